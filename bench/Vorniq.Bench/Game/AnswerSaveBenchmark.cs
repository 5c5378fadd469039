using System.Globalization;
using BenchmarkDotNet.Attributes;
using QuorbUtils;
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Bench.Game;

/// <summary>
/// The main thread's time for the frame that takes an answer and saves it, with the stored settings
/// on the disk (a data folder in the temp folder) and a stored notebook of a given size: the frame
/// in which the player's tap is answered, the records are stored and the settings write is made
/// (in the frame, as the headless host waits for it) or handed to the writer thread (as the window
/// does). One answer a measurement; between two, untimed, the rest of the answer's cycle runs, the
/// notebook is cut back to its size and the writer finishes, as it does within the second before
/// the next answer.
/// </summary>
[MemoryDiagnoser]
public class AnswerSaveBenchmark
{
    private string _dataDir;
    private HeadlessHost _host;
    private UIGameMain _screen;
    private Vec2 _left, _right;

    [Params(0, 100, 600)]
    public int NotebookEntries;

    /// <summary>True: each frame waits for its write (the headless host); false: the writer thread writes (the window).</summary>
    [Params(true, false)]
    public bool WaitForWrite;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _dataDir = Path.Combine(Path.GetTempPath(), "vorniq-bench-save-" + Guid.NewGuid().ToString("N"));
        using (new HeadlessHost(new HostOptions { DataDirectory = _dataDir }))
        {
            var record = new MistakeBook.Data();
            for (int i = 0; i < NotebookEntries; i++)
                record.entries.Add(new MistakeBook.Entry { idiom = "错题" + i.ToString(CultureInfo.InvariantCulture), date = "2026-01-01" });
            StoredSettings.SetString("gameMistakeBook+Data", JsonRecord.ToJson(record));
            StoredSettings.SetInt(UIPopPrivacyWindow.AgreeKey, 1);
        }
        _host = new HeadlessHost(new HostOptions
        {
            DataDirectory = _dataDir,
            Setup = GameSetup.Register,
            FirstScene = "Game",
            WaitForSettingsWrites = WaitForWrite,
        });
        MyRandom.SetSeed(5);
        _host.Step(60);
        _screen = _host.World.FindObjectOfType<UIGameMain>(false);
        _left = _host.CenterOf(_screen.answerItemList[0].SceneObject).Value;
        _right = _host.CenterOf(_screen.answerItemList[1].SceneObject).Value;
        for (int i = 0; i < 3; i++)
        {
            Answer(false);
            NextQuestion();
            Answer(true);
            NextQuestion();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dataDir, true);
    }

    [IterationCleanup]
    public void NextQuestion()
    {
        // Past the wait, a celebration and a promotion's window, to the next question.
        _host.Step(110);
        _host.StepUntil(() => !_screen.mask.ActiveInHierarchy && _host.World.FindObjectOfType<UILevelUp>(false) == null, 600);
        var entries = (List<MistakeBook.Entry>)MistakeBook.Entries;
        if (entries.Count > NotebookEntries) entries.RemoveRange(NotebookEntries, entries.Count - NotebookEntries);
        _host.World.Settings.FlushIfDirty();
    }

    [Benchmark(Description = "the frame of a wrong answer")]
    [InvocationCount(1)]
    public void WrongAnswer() => Answer(false);

    [Benchmark(Description = "the frame of a right answer")]
    [InvocationCount(1)]
    public void RightAnswer() => Answer(true);

    private void Answer(bool right)
    {
        bool leftIsRight = _screen.IsRightAnswer(0);
        _host.Input.Click(right == leftIsRight ? _left : _right);
        _host.Step();
    }
}
