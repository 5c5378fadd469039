/*
 * Each life-cycle override appends a "tag.call" entry to one static list, so a test can compare
 * the order of calls across several components. The list outlives any single host, so a test that
 * compares it whole has to clear it first.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests;

/// <summary>A component that writes every life-cycle call into a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();
    public Action<Recorder> OnUpdateAction;
    public string Label = "";

    /// <summary>
    /// Worked out at each call, so a Label set after AddComponent shows only in later entries.
    /// </summary>
    private string Tag => Label.Length > 0 ? Label : Name;

    protected override void OnCreate() => Journal.Add($"{Tag}.create");
    protected override void OnEnable() => Journal.Add($"{Tag}.enable");
    protected override void OnStart() => Journal.Add($"{Tag}.start");
    protected override void OnUpdate()
    {
        // Written before the action runs, so whatever the action causes is journalled after this
        // update.
        Journal.Add($"{Tag}.update");
        OnUpdateAction?.Invoke(this);
    }
    protected override void OnLateUpdate() => Journal.Add($"{Tag}.late");
    protected override void OnDisable() => Journal.Add($"{Tag}.disable");
    protected override void OnDestroy() => Journal.Add($"{Tag}.destroy");
    protected override void OnApplicationQuit() => Journal.Add($"{Tag}.quit");
}
