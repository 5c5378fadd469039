namespace Vorniq.Engine;

/// <summary>
/// Base of everything the engine can destroy: scene objects, components and assets. A destroyed
/// object compares equal to null, so stale references read as gone.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    [NonCopied] private readonly int _instanceId = Interlocked.Increment(ref s_nextId);
    [NonCopied] internal bool destroyed;

    /// <summary>Unique for the life of the process.</summary>
    public int InstanceId => _instanceId;

    public virtual string Name { get; set; } = "";

    /// <summary>True once destroyed; such an object compares equal to null.</summary>
    public bool IsDestroyed => destroyed;

    public static bool IsAlive(EngineObject o) => o is not null && !o.destroyed;

    /// <summary>Destroys a scene object, a component or an asset, at once or after a delay in seconds.</summary>
    public static void Destroy(EngineObject target, float delay = 0f)
    {
        if (!IsAlive(target)) return;
        if (delay > 0f && World.Current != null)
        {
            World.Current.ScheduleDestroy(target, delay);
            return;
        }
        target.DestroyNow();
    }

    internal abstract void DestroyNow();

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aGone = !IsAlive(a);
        bool bGone = !IsAlive(b);
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    /// <summary>Lets "if (obj)" read as "alive".</summary>
    public static implicit operator bool(EngineObject o) => IsAlive(o);

    public override bool Equals(object obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => _instanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
