/*
 * Keeps callbacks in the order they were added and calls them with one shared argument; null is
 * ignored, and an action added twice runs twice.
 */
namespace Vorniq.Engine;

/// <summary>An ordered list of actions that carry one typed argument.</summary>
[Serializable]
public class ActionList<T>
{
    private readonly List<Action<T>> _actions = new();

    public int Count => _actions.Count;

    public void AddListener(Action<T> action)
    {
        if (action != null) _actions.Add(action);
    }

    public void RemoveListener(Action<T> action) => _actions.Remove(action);

    public void RemoveAllListeners() => _actions.Clear();

    public void Invoke(T argument)
    {
        int n = _actions.Count;
        if (n == 0) return;
        if (n == 1) { _actions[0](argument); return; }
        // Iterates over a copy, so listeners may add or remove listeners without breaking the
        // loop.
        foreach (var a in _actions.ToArray()) a(argument);
    }
}
