using System.Text;
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Tests;

namespace Vorniq.Framework.Tests.I18n;

/// <summary>
/// A word file or a section file cut in half, emptied or overwritten with random bytes is said once,
/// naming the file, and the texts that read stay in use.
/// </summary>
public sealed class I18NDamagedFileTests : IDisposable
{
    // Plain texts: a cut in the middle falls inside the last line's long text, between characters.
    private const string Words = "KEY\tEN\tZH\n^a\tApple\tPing guo\n^b\tBanana\tXiang jiao, a long text in the last cell of the last line\n";
    private const string Sections = "^story\nEN\tOnce upon a time\nZH\tCong qian you zuo shan, shan li you zuo miao, a long text here\n";

    private readonly HeadlessHost _host;

    public I18NDamagedFileTests()
    {
        Log.EchoToConsole = false;
        _host = new HeadlessHost();
        Log.Clear();
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.EchoToConsole = true;
    }

    private static byte[] Damage(string text, string how) => DamagedBytes.Of(Encoding.UTF8.GetBytes(text), how, 11);

    [Theory]
    [InlineData("words", "intact")]
    [InlineData("words", "half")]
    [InlineData("words", "empty")]
    [InlineData("words", "random")]
    [InlineData("sections", "intact")]
    [InlineData("sections", "half")]
    [InlineData("sections", "empty")]
    [InlineData("sections", "random")]
    public void ADamagedFileIsSaidOnceByName(string which, string how)
    {
        StoredSettings.SetString(I18N.GAME_LANG, "EN");
        var i18n = new SceneObject("I18N").AddComponent<I18N>();
        bool words = which == "words";
        i18n._langWordFile = new TextAsset("words", words ? Damage(Words, how) : Encoding.UTF8.GetBytes(Words)) { AssetPath = "i18n/words.txt" };
        i18n._langSectionFile = new TextAsset("sections", words ? Encoding.UTF8.GetBytes(Sections) : Damage(Sections, how)) { AssetPath = "i18n/sections.txt" };
        i18n._LangSave = true;
        _ = I18N.Instance.getValue("^a");

        string file = words ? "i18n/words.txt" : "i18n/sections.txt";
        var said = Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        if (how == "intact")
        {
            Assert.Empty(said);
            return;
        }
        Assert.Single(said, e => e.Message.Contains(file, StringComparison.Ordinal));
        // What read before the damage stays.
        if (how == "half") Assert.Equal(words ? "Apple" : "Once upon a time", I18N.Instance.getValue(words ? "^a" : "^story"));
    }
}
