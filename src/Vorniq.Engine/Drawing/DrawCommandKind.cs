namespace Vorniq.Engine;

/// <summary>The kinds of call a <see cref="RecordingRenderer"/> records.</summary>
public enum DrawCommandKind
{
    FillRect,
    FillRoundedRect,
    FillRoundedGradient,
    StrokeRoundedRect,
    FillGradient,
    Texture,
    NineSlice,
    Polygon,
    Text,
    Circle,
    Line,
    SetTransform,
    SetClip,
    ClearClip,

    /// <summary>A soft shadow: <see cref="DrawCommand.Rect"/>, radius, blur in <see cref="DrawCommand.FontSize"/>, colour, opacity in <see cref="DrawCommand.Color2"/>'s alpha.</summary>
    SoftShadow,
}
