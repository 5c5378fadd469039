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
}
