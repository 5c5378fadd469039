namespace QuorbUtils;

/// <summary>
/// One component of type T on a scene object of its own, named "[T]", made on first access and kept
/// across scene loads until it is destroyed or the application quits.
/// </summary>
public class SingletonComponent<T> : OwnObjectComponent<T> where T : SingletonComponent<T>, new()
{
    public static T Instance => GetOrCreate(keepAcrossLoads: true);

    public static void CreateInstance() => Create(keepAcrossLoads: true);

    protected override void OnApplicationQuit() => DestroyInstanceObject();
}
