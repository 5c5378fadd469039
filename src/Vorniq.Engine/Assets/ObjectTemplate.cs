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

    // A probe copy whose root had the type asked for, kept out of the scene with its components not
    // yet woken, for a Create in the same frame (the window manager asks which template has a
    // window's type and builds that one at once): the window is then built once, not twice.
    private SceneObject _spare;
    private Component[] _spareWaking;
    private long _spareFrame;

    /// <summary>
    /// The component types on the template's root, learnt once from a probe copy that is destroyed
    /// before any of its components wake up.
    /// </summary>
    public IReadOnlyList<Type> RootComponentTypes
    {
        get
        {
            if (_rootTypes == null) Probe(null);
            return _rootTypes;
        }
    }

    /// <summary>Whether the root carries a component of the type (or derived from it).</summary>
    public bool RootHas(Type componentType)
    {
        if (_rootTypes == null) return Probe(componentType);
        return Has(_rootTypes, componentType);
    }

    private static bool Has(Type[] types, Type componentType)
    {
        foreach (var t in types)
            if (componentType.IsAssignableFrom(t)) return true;
        return false;
    }

    // Learns the root's types from a copy; a copy that has the type asked for is kept as the spare.
    private bool Probe(Type wanted)
    {
        bool has = false;
        using (_world.DeferLifecycle())
        {
            int mark = _world.DeferredCount;
            var probe = _build();
            var types = new Type[probe.components.Count];
            for (int i = 0; i < types.Length; i++) types[i] = probe.components[i].GetType();
            _rootTypes = types;
            has = wanted != null && Has(types, wanted) && probe.Transform.parent == null;
            if (has)
            {
                _spareWaking = _world.TakeDeferred(mark);
                probe.scene?.roots.Remove(probe);
                probe.scene = null;
                _spare = probe;
                _spareFrame = _world.FrameCount;
            }
            else
            {
                probe.DestroyNow();
            }
        }
        return has;
    }

    public SceneObject Create(Transform parent = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"template '{Path}' is destroyed");
        SceneObject root;
        using (_world.DeferLifecycle())
        {
            root = TakeSpare();
            if (root == null)
            {
                root = _build();
                if (root == null) throw new InvalidOperationException($"template '{Path}' built nothing");
            }
            if (parent != null) root.Transform.SetParent(parent, false);
        }
        return root;
    }

    // The spare of this frame, back in the scene with its components queued to wake as a new copy's
    // would; a spare from an earlier frame is let go (what it was built from may have changed since).
    private SceneObject TakeSpare()
    {
        var spare = _spare;
        var waking = _spareWaking;
        _spare = null;
        _spareWaking = null;
        if (spare == null || spare.destroyed) return null;
        if (_spareFrame != _world.FrameCount)
        {
            spare.DestroyNow();
            return null;
        }
        spare.scene = _world.ActiveScene;
        spare.scene.roots.Add(spare);
        _world.Requeue(waking);
        return spare;
    }

    internal override void DestroyNow() => destroyed = true;
}
