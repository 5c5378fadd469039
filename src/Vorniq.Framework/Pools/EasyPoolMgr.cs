using Vorniq.Engine;

/// <summary>The registry of the pools that are its direct children, keyed by the pool objects' names.</summary>
public class EasyPoolMgr : Component
{
    /// <summary>The registry created last.</summary>
    public static EasyPoolMgr I;

    [NonCopied] public Dictionary<string, BhvEasyPool> ht = new(StringComparer.Ordinal);

    static EasyPoolMgr()
    {
        StaticState.Register(static () => I = null);
    }

    protected override void OnCreate()
    {
        I = this;
        init();
    }

    /// <summary>Registers every direct child with a pool; a second child of the same name is a duplicate-key error.</summary>
    public void init()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            var pool = child.GetComponent<BhvEasyPool>();
            if (pool != null) ht.Add(child.Name, pool);
        }
    }

    /// <summary>A copy from the named pool, or null when no pool has that name.</summary>
    public SceneObject GetTarget(string type) => ht.TryGetValue(type, out var pool) ? pool.Get() : null;

    /// <summary>Returns the object to the named pool; without such a pool it is destroyed.</summary>
    public void PutTarget(string type, SceneObject target)
    {
        if (ht.TryGetValue(type, out var pool)) pool.Put(target);
        else EngineObject.Destroy(target);
    }

    /// <summary>Moves every child of <paramref name="target"/> into the named pool; without such a pool they are destroyed.</summary>
    public void PutAll(string type, Transform target)
    {
        if (!ht.TryGetValue(type, out var pool))
        {
            target.DestroyChildren();
            return;
        }
        while (target.ChildCount > 0) pool.Put(target.GetChild(0).SceneObject);
    }
}
