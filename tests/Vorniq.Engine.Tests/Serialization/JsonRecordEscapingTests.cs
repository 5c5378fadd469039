/*
 * Checks how records handle text that is awkward in JSON: quotes, control characters, separators,
 * surrogate pairs and lone surrogates. Valid text must survive a round trip, judged by the
 * platform's JSON parser as well as by the reader itself. Lone surrogates are replaced when
 * written, but an escaped one in the input makes the whole text unreadable, and then the target
 * object or asset keeps its values.
 */
using System.Text.Json;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Serialization;

public class JsonRecordEscapingTests
{
    /// <summary>
    /// The defaults are distinct from the test data, so an untouched field can be told from one
    /// that was read.
    /// </summary>
    public class Texts
    {
        public string name = "布衣";
        public List<string> lines = new() { "a" };
        public int count = 3;
    }

    public class Links : SettingsAsset
    {
        public string agreement = "https://example.invalid/agreement";
        public string privacy = "https://example.invalid/privacy";
    }

    [Theory]
    [InlineData("quote \" backslash \\ slash /")]
    [InlineData("controls \u0000\u0001\u001f\u007f\b\f\n\r\t")]
    [InlineData("separators \u2028\u2029 and <script>&'")]
    [InlineData("成语 🀄 pairs \ud83d\ude00")]
    public void EveryTextIsEscapedAsJsonRequiresAndReadsBackTheSame(string text)
    {
        // The same text goes into a field and a list element, because both have to be escaped; the
        // empty string checks that it is not dropped.
        var record = new Texts { name = text, lines = new() { text, "" } };
        var json = JsonRecord.ToJson(record);
        // An independent parser reads the text first, so an error made alike by writer and reader
        // cannot cancel out.
        using (var doc = JsonDocument.Parse(json)) Assert.Equal(text, doc.RootElement.GetProperty("name").GetString());
        var back = JsonRecord.FromJson<Texts>(json);
        Assert.Equal(text, back.name);
        Assert.Equal(new[] { text, "" }, back.lines);
    }

    /// <summary>
    /// A high half alone, a low half between letters, and both halves in the wrong order, which do
    /// not form a pair.
    /// </summary>
    [Theory]
    [InlineData("\ud800")]
    [InlineData("x\udc00y")]
    [InlineData("\ude00\ud83d")]
    public void ALoneSurrogateIsWrittenAsTheReplacementCharacterSoTheRecordReadsBack(string text)
    {
        var json = JsonRecord.ToJson(new Texts { name = text, count = 9 });
        var back = new Texts();
        Assert.True(JsonRecord.FromJsonOverwrite(json, back));
        // The count follows the damaged name in the text, so reading 9 proves that the rest of the
        // record was still usable.
        Assert.Equal(9, back.count);
        // One replacement for each lone half keeps the length: the three characters of the second
        // case come back as three.
        Assert.Equal(text.Length, back.name.Length);
        Assert.DoesNotContain(back.name, c => char.IsSurrogate(c));
    }

    /// <summary>
    /// The bad escape stands in a member name, a value, a list element and a name inside an unknown
    /// member, so even skipped parts have to decode.
    /// </summary>
    [Theory]
    [InlineData("{\"\\udc00\":1,\"count\":5}")]
    [InlineData("{\"count\":5,\"name\":\"\\ud800\"}")]
    [InlineData("{\"count\":5,\"lines\":[\"ok\",\"\\udfff\"]}")]
    [InlineData("{\"count\":5,\"unknown\":{\"\\ud800x\":0}}")]
    public void TextTheReaderCannotDecodeIsNotARecordAndChangesNothing(string json)
    {
        using var host = new HeadlessHost();
        var record = new Texts { count = 8 };
        Assert.False(JsonRecord.FromJsonOverwrite(json, record));
        // Most cases offer a valid count of 5 before the bad text, so keeping 8 shows that nothing
        // is applied until the whole text is accepted.
        Assert.Equal(8, record.count);
        Assert.Equal("布衣", record.name);
        Assert.False(JsonRecord.IsObject(json));
        Assert.True(Log.Contains(LogLevel.Warning, nameof(Texts)));
    }

    [Fact]
    public void ASettingsAssetWithAnUndecodableTextKeepsItsDefaults()
    {
        // A random name keeps runs apart, and the finally block removes the folder even when an
        // assertion fails.
        var root = Path.Combine(Path.GetTempPath(), "vorniq-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "config"));
        try
        {
            // The first member is valid and only the later name is not; the valid one must still
            // not reach the asset.
            File.WriteAllText(Path.Combine(root, "config", "Links.json"), "{\"agreement\":\"https://a.invalid/\",\"\\udc00\":\"\"}");
            using var host = new HeadlessHost(new HostOptions { AssetsRoot = root });
            var links = host.World.Assets.Load<Links>("config/Links");
            // A bad file yields an asset with default values and a warning, not null.
            Assert.NotNull(links);
            Assert.Equal("https://example.invalid/agreement", links.agreement);
            Assert.Equal("https://example.invalid/privacy", links.privacy);
            Assert.True(Log.Contains(LogLevel.Warning, "config/Links"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
