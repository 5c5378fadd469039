/*
 * Builds a background, a scrolling list of rows and a counter label once in Setup, then times how
 * long it takes to lay them out and draw them. Both benchmarks go through Frame, which runs the
 * layout before Draw and records into a renderer of its own instead of the host's. The fields
 * filled by Setup are shared by both benchmarks, and Cleanup disposes the host whose world holds
 * the interface.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Vorniq.Engine;

namespace Vorniq.Bench.Interface;

/// <summary>
/// One frame of the interface for a screen of 200 controls: the layout pass and drawing into the
/// recording renderer. Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBenchmark
{
    private HeadlessHost _host;
    private RecordingRenderer _renderer;
    private InterfaceSystem _ui;
    private TextLabel _counter;
    private string[] _numbers;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _host = new HeadlessHost();
        _ui = _host.World.Interface;
        _renderer = new RecordingRenderer();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var bg = InterfaceBuilder.CreateImage("Background", canvas.Transform, Rgba.FromHex(0xC0392B));
        bg.UseGradient = true;
        ((RectLayout)bg.Transform).Stretch();
        var list = InterfaceBuilder.CreateScrollView("List", canvas.Transform, 680, 1100, Rgba.FromHex(0xFFF6E2));
        var column = list.Content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        column.ChildControlWidth = true;
        list.Content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // The count starts at 3 and each pass adds 6, so the loop makes 33 rows and ends at 201.
        int controls = 3;
        for (int i = 0; controls < 200; i++)
        {
            var row = InterfaceBuilder.CreateImage("Row" + i, list.Content, Rgba.white, 680, 110, 18);
            row.SceneObject.AddComponent<Shadow>().EffectDistance = new Vec2(0, -3);
            var icon = InterfaceBuilder.CreateImage("Icon", row.Transform, Rgba.FromHex(0xF6C453), 80, 80, 40);
            ((RectLayout)icon.Transform).AnchoredPosition = new Vec2(-280, 0);
            var label = InterfaceBuilder.CreateLabel("Name", row.Transform, $"第{i + 1}关 <color=#E23B2E>守株待兔</color>", 30, Rgba.black, 300, 50, TextAnchor.MiddleLeft);
            ((RectLayout)label.Transform).AnchoredPosition = new Vec2(-60, 20);
            var bar = InterfaceBuilder.CreateImage("Bar", row.Transform, Rgba.FromHex(0xE8A628), 300, 16, 8);
            bar.Type = ImageType.Filled;
            // Repeats every ten rows from 0 to 0.9, so row 13 is filled to 0.3.
            bar.FillAmount = (i % 10) / 10f;
            ((RectLayout)bar.Transform).AnchoredPosition = new Vec2(-60, -25);
            var button = InterfaceBuilder.CreateButton("Go", row.Transform, "开始", 140, 64, Rgba.FromHex(0xE23B2E), Rgba.white, 30, 32);
            ((RectLayout)button.Transform).AnchoredPosition = new Vec2(240, 0);
            controls += 6;
        }
        _counter = InterfaceBuilder.CreateLabel("Coins", canvas.Transform, "0", 40, Rgba.white, 300, 60);
        _numbers = new string[64];
        // The texts are made here, 0 to 8631 in steps of 137, so that formatting a number does not
        // count as an allocation of the measured frame.
        for (int i = 0; i < _numbers.Length; i++) _numbers[i] = (i * 137).ToString(CultureInfo.InvariantCulture);
        // Steps the world and draws once before measuring, to keep first-time work out of the
        // figures.
        _host.Step(2);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "layout + draw, 200 controls")]
    public int Frame()
    {
        _ui.Layout();
        _renderer.BeginFrame(720, 1280, Rgba.black);
        _ui.Draw(_renderer);
        _renderer.EndFrame();
        return _renderer.Count;
    }

    [Benchmark(Description = "layout + draw, a counter label changing")]
    public int FrameWithChangingCounter()
    {
        // The mask walks through the 64 texts and starts again: 64 & 63 gives 0. This works only
        // while the array length is a power of two and the mask is one less.
        _counter.Text = _numbers[_frame++ & 63];
        return Frame();
    }
}
