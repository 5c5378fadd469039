using Vorniq.Engine;

/// <summary>Keeps its object at the world position of a target while it is active.</summary>
public class BhvPin : Component
{
    public Transform target;

    public void Pin(Transform trans) => target = trans;

    public void UnPin() => target = null;

    protected override void OnUpdate()
    {
        if (target == null || !EngineObject.IsAlive(target) || !SceneObject.ActiveInHierarchy) return;
        Transform.Position = target.Position;
    }

    protected override void OnDestroy() => target = null;
}
