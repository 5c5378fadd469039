namespace Vorniq.Engine;

/// <summary>
/// A stored scene object, registered under an asset path as the code that builds it; every
/// instantiation builds a fresh copy whose components wake up only after the builder has set them up.
/// </summary>
public sealed class ObjectTemplate : EngineObject
{
    private readonly World _world;
    private readonly Func<SceneObject> _build;

    internal ObjectTemplate(World world, string path, Func<SceneObject> build)
    {
        _world = world;
        Path = path;
        Name = path;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Path { get; }

    private Type[] _rootTypes;

    /// <summary>
    /// The component types on the template's root, learnt once from a probe copy that is destroyed
    /// before any of its components wake up.
    /// </summary>
    public IReadOnlyList<Type> RootComponentTypes
    {
        get
        {
            if (_rootTypes == null)
            {
                using (_world.DeferLifecycle())
                {
                    var probe = _build();
                    var types = new Type[probe.components.Count];
                    for (int i = 0; i < types.Length; i++) types[i] = probe.components[i].GetType();
                    _rootTypes = types;
                    probe.DestroyNow();
                }
            }
            return _rootTypes;
        }
    }

    /// <summary>Whether the root carries a component of the type (or derived from it).</summary>
    public bool RootHas(Type componentType)
    {
        foreach (var t in RootComponentTypes)
            if (componentType.IsAssignableFrom(t)) return true;
        return false;
    }

    public SceneObject Create(Transform parent = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"template '{Path}' is destroyed");
        SceneObject root;
        using (_world.DeferLifecycle())
        {
            root = _build();
            if (root == null) throw new InvalidOperationException($"template '{Path}' built nothing");
            if (parent != null) root.Transform.SetParent(parent, false);
        }
        return root;
    }

    internal override void DestroyNow() => destroyed = true;
}
