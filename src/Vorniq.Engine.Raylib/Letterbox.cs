namespace Vorniq.Engine.RaylibBackend;

/// <summary>Fits the logical portrait screen into the window: one scale, centred, bars on the sides.</summary>
public readonly struct Letterbox
{
    public Letterbox(float windowWidth, float windowHeight, float logicalWidth, float logicalHeight)
    {
        float s = MathF.Min(windowWidth / logicalWidth, windowHeight / logicalHeight);
        if (!(s > 0)) s = 1;
        Scale = s;
        OffsetX = MathF.Floor((windowWidth - logicalWidth * s) * 0.5f);
        OffsetY = MathF.Floor((windowHeight - logicalHeight * s) * 0.5f);
        LogicalWidth = logicalWidth;
        LogicalHeight = logicalHeight;
    }

    /// <summary>Window pixels per logical pixel.</summary>
    public float Scale { get; }

    public float OffsetX { get; }

    public float OffsetY { get; }

    public float LogicalWidth { get; }

    public float LogicalHeight { get; }

    /// <summary>A window point (y down) as a logical screen point with y up, as the interface uses.</summary>
    public Vec2 WindowToScreen(float x, float y) => new((x - OffsetX) / Scale, LogicalHeight - (y - OffsetY) / Scale);

    /// <summary>A logical rectangle (y down) in window pixels.</summary>
    public Rect ToWindow(Rect r) => new(r.x * Scale + OffsetX, r.y * Scale + OffsetY, r.width * Scale, r.height * Scale);
}
