using Vorniq.Engine;

/// <summary>
/// Moves its object towards a point or another object at a speed that grows by
/// <see cref="acceleration"/> up to <see cref="speedMax"/>, turning to face where it goes; it stops
/// on arrival unless it follows for ever.
/// </summary>
public class BhvMoveTo : Component
{
    public SceneObject targetObject;
    public Vec3 targetPos;
    public bool _isRunning;
    public bool activeAtStart;
    public float speed = 1f;
    public float speedMax = 1f;
    public float acceleration;
    public bool isRotateToTarget = true;

    /// <summary>How close, on every axis, counts as arrived.</summary>
    public float closeLimitRange = 0.001f;
    public bool followForever;

    protected override void OnStart() => _isRunning = activeAtStart;

    public void setSpeed(float speed, float speedMax, float accel)
    {
        this.speed = speed;
        this.speedMax = speedMax;
        acceleration = accel;
    }

    public void MoveToObject(SceneObject obj)
    {
        targetObject = obj;
        _isRunning = true;
    }

    public void MoveTo(Vec3 position)
    {
        targetObject = null;
        targetPos = position;
        _isRunning = true;
    }

    public void Stop() => _isRunning = false;

    protected override void OnUpdate()
    {
        if (!_isRunning) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        if (EngineObject.IsAlive(targetObject)) targetPos = targetObject.Transform.Position;
        speed += dt * acceleration;
        speed = speed < 0 ? 0 : speed > speedMax ? speedMax : speed;
        var position = t.Position;
        var d = targetPos - position;
        // Arrival ends the run, but this frame still moves.
        if (!followForever && MathF.Abs(d.x) < closeLimitRange && MathF.Abs(d.y) < closeLimitRange && MathF.Abs(d.z) < closeLimitRange)
            _isRunning = false;
        if (dt == 0 || speed == 0) return;
        t.Position = Vec3.MoveTowards(position, targetPos, speed * dt);
        if (isRotateToTarget && d.sqrMagnitude > 0) t.LookAt(targetPos);
    }
}
