namespace Vorniq.WindowBench;

/// <summary>
/// When a screen is reached and which frames are measured, the same for the game in its window, the
/// recording of the picture and the bare program's replay.
/// </summary>
public static class Schedule
{
    /// <summary>Frames between two answers of the answer cycle.</summary>
    public const int AnswerEvery = 75;

    public static bool NeedsConsent(BenchScreen s) => s != BenchScreen.Consent;

    /// <summary>Frames of warm-up after the screen is reached.</summary>
    public static int Warmup(BenchScreen s) => s == BenchScreen.Loading ? 10 : 60;

    /// <summary>Frames measured.</summary>
    public static int Frames(BenchScreen s) => s switch
    {
        BenchScreen.Loading => 90,
        BenchScreen.QuizCycle => 8 * AnswerEvery,
        _ => 300,
    };

    /// <summary>Whether the screen counts as reached: the quiz screens wait for the game scene's first question.</summary>
    public static bool Reached(BenchScreen s, Vorniq.Engine.World world) => s switch
    {
        BenchScreen.QuizIdle or BenchScreen.QuizCycle => world.ActiveScene.Name == "Game" && world.FindObjectOfType<UIGameMain>(false) != null,
        _ => true,
    };

    /// <summary>Answers on the measured frames of the cycle: alternately right and wrong.</summary>
    public static void Drive(BenchScreen s, Vorniq.Engine.World world, int measuredFrame)
    {
        if (s != BenchScreen.QuizCycle || measuredFrame % AnswerEvery != 0) return;
        var screen = world.FindObjectOfType<UIGameMain>(false);
        if (screen == null) return;
        bool right = measuredFrame / AnswerEvery % 2 == 0;
        screen.ClickAnswerBtn(screen.IsRightAnswer(0) == right ? 0 : 1);
    }
}
