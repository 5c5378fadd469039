using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// A periodic wave driven by the frame clock: each frame the phase moves on by the frame's share of
/// <see cref="period"/> and <see cref="UpdateFromPhase"/> receives the wave's value times the amplitude.
/// Subclasses decide what the value drives.
/// </summary>
public abstract class SineBase : Component
{
    public enum Wave
    {
        sine = 0,
        triangle = 1,
        sawtooth = 2,
        reverseSawtooth = 3,
        square = 4,
    }

    protected const float _2pi = 6.2831855f;
    protected const float _pi_2 = 1.5707964f;
    protected const float _3pi_2 = 4.712389f;

    public Wave wave = Wave.sine;

    /// <summary>Seconds per cycle; 0 holds the phase at 0.</summary>
    public float period = 4f;
    public float periodOffset;
    public float periodOffsetRandom;
    public float _magnitude = 1f;
    public float magnitudeRandom;

    public float value;

    /// <summary>The phase, 0 … 2π.</summary>
    public float i;

    /// <summary>The amplitude in use: <see cref="magnitude"/> plus its random part.</summary>
    public float mag;
    public float initialValue;
    public float initialValue2;
    public float lastKnownValue;
    public float lastKnownValue2;

    public float magnitude
    {
        get => _magnitude;
        set
        {
            _magnitude = value;
            mag = value + MyRandom.Range(0f, 1f) * magnitudeRandom;
        }
    }

    /// <summary>Reads the base value of what the wave drives.</summary>
    public abstract void Init();

    /// <summary>Applies the wave's current value.</summary>
    public abstract void UpdateFromPhase(float value);

    protected override void OnCreate()
    {
        i = period == 0 ? 0 : _2pi * (periodOffset + MyRandom.Range(0f, 1f) * periodOffsetRandom) / period;
        mag = _magnitude + MyRandom.Range(0f, 1f) * magnitudeRandom;
        initialValue = initialValue2 = 0;
        Init();
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt == 0) return;
        i = period != 0 ? (i + dt / period * _2pi) % _2pi : 0;
        _UpdateFromPhase();
    }

    public float GetValue() => value;

    /// <summary>Jumps to a point of the cycle (in cycles: 0.5 is half way).</summary>
    public void setPase(float x)
    {
        i = _2pi * x % _2pi;
        _UpdateFromPhase();
    }

    /// <summary>Applies the value of the current phase again.</summary>
    public void _UpdateFromPhase()
    {
        value = Evaluate(wave, i) * mag;
        UpdateFromPhase(value);
    }

    /// <summary>The wave's value at phase x (radians, any range), between −1 and 1.</summary>
    public static float Evaluate(Wave wave, float x)
    {
        x %= _2pi;
        if (x < 0) x += _2pi;
        switch (wave)
        {
            case Wave.sine:
                return MathF.Sin(x);
            case Wave.triangle:
                if (x <= _pi_2) return x / _pi_2;
                if (x <= _3pi_2) return 1f - 2f * (x - _pi_2) / MathF.PI;
                return (x - _3pi_2) / _pi_2 - 1f;
            case Wave.sawtooth:
                return 2f * x / _2pi - 1f;
            case Wave.reverseSawtooth:
                return 1f - 2f * x / _2pi;
            case Wave.square:
                return x < MathF.PI ? -1f : 1f;
            default:
                return 0f;
        }
    }
}
