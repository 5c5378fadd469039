/*
 * Pins down the text JsonRecord writes for an object's public fields and what it does to those
 * fields when reading. The nested classes are the sample records. ToJson writes, FromJson makes a
 * new record, and FromJsonOverwrite fills a given one and reports whether the text was usable. Two
 * kinds of fault are kept apart: text that is not one whole JSON object is refused and changes
 * nothing, while an unsuitable member affects that member alone and the rest still reads. Many
 * asserts compare written text, which covers a whole record at once.
 */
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

    /// <summary>
    /// The names are out of alphabetical order so that sorting would show, and the defaults are
    /// mostly not zero so that a lost default would. A change to the fields here or in Base also
    /// changes the expected text in two tests.
    /// </summary>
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
        /// <summary>
        /// Neither this field, the private one nor the property may appear in the text.
        /// </summary>
        [NonSerialized] public int hidden = 9;
        private int _private = 3;
        public int Private => _private;
    }

    [Fact]
    public void WritesPublicFieldsBaseFirstInDeclarationOrder()
    {
        // An enum is written as its number and a null string as an empty one. The long, 1 << 40,
        // is too big for an int.
        var json = JsonRecord.ToJson(new Record());
        Assert.Equal(
            "{\"baseField\":5,\"zeta\":\"z\",\"alpha\":1,\"big\":1099511627776,\"flag\":false,\"ratio\":0.5,\"arr\":[1,2],\"names\":[\"布衣\"],\"mode\":1,\"inner\":{\"n\":1},\"nothing\":\"\"}",
            json);
    }

    public class Texts
    {
        public string[] items = Array.Empty<string>();
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("the same record")]
    [InlineData("a longer record")]
    [InlineData("a record larger than the kept buffer")]
    public void ATextDoesNotDependOnWhatWasWrittenBefore(string before)
    {
        var r = new Record();
        const string expected = "{\"baseField\":5,\"zeta\":\"z\",\"alpha\":1,\"big\":1099511627776,\"flag\":false,\"ratio\":0.5,\"arr\":[1,2],\"names\":[\"布衣\"],\"mode\":1,\"inner\":{\"n\":1},\"nothing\":\"\"}";
        // The first two cases give 0, so no other text is written before the record.
        int count = before switch { "a longer record" => 2000, "a record larger than the kept buffer" => 40000, _ => 0 };
        var other = new Texts { items = Enumerable.Repeat("画蛇添足", count).ToArray() };
        if (before == "the same record") JsonRecord.ToJson(r);
        // Keeps the long text so that it can be checked after shorter ones have been written.
        string otherText = count > 0 ? JsonRecord.ToJson(other) : null;
        Assert.Equal(expected, JsonRecord.ToJson(r));
        // The second time, the text follows one of its own length.
        Assert.Equal(expected, JsonRecord.ToJson(r));
        // And the one written before is whole, and written the same again after a shorter one.
        if (otherText != null)
        {
            // An item is 4 characters of 3 bytes, two quotes and a comma: 15 bytes. The wrapper
            // {"items":[]} adds 12, less the comma the last item lacks: 11. For 2000 items that is
            // 30011 bytes.
            Assert.Equal(count * 15 + 11, System.Text.Encoding.UTF8.GetByteCount(otherText));
            Assert.Equal(otherText, JsonRecord.ToJson(other));
        }
    }

    [Fact]
    public void ReadingKeepsDefaultsForAbsentMembersAndIgnoresUnknownOnes()
    {
        var r = new Record();
        // The unknown member holds nested values that must be skipped whole for "names" to be
        // read. "alpha2" must not be taken for "alpha", and the list that is read replaces the
        // default instead of adding to it.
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
    [InlineData("{\"alpha\": 3,}")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void InvalidTextChangesNothingAndWarns(string text)
    {
        using var host = new HeadlessHost();
        // Two of the texts hold a readable "alpha": 3 before their error, so a reader that
        // assigned as it went would leave 3 here. "[1,2]" is valid JSON but not an object.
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
        // The records have no equality of their own, so their texts are compared.
        Assert.Equal(JsonRecord.ToJson(r), JsonRecord.ToJson(back));
        var s = new Record();
        // A string for an int, a number for a string and a fraction for a long: each field keeps
        // its default.
        JsonRecord.FromJsonOverwrite("{\"alpha\":\"text\",\"zeta\":5,\"big\":1.5}", s);
        Assert.Equal(1, s.alpha);
        Assert.Equal("z", s.zeta);
        Assert.Equal(1L << 40, s.big);
    }

    /// <summary>
    /// Each field starts at an end of its range: the minimum for signed types, the maximum for
    /// unsigned ones.
    /// </summary>
    public class Widths
    {
        public sbyte i8 = sbyte.MinValue;
        public byte u8 = byte.MaxValue;
        public short i16 = short.MinValue;
        public ushort u16 = ushort.MaxValue;
        public int i32 = int.MinValue;
        public uint u32 = uint.MaxValue;
        public long i64 = long.MinValue;
        public ulong u64 = ulong.MaxValue;
    }

    /// <summary>
    /// Some defaults, such as true and "kept", differ from what the tests write, so a value read
    /// back can be told from one left alone.
    /// </summary>
    public class Values
    {
        public bool yes;
        public bool no = true;
        public int negative;
        public float f;
        public double d;
        public float notANumber;
        public double infinite;
        public double negativeInfinite;
        public char c;
        public Mode mode;
        public Inner inner;
        public Inner absent;
        public string text;
        public string nullText = "kept";
        public List<int> ints;
        public List<Inner> inners;
        public string[] strings;
        public List<string> nullList = new() { "kept" };
    }

    // A number its field cannot hold, or not a number, leaves the field as it was.
    [Theory]
    [InlineData("i8", "128")]
    [InlineData("u8", "-1")]
    [InlineData("i16", "32768")]
    [InlineData("u16", "65536")]
    [InlineData("i32", "2147483648")]
    [InlineData("u32", "-1")]
    [InlineData("i64", "9223372036854775808")]
    [InlineData("u64", "-1")]
    [InlineData("u8", "1.5")]
    [InlineData("u64", "\"1\"")]
    public void AnIntegerOutOfItsWidthKeepsTheField(string field, string value)
    {
        var back = new Widths();
        // True is expected, because the text itself is sound; the number is refused for its field
        // alone. An i8 ends at 127, so 128 is the first too large.
        Assert.True(JsonRecord.FromJsonOverwrite("{\"" + field + "\":" + value + "}", back));
        Assert.Equal(JsonRecord.ToJson(new Widths()), JsonRecord.ToJson(back));
    }

    [Theory]
    [InlineData("{\"strings\":null}", "\"strings\":[]")]
    [InlineData("{\"ints\":null}", "\"ints\":[]")]
    [InlineData("{\"ints\":[1,\"x\",3]}", "\"ints\":[1,0,3]")]
    [InlineData("{\"strings\":[\"a\",5]}", "\"strings\":[\"a\",\"\"]")]
    [InlineData("{\"ints\":{\"a\":1}}", "\"ints\":[]")]
    [InlineData("{\"nullText\":null}", "\"nullText\":\"\"")]
    [InlineData("{\"nullText\":true}", "\"nullText\":\"kept\"")]
    [InlineData("{\"mode\":0}", "\"mode\":0")]
    [InlineData("{\"mode\":\"A\"}", "\"mode\":1")]
    [InlineData("{\"c\":\"ab\"}", "\"c\":\"q\"")]
    [InlineData("{\"c\":\"x\"}", "\"c\":\"x\"")]
    [InlineData("{\"no\":1}", "\"no\":true")]
    public void NullsAndMembersOfTheWrongKindReadAsAListOrAFieldWithoutThem(string json, string written)
    {
        // Starting values that show whether a field was kept: mode B is written as 1 and c as "q".
        // A wrong element in a list becomes 0 or an empty string in its place, so the list keeps
        // its length, while a wrong kind for a plain field leaves the field alone. An enum takes a
        // number, not its name, and a char takes a string of exactly one character.
        var v = new Values { ints = new(), strings = Array.Empty<string>(), mode = Mode.B, c = 'q' };
        Assert.True(JsonRecord.FromJsonOverwrite(json, v));
        Assert.Contains(written, JsonRecord.ToJson(v));
    }

    /// <summary>
    /// Holds a member of its own type, so writing a fresh record for each null member would not end
    /// without a depth limit.
    /// </summary>
    public class Chain
    {
        public int n;
        public Chain next;
    }

    /// <summary>
    /// Counts the record passed in as well, so null is 0 and a record without a next is 1.
    /// </summary>
    private static int Depth(Chain c)
    {
        int d = 0;
        for (; c != null; c = c.next) d++;
        return d;
    }

    [Fact]
    public void ARecordThatHoldsItsOwnKindIsWrittenAndReadToABoundedDepth()
    {
        var json = JsonRecord.ToJson(new Chain());
        var deep = new Chain();
        var text = "{\"n\":1}";
        // Wraps the innermost record 20 times, which makes 21 records, more than reading will
        // follow.
        for (int i = 0; i < 20; i++) text = "{\"n\":1,\"next\":" + text + "}";
        Assert.True(JsonRecord.FromJsonOverwrite(text, deep));
        // An empty member is written as a fresh record down to the depth limit, where it is null;
        // reading stops at the limit too, however deep the text goes.
        Assert.Equal(10, json.Split("\"next\"").Length - 1);
        Assert.EndsWith("\"next\":null}}}}}}}}}}", json);
        Assert.Equal(10, Depth(JsonRecord.FromJson<Chain>(json)));
        // Reading keeps 12 of the 21 records and still reports success. The writer's own limit
        // came sooner, at 10.
        Assert.Equal(12, Depth(deep));
    }

    /// <summary>
    /// The empty text is one that IsObject and FromJsonOverwrite both refuse.
    /// </summary>
    [Fact]
    public void NoRecordIsNoText() => Assert.Equal("", JsonRecord.ToJson(null));

    [Fact]
    public void EveryIntegerWidthIsWrittenAsItsDecimalNumberAndReadBack()
    {
        var json = JsonRecord.ToJson(new Widths());
        Assert.Equal(
            "{\"i8\":-128,\"u8\":255,\"i16\":-32768,\"u16\":65535,\"i32\":-2147483648,\"u32\":4294967295,\"i64\":-9223372036854775808,\"u64\":18446744073709551615}",
            json);
        // Zeros replace the defaults, so the extremes compared below must come from the text.
        var back = new Widths { i8 = 0, u8 = 0, i16 = 0, u16 = 0, i32 = 0, u32 = 0, i64 = 0, u64 = 0 };
        Assert.True(JsonRecord.FromJsonOverwrite(json, back));
        Assert.Equal((sbyte.MinValue, byte.MaxValue, short.MinValue, ushort.MaxValue), (back.i8, back.u8, back.i16, back.u16));
        Assert.Equal((int.MinValue, uint.MaxValue, long.MinValue, ulong.MaxValue), (back.i32, back.u32, back.i64, back.u64));
    }

    [Fact]
    public void FieldValuesReadBackFromTheWrittenText()
    {
        var r = new Values
        {
            yes = true,
            no = false,
            negative = -42,
            f = -1.1f,
            d = double.Epsilon,
            notANumber = float.NaN,
            infinite = double.PositiveInfinity,
            negativeInfinite = double.NegativeInfinity,
            c = '字',
            mode = Mode.B,
            inner = new Inner { n = -3 },
            absent = null,
            text = "x",
            nullText = null,
            ints = new() { -1, 0, int.MaxValue },
            inners = new() { new Inner { n = 5 }, new Inner { n = 6 } },
            strings = new[] { "a", "", "布衣" },
            nullList = null,
        };
        var json = JsonRecord.ToJson(r);
        // Shows that NaN, the infinities and the nulls did not make the text invalid.
        Assert.True(JsonRecord.IsObject(json), json);
        var back = JsonRecord.FromJson<Values>(json);
        Assert.True(back.yes);
        Assert.False(back.no);
        Assert.Equal(-42, back.negative);
        // Compared without tolerance: the digits written must be enough to give the same float
        // again, and the same holds for the smallest positive double below.
        Assert.Equal(-1.1f, back.f);
        Assert.Equal(double.Epsilon, back.d);
        // JSON has no NaN or infinity: they come back as zero, and the rest of the record still reads.
        Assert.Equal((0f, 0d, 0d), (back.notANumber, back.infinite, back.negativeInfinite));
        Assert.Equal('字', back.c);
        Assert.Equal(Mode.B, back.mode);
        Assert.Equal(-3, back.inner.n);
        // A null record is written as a fresh one, so it comes back with Inner's default n of 1
        // and not as null.
        Assert.Equal(1, back.absent.n);
        Assert.Equal("x", back.text);
        // The null was written as an empty string, which replaces the field's default "kept"; the
        // null list below comes back empty for the same reason.
        Assert.Equal("", back.nullText);
        Assert.Equal(new[] { -1, 0, int.MaxValue }, back.ints);
        Assert.Equal(new[] { 5, 6 }, back.inners.Select(i => i.n));
        Assert.Equal(new[] { "a", "", "布衣" }, back.strings);
        Assert.Empty(back.nullList);
    }

    public class Text
    {
        public string s;
    }

    [Fact]
    public void QuotesBackslashesLineBreaksAndTabsAreEscaped()
    {
        Assert.Equal("{\"s\":\"say \\\"hi\\\" C:\\\\dir\\n\\tend\\u0001\"}", JsonRecord.ToJson(new Text { s = "say \"hi\" C:\\dir\n\tend\u0001" }));
    }

    [Theory]
    [InlineData("quote \" backslash \\ slash /")]
    [InlineData("line\nbreak\r\nand\ttab\bback\fform")]
    [InlineData("\u0000\u0001\u0008\u000b\u001b\u001f\u007f")]
    [InlineData("\u2028\u2029<>&'+")]
    [InlineData("布衣 😀 𠜎 end")]
    public void AnyTextIsWrittenSoThatAJsonParserReadsItBackUnchanged(string text)
    {
        // The cases cover control characters, the line separators U+2028 and U+2029, and
        // characters outside the basic plane, which are two chars each in a C# string.
        var json = JsonRecord.ToJson(new Text { s = text });
        // A second parser reads the text first; with JsonRecord alone, a mistake shared by its
        // writer and reader would go unseen.
        using (var doc = System.Text.Json.JsonDocument.Parse(json))
            Assert.Equal(text, doc.RootElement.GetProperty("s").GetString());
        Assert.Equal(text, JsonRecord.FromJson<Text>(json).s);
    }

    /// <summary>
    /// White space around the object is accepted, but a trailing comma or a second object is not,
    /// and null gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData(" {\"a\":[1,{\"b\":null}]}\n", true)]
    [InlineData("[]", false)]
    [InlineData("\"text\"", false)]
    [InlineData("{\"a\":1,}", false)]
    [InlineData("{\"a\":1} {}", false)]
    [InlineData("{", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsObjectAcceptsOnlyOneWholeJsonObject(string text, bool expected) =>
        Assert.Equal(expected, JsonRecord.IsObject(text));

    /// <summary>
    /// A missing target throws, unlike bad text, which returns false and logs a warning.
    /// </summary>
    [Fact]
    public void ReadingIntoNoRecordIsAnArgumentError() =>
        Assert.Throws<ArgumentNullException>(() => JsonRecord.FromJsonOverwrite("{}", null));
}
