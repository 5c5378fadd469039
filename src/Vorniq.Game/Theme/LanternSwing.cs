using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>Sways its object gently about its pivot, like a lantern on a string.</summary>
public sealed class LanternSwing : Component
{
    /// <summary>Largest tilt either way, in degrees.</summary>
    public float amplitude = 4f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 3.2f;

    /// <summary>Where in the swing it starts, 0..1, so that neighbours do not move in step.</summary>
    public float phase;

    private float _time;

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        float turn = (_time / period + phase) * MathF.PI * 2f;
        Transform.LocalEulerAngles = new Vec3(0, 0, amplitude * MathF.Sin(turn));
    }
}
