using Vorniq.Engine;

namespace Quorb.DragRaycast;

/// <summary>
/// Measures the frame rate in real time: every <see cref="f_UpdateInterval"/> seconds,
/// <see cref="f_Fps"/> becomes the frames counted over the time since the last measurement.
/// Optionally sets the application's target frame rate when created.
/// </summary>
public class FPSWatcher : Component
{
    private static float s_fps;

    static FPSWatcher() => StaticState.Register(static () => s_fps = 0);

    /// <summary>The last measured rate, in frames per second.</summary>
    public static float f_Fps
    {
        get => s_fps;
        set => s_fps = value;
    }

    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public bool SetTargetFrameRate;
    public int targetFrameRate = 60;

    protected override void OnCreate()
    {
        if (SetTargetFrameRate) Application.TargetFrameRate = targetFrameRate;
        // Counting starts now, so a watcher made late does not spread its first frames over the time before it.
        f_LastInterval = Time.RealTimeSinceStartup;
        i_Frames = 0;
    }

    protected override void OnUpdate()
    {
        i_Frames++;
        float now = Time.RealTimeSinceStartup;
        if (now <= f_LastInterval + f_UpdateInterval) return;
        f_Fps = i_Frames / (now - f_LastInterval);
        i_Frames = 0;
        f_LastInterval = now;
    }
}
