namespace Vorniq.Engine.RaylibBackend;

/// <summary>One glyph's coverage at one pixel size, and where it sits from the top-left of its em box.</summary>
internal readonly record struct RasterGlyph(int Width, int Height, int OffsetX, int OffsetY, byte[] Coverage);
