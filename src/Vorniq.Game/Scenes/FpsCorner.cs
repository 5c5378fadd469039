using System.Globalization;
using Quorb.DragRaycast;
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// The frame rate at the top edge of the window, in the middle (<c>--show-fps</c>): a canvas of its own
/// above every screen, kept across scene loads, with an <see cref="FPSWatcher"/> measuring the real
/// window's rate. The middle of the top edge is the one place no screen puts a button (the corners
/// hold the quiz screen's coin counter and gear), and the corner lets every press through. The label
/// changes only when the whole-number rate does, and each text is made once.
/// </summary>
public class FpsCorner : Component
{
    public const string ObjectName = "FpsCorner";

    // The pill's size in reference pixels (720 wide): low enough to stay above the gallery's title ribbon.
    private const float Width = 108, Height = 26;

    public TextLabel label;
    private int _shown = -1;
    private readonly string[] _texts = new string[241];

    /// <summary>Builds the corner once for the whole run.</summary>
    public static FpsCorner Create()
    {
        var canvas = InterfaceBuilder.CreateCanvas(ObjectName, 10_000);
        var pill = GameArt.Decor("Pill", canvas.Transform, new Rgba(0, 0, 0, 0.55f), Width, Height, 10);
        pill.RaycastTarget = false;
        var rect = (RectLayout)pill.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 1f);
        rect.Pivot = new Vec2(0.5f, 1f);
        rect.AnchoredPosition = new Vec2(0, -2);
        var text = GameArt.Label("Text", pill.Transform, "", size: 19, new Rgba(0.6f, 1f, 0.6f, 1f), w: Width, h: Height, bold: true);
        text.RaycastTarget = false;
        ((RectLayout)text.Transform).Stretch();
        canvas.SceneObject.AddComponent<FPSWatcher>();
        var corner = canvas.SceneObject.AddComponent<FpsCorner>();
        corner.label = text;
        SceneObject.KeepAcrossLoads(canvas.SceneObject);
        return corner;
    }

    protected override void OnUpdate()
    {
        int fps = (int)MathF.Round(FPSWatcher.f_Fps);
        if (fps == _shown || label == null) return;
        _shown = fps;
        if ((uint)fps < (uint)_texts.Length)
            label.Text = _texts[fps] ??= fps.ToString(CultureInfo.InvariantCulture) + " FPS";
        else
            label.Text = fps.ToString(CultureInfo.InvariantCulture) + " FPS";
    }
}
