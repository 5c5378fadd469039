namespace QuorbUtils;

/// <summary>One component of type T on a scene object of its own, made on first access; it ends with its scene.</summary>
public class SceneComponent<T> : OwnObjectComponent<T> where T : SceneComponent<T>, new()
{
    public static T Instance => GetOrCreate(keepAcrossLoads: false);

    public static void CreateInstance() => Create(keepAcrossLoads: false);
}
