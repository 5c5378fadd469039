using Vorniq.Engine;

namespace Quorb.DragRaycast;

/// <summary>
/// A ready-made receiver: <see cref="onRaycastHit"/> runs on every frame a drag ray hits its object,
/// and <see cref="onRaycastExit"/> once, <see cref="hitKeepDuration"/> after the last hit.
/// </summary>
public class DragRaycastReceiver : Component, IDragRaycastReceiver
{
    public string receiveTag = "";
    public ActionList onRaycastHit = new();
    public ActionList onRaycastExit = new();
    public bool isRaycastHit;
    public float hitKeepDuration = 0.1f;
    public float _hitKeepDuration;

    protected override void OnCreate() => _hitKeepDuration = 0;

    public string GetReceiveTag() => receiveTag;

    public void OnHitRayCast(RaycastHit hit)
    {
        onRaycastHit.Invoke();
        isRaycastHit = true;
        _hitKeepDuration = hitKeepDuration;
    }

    protected override void OnUpdate()
    {
        if (!isRaycastHit) return;
        _hitKeepDuration -= Time.DeltaTime;
        if (_hitKeepDuration > 0) return;
        isRaycastHit = false;
        onRaycastExit.Invoke();
    }
}
