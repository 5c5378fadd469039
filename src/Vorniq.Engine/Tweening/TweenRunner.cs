namespace Vorniq.Engine.Tweening;

/// <summary>
/// Owns and advances tweens. A host makes one per world and calls <see cref="Update(float, float)"/>
/// once a frame; tests make fresh ones.
/// <para>
/// Timing rules: a tween created outside <see cref="Update(float, float)"/> takes its first step on
/// the next update; one created during an update (from a callback) takes its first step on the update
/// after. Start values are read on the step that ends the delay. A tween of zero duration completes
/// on its first step. Completed and killed tweens leave the runner at the end of the update and their
/// objects are reused, which is why handles carry a version and go stale.
/// </para>
/// <para>
/// Steady frames allocate nothing: the list is an array walked by index and finished tween objects
/// are pooled. Only the runner's thread may use it.
/// </para>
/// <para>
/// An exception thrown by a tween's setter or callback during an update is written to the
/// <see cref="Log"/> as an error, that tween is killed, and the update goes on with the others.
/// Calls made directly (Complete, Kill …) let such exceptions reach the caller.
/// </para>
/// </summary>
public sealed class TweenRunner
{
    private TweenCore[] _active = new TweenCore[64];
    private int _count;

    // Depth of calls that may run tween callbacks. The list is compacted only by an update that is
    // not inside one, so no tween object is reused while a call that moves it is still on the stack.
    private int _depth;

    private readonly TweenPool<FloatTweener> _floats = new();
    private readonly TweenPool<Vec2Tweener> _vec2s = new();
    private readonly TweenPool<Vec3Tweener> _vec3s = new();
    private readonly TweenPool<RgbaTweener> _colours = new();
    private readonly TweenPool<RotationTweener> _rotations = new();
    private readonly TweenPool<PunchTweener> _punches = new();
    private readonly TweenPool<JumpTweener> _jumps = new();
    private readonly TweenPool<SequenceCore> _sequences = new();

