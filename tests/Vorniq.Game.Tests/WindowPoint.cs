using Vorniq.Engine;

namespace Vorniq.Game.Tests;

/// <summary>What a window test's click at a point of the reference layout reaches in the headless host.</summary>
internal static class WindowPoint
{
    /// <summary>
    /// The object that would take a click at (x, y) from the layout's top-left, as the window tests aim:
    /// the click handler above the topmost hit, or null when nothing there takes clicks.
    /// </summary>
    public static SceneObject ClickTargetAt(HeadlessHost host, float x, float yFromTop)
    {
        host.World.Interface.Layout();
        var hits = host.World.Interface.Pointer.RaycastAll(ScreenPoint(host, x, yFromTop));
        return hits.Count == 0 ? null : Pointer.FindHandler<IPointerClickHandler>(hits[0].Object);
    }

    /// <summary>A real press and release at the point, as a player's click; runs one frame.</summary>
    public static void ClickAt(HeadlessHost host, float x, float yFromTop)
    {
        host.Input.Click(ScreenPoint(host, x, yFromTop));
        host.Step();
    }

    // The headless screen is the reference size, with y up.
    private static Vec2 ScreenPoint(HeadlessHost host, float x, float yFromTop) =>
        new(x, host.World.Interface.ScreenSize.y - yFromTop);
}
