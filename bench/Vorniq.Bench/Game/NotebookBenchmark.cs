using System.Globalization;
using BenchmarkDotNet.Attributes;
using QuorbUtils;
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.Bench.Game;

/// <summary>
/// The notebook window over a stored notebook of the real maximum (one entry for every idiom of the
/// list, 2,896) and of 10,000 entries (the most a record may hold: a made-up one, with idioms that
/// are not in the list; a larger record is cut to this when it is read, and one of 100,000 entries
/// is more than the settings file may hold, so the store refuses it), in the game scene of the
/// headless host at the fixed 1/60 s frame:
/// the frame that opens the window, and frames while a finger drags the list, against frames of the
/// quiz screen with the notebook closed and with the settings window open.
/// </summary>
[MemoryDiagnoser]
public class NotebookBenchmark
{
    // A brisk drag: 32 units a frame (about 1,900 a second), up and back over 20 rows.
    private const float DragStep = 32, DragReach = 3200;

    private string _dataDir;
    private HeadlessHost _host;
    private Vec2 _button, _finger;
    private float _scale, _dragged, _direction = 1;

    [Params(2_896, 10_000)]
    public int StoredEntries;

    [GlobalSetup(Targets = new[] { nameof(ClosedFrame), nameof(OpenNotebook) })]
    public void SetupClosed() => Start();

    [GlobalSetup(Target = nameof(SettingsOpenFrame))]
    public void SetupSettings()
    {
        Start();
        LaunchRequests.Open(nameof(UISetting));
        _host.StepSeconds(0.6f);
    }

    [GlobalSetup(Targets = new[] { nameof(ScrollingFrame), nameof(OpenSteadyFrame) })]
    public void SetupOpen()
    {
        Start();
        Open();
        _host.StepSeconds(0.6f);
        var list = _host.World.FindObjectOfType<UINotebook>(false).list;
        _finger = _host.CenterOf(list.SceneObject).Value;
        _host.Input.Press(_finger);
        _host.Step();
        // Warm the drag and the binding of rows over the whole reach once.
        for (int i = 0; i < 2 * DragReach / DragStep; i++) ScrollingFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dataDir, true);
    }

    [IterationSetup(Target = nameof(OpenNotebook))]
    public void CloseNotebook()
    {
        var window = _host.World.FindObjectOfType<UINotebook>(false);
        if (window != null) window.Close();
        _host.StepSeconds(0.6f);
    }

    [Benchmark(Baseline = true, Description = "quiz screen, notebook closed, steady frame")]
    public void ClosedFrame() => _host.Step();

    [Benchmark(Description = "notebook open, frame while dragging the list")]
    public void ScrollingFrame()
    {
        if (_dragged >= DragReach) _direction = -1;
        else if (_dragged <= 0) _direction = 1;
        _dragged += _direction * DragStep;
        _host.Input.MoveTo(_finger + new Vec2(0, _dragged * _scale));
        _host.Step();
    }

    [Benchmark(Description = "notebook open, steady frame")]
    public void OpenSteadyFrame() => _host.Step();

    /// <summary>Another of the game's windows over the same screen, for comparison.</summary>
    [Benchmark(Description = "settings window open, steady frame")]
    public void SettingsOpenFrame() => _host.Step();

    /// <summary>The click on the notebook button and the frame that opens the window and fills it.</summary>
    [Benchmark(Description = "the frame that opens the notebook")]
    [InvocationCount(1)]
    public void OpenNotebook() => Open();

    private void Start()
    {
        Log.EchoToConsole = false;
        _dataDir = Path.Combine(Path.GetTempPath(), "vorniq-bench-notebook-" + Guid.NewGuid().ToString("N"));
        using (new HeadlessHost(new HostOptions { DataDirectory = _dataDir }))
        {
            // The game's idioms first (rows with a reading and a meaning), then made-up ones.
            var idioms = Assets.LoadText(UIGameMain.IdiomAssetPath).Text.Split('、', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            var record = new MistakeBook.Data();
            for (int i = 0; i < StoredEntries; i++)
            {
                var idiom = i < idioms.Length ? idioms[i] : "错题" + i.ToString(CultureInfo.InvariantCulture);
                record.entries.Add(new MistakeBook.Entry { idiom = idiom, date = "2026-01-01", learned = i % 3 == 0 });
            }
            StoredSettings.SetString("gameMistakeBook+Data", JsonRecord.ToJson(record));
        }
        _host = new HeadlessHost(new HostOptions { Setup = GameSetup.Register, FirstScene = "Game", DataDirectory = _dataDir });
        MyRandom.SetSeed(5);
        _host.Step(60);
        _button = _host.CenterOf(_host.World.FindObjectOfType<NotebookButton>(false).SceneObject).Value;
        _scale = _host.World.FindObjectOfType<Canvas>(false).ScaleFactor;
        Open();
        CloseNotebook();
    }

    private void Open()
    {
        _host.Input.Click(_button);
        _host.Step();
    }
}
