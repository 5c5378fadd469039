using Vorniq.Engine;
using Vorniq.Gallery;
using Vorniq.Game.Tests.Startup;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// The frame-rate corner sits over every scene and window: nothing the player can press may lie under
/// it. Every few pixels of its rectangle are hit-tested as a press would be; the topmost element under
/// each must not take presses (a full-screen dim behind a window is left out: no place avoids it).
/// </summary>
public sealed class FpsCornerPlacementTests
{
    public static TheoryData<string> Screens() => new() { "loading", "consent", "quiz", "settings", "notebook", "gallery" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void NothingPressableLiesUnderTheCorner(string screen)
    {
        using var host = Show(screen);
        var corner = FpsCorner.Create();
        host.Step(2);
        var ui = host.World.Interface;
        ui.Layout();
        var pill = (RectLayout)corner.label.Transform.Parent;
        var (min, max) = ScreenRect(pill);
        Assert.True(max.x - min.x > 40 && max.y - min.y > 20, "the corner has no size");
        var under = new HashSet<string>();
        for (float y = min.y + 1; y < max.y; y += 4)
            for (float x = min.x + 1; x < max.x; x += 4)
            {
                var hits = ui.Pointer.RaycastAll(new Vec2(x, y));
                if (hits.Count == 0) continue;
                var pressable = Pressable(hits[0].Object);
                if (pressable != null && !CoversTheScreen(pressable, ui.ScreenSize)) under.Add(pressable.Transform.GetPath());
            }
        Assert.True(under.Count == 0, $"on the {screen} screen the corner covers: {string.Join(", ", under)}");
    }

    private static HeadlessHost Show(string screen)
    {
        Log.EchoToConsole = false;
        switch (screen)
        {
            case "loading":
            {
                var run = new StartupRun(agree: 1);
                run.Host.StepSeconds(0.5f);
                return run.Host;
            }
            case "consent":
            {
                var run = new StartupRun();
                run.Host.StepSeconds(0.5f);
                return run.Host;
            }
            case "gallery":
            {
                var host = new HeadlessHost(new HostOptions { Setup = GallerySetup.Register, FirstScene = GallerySetup.FirstScene });
                host.Step();
                return host;
            }
            default:
            {
                var run = new QuizRun();
                if (screen == "settings") run.Open<UISetting>();
                if (screen == "notebook")
                {
                    Assert.True(run.Host.Tap(run.Screen.SceneObject.GetComponentInChildren<NotebookButton>(false).SceneObject));
                    run.Host.StepSeconds(0.5f);
                    Assert.NotNull(run.Window<UINotebook>());
                }
                return run.Host;
            }
        }
    }

    // The element that would take a press at this hit: the hit itself or a parent with a handler.
    private static SceneObject Pressable(SceneObject hit) =>
        Pointer.FindHandler<IPointerClickHandler>(hit) ?? Pointer.FindHandler<IPointerDownHandler>(hit) ?? Pointer.FindHandler<IBeginDragHandler>(hit);

    private static bool CoversTheScreen(SceneObject obj, Vec2 screen)
    {
        if (obj.Transform is not RectLayout rect) return false;
        var (min, max) = ScreenRect(rect);
        return min.x <= 1 && min.y <= 1 && max.x >= screen.x - 1 && max.y >= screen.y - 1;
    }

    private static (Vec2 Min, Vec2 Max) ScreenRect(RectLayout rect)
    {
        var r = rect.Rect;
        var a = rect.TransformPoint(new Vec2(r.xMin, r.yMin));
        var b = rect.TransformPoint(new Vec2(r.xMax, r.yMax));
        return (new Vec2(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y)), new Vec2(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y)));
    }
}
