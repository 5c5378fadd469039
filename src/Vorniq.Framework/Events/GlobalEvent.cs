using Vorniq.Engine;

namespace QuorbEvents;

/// <summary>
/// The process-wide event bus: listeners by event name, taking zero to five typed arguments.
/// A name's listener set is a multicast delegate, so it is an immutable value: adding or removing
/// builds a new set, and a dispatch walks the set it took before the first call. Two listeners are
/// equal when they bind the same receiver and operation, even when made separately.
/// </summary>
public sealed class GlobalEvent : IDisposable
{
    public delegate void GlobalDelegate();
    public delegate void GlobalDelegate<T1>(T1 arg1);
    public delegate void GlobalDelegate<T1, T2>(T1 arg1, T2 arg2);
    public delegate void GlobalDelegate<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3);
    public delegate void GlobalDelegate<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
    public delegate void GlobalDelegate<T1, T2, T3, T4, T5>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5);

    private static readonly Dictionary<string, Delegate> s_listeners = new(StringComparer.Ordinal);
    private static GlobalEvent _Instance;

    static GlobalEvent()
    {
        // A new engine world is a new run: no listener of an earlier one may be called.
        StaticState.Register(static () =>
        {
            s_listeners.Clear();
            _Instance = null;
        });
    }

    private GlobalEvent()
    {
    }

    /// <summary>Every name that has listeners, with its listener set.</summary>
    public static IReadOnlyDictionary<string, Delegate> ListenerDictionary => s_listeners;

    public static GlobalEvent Instance => _Instance ??= new GlobalEvent();

    /// <summary>Drops every listener of every name.</summary>
    public void Dispose() => s_listeners.Clear();

    // ---- adding ---------------------------------------------------------------------------------

    public static void Addlistener(string eventType, GlobalDelegate Callback) => Add(eventType, Callback);
    public static void Addlistener<T1>(string eventType, GlobalDelegate<T1> Callback) => Add(eventType, Callback);
    public static void Addlistener<T1, T2>(string eventType, GlobalDelegate<T1, T2> Callback) => Add(eventType, Callback);
    public static void Addlistener<T1, T2, T3>(string eventType, GlobalDelegate<T1, T2, T3> Callback) => Add(eventType, Callback);
    public static void Addlistener<T1, T2, T3, T4>(string eventType, GlobalDelegate<T1, T2, T3, T4> Callback) => Add(eventType, Callback);
    public static void Addlistener<T1, T2, T3, T4, T5>(string eventType, GlobalDelegate<T1, T2, T3, T4, T5> Callback) => Add(eventType, Callback);

    // ---- removing -------------------------------------------------------------------------------

    public static void Removelistener(string eventType, GlobalDelegate Callback) => Remove(eventType, Callback);
    public static void Removelistener<T1>(string eventType, GlobalDelegate<T1> Callback) => Remove(eventType, Callback);
    public static void Removelistener<T1, T2>(string eventType, GlobalDelegate<T1, T2> Callback) => Remove(eventType, Callback);
    public static void Removelistener<T1, T2, T3>(string eventType, GlobalDelegate<T1, T2, T3> Callback) => Remove(eventType, Callback);
    public static void Removelistener<T1, T2, T3, T4>(string eventType, GlobalDelegate<T1, T2, T3, T4> Callback) => Remove(eventType, Callback);
    public static void Removelistener<T1, T2, T3, T4, T5>(string eventType, GlobalDelegate<T1, T2, T3, T4, T5> Callback) => Remove(eventType, Callback);

    // ---- dispatching ----------------------------------------------------------------------------

    public static void Dispatcher(string eventType)
    {
        if (!s_listeners.TryGetValue(eventType, out var set)) return;
        As<GlobalDelegate>(eventType, set)();
    }

    public static void Dispatcher<T1>(string eventType, T1 arg1)
    {
        if (!s_listeners.TryGetValue(eventType, out var set)) return;
        As<GlobalDelegate<T1>>(eventType, set)(arg1);
    }

    public static void Dispatcher<T1, T2>(string eventType, T1 arg1, T2 arg2)
    {
        if (!s_listeners.TryGetValue(eventType, out var set)) return;
        As<GlobalDelegate<T1, T2>>(eventType, set)(arg1, arg2);
    }

    public static void Dispatcher<T1, T2, T3>(string eventType, T1 arg1, T2 arg2, T3 arg3)
    {
        if (!s_listeners.TryGetValue(eventType, out var set)) return;
        As<GlobalDelegate<T1, T2, T3>>(eventType, set)(arg1, arg2, arg3);
    }

    public static void Dispatcher<T1, T2, T3, T4>(string eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!s_listeners.TryGetValue(eventType, out var set)) return;
        As<GlobalDelegate<T1, T2, T3, T4>>(eventType, set)(arg1, arg2, arg3, arg4);
    }

    public static void Dispatcher<T1, T2, T3, T4, T5>(string eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        if (!s_listeners.TryGetValue(eventType, out var set)) return;
        As<GlobalDelegate<T1, T2, T3, T4, T5>>(eventType, set)(arg1, arg2, arg3, arg4, arg5);
    }

    // ---- the set operations ---------------------------------------------------------------------

    private static void Add(string eventType, Delegate callback)
    {
        if (eventType == null) throw new ArgumentNullException(nameof(eventType));
        if (callback == null) throw new ArgumentNullException(nameof(callback), $"A null listener cannot be added to event '{eventType}'");
        if (!s_listeners.TryGetValue(eventType, out var set))
        {
            s_listeners.Add(eventType, callback);
            return;
        }
        // A set of exactly this one listener already: subscribing twice in a row is harmless.
        if (set.Equals(callback)) return;
        if (set.GetType() != callback.GetType())
            throw new ArgumentException(
                $"Event '{eventType}' has listeners of type {Describe(set.GetType())}; a listener of type {Describe(callback.GetType())} cannot be added to it",
                nameof(callback));
        s_listeners[eventType] = Delegate.Combine(set, callback);
    }

    private static void Remove(string eventType, Delegate callback)
    {
        if (eventType == null || callback == null) return;
        if (!s_listeners.TryGetValue(eventType, out var set)) return;
        // A listener of another type can never equal one of the set: nothing to remove.
        if (set.GetType() != callback.GetType()) return;
        var rest = Delegate.Remove(set, callback);
        if (rest == null) s_listeners.Remove(eventType);
        else s_listeners[eventType] = rest;
    }

    private static T As<T>(string eventType, Delegate set) where T : Delegate
    {
        if (set is T typed) return typed;
        throw new ArgumentException(
            $"Event '{eventType}' was dispatched as {Describe(typeof(T))}, but its listeners are of type {Describe(set.GetType())}");
    }

    /// <summary>"GlobalDelegate&lt;String, Int32&gt;" rather than the compiler's mangled name.</summary>
    private static string Describe(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var args = t.GetGenericArguments();
        var names = new string[args.Length];
        for (int i = 0; i < args.Length; i++) names[i] = args[i].Name;
        var name = t.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(", ", names) + ">";
    }
}
