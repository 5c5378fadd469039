namespace Vorniq.Engine.Tweening;

/// <summary>
/// Settings and controls of tweens and sequences. Settings return the handle for chaining; on a
/// stale handle everything does nothing. Timing settings (delay, loops) must be made before the
/// tween's first step and before it goes into a sequence; a tween inside a sequence is steered
/// through its sequence, so its own controls refuse.
/// </summary>
public static class TweenHandleExtensions
{
    /// <summary>Seconds to wait before starting; start values are read when the wait is over.</summary>
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c == null) return handle;
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "must be a finite time of zero or more seconds");
        CheckTiming(c, "SetDelay");
        c.delay = seconds;
        return handle;
    }

    /// <summary>Plays <paramref name="loops"/> times in all; -1 (any negative) loops without end, 0 counts as 1.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c == null) return handle;
        CheckTiming(c, "SetLoops");
        c.loops = loops < 0 ? -1 : Math.Max(loops, 1);
        c.loopType = loopType;
        return handle;
    }

    /// <summary>The easing curve; tweens without one use the runner's default (OutQuad).</summary>
    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c != null) c.ease = ease;
        return handle;
    }

    /// <summary>The easing curve by its standard name, e.g. "OutBack" (see <see cref="Easing.Parse"/>).</summary>
    public static T SetEase<T>(this T handle, string easeName) where T : struct, ITweenHandle
    {
        Ease ease = Easing.Parse(easeName);
        return handle.SetEase(ease);
    }

    /// <summary>A tag to kill, complete or find the tween by (see <see cref="TweenRunner.Kill"/>).</summary>
    public static T SetId<T>(this T handle, object id) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c != null) c.id = id;
        return handle;
    }

    /// <summary>The object the tween animates, to kill or find its tweens by.</summary>
    public static T SetTarget<T>(this T handle, object target) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c != null) c.target = target;
        return handle;
    }

    /// <summary>With true, the tween runs on unscaled (real) frame time and ignores the time scale.</summary>
    public static T SetUpdate<T>(this T handle, bool unscaled) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c != null) c.unscaled = unscaled;
        return handle;
    }

    /// <summary>Runs once, on the step that ends the delay (replaces an earlier one).</summary>
    public static T OnStart<T>(this T handle, Action action) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c != null) c.onStart = action;
        return handle;
    }

    /// <summary>Runs on every step that moves the tween, after the new value is set (replaces an earlier one).</summary>
    public static T OnUpdate<T>(this T handle, Action action) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c != null) c.onUpdate = action;
        return handle;
    }

    /// <summary>Runs at the end of every loop (replaces an earlier one).</summary>
    public static T OnStepComplete<T>(this T handle, Action action) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c != null) c.onStepComplete = action;
        return handle;
    }

    /// <summary>Runs when the tween reaches its end; not when it is killed (replaces an earlier one).</summary>
    public static T OnComplete<T>(this T handle, Action action) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c != null) c.onComplete = action;
        return handle;
    }

    /// <summary>Runs when the tween ends for any reason: completed or killed (replaces an earlier one).</summary>
    public static T OnKill<T>(this T handle, Action action) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c != null) c.onKill = action;
        return handle;
    }

    /// <summary>Stops the tween where it is; its completion callback does not run unless <paramref name="complete"/>.</summary>
    public static void Kill<T>(this T handle, bool complete = false) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c == null) return;
        CheckControl(c, "Kill");
        if (complete) Completing(c);
        else c.Die();
    }

    /// <summary>
    /// Jumps to the end with every callback due on the way, then ends the tween. Endless loops end
    /// with the current loop. Asked for inside the tween's own callback, it happens once that step is done.
    /// </summary>
    public static void Complete<T>(this T handle) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c == null) return;
        CheckControl(c, "Complete");
        Completing(c);
    }

    public static T Pause<T>(this T handle) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c == null) return handle;
        CheckControl(c, "Pause");
        c.playing = false;
        return handle;
    }

    public static T Play<T>(this T handle) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c == null) return handle;
        CheckControl(c, "Play");
        c.playing = true;
        return handle;
    }

    /// <summary>
    /// Back to the start values (as read when the tween first started) and to the start of the
    /// delay, playing. A tween that has completed is gone and cannot be restarted.
    /// </summary>
    public static void Restart<T>(this T handle) where T : struct, ITweenHandle
    {
        TweenCore c = handle.Core;
        if (c == null) return;
        CheckControl(c, "Restart");
        TweenRunner runner = c.runner;
        runner.Enter();
        try
        {
            c.Restart();
        }
        finally
        {
            runner.Exit();
        }
    }

    private static void Completing(TweenCore c)
    {
        TweenRunner runner = c.runner;
        runner.Enter();
        try
        {
            c.Complete();
        }
        finally
        {
            runner.Exit();
        }
    }

    private static void CheckTiming(TweenCore c, string what)
    {
        if (c.parent != null) throw new InvalidOperationException($"{what} cannot change a tween that is part of a sequence.");
        if (c.moved) throw new InvalidOperationException($"{what} must be set before the tween's first step.");
    }

    private static void CheckControl(TweenCore c, string what)
    {
        if (c.parent != null) throw new InvalidOperationException($"{what}: a tween that is part of a sequence is controlled through its sequence.");
    }
}
