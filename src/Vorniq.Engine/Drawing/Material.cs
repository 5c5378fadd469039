namespace Vorniq.Engine;

/// <summary>
/// How a renderer colours what it draws: a colour, a main texture and the texture's offset and
/// scale (in texture widths, so an offset of 1 has moved the texture round once). Renderers share a
/// material until one asks for its own copy (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material : EngineObject
{
    public Material(string name = "")
    {
        Name = name ?? "";
    }

    /// <summary>A copy of another material's settings.</summary>
    public Material(Material source)
    {
        if (source == null) throw new ArgumentNullException(nameof(source));
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
    }

    public Rgba Color = Rgba.white;

    public Texture2D MainTexture;

    /// <summary>Where the texture starts, in texture widths and heights (x right, y up).</summary>
    public Vec2 MainTextureOffset;

    /// <summary>How many times the texture fits across the drawn surface.</summary>
    public Vec2 MainTextureScale = Vec2.one;

    internal override void DestroyNow() => destroyed = true;
}
