namespace Vorniq.Engine;

/// <summary>An ordered list of actions that carry one typed argument.</summary>
[Serializable]
public class ActionList<T>
{
    private readonly List<Action<T>> _actions = new();

    // The listeners as the next invocation runs them, made again only after a change, so that a
    // list invoked every frame allocates nothing.
    [NonCopied, NonSerialized] private Action<T>[] _snapshot;

    public void AddListener(Action<T> action)
    {
        if (action == null) return;
        _actions.Add(action);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> action)
    {
        if (_actions.Remove(action)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _actions.Clear();
        _snapshot = null;
    }

    public void Invoke(T argument)
    {
        int n = _actions.Count;
        if (n == 0) return;
        if (n == 1) { _actions[0](argument); return; }
        var snapshot = _snapshot ??= _actions.ToArray();
        foreach (var a in snapshot) a(argument);
    }
}
