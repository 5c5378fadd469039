/*
 * Copies the assets to a temporary folder, damages one file there and starts the quiz on that
 * folder. CopyAssets, Spoil and QuizRun must run in this order, so that the game meets the damage
 * when it loads. The expected Outcome selects what is checked on the screen, and each case ends
 * with the same look at the log.
 */
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game.Tests.Quiz;

namespace Vorniq.Game.Tests.Assets;

/// <summary>
/// The game on a copy of its assets with one text asset halved, emptied or overwritten with random
/// bytes: it must say once which file is damaged and go on with a fallback, or show a notice that
/// names the file where no fallback exists.
/// </summary>
public sealed class DamagedAssetTests : IDisposable
{
    /// <summary>
    /// A folder for each case, so the assets beside the test program stay whole for other tests.
    /// </summary>
    private readonly TempFolder _assets = new();

    public void Dispose() => _assets.Dispose();

    public enum Damage
    {
        Halved,
        Emptied,
        Random,
        /// <summary>The question number's placeholder loses its closing brace.</summary>
        Placeholder,
    }

    public enum Outcome
    {
        /// <summary>Every text is still shown, from the built-in copy.</summary>
        BuiltInTexts,
        /// <summary>The quiz goes on with what is left.</summary>
        Plays,
        /// <summary>The question card says the file is damaged.</summary>
        IdiomNotice,
        /// <summary>The answered idiom's card says the file is damaged.</summary>
        CardNotice,
    }

    /// <summary>
    /// Paths are relative to the assets folder. Half of cy.txt or cy_cards.tsv is expected to be
    /// enough to play on, whereas an empty or random one brings up a notice. The word file falls
    /// back to the built-in texts whatever the damage.
    /// </summary>
    public static TheoryData<string, Damage, Outcome> Cases => new()
    {
        { "i18n/game_words.txt", Damage.Halved, Outcome.BuiltInTexts },
        { "i18n/game_words.txt", Damage.Emptied, Outcome.BuiltInTexts },
        { "i18n/game_words.txt", Damage.Random, Outcome.BuiltInTexts },
        { "i18n/game_words.txt", Damage.Placeholder, Outcome.BuiltInTexts },
        { "cy.txt", Damage.Halved, Outcome.Plays },
        { "cy.txt", Damage.Emptied, Outcome.IdiomNotice },
        { "cy.txt", Damage.Random, Outcome.IdiomNotice },
        { "cy_cards.tsv", Damage.Halved, Outcome.Plays },
        { "cy_cards.tsv", Damage.Emptied, Outcome.CardNotice },
        { "cy_cards.tsv", Damage.Random, Outcome.CardNotice },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedTextAssetIsToldOnceAndTheGameFallsBackOrNamesIt(string file, Damage damage, Outcome outcome)
    {
        CopyAssets();
        Spoil(Path.Combine(_assets.Path, file), damage);
        string name = Path.GetFileName(file);

        using var run = new QuizRun(assetsRoot: _assets.Path);
        var screen = run.Screen;
        if (outcome == Outcome.IdiomNotice)
        {
            Assert.True(screen.ShowsDamagedNotice);
            Assert.Contains(name, screen.damagedNotice.Text);
            Assert.StartsWith("成语题库文件", screen.damagedNotice.Text);
            Assert.False(screen.quesion.ActiveInHierarchy);
            // Switched while the notice is up, so the text on screen must follow the language
            // without a restart.
            GameText.SetLanguage(LanguageCode.EN);
            Assert.StartsWith("The idiom list " + name, screen.damagedNotice.Text);
        }
        else
        {
            Assert.False(screen.ShowsDamagedNotice);
            // Read before the tap, so the failure message names the idiom that was answered even
            // if level has moved on by then.
            string idiom = run.Data.cyQuestion[run.Data.level];
            run.Tap(true);
            string meaning = screen.idiomCard.meaningLabel.Text;
            if (outcome == Outcome.CardNotice) Assert.Equal($"释义文件 {name} 已损坏，无法显示读音和释义", meaning);
            else Assert.True(meaning.Length > 0, "the card of " + idiom + " shows nothing");
            // Waits until the next question has flown in, because its number and both answers are
            // read next.
            run.Host.StepSeconds(1f + QuizRun.FlyIn);
            Assert.Equal("第 2 题", run.LevelText);
            Assert.NotEqual("", screen.answerAText.Text);
            Assert.NotEqual("", screen.answerBText.Text);
            if (outcome == Outcome.BuiltInTexts)
            {
                // A key without a text is shown with these words, so no label may contain them if
                // the built-in copy has taken over completely.
                foreach (var label in run.Host.World.FindObjectsOfType<TextLabel>(true))
                    Assert.DoesNotContain("Translation missing", label.Text);
                GameText.SetLanguage(LanguageCode.EN);
                Assert.Equal("Question 2", run.LevelText);
            }
        }
        // Exactly one entry of warning level or above may exist, and it must name the file. Coming
        // last, this also counts what the answer and the change of language logged.
        var told = new List<string>();
        foreach (var e in Log.Entries)
            if (e.Level >= LogLevel.Warning) told.Add(e.Message);
        Assert.True(told.Count == 1 && told[0].Contains(name, StringComparison.Ordinal), string.Join("\n", told));
    }

    private void CopyAssets()
    {
        string from = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var source in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps the subfolders, since the game looks for paths such as i18n/game_words.txt.
            // The copy does not overwrite, so the folder must not hold these files yet.
            var target = Path.Combine(_assets.Path, Path.GetRelativePath(from, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }

    private static void Spoil(string path, Damage damage)
    {
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case Damage.Halved:
                // Rounds down, so 101 bytes leave 50, and the cut may fall inside a line or a
                // multi-byte character.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case Damage.Emptied:
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            case Damage.Placeholder:
                // Leaves an opened brace that string.Format rejects, so the file is readable as
                // text but one of its entries cannot be used.
                File.WriteAllText(path, File.ReadAllText(path).Replace("第 {0} 题", "第 {0 题"));
                break;
            default:
                // Seeded with the file's length, so the same file is spoiled in the same way in
                // each run. The length itself does not change.
                new Random(bytes.Length).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
        }
    }
}
