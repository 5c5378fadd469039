namespace Vorniq.Engine;

/// <summary>The current world's clock: frame delta, game time, real time since start-up, frame count.</summary>
public static class Time
{
    private static World W => World.Current;

    /// <summary>Seconds of this frame, scaled by <see cref="TimeScale"/>.</summary>
    public static float DeltaTime => W?.DeltaTime ?? 0f;

    public static float UnscaledDeltaTime => W?.UnscaledDeltaTime ?? 0f;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float TimeSinceStart => (float)(W?.GameTime ?? 0);

    public static float UnscaledTime => (float)(W?.UnscaledTime ?? 0);

    /// <summary>Real seconds since start-up, from the host's clock (stepped time in the headless host).</summary>
    public static float RealTimeSinceStartup => (float)(W?.RealTime ?? 0);

    public static long FrameCount => W?.FrameCount ?? 0;

    public static float TimeScale
    {
        get => W?.TimeScale ?? 1f;
        set { if (W != null) W.TimeScale = value; }
    }
}
