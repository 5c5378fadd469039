using Vorniq.Engine;

/// <summary>
/// Puts one texture of a list on the shared material of its object's renderer, picked by
/// <see cref="index"/>: every object sharing the material changes with it.
/// </summary>
public class BhvTextureIndex : Component
{
    public Texture2D[] textures = Array.Empty<Texture2D>();
    private int _index;

    public int index
    {
        get => _index;
        set
        {
            _index = Math.Max(0, Math.Min(value, (textures?.Length ?? 0) - 1));
            ChangeTexture();
        }
    }

    public void ChangeTexture()
    {
        if (textures == null || textures.Length == 0) return;
        var renderer = GetComponent<Renderer>();
        var texture = textures[_index];
        if (renderer == null || texture == null) return;
        // A renderer without a material gets one, so the texture has somewhere to go.
        if (!renderer.SharedMaterial) renderer.SharedMaterial = new Material(renderer.Name);
        renderer.SharedMaterial.MainTexture = texture;
    }
}
