/*
 * Checks the game's two languages: that the word file is complete and matches the keys in the
 * source, how the first start picks a language from the locale, that a stored choice wins, that
 * open screens follow a switch, and that texts fit their boxes. Tests that depend on the locale
 * change process-wide environment variables, which the constructor saves and Dispose restores.
 * Runs given the same data folder see each other's stored settings, which is how a later start is
 * simulated.
 */
using System.Text.RegularExpressions;
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game.Tests.Quiz;

namespace Vorniq.Game.Tests.Startup;

public sealed class LanguageTests : IDisposable
{
    private static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    private readonly TempFolder _data = new();
    private readonly Dictionary<string, string> _savedLocale = new();

    public LanguageTests()
    {
        // An unset variable is saved as null, and setting null in Dispose removes it again. xUnit
        // makes a new instance for each test case, so saving and restoring surround each of them.
        foreach (var v in LocaleVariables) _savedLocale[v] = Environment.GetEnvironmentVariable(v);
    }

    public void Dispose()
    {
        foreach (var (name, value) in _savedLocale) Environment.SetEnvironmentVariable(name, value);
        _data.Dispose();
    }

    /// <summary>
    /// Sets all three variables each time; an argument left out clears its variable, so the locale
    /// of the machine running the tests cannot leak in.
    /// </summary>
    private static void SetLocale(string lcAll, string lcMessages = null, string lang = null)
    {
        Environment.SetEnvironmentVariable("LC_ALL", lcAll);
        Environment.SetEnvironmentVariable("LC_MESSAGES", lcMessages);
        Environment.SetEnvironmentVariable("LANG", lang);
    }

    // ---- the word file ---------------------------------------------------------------------------

    private static string RepoRoot()
    {
        // Climbs from the build output to the first folder that holds the solution file. Above the
        // drive's root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vorniq.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>The entries of the word file as the cells of their lines, by key.</summary>
    private static Dictionary<string, string[]> WordFile(out string[] header)
    {
        var lines = File.ReadAllLines(Path.Combine(RepoRoot(), "assets", GameText.WordFile + ".txt"));
        header = lines[0].Split('\t');
        var entries = new Dictionary<string, string[]>();
        foreach (var line in lines.Skip(1))
        {
            // Only lines that start with ^ are entries; blank lines and others are passed over.
            // The key keeps its ^, in the form in which the source code writes it.
            if (!line.StartsWith('^')) continue;
            var cells = line.Split('\t');
            // A repeated key fails here, because the assignment below would silently replace the
            // first entry.
            Assert.False(entries.ContainsKey(cells[0]), "the key " + cells[0] + " is in the word file twice");
            entries[cells[0]] = cells;
        }
        return entries;
    }

    [Fact]
    public void EveryKeyOfTheWordFileHasAChineseAndAnEnglishText()
    {
        var entries = WordFile(out var header);
        Assert.Equal(new[] { "KEY", "ZH", "EN" }, header);
        Assert.NotEmpty(entries);
        foreach (var (key, cells) in entries)
        {
            // The key is one of the cells, hence the 1 taken off in the message: a line with a
            // stray extra tab has four cells and is reported with 3 texts.
            Assert.True(cells.Length == 3, key + " has " + (cells.Length - 1) + " texts");
            Assert.False(string.IsNullOrWhiteSpace(cells[1]), key + " has no Chinese text");
            Assert.False(string.IsNullOrWhiteSpace(cells[2]), key + " has no English text");
            // The idioms and the game are Chinese; what an English player reads is not.
            Assert.False(Regex.IsMatch(cells[2], @"\p{IsCJKUnifiedIdeographs}"), key + " has Chinese in its English text: " + cells[2]);
        }
    }

    [Fact]
    public void EveryKeyTheGameAsksForIsInTheWordFileAndEveryKeyThereIsAskedFor()
    {
        var entries = WordFile(out _);
        var asked = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Vorniq.Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
            // Finds keys written as whole string literals, such as "^question_number". A key put
            // together at run time would not be seen, and its entry would then count as unused.
            foreach (Match m in Regex.Matches(File.ReadAllText(file), "\"(\\^[A-Za-z0-9_]+)\"")) asked.Add(m.Groups[1].Value);
        }
        // One known key shows that the folder and the pattern still find something before the two
        // lists are compared.
        Assert.Contains("^question_number", asked);
        var missing = asked.Where(k => !entries.ContainsKey(k)).ToList();
        var unused = entries.Keys.Where(k => !asked.Contains(k)).ToList();
        Assert.Empty(missing);
        Assert.Empty(unused);
    }

