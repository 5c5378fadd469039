/*
 * Feeds the translation component word and section texts with broken placeholders, damaged
 * characters or missing entries, and checks both the text shown and what is logged. A test stores
 * the language, fills the component's file fields, and then reads the shared instance. Damage is
 * to be reported in one message per file, while the other language or a built-in copy supplies the
 * text. The log is shared state, so the constructor clears it after starting the host and the
 * message counts begin at zero.
 */
using QuorbUtils.I18n;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.I18n;

/// <summary>Word files with damaged texts and placeholders that formatting would refuse.</summary>
public sealed class I18NDamageTests : IDisposable
{
    private readonly HeadlessHost _host;

    public I18NDamageTests()
    {
        Log.EchoToConsole = false;
        _host = new HeadlessHost();
        Log.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The language is stored and the file fields are set before Instance is read, because start-up
    /// depends on both. The asset path is what messages call the file; the fallback is the built-in
    /// copy.
    /// </summary>
    private static I18N Loaded(string words, LanguageCode lang, string fallback = null)
    {
        StoredSettings.SetString(I18N.GAME_LANG, lang.ToString());
        var i18n = new SceneObject("I18N").AddComponent<I18N>();
        i18n._langWordFile = new TextAsset("words", words) { AssetPath = "i18n/words.txt" };
        if (fallback != null) i18n._fallbackWordFile = new TextAsset("built-in", fallback);
        i18n._LangSave = true;
        return I18N.Instance;
    }

    /// <summary>
    /// Counts entries of warning level or higher. An empty fragment matches every message, so
    /// Messages("") gives the total.
    /// </summary>
    private static int Messages(string fragment)
    {
        int n = 0;
        foreach (var e in Log.Entries)
            if (e.Level >= LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string Logged => string.Join("\n", Log.Entries);

    [Theory]
    [InlineData("第 {0 题")]
    [InlineData("第 0} 题")]
    [InlineData("第 {x} 题")]
    [InlineData("第 {} 题")]
    [InlineData("第 {0,} 题")]
    [InlineData("第 {0:{} 题")]
    [InlineData("第 {-1} 题")]
    [InlineData("第 {0")]
    [InlineData("第 \uFFFD{0} 题")]     // a damaged character
    [InlineData("第 \u0001{0} 题")]     // a control character
    [InlineData("第 \uD800{0} 题")]     // half a surrogate pair
    public void ADamagedTextIsToldOnceWithItsLineAndKeyAndTheOtherLanguageStandsIn(string zh)
    {
        var i18n = Loaded("KEY\tZH\tEN\n^ok\t好\tOK\n^n\t" + zh + "\tQuestion {0}\n", LanguageCode.ZH);

        Assert.Equal("Question 7", i18n.getValue("^n", new[] { "7" }));
        // The second request with another parameter must not add a second message.
        Assert.Equal("Question 8", i18n.getValue("^n", new[] { "8" }));
        Assert.Equal("好", i18n.getValue("^ok"));
        Assert.True(Messages("i18n/words.txt: line 3: the ZH text of ^n") == 1, Logged);
        // The path contains "words", so a further complaint about this file would raise the count.
        Assert.Equal(1, Messages("words"));
    }

    [Theory]
    [InlineData("第 {1} 题", "Question {0}", "Question 7")]   // more placeholders than parameters: the other language
    [InlineData("第 {1} 题", "Question {2}", "第 {1} 题")]    // neither fits: the text unfilled
    [InlineData("{{0}} 第 {0} 题", "Question {0}", "{0} 第 7 题")]   // escaped braces are text
    public void ATextThatDoesNotFitItsParametersFallsBackOnceWithAWarning(string zh, string en, string shown)
    {
        // These texts are well formed, so whether they fit shows up when getValue receives its
        // parameters. One parameter fills {0}, but {1} needs two.
        var i18n = Loaded("KEY\tZH\tEN\n^n\t" + zh + "\t" + en + "\n", LanguageCode.ZH);

        Assert.Equal(shown, i18n.getValue("^n", new[] { "7" }));
        Assert.Equal(shown.Replace('7', '8'), i18n.getValue("^n", new[] { "8" }));
        // The row with escaped braces fits its single parameter, so it alone expects no message.
        Assert.Equal(shown == "{0} 第 7 题" ? 0 : 1, Messages("^n"));
    }

    [Fact]
    public void WhenEveryLanguageIsDamagedTheRawTextIsShown()
    {
        // Both languages lack the closing brace. There is no good text to turn to, so the chosen
        // language's own is returned with its placeholder unfilled.
        var i18n = Loaded("KEY\tZH\tEN\n^n\t第 {0 题\tQuestion {0\n", LanguageCode.EN);

        Assert.Equal("Question {0", i18n.getValue("^n", new[] { "7" }));
        Assert.Equal("Question {0", i18n.getValue("^n"));
    }

    [Theory]
    [InlineData("{0}"), InlineData("{9}"), InlineData("{0,5}"), InlineData("{0,-5:x}"), InlineData("{0 , 3 :N0}"), InlineData("{{}}"), InlineData("a{{b}}c{1}")]
    [InlineData("{0"), InlineData("0}"), InlineData("{ 0}"), InlineData("{0,}"), InlineData("{0,-}"), InlineData("{a}"), InlineData("{0:{}")]
    [InlineData("}"), InlineData("{"), InlineData("{}}"), InlineData("{0}}"), InlineData("{1000000}"), InlineData("{0:}")]
    public void ThePlaceholderCheckAgreesWithCompositeFormatting(string text)
    {
        bool formats;
        try
        {
            // The library's formatter serves as the reference. Ten arguments let it accept indexes
            // 0 to 9.
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, new object[10]);
            formats = true;
        }
        catch (FormatException)
        {
            formats = false;
        }
        // Check reports syntax trouble as text, or null, and the highest index separately. An
        // index of 10 or more is valid syntax but needs more than the ten arguments, so max has to
        // be compared too.
        string problem = I18NFormat.Check(text, out int max);
        Assert.True(formats == (problem == null && max < 10), $"'{text}': formatting {(formats ? "accepts" : "refuses")} it, the check says {problem ?? "fine"} (highest index {max})");
    }

    private const string BuiltIn = "KEY\tZH\tEN\n^a\t甲\tA\n^b\t乙\tB\n^c\t丙\tC\n";

    // The keys of the built-in copy the file lacks (a damaged text still gives its key).
    [Theory]
    [InlineData("", "it holds no line", 3)]
    [InlineData("KEY\tZH\tEN\n^a\t甲\tA\n^b\t", "line 3", 2)]                          // cut short
    [InlineData("\u00E9\u0013\uFFFD\uFFFDx\n\u0007^\n", "names no language column", 3)]   // random bytes
    [InlineData("KEY\tZH\tEN\n^a\t甲\tA\n^b\t\uFFFD\tB\n", "the ZH text of ^b", 1)]
    public void ADamagedWordFileIsToldOnceAndTheBuiltInCopyKeepsEveryText(string words, string problem, int missing)
    {
        // In the file cut short, ^b has no complete entry and ^c is absent, so 2 of 3 keys are
        // missing. In the last row ^b still counts as present, which leaves 1.
        var i18n = Loaded(words, LanguageCode.ZH, BuiltIn);
        // Even a file with no readable header ends up with both languages, taken from the built-in
        // copy.
        Assert.Equal(new[] { LanguageCode.ZH, LanguageCode.EN }, i18n.availableLangs);
        Assert.True(Messages($"{missing} of its 3 keys are missing") == 1, Logged);
        Assert.True(Messages("The game's built-in texts stand in for the missing and damaged ones") == 1, Logged);

        Assert.Equal("甲", i18n.getValue("^a"));
        Assert.Equal("乙", i18n.getValue("^b"));
        Assert.Equal("丙", i18n.getValue("^c"));
        i18n.setLanguage(LanguageCode.EN);
        Assert.Equal("C", i18n.getValue("^c"));
        Assert.True(Messages("i18n/words.txt") == 1 && Messages(problem) == 1, Logged);
        // One message in total means the fragments checked above all stand in that same message.
        Assert.Equal(1, Messages(""));
    }

    [Fact]
    public void AWordFileThatChangesTextsOfTheBuiltInCopyWinsWithoutAWarning()
    {
        // The file has the same keys and differs in one text. That is an ordinary edit, not
        // damage, so nothing is logged.
        var i18n = Loaded(BuiltIn.Replace("乙", "新"), LanguageCode.ZH, BuiltIn);

        Assert.Equal("新", i18n.getValue("^b"));
        Assert.Equal(0, Messages(""));
    }

    // A lone half of a surrogate pair is damage; a whole pair is a character like any other.
    [Theory]
    [InlineData(0xD800, 0, true)]
    [InlineData(0xDC00, 0, true)]
    [InlineData(0xD83D, 0xDE00, false)]
    [InlineData(0xDE00, 0xD83D, true)]
    public void HalvesOfSurrogatePairsAreToldAsDamage(int first, int second, bool broken)
    {
        // U+D83D followed by U+DE00 is one whole character, while the same two units swapped are
        // two lone halves. A second value of 0 means no second unit.
        string text = "第" + (char)first + (second == 0 ? "" : ((char)second).ToString());
        var i18n = Loaded("KEY\tZH\tEN\n^a\t" + text + "\tA\n", LanguageCode.ZH);
        Assert.Equal(broken ? "A" : text, i18n.getValue("^a"));
        Assert.Equal(broken ? 1 : 0, Messages("the ZH text of ^a has a broken surrogate pair"));
    }

    [Fact]
    public void ADamagedSectionTextKeepsTheGoodOneOfTheWordFileAndALongKeyIsShortened()
    {
        // This key has 51 characters; the message keeps the first 40 and adds an ellipsis.
        string longKey = "^" + new string('k', 50);
        StoredSettings.SetString(I18N.GAME_LANG, "ZH");
        var i18n = new SceneObject("I18N").AddComponent<I18N>();
        i18n._langWordFile = new TextAsset("words", "KEY\tZH\tEN\n^a\t甲\tA\n");
        i18n._langSectionFile = new TextAsset("sections", "^a\nZH\t\uFFFD\n" + longKey + "\nZH\t\u0001\n") { AssetPath = "i18n/sections.txt" };
        i18n._LangSave = true;
        i18n = I18N.Instance;

        // A sound section text would replace the word file's, but a damaged one must not.
        Assert.Equal("甲", i18n.getValue("^a"));
        // Single also fails if the file's two problems were logged as separate messages.
        string said = Log.Entries.Single(e => e.Message.StartsWith("i18n/sections.txt", StringComparison.Ordinal)).Message;
        Assert.Contains("2 problems: line 2: the ZH text of ^a has damaged characters", said);
        Assert.Contains("line 4: the ZH text of " + longKey[..40] + "… holds the control character U+0001", said);
    }
}
