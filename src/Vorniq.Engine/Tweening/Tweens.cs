namespace Vorniq.Engine.Tweening;

/// <summary>
/// The tween façade: creates tweens on the current <see cref="Runner"/>. A host sets
/// <see cref="Runner"/> to the runner its frame loop updates. Like <see cref="World.Current"/> the runner
/// is one for the process (a host runs one world, its frames on one thread; tests run one at a time),
/// so any thread that asks sees the current world's; without a host, the first use makes a runner that
/// nothing updates until someone calls its Update.
/// </summary>
public static class Tweens
{
    private static TweenRunner s_runner;

    /// <summary>The runner that new tweens go to; setting null makes a fresh one on next use.</summary>
    public static TweenRunner Runner
    {
        get => s_runner ??= new TweenRunner();
        set => s_runner = value;
    }

    /// <summary>The easing of tweens created without one (the current runner's; OutQuad unless changed).</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    /// <summary>Replaces the runner by a fresh one (for tests): no tweens, default easing OutQuad.</summary>
    public static void Reset() => s_runner = new TweenRunner();

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Runner.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration) =>
        Runner.To(getter, setter, endValue, duration);

    /// <inheritdoc cref="TweenRunner.Rotate"/>
    public static Tween Rotate(Func<Vec3> getter, Action<Vec3> setter, Vec3 endAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        Runner.Rotate(getter, setter, endAngles, duration, mode);

    /// <inheritdoc cref="TweenRunner.Punch"/>
    public static Tween Punch(Func<Vec3> getter, Action<Vec3> setter, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner.Punch(getter, setter, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="TweenRunner.Jump"/>
    public static Tween Jump(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float jumpPower, int jumps, float duration) =>
        Runner.Jump(getter, setter, endValue, jumpPower, jumps, duration);

    /// <inheritdoc cref="TweenRunner.Sequence"/>
    public static Sequence Sequence() => Runner.Sequence();

    /// <inheritdoc cref="TweenRunner.DelayedCall"/>
    public static Sequence DelayedCall(float delay, Action callback) => Runner.DelayedCall(delay, callback);

    /// <inheritdoc cref="TweenRunner.Kill"/>
    public static int Kill(object targetOrId, bool complete = false) => Runner.Kill(targetOrId, complete);

    /// <inheritdoc cref="TweenRunner.IsTweening"/>
    public static bool IsTweening(object targetOrId) => Runner.IsTweening(targetOrId);
}
