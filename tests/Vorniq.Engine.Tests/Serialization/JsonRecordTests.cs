using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Serialization;

public class JsonRecordTests
{
    public enum Mode { A, B }

    [Serializable]
    public class Inner
    {
        public int n = 1;
    }

    public class Base
    {
        public int baseField = 5;
    }

    public class Record : Base
    {
        public string zeta = "z";
        public int alpha = 1;
        public long big = 1L << 40;
        public bool flag;
        public float ratio = 0.5f;
        public int[] arr = { 1, 2 };
        public List<string> names = new() { "布衣" };
        public Mode mode = Mode.B;
        public Inner inner = new();
        public string nothing;
        [NonSerialized] public int hidden = 9;
        private int _private = 3;
        public int Private => _private;
    }

    [Fact]
    public void WritesPublicFieldsBaseFirstInDeclarationOrder()
    {
        var json = JsonRecord.ToJson(new Record());
        Assert.Equal(
            "{\"baseField\":5,\"zeta\":\"z\",\"alpha\":1,\"big\":1099511627776,\"flag\":false,\"ratio\":0.5,\"arr\":[1,2],\"names\":[\"布衣\"],\"mode\":1,\"inner\":{\"n\":1},\"nothing\":\"\"}",
            json);
    }

    [Fact]
    public void ReadingKeepsDefaultsForAbsentMembersAndIgnoresUnknownOnes()
    {
        var r = new Record();
        Assert.True(JsonRecord.FromJsonOverwrite("{\"alpha\":42,\"unknown\":[1,{\"x\":2}],\"names\":[\"a\",\"b\"],\"inner\":{\"n\":7},\"flag\":true,\"alpha2\":1,\"big\":5}", r));
        Assert.Equal(42, r.alpha);
        Assert.Equal("z", r.zeta);
        Assert.Equal(new[] { "a", "b" }, r.names);
        Assert.Equal(7, r.inner.n);
        Assert.True(r.flag);
        Assert.Equal(5L, r.big);
        Assert.Equal(new[] { 1, 2 }, r.arr);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"alpha\": 3")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void InvalidTextChangesNothingAndWarns(string text)
    {
        using var host = new HeadlessHost();
        var r = new Record { alpha = 8 };
        Assert.False(JsonRecord.FromJsonOverwrite(text, r));
        Assert.Equal(8, r.alpha);
        Assert.True(Log.Contains(LogLevel.Warning, "Record"));
    }

    [Fact]
    public void RoundTripsAndSkipsMembersOfTheWrongKind()
    {
        var r = new Record { alpha = -7, zeta = "q\"\\\n", ratio = 1.1f, names = new() { "x" } };
        var back = JsonRecord.FromJson<Record>(JsonRecord.ToJson(r));
        Assert.Equal(JsonRecord.ToJson(r), JsonRecord.ToJson(back));
        var s = new Record();
        JsonRecord.FromJsonOverwrite("{\"alpha\":\"text\",\"zeta\":5,\"big\":1.5}", s);
        Assert.Equal(1, s.alpha);
        Assert.Equal("z", s.zeta);
        Assert.Equal(1L << 40, s.big);
    }
}
