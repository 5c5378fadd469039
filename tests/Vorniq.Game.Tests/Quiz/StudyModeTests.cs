/*
 * Runs the quiz with study mode on and checks when an answer's card gives way to the next
 * question. A test starts a QuizRun, answers, usually lets the guard time pass, sends an input
 * through Press and then reads the question title, the saved data and the window state. StudyRun
 * and AnswerRight prepare that state, and AnswerLines shows whether an input was also taken as an
 * answer. The tests that restart the quiz give two runs the same temporary folder, so the second
 * begins with what the first stored.
 */
using Vorniq.Engine;
using static Vorniq.EndToEnd.Tests.WindowClickPoints;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// Study mode: an answered idiom's card stays until the player moves on with a tap anywhere or one of
/// the keys Space, Enter, 1, 2 and the arrows; what moves on is used up and answers nothing.
/// </summary>
public sealed class StudyModeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has a folder of its own
    /// and no stored switch or progress reaches another test.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    // The card's centre, an empty spot of the backdrop, the two answers, the gear and the notebook
    // button, from the layout's top-left.
    private const float CardX = 360, CardY = 640, BackdropX = 40, BackdropY = 1260;

    /// <summary>
    /// The mode is set after the quiz has started, so the running quiz has to pick the switch up
    /// without a restart.
    /// </summary>
    private static QuizRun StudyRun(string dataDir = null)
    {
        var run = new QuizRun(dataDir);
        StudyMode.Set(true);
        return run;
    }

    // Answers right and lets the guard against double taps pass.
    private static void AnswerRight(QuizRun run)
    {
        run.Tap(true);
        // Without this wait the next input would fall inside the guard and be dropped, as the
        // double tap test shows.
        run.Host.StepSeconds(UIGameMain.StudyGuardSeconds);
    }

    /// <summary>
    /// An input is either one of the phrases below or the name of a Key member. A misspelt one
    /// makes Enum.Parse throw, so the test fails instead of going on with no input sent.
    /// </summary>
    private static void Press(QuizRun run, string input)
    {
        var host = run.Host;
        switch (input)
        {
            case "tap the card": WindowPoint.ClickAt(host, CardX, CardY); break;
            case "click the backdrop": WindowPoint.ClickAt(host, BackdropX, BackdropY); break;
            case "tap the left answer": WindowPoint.ClickAt(host, LeftAnswerX, AnswerY); break;
            case "tap the right answer": WindowPoint.ClickAt(host, RightAnswerX, AnswerY); break;
            case "tap the gear": WindowPoint.ClickAt(host, GearX, GearY); break;
            case "tap the notebook": WindowPoint.ClickAt(host, NotebookX, NotebookY); break;
            default:
                host.Input.TapKey(Enum.Parse<Key>(input));
                host.Step();
                break;
        }
    }

    [Fact]
    public void TheCardOfAnAnswerStaysTenSecondsAndItsProgressWaitsWithIt()
    {
        using var run = StudyRun();
        var s = run.Screen;
        run.Tap(true);
        // With the mode off one second is enough for the next question to come, so ten seconds
        // show that the card is held and not merely slow.
        run.Host.StepSeconds(10f);
        Assert.Equal("第 1 题", run.LevelText);
        Assert.True(s.idiomCard.IsShown);
        Assert.True(s.IsWaitingForReader);
        Assert.True(s.studyHint.ActiveInHierarchy);
        // Saved at once as ever; the red packet and the title move when the next question comes.
        Assert.Equal((1, 0, 0), (run.Data.level, run.Data.HBNum, run.Data.playerNowLevel));

        Press(run, "Space");
        Assert.Equal("第 2 题", run.LevelText);
        // The level was already 1 before the key and must not be counted again; the other two go
        // from 0 to 1 on moving on.
        Assert.Equal((1, 1, 1), (run.Data.level, run.Data.HBNum, run.Data.playerNowLevel));
        Assert.False(s.idiomCard.IsShown);
        Assert.False(s.studyCatcher.SceneObject.ActiveInHierarchy);
        Assert.False(s.studyHint.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("tap the card")]
    [InlineData("click the backdrop")]
    [InlineData("tap the left answer")]
    [InlineData("tap the right answer")]
    [InlineData("tap the gear")]
    [InlineData("tap the notebook")]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("KeypadEnter")]
    [InlineData("Digit1")]
    [InlineData("Digit2")]
    [InlineData("Keypad1")]
    [InlineData("Keypad2")]
    [InlineData("Left")]
    [InlineData("Right")]
    [InlineData("Up")]
    [InlineData("Down")]
    public void EachInputMovesOnToTheNextQuestionAndAnswersNothing(string input)
    {
        using var run = StudyRun();
        var s = run.Screen;
        AnswerRight(run);
        // Counted after the first answer, so that answer belongs to the baseline and one more line
        // means that the input answered too.
        int answers = AnswerLines();
        Press(run, input);
        Assert.Equal("第 2 题", run.LevelText);
        Assert.False(s.IsWaitingForReader);

        // Lets the next question fly in and stand for a second, so that an input passed on to its
        // answers would have left its log line by now.
        run.Host.StepSeconds(QuizRun.FlyIn + 1f);
        Assert.Equal(answers, AnswerLines());
        Assert.Equal(1, run.Data.level);
        Assert.False(s.mask.ActiveSelf, "the next question waits for its answer");
        Assert.Equal(1, GameManager.Instance.comboNum);
        // A tap on a button moves on only: nothing opens over the quiz.
        Assert.Null(run.Window<UISetting>());
        Assert.Null(run.Window<UINotebook>());
    }

    [Theory]
    [InlineData("Digit3", false)]
    [InlineData("Tab", false)]
    [InlineData("A", false)]
    [InlineData("tap the card", true)]
    [InlineData("Space", true)]
    public void OtherKeysAndADoubleTapLeaveTheCardInPlace(string input, bool withinGuard)
    {
        using var run = StudyRun();
        run.Tap(true);
        // At a third of the guard time even an input that otherwise moves on is dropped. The other
        // cases come two seconds after the answer and are dropped because those keys do not move
        // on.
        run.Host.StepSeconds(withinGuard ? UIGameMain.StudyGuardSeconds / 3f : 2f);
        Press(run, input);
        run.Host.StepSeconds(2f);
        Assert.Equal("第 1 题", run.LevelText);
        Assert.True(run.Screen.IsWaitingForReader);
        // The dropped input must not have blocked the card either: a later Space still works.
        Press(run, "Space");
        Assert.Equal("第 2 题", run.LevelText);
    }

    [Fact]
    public void AKeyWhileAWindowIsOverTheQuizGoesToTheWindowNotToTheCard()
    {
        using var run = StudyRun();
        run.Tap(true);
        run.Open<UISetting>();
        Press(run, "Space");
        Press(run, "Digit1");
        Assert.True(run.Screen.IsWaitingForReader);
        Assert.Equal("第 1 题", run.LevelText);
    }

    [Fact]
    public void WithStudyModeOffTheGearStillOpensTheSettingsDuringTheSecondOfTheCard()
    {
        using var run = new QuizRun();
        run.Tap(true);
        // With the catcher inactive the tap reaches the gear itself; with the mode on the same tap
        // would only move on.
        Assert.False(run.Screen.studyCatcher.SceneObject.ActiveInHierarchy);
        Press(run, "tap the gear");
        run.Host.StepSeconds(0.5f);
        Assert.NotNull(run.Window<UISetting>());
    }

    [Fact]
    public void TheSwitchIsStoredAndTheNextStartKeepsTheCardUntilTheReaderMovesOn()
    {
        using (var run = new QuizRun(_data.Path))
        {
            var window = run.Open<UISetting>();
            // The control's index runs opposite to the stored value: index 1 is off and 0 is on,
            // while the settings hold 1 for on and 0 for off.
            Assert.Equal(1, window.scStudy.index);
            run.TapIn(window, "scStudy");
            Assert.Equal(0, window.scStudy.index);
            // The default of -1 tells a key that was never written from a stored 0.
            Assert.Equal(1, StoredSettings.GetInt(StudyMode.Key, -1));
        }
        using (var run = new QuizRun(_data.Path))
        {
            var window = run.Open<UISetting>();
            Assert.Equal(0, window.scStudy.index);
            run.TapIn(window, "closeBtn");
            run.Host.StepSeconds(0.5f);
            // A wrong answer holds the card as well, and moving on from it still raises the
            // question number.
            run.Tap(false);
            run.Host.StepSeconds(5f);
            Assert.Equal("第 1 题", run.LevelText);
            Press(run, "Enter");
            Assert.Equal("第 2 题", run.LevelText);

            // Switching off takes effect in the running quiz: one second after the next answer
            // question 3 is there with no input.
            window = run.Open<UISetting>();
            run.TapIn(window, "scStudy");
            Assert.Equal(0, StoredSettings.GetInt(StudyMode.Key, -1));
            run.TapIn(window, "closeBtn");
            run.Host.StepSeconds(0.5f);
            run.Tap(true);
            run.Host.StepSeconds(1f);
            Assert.Equal("第 3 题", run.LevelText);
        }
    }

    [Theory]
    [InlineData("7")]
    [InlineData("\"on\"")]
    public void AStoredValueOtherThanOneReadsAsOff(string value)
    {
        // The settings file names the type beside the value, so 7 is written as {"int":7} and the
        // quoted word as {"text":"on"}. The file has to be in place before the run starts.
        string kind = value.StartsWith('"') ? "text" : "int";
        _data.Write(HostOptions.SettingsFileName, "{\"values\":{\"study_mode\":{\"" + kind + "\":" + value + "}}}");
        using var run = new QuizRun(_data.Path);
        Assert.False(StudyMode.IsOn);
        run.Tap(true);
        run.Host.StepSeconds(1f);
        Assert.Equal("第 2 题", run.LevelText);
    }

    [Fact]
    public void QuittingWhileTheCardWaitsKeepsWhatTheAnswerEarned()
    {
        // The first answer is moved on from and gives (1, 1, 1). The second still waits when
        // Escape quits, with its red packet and title not yet moved, and the next run must show
        // them all the same.
        using (var run = StudyRun(_data.Path))
        {
            run.Answer(true);
            Press(run, "Space");
            run.Host.StepSeconds(QuizRun.FlyIn);
            run.Tap(true);
            run.Host.StepSeconds(8f);
            run.Host.Input.TapKey(Key.Escape);
            run.Host.Step(2);
            Assert.True(run.Host.World.HasQuit);
        }
        using (var next = new QuizRun(_data.Path))
        {
            var d = next.Data;
            Assert.Equal((2, 2, 2), (d.level, d.HBNum, d.playerNowLevel));
            Assert.Equal("第 3 题", next.LevelText);
        }
    }

    /// <summary>
    /// Only the difference between two counts means anything, since the log also holds the lines of
    /// earlier answers.
    /// </summary>
    private static int AnswerLines()
    {
        int n = 0;
        foreach (var e in Log.Entries)
            if (e.Message.StartsWith("UIGameMain: answer ", StringComparison.Ordinal)) n++;
        return n;
    }
}
