using System.Diagnostics.CodeAnalysis;

namespace Vorniq.Engine;

/// <summary>
/// A named object of a scene: a transform, a list of components, children in sibling order, and its
/// own active switch. Created in the current scene of the current world.
/// </summary>
public sealed class SceneObject : EngineObject
{
    [NonCopied] internal readonly World world;
    [NonCopied] internal Scene scene;
    [NonCopied] internal readonly List<Component> components = new(4);
    [NonCopied] private bool _activeSelf = true;
    private string _name;

    public SceneObject(string name = "SceneObject", Transform parent = null)
        : this(name, parent, null)
    {
    }

    /// <summary>Creates the object with a transform of the given type (an interface rectangle, for one).</summary>
    public SceneObject(string name, Transform parent, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type transformType)
    {
        world = World.Current ?? throw new InvalidOperationException("No engine world is running: create a host first");
        _name = name ?? "";
        // Children of interface rectangles are rectangles too, so controls can be added to them.
        if (transformType == null && parent is RectLayout) transformType = typeof(RectLayout);
        var t = transformType == null ? new Transform() : (Transform)Activator.CreateInstance(transformType)!;
        if (t is null) throw new ArgumentException("not a transform type", nameof(transformType));
        Transform = t;
        t.owner = this;
        components.Add(t);
        world.Register(this);
        if (parent != null)
        {
            t.ReparentRaw(parent, false);
        }
        else
        {
            scene = world.ActiveScene;
            scene.roots.Add(this);
        }
        world.CallCreate(t);
    }

    public World World => world;

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform Transform { get; private set; }

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene Scene => Transform.Root.owner.scene;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = Transform; t != null; t = t.parent)
                if (!t.owner._activeSelf) return false;
            return true;
        }
    }

    private const DynamicallyAccessedMemberTypes ComponentConstructors = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        Transform.MarkLayoutDirty();
        bool now = ActiveInHierarchy;
        if (was != now) world.PropagateActivation(this, now);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2087", Justification = "T is a component type, whose constructors the annotation on Component keeps.")]
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent([DynamicallyAccessedMembers(ComponentConstructors)] Type type)
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        if (type.IsDefined(typeof(RequiresRectLayoutAttribute), true)) EnsureRectLayout();
        var c = (Component)Activator.CreateInstance(type, true)!;
        c.owner = this;
        components.Add(c);
        Transform.MarkLayoutDirty();
        world.CallCreate(c);
        return c;
    }

    /// <summary>
    /// The object's rectangle: a plain transform is replaced in place by a rectangle with the same
    /// parent, children, position, rotation and scale (the old transform then reads as destroyed).
    /// </summary>
    public RectLayout EnsureRectLayout()
    {
        if (Transform is RectLayout existing) return existing;
        var old = Transform;
        var rect = new RectLayout { owner = this };
        rect.parent = old.parent;
        if (old.parent != null)
        {
            int at = old.parent.children.IndexOf(old);
            old.parent.children[at] = rect;
        }
        foreach (var child in old.children)
        {
            child.parent = rect;
            rect.children.Add(child);
        }
        var position = old.LocalPosition;
        rect.LocalScale = old.LocalScale;
        rect.LocalEulerAngles = old.LocalEulerAngles;
        rect.LocalPosition = position;
        rect.awoken = old.awoken;
        rect.started = true;
        rect.enableCalled = old.enableCalled;
        int index = components.IndexOf(old);
        components[index] = rect;
        Transform = rect;
        old.destroyed = true;
        rect.MarkLayoutDirty();
        return rect;
    }

    internal void RemoveComponent(Component c)
    {
        world.DestroyComponent(c);
        components.Remove(c);
    }

    /// <summary>The first component of type T (a class or an interface), or null.</summary>
    public T GetComponent<T>() where T : class
    {
        if (destroyed) return null;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectOwn(list);
        return list.ToArray();
    }

    /// <summary>First match on this object or its descendants, depth first in sibling order.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectChildren(list, includeInactive);
        return list.ToArray();
    }

    public T GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.owner.ActiveInHierarchy) continue;
            var found = t.owner.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void CollectOwn<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    internal void CollectChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectOwn(into);
        foreach (var child in Transform.children) child.owner.CollectChildren(into, includeInactive);
    }

    /// <summary>
    /// Calls the operation of that name on every component of this object that has one taking no
    /// argument or one argument of a matching type. Returns how many received it; with
    /// <paramref name="requireReceiver"/> an unhandled message is logged as an error.
    /// </summary>
    public int SendMessage(string operation, object argument = null, bool requireReceiver = false) =>
        world.Messages.Send(this, operation, argument, requireReceiver);

    /// <summary>Sends the message to this object and every descendant.</summary>
    public int BroadcastMessage(string operation, object argument = null, bool requireReceiver = false)
    {
        int n = world.Messages.Send(this, operation, argument, false);
        foreach (var child in Transform.children.ToArray()) n += child.owner.BroadcastMessage(operation, argument, false);
        if (n == 0 && requireReceiver) world.Messages.ReportUnhandled(this, operation);
        return n;
    }

    /// <summary>Keeps this object's root across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        if (!IsAlive(obj)) return;
        var root = obj.Transform.Root.owner;
        root.world.Keep(root);
    }

    /// <summary>Finds an active object by name, or by a "/"-separated path from a root.</summary>
    public static SceneObject Find(string nameOrPath) => World.Current?.Find(nameOrPath);

    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current?.FindObjectOfType<T>(includeInactive);

    /// <summary>Deep copy of a live object and its subtree; references into the subtree point at the copy.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform parent = null, bool worldPositionStays = false) =>
        ObjectCopier.Copy(original, parent, worldPositionStays);

    /// <summary>Builds a new object from a registered template.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform parent = null) => template.Create(parent);

    internal void Reparent(Transform newParent, bool worldPositionStays)
    {
        bool was = ActiveInHierarchy;
        if (Transform.parent == null)
        {
            scene?.roots.Remove(this);
            scene = null;
        }
        Transform.ReparentRaw(newParent, worldPositionStays);
        if (newParent == null)
        {
            scene = world.ActiveScene;
            scene.roots.Add(this);
        }
        bool now = ActiveInHierarchy;
        if (was != now) world.PropagateActivation(this, now);
    }

    internal int RootIndex() => scene?.roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (scene == null) return;
        scene.roots.Remove(this);
        scene.roots.Insert(Math.Clamp(index, 0, scene.roots.Count), this);
    }

    internal void SetActiveSelfRaw(bool value)
    {
        _activeSelf = value;
        Transform.MarkLayoutDirty();
    }

    internal override void DestroyNow() => world.DestroyObject(this);
}
