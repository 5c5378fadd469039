using BenchmarkDotNet.Attributes;
using QuorbUtils;
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Bench.Game;

/// <summary>
/// The quiz screen in the headless host (frame calls, sequences, tweens, layout and drawing into
/// the recording renderer), at the fixed 1/60 s frame: a steady frame while a question waits for an
/// answer, a whole wrong-answer cycle, and three right answers in a row with the celebration and
/// the red packet completing. Per-frame figures: the operation is one frame.
/// </summary>
[MemoryDiagnoser]
public class AnswerCycleBenchmark
{
    // A wrong answer: 1 s to the next question plus its 0.6 s fly-in, with a little margin.
    private const int WrongCycleFrames = 100;

    // Three right answers in a row: 1 s, 1 s and 2.5 s of waiting, each followed by the fly-in.
    private const int RightFrames = 100, CelebrationFrames = 190, ComboFrames = 2 * RightFrames + CelebrationFrames;

    private HeadlessHost _host;
    private UIGameMain _screen;
    private Vec2 _left, _right;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _host = new HeadlessHost(new HostOptions { Setup = GameSetup.Register, FirstScene = "Game" });
        MyRandom.SetSeed(5);
        _host.Step(60);
        _screen = _host.World.FindObjectOfType<UIGameMain>(false);
        _left = _host.CenterOf(_screen.answerItemList[0].SceneObject).Value;
        _right = _host.CenterOf(_screen.answerItemList[1].SceneObject).Value;
        // Warm every path once: a wrong answer and a full combo with its celebration.
        WrongAnswerCycle();
        ThreeRightAnswers();
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each wrong answer adds its idiom to the notebook, whose stored text every later miss
        // writes again: what a wrong-answer cycle allocates depends on how many ran before.
        Console.WriteLine($"// notebook entries at the end: {MistakeBook.Entries.Count}");
        _host.Dispose();
    }

    [Benchmark(Description = "steady frame, question waiting")]
    public void SteadyFrame() => _host.Step();

    [Benchmark(Description = "wrong-answer cycle, per frame", OperationsPerInvoke = WrongCycleFrames)]
    public void WrongAnswerCycle()
    {
        Tap(false);
        _host.Step(WrongCycleFrames - 1);
    }

    [Benchmark(Description = "three right answers with the celebration, per frame", OperationsPerInvoke = ComboFrames)]
    public void ThreeRightAnswers()
    {
        Tap(true);
        _host.Step(RightFrames - 1);
        Tap(true);
        _host.Step(RightFrames - 1);
        Tap(true);
        _host.Step(CelebrationFrames - 1);
    }

    private void Tap(bool right)
    {
        bool leftIsRight = _screen.IsRightAnswer(0);
        _host.Input.Click(right == leftIsRight ? _left : _right);
        _host.Step();
    }
}