    /// <summary>
    /// The easing of every tween created without <c>SetEase</c>: OutQuad unless changed. Sequences and
    /// punches run on linear time unless given an easing of their own.
    /// </summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences that are alive and not owned by a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
            {
                TweenCore c = _active[i];
                if (c.alive && c.parent == null) n++;
            }
            return n;
        }
    }

    /// <summary>Objects waiting in the pools for reuse (for tests and diagnostics).</summary>
    public int PooledCount =>
        _floats.Count + _vec2s.Count + _vec3s.Count + _colours.Count + _rotations.Count + _punches.Count + _jumps.Count + _sequences.Count;

    /// <summary>Advances every playing tween by one frame; unscaled tweens take <paramref name="unscaledDt"/>.</summary>
    public void Update(float dt, float unscaledDt)
    {
        if (_depth > 0) throw new InvalidOperationException("TweenRunner.Update cannot be called from inside a tween callback.");
        double scaled = dt > 0 ? dt : 0;
        double real = unscaledDt > 0 ? unscaledDt : 0;
        _depth++;
        try
        {
            int n = _count; // tweens added by callbacks wait for the next update
            for (int i = 0; i < n; i++)
            {
                TweenCore c = _active[i];
                if (!c.alive || !c.playing || c.parent != null) continue;
                try
                {
                    c.Advance(c.unscaled ? real : scaled);
                    if (c.alive && c.completed && c.parent == null) c.Die();
                }
                catch (Exception e)
                {
                    // One failing tween must not freeze every other animation of the frame, nor fail
                    // again on every later frame (a setter whose object is gone would).
                    Log.Error("Tween failed and was killed: " + e);
                    KillQuietly(c);
                }
            }
        }
        finally
        {
            _depth--;
            Compact();
        }
    }

    /// <summary>Advances by one frame with the same step for scaled and unscaled tweens.</summary>
    public void Update(float dt) => Update(dt, dt);

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Value(_floats, getter, setter, endValue, duration);

    public Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 endValue, float duration) =>
        Value(_vec2s, getter, setter, endValue, duration);

    public Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration) =>
        Value(_vec3s, getter, setter, endValue, duration);

    public Tween To(Func<Rgba> getter, Action<Rgba> setter, Rgba endValue, float duration) =>
        Value(_colours, getter, setter, endValue, duration);

    /// <summary>A tween of Euler angles in degrees; see <see cref="RotateMode"/>.</summary>
    public Tween Rotate(Func<Vec3> getter, Action<Vec3> setter, Vec3 endAngles, float duration, RotateMode mode = RotateMode.Shortest)
    {
        RotationTweener t = Make(_rotations, getter, setter, endAngles, duration, DefaultEase);
        t.mode = mode;
        return new Tween(t);
    }

    /// <summary>
    /// Punches the value by <paramref name="punch"/> and lets it swing back to where it was:
    /// <paramref name="vibrato"/> swings, each in the other direction, dying down over the duration;
    /// <paramref name="elasticity"/> 0..1 scales the swings back past the start (0: never past it).
    /// </summary>
    public Tween Punch(Func<Vec3> getter, Action<Vec3> setter, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        PunchTweener t = Make(_punches, getter, setter, punch, duration, Ease.Linear);
        t.vibrato = Math.Max(1, vibrato);
        t.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return new Tween(t);
    }

    /// <summary>A move to <paramref name="endValue"/> with <paramref name="jumps"/> hops of <paramref name="jumpPower"/> on y.</summary>
    public Tween Jump(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float jumpPower, int jumps, float duration)
    {
        JumpTweener t = Make(_jumps, getter, setter, endValue, duration, DefaultEase);
        t.jumpPower = jumpPower;
        t.jumps = Math.Max(1, jumps);
        return new Tween(t);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and the rest before the next update.</summary>
    public Sequence Sequence()
    {
        SequenceCore s = _sequences.Rent();
        s.Begin(this, _sequences, Ease.Linear);
        s.Setup();
        Add(s);
        return new Sequence(s);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds of tween time.</summary>
    public Sequence DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Sequence().AppendInterval(delay).AppendCallback(callback);
    }

    /// <summary>
    /// Kills every tween whose target or id equals <paramref name="targetOrId"/>; their completion
    /// callbacks do not run unless <paramref name="complete"/> asks to complete them first. Tweens
    /// inside a sequence are matched through their sequence only. Returns how many were found.
    /// </summary>
    public int Kill(object targetOrId, bool complete = false) =>
        targetOrId == null ? 0 : KillWhere(targetOrId, complete);

    /// <summary>Kills every tween of this runner (completing them first when asked).</summary>
    public int KillAll(bool complete = false) => KillWhere(null, complete);

    /// <summary>Whether some alive tween has this target or id.</summary>
    public bool IsTweening(object targetOrId)
    {
        if (targetOrId == null) return false;
        for (int i = 0; i < _count; i++)
        {
            if (Matches(_active[i], targetOrId)) return true;
        }
        return false;
    }

    /// <summary>Pauses every tween whose target or id matches; returns how many were found.</summary>
    public int Pause(object targetOrId) => SetPlaying(targetOrId, false);

    /// <summary>Resumes every tween whose target or id matches; returns how many were found.</summary>
    public int Play(object targetOrId) => SetPlaying(targetOrId, true);

    /// <summary>Brackets a call from a handle that may run callbacks (see <see cref="_depth"/>).</summary>
    internal void Enter() => _depth++;

    internal void Exit() => _depth--;

    internal void Recycle(TweenCore core)
    {
        if (core is SequenceCore s) s.ReleaseChildren(this);
        core.Clear();
        core.pool.Return(core);
    }

    private static void KillQuietly(TweenCore c)
    {
        try
        {
            c.Die();
        }
        catch (Exception e)
        {
            Log.Error("Tween kill callback failed: " + e);
        }
    }

    // Null matches every top-level tween.
    private int KillWhere(object targetOrId, bool complete)
    {
        int found = 0;
        int n = _count; // tweens that callbacks add meanwhile are not touched
        _depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                TweenCore c = _active[i];
                if (targetOrId == null ? !c.alive || c.parent != null : !Matches(c, targetOrId)) continue;
                found++;
                if (complete) c.Complete();
                else c.Die();
            }
        }
        finally
        {
            _depth--;
        }
        return found;
    }

    private int SetPlaying(object targetOrId, bool playing)
    {
        if (targetOrId == null) return 0;
        int found = 0;
        for (int i = 0; i < _count; i++)
        {
            TweenCore c = _active[i];
            if (!Matches(c, targetOrId)) continue;
            c.playing = playing;
            found++;
        }
        return found;
    }

    private static bool Matches(TweenCore c, object targetOrId) =>
        c.alive && c.parent == null && (Equals(c.target, targetOrId) || Equals(c.id, targetOrId));

    private Tween Value<T, TTweener>(TweenPool<TTweener> pool, Func<T> getter, Action<T> setter, T endValue, float duration)
        where T : struct
        where TTweener : ValueTweener<T>, new()
    {
        return new Tween(Make(pool, getter, setter, endValue, duration, DefaultEase));
    }

    private TTweener Make<T, TTweener>(TweenPool<TTweener> pool, Func<T> getter, Action<T> setter, T value, float duration, Ease ease)
        where T : struct
        where TTweener : ValueTweener<T>, new()
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "must be a finite time of zero or more seconds");
        TTweener t = pool.Rent();
        t.Begin(this, pool, ease);
        t.Setup(getter, setter, value, duration);
        Add(t);
        return t;
    }

    private void Add(TweenCore core)
    {
        if (_count == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        _active[_count++] = core;
        core.inRunnerList = true;
    }

    // Drops finished tweens and tweens taken over by sequences, keeping the order of the rest.
    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            TweenCore c = _active[i];
            if (c.parent != null)
            {
                c.inRunnerList = false;
                continue;
            }
            if (!c.alive)
            {
                c.inRunnerList = false;
                Recycle(c);
                continue;
            }
            _active[w++] = c;
        }
        Array.Clear(_active, w, _count - w);
        _count = w;
    }
}
