using System.Collections;
using Vorniq.Engine;

/// <summary>
/// A pool whose children are the pooled copies of one template, normally its own first child.
/// Taken copies are active and wherever their user puts them; put back, they are inactive children
/// of the pool on the stack. It grows by one copy whenever the stack is empty.
/// </summary>
public class BhvEasyPool : Component
{
    /// <summary>Lets a component on a pooled object hear when the object is taken out and put back.</summary>
    public interface IPoolRecycle
    {
        /// <summary>The object has just been taken out and activated.</summary>
        void OnRecycleGet();

        /// <summary>The object is about to be deactivated and stored.</summary>
        void OnRecyclePut();
    }

    public SceneObject cloneObject;
    // A copied pool starts with an empty stack: its copied children are not its copies to hand out.
    [NonCopied] public Stack<SceneObject> stack = new();
    public int cacheCount;
    public int initCacheSize = 5;

    protected override void OnCreate()
    {
        TakeFirstChildAsTemplate();
        // Children already laid out in the scene (more than the cache size) stand in for the cache.
        if (initCacheSize >= 1 && initCacheSize >= Transform.ChildCount) MakeCopies(initCacheSize);
    }

    /// <summary>Sets up a pool built by code: the template (or the first child) and the copies made in advance.</summary>
    public void Init(SceneObject cloneObject, int initCacheSize)
    {
        this.cloneObject = cloneObject;
        TakeFirstChildAsTemplate();
        this.initCacheSize = initCacheSize;
        MakeCopies(initCacheSize);
    }

    /// <summary>An available copy (a new one when none is left), active, under the pool, placed as the template is.</summary>
    public SceneObject Get()
    {
        var obj = stack.Count > 0 ? stack.Pop() : SceneObject.Instantiate(cloneObject);
        obj.SetActive(true);
        var t = obj.Transform;
        t.SetParent(Transform, true);
        var template = cloneObject.Transform;
        t.LocalScale = template.LocalScale;
        t.Rotation = template.Rotation;
        t.Position = template.Position;
        obj.GetComponent<IPoolRecycle>()?.OnRecycleGet();
        return obj;
    }

    /// <summary>Stores the object: deactivated, under the pool, on the stack once however often it is put.</summary>
    public void Put(SceneObject obj)
    {
        obj.GetComponent<IPoolRecycle>()?.OnRecyclePut();
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, true);
        if (!stack.Contains(obj)) stack.Push(obj);
        cacheCount = Transform.ChildCount;
    }

    /// <summary>Puts the object back after <paramref name="time"/> seconds of game time, unless this pool is deactivated or destroyed first.</summary>
    public void Put(SceneObject obj, float time) => StartSequence(PutLater(obj, time));

    /// <summary>Puts back every child that is active.</summary>
    public void PutAll()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf) Put(child);
        }
    }

    protected override void OnDestroy() => stack.Clear();

    private IEnumerator PutLater(SceneObject obj, float time)
    {
        yield return new WaitForSeconds(time);
        Put(obj);
    }

    private void TakeFirstChildAsTemplate()
    {
        if (cloneObject != null || Transform.ChildCount == 0) return;
        cloneObject = Transform.GetChild(0).SceneObject;
        cloneObject.SetActive(false);
    }

    private void MakeCopies(int count)
    {
        // Without a template there is nothing to copy; a pool built by code gets one through Init.
        if (cloneObject == null) return;
        for (int i = 0; i < count; i++)
        {
            var copy = SceneObject.Instantiate(cloneObject, Transform);
            Put(copy);
        }
    }
}
