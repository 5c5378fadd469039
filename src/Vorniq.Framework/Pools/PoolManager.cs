using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>Loaded pools: one <see cref="Pool"/> per template, on an object of its own kept across scene loads.</summary>
public class PoolManager : Component
{
    private static PoolManager mInstance;

    [NonCopied] public Dictionary<string, Pool> poolDict = new(StringComparer.Ordinal);

    static PoolManager()
    {
        StaticState.Register(static () => mInstance = null);
    }

    public static PoolManager Instance
    {
        get
        {
            if (mInstance == null)
            {
                var obj = new SceneObject("[PoolManager]");
                obj.Transform.LocalPosition = new Vec3(9999999, 9999999, 9999999);
                mInstance = obj.AddComponent<PoolManager>();
                // The engine has no editor mode: the manager always runs inside a game.
                SceneObject.KeepAcrossLoads(obj);
            }
            return mInstance;
        }
    }

    /// <summary>Makes the pool of the template registered at <paramref name="loadPath"/>, unless it exists.</summary>
    public void InitPool(string loadPath, int size, PoolInflationType type)
    {
        if (poolDict.ContainsKey(loadPath)) return;
        var template = Assets.LoadTemplate(loadPath);
        if (template == null)
        {
            LogInvalid(loadPath);
            return;
        }
        poolDict[loadPath] = new Pool(loadPath, template, SceneObject, size, type);
    }

    /// <summary>Makes the pool of a live template object, keyed by its name, unless it exists.</summary>
    public void InitPool(SceneObject poolObject, int size, PoolInflationType type)
    {
        if (poolObject == null)
        {
            LogInvalid("");
            return;
        }
        if (poolDict.ContainsKey(poolObject.Name)) return;
        poolDict[poolObject.Name] = new Pool(poolObject.Name, poolObject, SceneObject, size, type);
    }

    /// <summary>
    /// A copy from the named pool, or null. With <paramref name="autoCreate"/> above 0 a missing pool
    /// is first made from the template at that path.
    /// </summary>
    public SceneObject GetFromPool(string poolName, bool autoActive = true, int autoCreate = 0)
    {
        if (autoCreate > 0 && !poolDict.ContainsKey(poolName)) InitPool(poolName, autoCreate, PoolInflationType.INCREMENT);
        return poolDict.TryGetValue(poolName, out var pool) ? pool.Get(autoActive) : null;
    }

    public void PutToPool(SceneObject go)
    {
        if (go == null) return;
        var po = go.GetComponent<PoolObject>();
        if (po != null && poolDict.TryGetValue(po.poolName ?? "", out var pool)) pool.Put(po);
    }

    public void PutToPool(Transform t)
    {
        if (t == null) return;
        PutToPool(t.SceneObject);
    }

    private static void LogInvalid(string loadPath) => Log.Error("[PourManager] Invalid template name for pooling: " + loadPath);
}
