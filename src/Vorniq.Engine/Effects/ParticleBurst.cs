namespace Vorniq.Engine;

/// <summary>
/// Particles emitted all at once at a time of the system's cycle: between <see cref="MinCount"/> and
/// <see cref="MaxCount"/> of them, <see cref="Cycles"/> times <see cref="Interval"/> seconds apart, each
/// time with the given probability.
/// </summary>
public struct ParticleBurst
{
    public float Time;
    public int MinCount;
    public int MaxCount;
    public int Cycles;
    public float Interval;
    public float Probability;

    public ParticleBurst()
    {
        Cycles = 1;
        Interval = 0.01f;
        Probability = 1f;
    }

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
        : this(time, count, count, cycles, interval)
    {
    }

    public ParticleBurst(float time, int minCount, int maxCount, int cycles, float interval, float probability = 1f)
    {
        Time = time;
        MinCount = minCount;
        MaxCount = maxCount;
        Cycles = cycles;
        Interval = interval;
        Probability = probability;
    }
}
