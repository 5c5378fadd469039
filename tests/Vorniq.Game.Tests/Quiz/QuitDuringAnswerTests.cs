using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// Quitting at any moment after an answer keeps exactly what the player earned: the next start on
/// the same data directory shows the next question with the progress of every answer given.
/// </summary>
public sealed class QuitDuringAnswerTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    public enum QuitBy
    {
        Escape,
        // What the window host does when the window's close button is pressed.
        CloseButton,
        // The signals as their handler gets them, on a thread of its own.
        Sigterm,
        Sigint,
        Sighup,
    }

    // rightsBefore right answers in a row, then the last answer (right or not), then the quit after
    // `after` seconds; then what the next start must show.
    [Theory]
    [InlineData(QuitBy.Escape, 0, true, 0.05f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Escape, 0, true, 0.5f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Escape, 0, true, 2f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Escape, 2, true, 0.5f, 3, 0, 0, 3)]
    [InlineData(QuitBy.CloseButton, 0, true, 0.05f, 1, 1, 0, 1)]
    [InlineData(QuitBy.CloseButton, 0, true, 0.5f, 1, 1, 0, 1)]
    [InlineData(QuitBy.CloseButton, 0, true, 2f, 1, 1, 0, 1)]
    [InlineData(QuitBy.CloseButton, 2, true, 0.5f, 3, 0, 0, 3)]
    [InlineData(QuitBy.Sigterm, 0, true, 0.05f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Sigterm, 0, true, 0.5f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Sigterm, 0, true, 2f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Sigterm, 2, true, 0.5f, 3, 0, 0, 3)]
    [InlineData(QuitBy.Sigint, 0, true, 0.05f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Sigint, 0, true, 0.5f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Sigint, 0, true, 2f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Sigint, 2, true, 0.5f, 3, 0, 0, 3)]
    [InlineData(QuitBy.Sighup, 0, true, 0.05f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Sighup, 0, true, 0.5f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Sighup, 0, true, 2f, 1, 1, 0, 1)]
    [InlineData(QuitBy.Sighup, 2, true, 0.5f, 3, 0, 0, 3)]
    // The sixth right answer promotes: quit before its wait is over, the next start has the new title.
    [InlineData(QuitBy.Escape, 5, true, 0.5f, 6, 0, 1, 0)]
    [InlineData(QuitBy.Sigterm, 5, true, 2.4f, 6, 0, 1, 0)]
    // A wrong answer adds no progress but moves on, as the notebook entry it made says.
    [InlineData(QuitBy.CloseButton, 1, false, 0.05f, 2, 1, 0, 1)]
    [InlineData(QuitBy.Sighup, 1, false, 0.5f, 2, 1, 0, 1)]
    public void TheNextStartShowsTheNextQuestionWithTheProgressOfEveryAnswer(
        QuitBy quit, int rightsBefore, bool lastRight, float after, int level, int hb, int title, int now)
    {
        string missed = null;
        using (var run = new QuizRun(_data.Path))
        {
            for (int i = 0; i < rightsBefore; i++) run.Answer(true);
            if (!lastRight) missed = run.Data.cyQuestion[run.Data.level];
            run.Tap(lastRight);
            run.Host.StepSeconds(after);
            Quit(run, quit);
            Assert.True(run.Host.World.HasQuit, $"{quit} did not quit");
        }

        using (var next = new QuizRun(_data.Path))
        {
            var d = next.Data;
            Assert.Equal((level, hb, title, now), (d.level, d.HBNum, d.playerBigLevel, d.playerNowLevel));
            Assert.Equal($"第 {level + 1} 题", next.LevelText);
            Assert.Equal($"<color=#FF0B3A>{hb}</color>/3", next.Screen.HBProgressTex.Text);
            Assert.Equal(GameManager.Instance.levelNameList[title], next.Screen.levelName.Text);
            Assert.Equal(now / 5f, next.Screen.fillImage.FillAmount);
            if (missed != null) Assert.Equal(missed, MistakeBook.Entries[0].idiom);
            // The question shown is the one after the last answer, not the answered one again.
            Assert.Equal(d.cyQuestion[level], ShownIdiom(next));
        }
    }

    // The screen goes (another scene, a window that hides it) while an answer waits, and comes back:
    // what the answer earned is in the record it shows, a promotion without its window, and a card
    // that waited for the reader no longer does.
    [Theory]
    [InlineData(0, false, 1, 0, 1)]
    [InlineData(0, true, 1, 0, 1)]
    [InlineData(5, false, 0, 1, 0)]
    public void TheScreenGoingDuringAnAnswersWaitKeepsWhatItEarned(int rightsBefore, bool study, int hb, int title, int now)
    {
        using var run = new QuizRun();
        for (int i = 0; i < rightsBefore; i++) run.Answer(true);
        StudyMode.Set(study);
        run.Tap(true);
        run.Host.StepSeconds(0.5f);
        Assert.Equal(study, run.Screen.IsWaitingForReader);
        var screen = run.Screen;
        screen.SceneObject.SetActive(false);
        Assert.False(screen.IsWaitingForReader);
        Assert.False(screen.studyCatcher.SceneObject.ActiveSelf);
        Assert.Null(run.Window<UILevelUp>());

        screen.SceneObject.SetActive(true);
        run.Reshow();
        var d = run.Data;
        Assert.Equal((rightsBefore + 1, hb, title, now), (d.level, d.HBNum, d.playerBigLevel, d.playerNowLevel));
        Assert.Equal($"<color=#FF0B3A>{hb}</color>/3", screen.HBProgressTex.Text);
    }

    private static void Quit(QuizRun run, QuitBy quit)
    {
        switch (quit)
        {
            case QuitBy.Escape:
                run.Host.Input.TapKey(Key.Escape);
                run.Host.Step(2);
                break;
            case QuitBy.CloseButton:
                Application.Quit();
                run.Host.Step();
                break;
            default:
                var exits = new List<int>();
                using (var signals = new QuitSignals(exits.Add, TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(1)))
                {
                    signals.Serve(run.Host);
                    var (number, name) = quit switch { QuitBy.Sigterm => (15, "SIGTERM"), QuitBy.Sigint => (2, "SIGINT"), _ => (1, "SIGHUP") };
                    var handler = new Thread(() => signals.OnSignal(number, name));
                    handler.Start();
                    handler.Join();
                    run.Host.Step();
                    Assert.Contains(Log.Entries, e => e.Message == name + ": quitting");
                }
                Assert.Empty(exits);
                break;
        }
    }

    // The idiom on the tiles with its hidden character put back.
    private static string ShownIdiom(QuizRun run)
    {
        var s = run.Screen;
        var cells = s.quesion.Transform;
        var chars = new char[cells.ChildCount];
        string right = s.IsRightAnswer(0) ? s.answerAText.Text : s.answerBText.Text;
        for (int i = 0; i < chars.Length; i++)
        {
            var text = cells.GetChild(i).SceneObject.GetComponentInChildren<TextLabel>(true).Text;
            chars[i] = text == "?" ? right[0] : text[0];
        }
        return new string(chars);
    }
}
