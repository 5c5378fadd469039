using Vorniq.Engine;

/// <summary>
/// Delivers the local service's answers inside the frame loop (on the main thread), from a small
/// object kept across scene loads, so that a report may arrive in any scene.
/// </summary>
public sealed class AntiAddictionPump : Component
{
    private readonly List<(float due, Action action)> _pending = new();
    private float _time;

    public static void Schedule(float delay, Action action)
    {
        var pump = SceneObject.FindObjectOfType<AntiAddictionPump>(true);
        if (pump == null)
        {
            var go = new SceneObject("[AntiAddictionService]");
            SceneObject.KeepAcrossLoads(go);
            pump = go.AddComponent<AntiAddictionPump>();
        }
        pump._pending.Add((pump._time + delay, action));
    }

    protected override void OnUpdate()
    {
        _time += Time.UnscaledDeltaTime;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].due > _time + 1e-6f) continue;
            var action = _pending[i].action;
            _pending.RemoveAt(i--);
            action();
        }
    }
}
