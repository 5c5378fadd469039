/*
 * Feeds damaged copies of shipped files to the game and reads the log to see what was reported.
 * The question bank is handed straight to a ConfigManager component, while a licence text is
 * written to a temporary assets folder that a new host starts on. The CSV cache and the log are
 * static, so the constructor and Dispose reset the cache and switch the log's console echo around
 * each case.
 */
using QuorbUtils.EasyCSV;
using Vorniq.Engine;
using Vorniq.Game;
using Vorniq.Tests;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// The question bank and the licence texts as shipped, cut in half, emptied or overwritten with
/// random bytes: the damage is said once, naming the file; the bank keeps only the rows that are
/// whole questions.
/// </summary>
public sealed class DamagedShippedFileTests : IDisposable
{
    private readonly TempFolder _assets = new();
    /// <summary>
    /// Created by the tests that need a host; it stays null in the one that only looks at the
    /// licence files, hence the null check in Dispose.
    /// </summary>
    private HeadlessHost _host;

    public DamagedShippedFileTests()
    {
        CsvHelper.Clear();
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        _host?.Dispose();
        CsvHelper.Clear();
        Log.EchoToConsole = true;
        _assets.Dispose();
    }

    private static byte[] Shipped(string relative) => File.ReadAllBytes(Path.Combine(AssetStore.DefaultRoot(), relative));

    [Theory]
    [InlineData("intact")]
    [InlineData("half")]
    [InlineData("empty")]
    [InlineData("random")]
    public void ADamagedQuestionBankIsSaidOnceAndKeepsOnlyWholeQuestions(string how)
    {
        var shipped = Shipped("csv/question_bank.csv");
        _host = new HeadlessHost();
        // Drops what starting the host logged, so that the entries counted below come from loading
        // the bank.
        Log.Clear();
        var manager = new SceneObject("config").AddComponent<ConfigManager>();
        manager.levelDataCsv = new TextAsset("question_bank", DamagedBytes.Of(shipped, how, 3)) { AssetPath = "csv/question_bank.csv" };
        _host.Step();

        var said = Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        if (how == "intact") Assert.Empty(said);
        else Assert.Single(said, e => e.Message.Contains("question_bank", StringComparison.Ordinal));
        // Passes on an empty list too, which lets the emptied bank through; the half file has its
        // own lower bound below.
        Assert.All(ConfigManager.LevelData, q =>
        {
            Assert.False(string.IsNullOrEmpty(q.desc) || string.IsNullOrEmpty(q.answer) || string.IsNullOrEmpty(q.error_answer), $"row {q.index} is not a whole question");
            Assert.DoesNotContain(TextAsset.DamagedChar, q.desc + q.answer + q.error_answer);
        });
        // The manager's own count has to agree with the rows kept, not with the rows in the file.
        Assert.Equal(ConfigManager.LevelData.Count, manager.maxNumByCsv);
        if (how == "half") Assert.InRange(manager.maxNumByCsv, 20, 40);
    }

    [Theory]
    [InlineData("cy_cards.LICENSE.txt", "intact")]
    [InlineData("cy_cards.LICENSE.txt", "half")]
    [InlineData("cy_cards.LICENSE.txt", "empty")]
    [InlineData("cy_cards.LICENSE.txt", "random")]
    [InlineData("fonts/LICENSE-OFL.txt", "half")]
    [InlineData("fonts/LICENSE-OFL.txt", "crlf")]
    public void ADamagedLicenceTextIsSaidOnceByName(string relative, string how)
    {
        var shipped = Shipped(relative);
        // The "crlf" case is built here from the decoded text; the other kinds of damage come from
        // DamagedBytes.
        var bytes = how == "crlf" ? System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(shipped).Replace("\n", "\r\n")) : DamagedBytes.Of(shipped, how, 3);
        // The entry is written as text first, then overwritten with the exact bytes; WriteAllBytes
        // creates no folders, so "fonts" must exist by then.
        _assets.Write(relative, "");
        File.WriteAllBytes(Path.Combine(_assets.Path, relative), bytes);
        // No step follows: the warning has to be in the log once the host is constructed.
        _host = new HeadlessHost(new HostOptions { AssetsRoot = _assets.Path, Setup = GameSetup.Register });

        var said = Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        // Line ends turned into CR LF by a checkout are the same text.
        if (how is "intact" or "crlf") Assert.Empty(said);
        else Assert.Single(said, e => e.Message.Contains(relative, StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedLicenceTextsAreTheOnesTheGameKnows()
    {
        // A licence text changed on purpose needs its new hash in LicenceTexts.Shipped.
        Assert.Empty(LicenceTexts.Problems(AssetStore.DefaultRoot()));
        // Existence is asserted separately, so an absent file fails by name whatever Problems
        // returns.
        foreach (var (file, _) in LicenceTexts.Shipped) Assert.True(File.Exists(Path.Combine(AssetStore.DefaultRoot(), file)), file);
    }
}
