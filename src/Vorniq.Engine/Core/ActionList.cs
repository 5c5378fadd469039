namespace Vorniq.Engine;

/// <summary>An ordered list of actions, invoked in order; a scene sets them up, code may add more.</summary>
[Serializable]
public class ActionList
{
    private readonly List<Action> _actions = new();

    // The listeners as the next invocation runs them, made again only after a change, so that a
    // list invoked every frame allocates nothing.
    [NonCopied, NonSerialized] private Action[] _snapshot;

    public void AddListener(Action action)
    {
        if (action == null) return;
        _actions.Add(action);
        _snapshot = null;
    }

    public void RemoveListener(Action action)
    {
        if (_actions.Remove(action)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _actions.Clear();
        _snapshot = null;
    }

    /// <summary>Runs every action in order; actions added meanwhile wait for the next invocation.</summary>
    public void Invoke()
    {
        int n = _actions.Count;
        if (n == 0) return;
        if (n == 1) { _actions[0](); return; }
        var snapshot = _snapshot ??= _actions.ToArray();
        foreach (var a in snapshot) a();
    }
}
