namespace Vorniq.Engine;

/// <summary>An ordered list of actions, invoked in order; a scene sets them up, code may add more.</summary>
[Serializable]
public class ActionList
{
    private readonly List<Action> _actions = new();

    public int Count => _actions.Count;

    public void AddListener(Action action)
    {
        if (action != null) _actions.Add(action);
    }

    public void RemoveListener(Action action) => _actions.Remove(action);

    public void RemoveAllListeners() => _actions.Clear();

    /// <summary>Runs every action in order; actions added meanwhile wait for the next invocation.</summary>
    public void Invoke()
    {
        int n = _actions.Count;
        if (n == 0) return;
        var snapshot = n == 1 ? null : _actions.ToArray();
        if (snapshot == null) { _actions[0](); return; }
        foreach (var a in snapshot) a();
    }
}
