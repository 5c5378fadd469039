using Vorniq.Engine;

/// <summary>Turns its object every frame by <see cref="angle"/> degrees per second about its own axes.</summary>
public class BhvRotate : Component
{
    public Vec3 angle;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt == 0 || angle == Vec3.zero) return;
        // The turn is taken in the object's own frame, so it applies before the rotation it already has.
        var t = Transform;
        t.LocalRotation = t.LocalRotation * Transform.FromEuler(angle * dt);
    }
}
