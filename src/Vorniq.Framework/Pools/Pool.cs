using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>
/// The copies of one template under a node of their own. The last available copy is never handed
/// out: it is the model new copies are made from, so the stack never runs empty once built.
/// </summary>
public class Pool
{
    public Stack<PoolObject> availableObjStack = new();
    public SceneObject rootObj;
    public PoolInflationType inflationType;
    public string poolName;
    public int objectsInUse;

    /// <summary>A pool of copies of a live object. <paramref name="initialCount"/> is not used: a new pool holds one copy.</summary>
    public Pool(string poolName, SceneObject poolObjectPrefab, SceneObject rootPoolObj, int initialCount, PoolInflationType type)
    {
        if (poolObjectPrefab == null) return;
        Build(poolName, SceneObject.Instantiate(poolObjectPrefab), rootPoolObj, type);
    }

    /// <summary>A pool of copies of a registered template.</summary>
    public Pool(string poolName, ObjectTemplate poolObjectPrefab, SceneObject rootPoolObj, int initialCount, PoolInflationType type)
    {
        if (poolObjectPrefab == null) return;
        Build(poolName, poolObjectPrefab.Create(), rootPoolObj, type);
    }

    private void Build(string name, SceneObject first, SceneObject rootPoolObj, PoolInflationType type)
    {
        poolName = name;
        inflationType = type;
        rootObj = new SceneObject(name + "Pool");
        rootObj.Transform.SetParent(rootPoolObj.Transform, false);
        var po = first.GetComponent<PoolObject>() ?? first.AddComponent<PoolObject>();
        po.poolName = name;
        Add(po);
    }

    internal void Add(PoolObject po)
    {
        var obj = po.SceneObject;
        obj.SetActive(false);
        obj.Name = poolName;
        availableObjStack.Push(po);
        po.isPooled = true;
        obj.Transform.SetParent(rootObj.Transform, false);
    }

    /// <summary>Adds that many copies of the copy on top of the stack.</summary>
    internal void Fill(int initialCount)
    {
        for (int i = 0; i < initialCount; i++)
        {
            var copy = SceneObject.Instantiate(availableObjStack.Peek().SceneObject);
            Add(copy.GetComponent<PoolObject>());
        }
    }

    /// <summary>A copy (activated when asked), grown by the policy first when fewer than two are available; null when none can be made.</summary>
    public SceneObject Get(bool autoActive)
    {
        int n = availableObjStack.Count;
        PoolObject po = null;
        if (n >= 2)
        {
            po = availableObjStack.Pop();
        }
        else if (inflationType == PoolInflationType.INCREMENT)
        {
            Fill(1);
            po = availableObjStack.Pop();
        }
        else if (inflationType == PoolInflationType.DOUBLE)
        {
            int m = n + Math.Max(objectsInUse, 0);
            if (m >= 1)
            {
                Fill(m);
                po = availableObjStack.Pop();
            }
        }
        if (po == null) return null;
        objectsInUse++;
        po.isPooled = false;
        if (autoActive) po.SceneObject.SetActive(true);
        return po.SceneObject;
    }

    /// <summary>Takes the copy back; one of another pool is refused with an error.</summary>
    public void Put(PoolObject po)
    {
        if (!string.Equals(po.poolName, poolName, StringComparison.Ordinal))
        {
            Log.Error(string.Format("Trying to add object to incorrect pool {0} {1}", po.poolName, poolName));
            return;
        }
        objectsInUse--;
        if (!po.isPooled) Add(po);
    }
}
