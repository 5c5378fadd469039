using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// Shakes its object by random offsets around where it stood for a while, optionally dying down;
/// in moving mode the offsets ride on the object's own movement instead of a fixed place.
/// </summary>
public class BhvShake : Component
{
    public bool moveingMode;
    public bool decayMode;
    public float damping = 0.01f;
    public float shakeTime = 0.5f;
    public Vec3 intensity = new(0.05f, 0.05f, 0.05f);
    public Vec3 _intensity;
    public Vec3 _originPos;
    public bool isShaking;
    public float _timer = 0.5f;

    protected override void OnCreate()
    {
        _originPos = Transform.LocalPosition;
        _intensity = intensity;
    }

    /// <summary>Shakes for <paramref name="time"/> seconds (or <see cref="shakeTime"/> when not positive) at <paramref name="intensityScale"/> times the intensity.</summary>
    public void Shake(float time, float intensityScale)
    {
        if (!isShaking) _originPos = Transform.LocalPosition;
        _timer = time > 0 ? time : shakeTime;
        _intensity = intensity * intensityScale;
        isShaking = true;
    }

    public void OnEventShake() => Shake(0.5f, 1f);

    protected override void OnUpdate()
    {
        if (!isShaking) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        _timer -= dt;
        if (_timer <= 0)
        {
            isShaking = false;
            if (!moveingMode) t.LocalPosition = _originPos;
            return;
        }
        var offset = new Vec3(MyRandom.Range(-1f, 1f) * _intensity.x, MyRandom.Range(-1f, 1f) * _intensity.y, MyRandom.Range(-1f, 1f) * _intensity.z);
        if (decayMode)
        {
            _intensity = new Vec3(Decay(_intensity.x, dt), Decay(_intensity.y, dt), Decay(_intensity.z, dt));
            if (_intensity.x < 0.01f && _intensity.y < 0.01f && _intensity.z < 0.01f)
            {
                isShaking = false;
                t.LocalPosition = _originPos;
                return;
            }
        }
        var origin = moveingMode ? t.LocalPosition : _originPos;
        t.LocalPosition = origin + offset;
    }

    private float Decay(float i, float dt) => i > 0.01f ? i + dt * (i * damping) * -60f : 0f;
}
