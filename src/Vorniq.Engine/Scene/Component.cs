using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Vorniq.Engine;

/// <summary>
/// A behaviour attached to a scene object. Life cycle, in order: <see cref="OnCreate"/> (once, when the
/// object is first active), <see cref="OnEnable"/>, <see cref="OnStart"/> (once, before its first frame),
/// <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame, <see cref="OnDisable"/>,
/// <see cref="OnDestroy"/>; plus application focus and quit.
/// </summary>
// Components are made, copied and called by name through reflection (AddComponent, Instantiate,
// SendMessage, delayed calls): the annotation keeps those members of every derived type in a trimmed
// or native build, and lets GetType() on a component carry that promise to the reflection code.
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component : EngineObject
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors |
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    [NonCopied] internal SceneObject owner;
    [NonCopied] internal bool awoken;
    [NonCopied] internal bool started;
    [NonCopied] internal bool enableCalled;
    [NonCopied] internal bool startQueued;
    [NonCopied] internal bool inUpdateList;
    // Which frame calls its type overrides, looked up once when it was made.
    [NonCopied] internal bool callsUpdate, callsLate;
    [NonCopied] private bool _enabled = true;

    // What the interface's layout pass does with this component, found out on its first visit (a
    // component never changes its type), so the pass tests each component's type once and not on
    // every frame. 0: not looked at yet.
    [NonCopied] internal byte layoutRole;

    public SceneObject SceneObject => owner;

    /// <summary>Something the interface's layout pass reads from this component changed.</summary>
    internal void LayoutInputChanged() => owner?.Transform?.MarkLayoutDirty();

    /// <summary>Sets a field that layout reads, telling the layout pass when the value changes.</summary>
    internal void SetLayoutInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutInputChanged();
    }

    public Transform Transform => owner?.Transform;

    public override string Name
    {
        get => owner?.Name ?? "";
        set { if (owner != null) owner.Name = value; }
    }

    /// <summary>Enabled components get frame calls while their object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || destroyed) return;
            _enabled = value;
            LayoutInputChanged();
            if (owner == null || !owner.ActiveInHierarchy || !awoken) return;
            if (value) owner.World.CallEnable(this);
            else owner.World.CallDisable(this);
        }
    }

    public bool IsActiveAndEnabled => !destroyed && _enabled && owner != null && owner.ActiveInHierarchy && awoken;

    // Life-cycle calls. Empty by default; the world only walks components that override the frame calls.
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallOnCreate() => OnCreate();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnStart() => OnStart();
    internal void CallOnUpdate() => OnUpdate();
    internal void CallOnLateUpdate() => OnLateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnQuit() => OnApplicationQuit();

    // Shortcuts to the owner.
    public T GetComponent<T>() where T : class => owner.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => owner.AddComponent<T>();
    /// <summary>
    /// Starts a timed sequence: its steps up to the first wait run inside this call. It ends when the
    /// object is deactivated or destroyed. Refused (with a warning) on an inactive object.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (destroyed || owner == null || !owner.ActiveInHierarchy)
        {
            Log.Warning($"Timed sequence could not be started on '{Name}': the object is inactive");
            return null;
        }
        return owner.World.Sequences.Start(this, routine);
    }

    public void StopSequence(TimedSequence sequence) => sequence?.Stop();

    /// <summary>Schedules the named operation of this component (no arguments, any visibility).</summary>
    public void CallLater(string operation, float seconds) => owner.World.DelayedCalls.Schedule(this, operation, seconds, 0f);

    /// <summary>Schedules the named operation after <paramref name="seconds"/>, then every <paramref name="repeat"/> seconds.</summary>
    public void CallRepeating(string operation, float seconds, float repeat) => owner.World.DelayedCalls.Schedule(this, operation, seconds, repeat);

    /// <summary>Cancels the pending calls of that name, or all of this component's when null.</summary>
    public void CancelCall(string operation = null) => owner?.World.DelayedCalls.Cancel(this, operation);

    public bool IsCallPending(string operation = null) => owner != null && owner.World.DelayedCalls.IsPending(this, operation);

    internal override void DestroyNow()
    {
        if (destroyed) return;
        if (this is Transform) throw new InvalidOperationException("A transform is destroyed with its scene object only");
        owner.RemoveComponent(this);
    }
}
