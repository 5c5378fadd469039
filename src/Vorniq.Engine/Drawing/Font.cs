namespace Vorniq.Engine;

/// <summary>
/// A font by file. The backend rasterises it; a label without a font uses the backend's default
/// (the bundled CJK font).
/// </summary>
public sealed class Font : EngineObject
{
    public Font(string name, string filePath)
    {
        Name = name ?? "";
        FilePath = filePath;
        Material = new Material(Name);
    }

    /// <summary>What world text drawn in this font is coloured with.</summary>
    public Material Material { get; }

    /// <summary>Full path of the font file; null for the backend's default font.</summary>
    public string FilePath { get; }

    internal override void DestroyNow() => destroyed = true;
}
