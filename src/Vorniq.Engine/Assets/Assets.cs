namespace Vorniq.Engine;

/// <summary>Loads assets by path through the current world's asset store.</summary>
public static class Assets
{
    private static AssetStore Store => World.Current?.Assets ?? throw new InvalidOperationException("No engine world is running");

    public static T Load<T>(string path) where T : class => Store.Load<T>(path);

    public static TextAsset LoadText(string path) => Store.Load<TextAsset>(path);

    public static ObjectTemplate LoadTemplate(string path) => Store.Load<ObjectTemplate>(path);

    /// <summary>
    /// Unloads the assets that nothing references any more: the audio device frees the clips no
    /// audio source holds (a later play decodes again), and the cache lets go of everything, so
    /// only assets still referenced elsewhere stay alive.
    /// </summary>
    public static int UnloadUnused()
    {
        var world = World.Current ?? throw new InvalidOperationException("No engine world is running");
        AudioSource.ReleaseUnusedClips(world);
        return world.Assets.UnloadUnused();
    }

    /// <summary>Registers an object template under an asset path in the current world.</summary>
    public static ObjectTemplate RegisterTemplate(string path, Func<SceneObject> build) =>
        (World.Current ?? throw new InvalidOperationException("No engine world is running")).RegisterTemplate(path, build);
}
