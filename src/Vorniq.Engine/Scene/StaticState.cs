namespace Vorniq.Engine;

/// <summary>
/// Process-wide state that must start fresh with every new world (singleton instances, caches).
/// Owners register a reset action once; a new world runs them all.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> s_resets = new();

    public static void Register(Action reset)
    {
        lock (s_resets) s_resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (s_resets) all = s_resets.ToArray();
        foreach (var r in all) r();
    }
}
