/*
 * Runs component methods by name after a delay in game time, once or repeatedly. Schedule resolves
 * the name by reflection and queues an entry, and Step invokes the entries that have come due.
 * Cancelling only flags an entry; Step removes flagged ones after its loop, so an invoked method
 * can schedule or cancel without shifting the indices being walked.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Vorniq.Engine;

/// <summary>
/// Named delayed calls: a component's own parameterless operation, called by name after a delay.
/// Calls run while the component exists (inactive objects included) and end with it.
/// </summary>
internal sealed class DelayedCallScheduler
{
    /// <summary>
    /// Static, so instances share it under the lock in Resolve; a null value records a name that
    /// was not found.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo> s_methods = new();

    private readonly World _world;
    private readonly List<Entry> _entries = new();

    private sealed class Entry
    {
        public Component Target;
        public string Name;
        public MethodInfo Method;
        public double Due;
        /// <summary>
        /// Seconds between runs; zero or less makes the entry run once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    public DelayedCallScheduler(World world) => _world = world;

    public void Schedule(Component target, string name, float seconds, float repeat)
    {
        var method = Resolve(target.GetType(), name);
        if (method == null)
        {
            Log.Error($"Delayed call '{name}' cannot be scheduled: {target.GetType().Name} has no operation of that name without arguments");
            return;
        }
        _entries.Add(new Entry
        {
            Target = target,
            Name = name,
            Method = method,
            Due = _world.GameTime + Math.Max(0f, seconds),
            Repeat = repeat,
        });
    }

    /// <summary>
    /// A null name matches every entry of the target.
    /// </summary>
    public void Cancel(Component target, string name)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Target, target) && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsPending(Component target, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (name == null || e.Name == name)) return true;
        return false;
    }

    public void Step()
    {
        // Entries added by invoked methods lie beyond n and wait for the next Step, even with zero
        // delay.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (_world.GameTime + 1e-6 < e.Due) continue;
            // Updated before the invoke, so a method can cancel its own repeat or reschedule
            // itself. A late entry runs once per Step: due at 1.0 with repeat 0.5, at time 2.2 it
            // runs and becomes due at 1.5.
            if (e.Repeat > 0) e.Due += e.Repeat;
            else e.Cancelled = true;
            try
            {
                e.Method.Invoke(e.Target, null);
            }
            catch (TargetInvocationException ex)
            {
                var inner = ex.InnerException ?? ex;
                Log.Error($"{inner.GetType().Name} in delayed call {e.Target.GetType().Name}.{e.Name}: {inner.Message}\n{inner.StackTrace}");
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every type on the way up is a component type, whose own members the annotation on Component keeps.")]
    private static MethodInfo Resolve([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out var m)) return m;
            // Climbs type by type because reflection on a derived type does not return private
            // methods of its bases; the most derived match wins.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            s_methods[(type, name)] = m;
            return m;
        }
    }
}
