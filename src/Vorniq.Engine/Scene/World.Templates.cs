namespace Vorniq.Engine;

/// <summary>The world's object templates registered under asset paths.</summary>
public sealed partial class World
{
    // ---- templates ------------------------------------------------------------------------------

    /// <summary>Registers an object template under an asset path.</summary>
    public ObjectTemplate RegisterTemplate(string path, Func<SceneObject> build)
    {
        var t = new ObjectTemplate(this, path, build);
        _templates[AssetStore.NormalizeKey(path)] = t;
        return t;
    }

    public ObjectTemplate GetTemplate(string path) =>
        _templates.TryGetValue(AssetStore.NormalizeKey(path), out var t) ? t : null;
}
