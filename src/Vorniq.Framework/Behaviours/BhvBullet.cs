using Vorniq.Engine;

/// <summary>Flies its object along its forward axis at a growing speed while it sinks at a constant rate.</summary>
public class BhvBullet : Component
{
    public float speed = 1f;
    public float acceleration = 1f;

    /// <summary>Units per second of fall (a steady rate, not an accelerating one).</summary>
    public float gravity = 9.8f;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        speed += dt * acceleration;
        var t = Transform;
        t.Position = t.Position + t.Forward * (speed * dt) + Vec3.down * (gravity * dt);
    }
}
