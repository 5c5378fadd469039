using System.Globalization;
using Vorniq.Engine;
using Vorniq.Engine.RaylibBackend;
using Vorniq.Game;

namespace Vorniq.FrameBench;

/// <summary>
/// One run, in this (child) process: the game in its window from the loading bar to the first
/// question, then three right answers in a row whose third brings the celebration and a promotion,
/// until the quiz is back after the promotion's window. Every frame's time is recorded by the host;
/// the run prints the two stretches' figures.
/// </summary>
public static class PlayRun
{
    /// <summary>Frames between the answers: the 1 s wait and the 0.6 s fly-in of the next question, with room to spare.</summary>
    private const int AnswerEvery = 120;

    /// <summary>Frames after the first question still counted as the switch (its first frames drawn).</summary>
    private const int SwitchTail = 30;

    /// <summary>Frames after the third answer: the 2.5 s celebration, the promotion's 3.5 s window and the question after it.</summary>
    private const int CycleTail = 480;

    public static int Run(string dataDir, RaylibWindowOptions window)
    {
        var options = new HostOptions
        {
            DataDirectory = dataDir,
            Setup = GameSetup.Register,
            FirstScene = GameSetup.FirstScene,
            FrameTimesPath = Path.Combine(dataDir, "frames.tsv"),
            // As the executable does: the methods compiled by an earlier start are compiled ahead.
            JitProfile = true,
        };
        using var host = RaylibHost.Start(options, window);
        var world = host.World;
        long barAt = -1, quizAt = -1, cycleAt = -1, cycleEnd = -1;
        int answers = 0;
        host.FrameStarted += () =>
        {
            long frame = world.FrameCount + 1;
            if (barAt < 0)
            {
                var loading = world.FindObjectOfType<UILoading>(false);
                if (loading != null && !loading.isPausing) barAt = frame;
                return;
            }
            var screen = world.ActiveScene.Name == "Game" ? world.FindObjectOfType<UIGameMain>(false) : null;
            if (quizAt < 0)
            {
                if (screen != null) quizAt = frame;
                return;
            }
            long since = frame - quizAt - SwitchTail - 60;
            if (since < 0 || screen == null) return;
            if (answers == 0 && since == 0)
            {
                // The third right answer from here promotes: two steps fill the title's bar, the third moves on.
                var data = GameSave.Data;
                data.playerNowLevel = Math.Max(0, GameManager.Instance.levelNumList[data.playerBigLevel] - 2);
                GameManager.Instance.comboNum = 0;
                cycleAt = frame;
            }
            if (answers < 3 && since == answers * AnswerEvery)
            {
                screen.ClickAnswerBtn(screen.IsRightAnswer(0) ? 0 : 1);
                answers++;
            }
            if (answers == 3 && since == 2 * AnswerEvery + CycleTail)
            {
                cycleEnd = frame;
                Application.Quit();
            }
        };
        int rc = host.Run();
        var times = host.FrameTimes;
        var inv = CultureInfo.InvariantCulture;
        if (cycleEnd < 0)
        {
            Console.Error.WriteLine($"the run did not reach the end of its answers (bar at {barAt}, quiz at {quizAt}, {answers} answers)");
            return 1;
        }
        Console.WriteLine(string.Create(inv, $"RESULT switch {Stretch(times, barAt, quizAt + SwitchTail, 33)}"));
        Console.WriteLine(string.Create(inv, $"RESULT cycle {Stretch(times, cycleAt, cycleEnd, 17)}"));
        Console.WriteLine(string.Create(inv, $"RESULT steady {Stretch(times, quizAt + SwitchTail, cycleAt, 17)}"));
        return rc;
    }

    // The longest frame of frames [from, to) and how many went over the budget; the longest frame's parts.
    private static string Stretch(FrameTimes times, long from, long to, double budget)
    {
        int over = 0, count = 0, longest = -1;
        double worst = 0;
        for (int i = 0; i < times.Count; i++)
        {
            long f = times.FrameNumber(i);
            if (f < from || f >= to) continue;
            count++;
            double ms = times.IntervalMs(i);
            if (ms > budget) over++;
            if (ms > worst)
            {
                worst = ms;
                longest = i;
            }
        }
        var inv = CultureInfo.InvariantCulture;
        var parts = new System.Text.StringBuilder();
        for (int p = 0; p < FrameTimes.PartNames.Length && longest >= 0; p++)
            parts.Append(string.Create(inv, $" {FrameTimes.PartNames[p]}={times.PartMs(longest, p):F1}"));
        return string.Create(inv, $"frames={count} over={over} worst_ms={worst:F1} at={(longest >= 0 ? times.FrameNumber(longest) : -1)}{parts}");
    }
}