    [Fact]
    public void TheTitleLadderIsNamedInBothLanguages()
    {
        using var run = new QuizRun();
        var names = GameManager.Instance.levelNameList;
        var english = new HashSet<string>();
        for (int k = 0; k < names.Count; k++)
        {
            Assert.Equal(names[k], GameText.Title(k));
        }
        GameText.SetLanguage(LanguageCode.EN);
        for (int k = 0; k < names.Count; k++)
        {
            string name = GameText.Title(k);
            // One or two capitalised words, such as Commoner; a title without an English text
            // would show its key or Chinese characters and fail.
            Assert.Matches("^[A-Z][a-z]+( [A-Z][a-z]+)?$", name);
            english.Add(name);
        }
        // The set drops duplicates, so two titles sharing an English name would make it smaller
        // than the ladder.
        Assert.Equal(names.Count, english.Count);
    }

    // ---- the first start's language --------------------------------------------------------------

    [Theory]
    [InlineData("en_US.UTF-8", "EN")]
    [InlineData("en_GB", "EN")]
    [InlineData("en", "EN")]
    [InlineData("zh_CN.UTF-8", "ZH")]
    [InlineData("zh_TW.UTF-8", "ZH")]
    [InlineData("fr_FR.UTF-8", "ZH")]
    [InlineData("C", "ZH")]
    [InlineData("C.UTF-8", "ZH")]
    [InlineData("POSIX", "ZH")]
    [InlineData("", "ZH")]
    [InlineData(null, "ZH")]
    public void TheLocalePicksEnglishOnlyForAnEnglishLocale(string locale, string code)
    {
        // Region and encoding do not matter for English: en, en_GB and en_US.UTF-8 all give EN.
        // Other languages, the C and POSIX locales, an empty text and null fall back to ZH.
        Assert.Equal(code, GameText.CodeForLocale(locale));
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", "en_US.UTF-8", "en_US.UTF-8", "zh_CN.UTF-8")] // LC_ALL wins
    [InlineData("", "en_US.UTF-8", "zh_CN.UTF-8", "en_US.UTF-8")]           // then LC_MESSAGES
    [InlineData(null, " ", "en_GB.UTF-8", "en_GB.UTF-8")]                   // then LANG
    [InlineData(null, null, null, null)]
    public void TheLocaleIsTheFirstVariableSet(string lcAll, string lcMessages, string lang, string expected)
    {
        // Empty and blank values count as unset: in the third case null and a single space are
        // passed over and LANG is taken. With nothing set the result is null, which the test above
        // maps to ZH.
        Assert.Equal(expected, GameText.FirstSet(lcAll, lcMessages, lang));
    }

    [Theory]
    [InlineData("en_US.UTF-8", null, "EN", "Question 1")]
    [InlineData(null, "en_US.UTF-8", "EN", "Question 1")]
    [InlineData("zh_CN.UTF-8", null, "ZH", "第 1 题")]
    [InlineData("C", null, "ZH", "第 1 题")]
    [InlineData(null, null, "ZH", "第 1 题")]
    public void TheFirstStartFollowsTheDesktopLocaleAndKeepsIt(string lcAll, string lang, string code, string shown)
    {
        SetLocale(lcAll, null, lang);
        // Nothing is stored yet, so the locale decides. Leaving the block closes this run before
        // the next one opens the same folder.
        using (var run = new QuizRun(_data.Path))
        {
            Assert.Equal(shown, run.LevelText);
            Assert.Equal(code, StoredSettings.GetString(I18N.GAME_LANG));
        }
        // The next start keeps the language, whatever the desktop says then.
        SetLocale(code == "EN" ? "zh_CN.UTF-8" : "en_US.UTF-8");
        using (var run = new QuizRun(_data.Path))
        {
            Assert.Equal(shown, run.LevelText);
        }
    }

    [Theory]
    [InlineData("ZH", "en_US.UTF-8", "第 1 题")]
    [InlineData("EN", "zh_CN.UTF-8", "Question 1")]
    public void AStoredChoiceWinsOverTheLocale(string stored, string locale, string shown)
    {
        SetLocale(locale);
        // The file must exist before the run opens the folder. The key is spelled out here and
        // read back through I18N.GAME_LANG below, so the two have to agree.
        _data.Write(HostOptions.SettingsFileName, "{\"values\":{\"game_language\":{\"text\":\"" + stored + "\"}}}");
        using var run = new QuizRun(_data.Path);
        Assert.Equal(shown, run.LevelText);
        Assert.Equal(stored, StoredSettings.GetString(I18N.GAME_LANG));
    }

    // ---- switching -------------------------------------------------------------------------------

    private static UISetting OpenSettings(QuizRun run)
    {
        // Goes through the button on the quiz screen, as a player would; the half second lets the
        // window finish opening.
        Assert.True(run.Host.Tap(FindIn(run.Screen, "set")));
        run.Host.StepSeconds(0.5f);
        return run.Window<UISetting>();
    }

    private static TextLabel LabelIn(Component root, string path)
    {
        var t = root.Transform.Find(path);
        Assert.True(t != null, "no " + path + " under " + root.Name);
        return t.SceneObject.GetComponent<TextLabel>();
    }

    private static SceneObject FindIn(Component root, string name)
    {
        // Looks through inactive objects as well and returns the first one with that name, or null
        // if there is none.
        foreach (var t in root.SceneObject.GetComponentsInChildren<Transform>(true))
            if (t.Name == name) return t.SceneObject;
        return null;
    }

    [Fact]
    public void TheLanguageSwitchChangesEveryOpenScreenAtOnceAndIsStored()
    {
        using var run = new QuizRun(_data.Path);
        // One right answer moves the run to question 2 and leaves two more to the reward, so the
        // texts checked below contain numbers that must survive the switch.
        run.Answer(true);
        var screen = run.Screen;
        var window = OpenSettings(run);
        Assert.Equal(0, window.scLanguage.index);
        // The labels are looked up once and kept, so the checks show that the existing objects
        // change their text, without the screens being opened again.
        var caption = LabelIn(screen, "RedPacketPanel/Caption");
        var title = LabelIn(window, "Content/Title/Text");
        var sound = LabelIn(window, "Content/SoundRow/Caption");
        Assert.Equal("红包进度", caption.Text);
        Assert.Equal("设置", title.Text);

        run.TapIn(window, "langEN");
        Assert.Equal("Question 2", run.LevelText);
        Assert.Equal("Red packet", caption.Text);
        Assert.Equal("Settings", title.Text);
        Assert.Equal("Sound", sound.Text);
        Assert.Equal("Commoner", screen.levelName.Text);
        Assert.Equal("Commoner", window.levelName.Text);
        // Only the beginning is compared, since the share of players follows it.
        Assert.StartsWith("Amazing! You are ahead of ", screen.txtRankTip.Text);
        Assert.Equal("Just <color=red>2</color> more right for a <color=red>big reward</color>", screen.HBNoticeTex.Text);
        Assert.Equal(1, window.scLanguage.index);
        Assert.Equal("EN", StoredSettings.GetString(I18N.GAME_LANG));
        // The form of the amount changes too: a sign in front in English, 元 behind it in Chinese.
        Assert.Equal("¥0.00", screen.ybMoneyNumRoll.textLabel.Text);

        // Tapping the chosen half again changes nothing; the other half goes back.
        run.TapIn(window, "langEN");
        Assert.Equal(1, window.scLanguage.index);
        run.TapIn(window, "langZH");
        Assert.Equal("第 2 题", run.LevelText);
        Assert.Equal("红包进度", caption.Text);
        Assert.Equal("设置", title.Text);
        Assert.Equal("布衣", screen.levelName.Text);
        Assert.Equal("好厉害，您已超过<color=yellow>0%</color>的玩家", screen.txtRankTip.Text);
        Assert.Equal(0, window.scLanguage.index);
        Assert.Equal("0.00元", screen.ybMoneyNumRoll.textLabel.Text);
        Assert.Equal("ZH", StoredSettings.GetString(I18N.GAME_LANG));
    }

    [Fact]
    public void WindowsThatCodeFillsFollowTheSwitch()
    {
        using var run = new QuizRun();
        var notebook = run.Host.World.FindObjectOfType<NotebookButton>(false);
        Assert.True(run.Host.Tap(notebook.SceneObject));
        run.Host.StepSeconds(0.5f);
        var book = run.Window<UINotebook>();
        Assert.Equal("共 0 个，已掌握 0 个", book.countText.Text);
        // The language is set directly while the window is open, so the window has to refresh the
        // texts it filled from code by itself.
        GameText.SetLanguage(LanguageCode.EN);
        Assert.Equal("0 idioms, 0 learned", book.countText.Text);
        Assert.Equal("No missed idioms yet. Keep it up!", book.emptyNote.GetComponent<TextLabel>().Text);
        Assert.Equal("Notebook", LabelIn(notebook, "Text").Text);
        book.Close();
        run.Host.StepSeconds(0.5f);

        var levelUp = run.Open<UILevelUp>();
        // Two of the four title labels are checked in English and the other two after switching
        // back, so each label is covered once.
        Assert.Equal("Commoner", levelUp.levelLeft.Text);
        Assert.Equal("Pupil", levelUp.levelRight2.Text);
        GameText.SetLanguage(LanguageCode.ZH);
        Assert.Equal("布衣", levelUp.levelLeft2.Text);
        Assert.Equal("童生", levelUp.levelRight.Text);
        Assert.Equal("继续答题", LabelIn(levelUp, "Content/nextBtn/Text").Text);
    }

    // ---- fitting -------------------------------------------------------------------------------

    /// <summary>The shown labels under <paramref name="root"/> whose text does not fit their box.</summary>
    private static IEnumerable<string> Overflowing(SceneObject root)
    {
        // This is an iterator, so nothing runs until a caller enumerates it; the callers pass it
        // straight to AddRange, while the window still exists.
        var labels = root.GetComponentsInChildren<TextLabel>(false);
        // Asks for at least two labels with text, since a screen that failed to open would
        // otherwise pass for having nothing that overflows.
        Assert.True(labels.Count(l => !string.IsNullOrEmpty(l.Text)) > 1, "no text shown under " + root.Name);
        foreach (var label in labels)
            if (!string.IsNullOrEmpty(label.Text) && !label.Fits)
                yield return PathOf(label.Transform, root.Transform) + " '" + label.ShownText + "' at " + label.UsedFontSize;
    }

    /// <summary>
    /// Builds the path from the root down, such as Window/Content/Title, and stops at the root or
    /// at an object without a parent.
    /// </summary>
    private static string PathOf(Transform t, Transform root) => t == root || t.Parent == null ? t.Name : PathOf(t.Parent, root) + "/" + t.Name;

    [Theory]
    [InlineData(LanguageCode.ZH)]
    [InlineData(LanguageCode.EN)]
    public void EveryTextOfTheScreensAndWindowsFitsItsBox(LanguageCode language)
    {
        // Collects the failures of all screens and checks them at the end, so one run lists every
        // text that is too long.
        var overflowing = new List<string>();
        using (var run = new QuizRun(_data.Path))
        {
            GameText.SetLanguage(language);
            run.Answer(false);
            run.Tap(true);
            run.Host.Step(2);
            overflowing.AddRange(Overflowing(run.Screen.SceneObject));
            run.Host.StepSeconds(2f);
            // The names come from the game's own list, so a window added there is checked here as
            // well. The notebook is opened through its button instead.
            foreach (var name in Vorniq.Game.LaunchRequests.WindowNames)
            {
                var window = name == nameof(UINotebook) ? OpenNotebook(run) : OpenByName(run, name);
                run.Host.Step(2);
                overflowing.AddRange(Overflowing(window));
                // The window is removed and given time to go, so the next one opens without it.
                SceneObject.Destroy(window);
                run.Host.StepSeconds(0.5f);
            }
        }
        // The loading screen belongs to the start-up, so it needs a run of its own, begun after
        // the quiz run has been disposed. That run does not get the shared folder, so the language
        // is set again.
        using (var start = new StartupRun())
        {
            GameText.SetLanguage(language);
            start.Host.StepSeconds(0.6f);
            overflowing.AddRange(Overflowing(start.Loading.SceneObject));
        }
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }

    private static SceneObject OpenByName(QuizRun run, string name)
    {
        // Open reports whether it accepted the name, and the name serves as the failure message.
        // The lookup below relies on the window's object bearing that same name directly under the
        // UIManager.
        Assert.True(Vorniq.Game.LaunchRequests.Open(name), name);
        run.Host.StepSeconds(0.5f);
        return UIManager.Instance.Transform.Find(name).SceneObject;
    }

    private static SceneObject OpenNotebook(QuizRun run)
    {
        Assert.True(run.Host.Tap(run.Host.World.FindObjectOfType<NotebookButton>(false).SceneObject));
        run.Host.StepSeconds(0.5f);
        return run.Window<UINotebook>().SceneObject;
    }
}
