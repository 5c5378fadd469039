namespace Vorniq.Engine;

/// <summary>How a texture is sampled when drawn larger or smaller than its pixels.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,
}
