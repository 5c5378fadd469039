using System.Numerics;
using Vorniq.Engine;

/// <summary>
/// Keeps its object (a camera) at an offset from a moving target, the offset turned with the
/// target's heading, and eases its angles to the target's heading and the default pitch and roll.
/// </summary>
public class BhvCameraFollow : Component
{
    public bool followAtStart = true;
    public Vec3 pinOffset;

    /// <summary>Euler x and z eased to; y follows the target.</summary>
    public Vec3 defaultRotation;
    public Transform followTarget;

    /// <summary>Look straight at the target instead of easing the angles.</summary>
    public bool isLookAt;
    public float followLerpSpeed = 2f;
    public float followLerpSpeedPlus = 1f;
    public bool isFollow;

    protected override void OnStart()
    {
        if (followAtStart && followTarget != null) Follow(followTarget, Vec3.zero);
    }

    public void Follow(Transform target, Vec3 offset)
    {
        followTarget = target;
        pinOffset = offset;
        isFollow = true;
    }

    public void UnFollow()
    {
        followTarget = null;
        isFollow = false;
        pinOffset = Vec3.zero;
    }

    /// <summary>The target's position plus the offset turned by the target's heading.</summary>
    public Vec3 GoalPosition()
    {
        float yaw = followTarget.EulerAngles.y * (MathF.PI / 180f);
        var o = Vector3.Transform(new Vector3(pinOffset.x, pinOffset.y, pinOffset.z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        return followTarget.Position + new Vec3(o.X, o.Y, o.Z);
    }

    public void ForceSetPostion()
    {
        if (followTarget != null) Transform.Position = GoalPosition();
    }

    /// <summary>Looks straight at the target for <paramref name="time"/> seconds.</summary>
    public void SetLookAtDelay(float time)
    {
        isLookAt = true;
        CancelCall(nameof(EndLookAt));
        CallLater(nameof(EndLookAt), time);
    }

    /// <summary>Eases five times faster for <paramref name="time"/> seconds.</summary>
    public void SetRotateSpeedUp(float time)
    {
        followLerpSpeedPlus = 5f;
        CancelCall(nameof(EndSpeedUp));
        CallLater(nameof(EndSpeedUp), time);
    }

    private void EndLookAt() => isLookAt = false;

    private void EndSpeedUp() => followLerpSpeedPlus = 1f;

    protected override void OnUpdate()
    {
        if (!isFollow || followTarget == null || !EngineObject.IsAlive(followTarget)) return;
        float k = followLerpSpeed * followLerpSpeedPlus * Time.DeltaTime;
        var t = Transform;
        var f = followTarget.Forward;
        float heading = MathF.Atan2(f.x, f.z) * (180f / MathF.PI);
        if (isLookAt)
        {
            t.LookAt(followTarget.Position);
        }
        else
        {
            t.EulerAngles = Angles.Lerp(t.EulerAngles, new Vec3(defaultRotation.x, heading, defaultRotation.z), k);
        }
        t.Position = Vec3.Lerp(t.Position, GoalPosition(), Math.Clamp(k, 0f, 1f));
    }
}
