namespace Vorniq.Engine.Tweening;

/// <summary>
/// State and clock shared by every tween kind. Users never see this class: they hold a
/// <see cref="Tween"/> or <see cref="Sequence"/> handle that remembers <see cref="version"/>, so a handle
/// kept after its tween died cannot steer the recycled object that a later tween reuses.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>
    /// Times this close to a boundary count as reached. Frame steps are floats, and a sum of steps that
    /// should land exactly on the end of a tween may fall a hair short of it; the tween still ends on
    /// that frame rather than one frame later.
    /// </summary>
    internal const double Epsilon = 1e-5;

    // A frame that jumps over many loops renders at most this many in between (their callbacks included).
    private const long MaxCatchUpLoops = 64;

    private enum Request { None, Complete, Restart }

    internal TweenRunner runner;
    internal ITweenPool pool;
    internal int version;

    /// <summary>The sequence that owns this tween, or null for a tween that the runner advances.</summary>
    internal SequenceCore parent;

    /// <summary>Whether the tween sits in its runner's list (set and cleared by the runner only).</summary>
    internal bool inRunnerList;

    internal bool alive;
    internal bool playing;
    internal bool started;
    internal bool completed;
    internal bool moved;

    internal object target;
    internal object id;
    internal double delay;
    internal double duration;
    internal int loops;
    internal LoopType loopType;
    internal Ease ease;
    internal bool unscaled;

    internal Action onStart;
    internal Action onUpdate;
    internal Action onStepComplete;
    internal Action onComplete;
    internal Action onKill;

    /// <summary>Time since the tween began, its delay included, clamped to 0..<see cref="FullTime"/>.</summary>
    internal double time;

    private long _loopIndex;
    private double _loopPos;
    private bool _atFirstSegment;
    private bool _moving;
    private Request _request;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    internal double FullTime => loops < 0 ? double.PositiveInfinity : delay + duration * loops;

    internal bool IsSequence => this is SequenceCore;

    /// <summary>Makes a fresh or recycled object ready to be a new tween.</summary>
    internal void Begin(TweenRunner owner, ITweenPool home, Ease defaultEase)
    {
        runner = owner;
        pool = home;
        parent = null;
        alive = true;
        playing = true;
        started = false;
        completed = false;
        moved = false;
        delay = 0;
        duration = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = defaultEase;
        unscaled = false;
        time = 0;
        _loopIndex = 0;
        _loopPos = 0;
        _atFirstSegment = false;
        _moving = false;
        _request = Request.None;
    }

    /// <summary>Drops every reference the tween holds, before it goes back to its pool.</summary>
    internal virtual void Clear()
    {
        runner = null;
        parent = null;
        target = null;
        id = null;
        onStart = null;
        onUpdate = null;
        onStepComplete = null;
        onComplete = null;
        onKill = null;
    }

    /// <summary>Whether From() and SetRelative() mean something for this kind (value tweens other than punches).</summary>
    internal virtual bool SupportsFromAndRelative => false;

    /// <summary>See <see cref="Tween.From"/>.</summary>
    internal virtual void ApplyFrom() => throw new InvalidOperationException("From() applies to value tweens only.");

    /// <summary>See <see cref="Tween.SetRelative"/>.</summary>
    internal virtual void ApplyRelative(bool relative) => throw new InvalidOperationException("SetRelative() applies to value tweens only.");

    /// <summary>Reads the start values; runs once, when the tween first gets past its delay.</summary>
    protected abstract void Startup();

    /// <summary>
    /// Shows the tween at loop progress <paramref name="to"/> (0..1, already turned round for the
    /// backward loops of a yoyo), coming from <paramref name="from"/>. Sequences use the range to call
    /// back what lies between; <paramref name="includeStart"/> says whether an event exactly at
    /// <paramref name="from"/> is still due.
    /// </summary>
    protected abstract void Render(double from, double to, bool includeStart, bool callbacks);

    /// <summary>Advances a tween that the runner owns.</summary>
    internal void Advance(double dt) => MoveTo(time + dt, true);

    /// <summary>
    /// Puts the tween at a time since its creation (delay included), calling back what happens on the
    /// way. Complete and Restart asked for by the tween's own callbacks wait until this step is done,
    /// so that they start from a consistent state; a kill takes effect at once.
    /// </summary>
    internal void MoveTo(double newTime, bool callbacks)
    {
        if (_moving) return;
        _moving = true;
        try
        {
            MoveCore(newTime, callbacks);
            while (alive && _request != Request.None)
            {
                Request r = _request;
                _request = Request.None;
                if (r == Request.Complete)
                {
                    MakeLoopsFinite();
                    MoveCore(FullTime, true);
                }
                else
                {
                    RewindCore();
                }
            }
        }
        finally
        {
            _moving = false;
        }
    }

    /// <summary>Jumps to the end (of the current loop when loops are endless) with every callback due.</summary>
    internal void Complete()
    {
        if (!alive) return;
        if (_moving)
        {
            _request = Request.Complete;
            return;
        }
        MakeLoopsFinite();
        MoveTo(FullTime, true);
        if (alive && parent == null && completed) Die();
    }

    /// <summary>Back to the start values and the start of the delay, playing.</summary>
    internal void Restart()
    {
        if (!alive) return;
        if (_moving)
        {
            _request = Request.Restart;
            return;
        }
        _moving = true;
        try
        {
            RewindCore();
        }
        finally
        {
            _moving = false;
        }
    }

    /// <summary>Ends the tween without completing it: no completion callback, handles go stale.</summary>
    internal void Die()
    {
        if (!alive) return;
        alive = false;
        playing = false;
        _request = Request.None;
        version++;
        KillChildren();
        onKill?.Invoke();
    }

    protected virtual void KillChildren()
    {
    }

    private void MakeLoopsFinite()
    {
        if (loops >= 0) return;
        long current = started ? _loopIndex + 1 : 1;
        loops = (int)Math.Min(current, int.MaxValue);
    }

    private void RewindCore()
    {
        if (started) MoveCore(0, false);
        time = 0;
        completed = false;
        playing = true;
        _atFirstSegment = true;
    }

    private void MoveCore(double newTime, bool callbacks)
    {
        if (loops < 0 && duration <= 0) loops = 1; // an endless loop of nothing would never finish a frame
        double full = FullTime;
        if (newTime >= full - Epsilon) newTime = full;
        if (double.IsNaN(newTime)) newTime = 0;
        if (newTime < 0)
        {
            // A sequence has not reached this tween yet: nothing to do until it has.
            if (!started && newTime < -Epsilon) return;
            newTime = 0;
        }
        if (started && newTime == time) return;
        moved = true;
        time = newTime;

        double local = newTime - delay;
        if (!started)
        {
            if (local < -Epsilon) return;
            started = true;
            _loopIndex = 0;
            _loopPos = 0;
            _atFirstSegment = true;
            Startup();
            if (callbacks && onStart != null)
            {
                onStart();
                if (!alive) return;
            }
        }
        else if (local < -Epsilon && _loopIndex == 0 && _loopPos == 0)
        {
            return; // waiting out the delay again after a restart: already showing the start
        }
        if (local < 0) local = 0;

        long index;
        double pos;
        bool end = loops >= 0 && (duration <= 0 || local >= duration * loops - Epsilon);
        if (end)
        {
            index = Math.Max(loops - 1, 0);
            pos = duration;
        }
        else
        {
            index = (long)Math.Floor((local + Epsilon) / duration);
            pos = local - index * duration;
            if (pos < 0) pos = 0;
        }

        if (!Walk(index, pos, callbacks)) return;

        if (callbacks && onUpdate != null)
        {
            onUpdate();
            if (!alive) return;
        }
        if (!end)
        {
            completed = false;
            return;
        }
        if (completed) return;
        completed = true;
        if (!callbacks) return;
        if (onStepComplete != null)
        {
            onStepComplete();
            if (!alive) return;
        }
        onComplete?.Invoke();
    }

    // Renders every loop segment between the last shown position and the new one, in order.
    private bool Walk(long index, double pos, bool callbacks)
    {
        long from = _loopIndex;
        bool restartStarts = loopType == LoopType.Restart;
        bool first = _atFirstSegment;
        _atFirstSegment = false;
        if (index == from)
        {
            if (!Segment(from, _loopPos, pos, first, callbacks)) return false;
        }
        else if (index > from)
        {
            if (!Segment(from, _loopPos, duration, first, callbacks)) return false;
            if (!StepDone(callbacks)) return false;
            long k = from + 1;
            if (index - k > MaxCatchUpLoops) k = index - MaxCatchUpLoops;
            for (; k < index; k++)
            {
                if (!Segment(k, 0, duration, restartStarts, callbacks)) return false;
                if (!StepDone(callbacks)) return false;
            }
            if (!Segment(index, 0, pos, restartStarts, callbacks)) return false;
        }
        else
        {
            // Only a parent sequence going backward (a yoyo or a restart) moves a tween back in time.
            if (!Segment(from, _loopPos, 0, false, callbacks)) return false;
            for (long k = from - 1; k > index; k--)
            {
                if (!Segment(k, duration, 0, false, callbacks)) return false;
            }
            if (!Segment(index, duration, pos, false, callbacks)) return false;
        }
        _loopIndex = index;
        _loopPos = pos;
        return true;
    }

    private bool Segment(long loop, double from, double to, bool includeStart, bool callbacks)
    {
        double a, b;
        if (duration > 0)
        {
            a = from / duration;
            b = to / duration;
        }
        else
        {
            a = 1;
            b = 1;
        }
        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            a = 1 - a;
            b = 1 - b;
        }
        Render(a, b, includeStart, callbacks);
        return alive;
    }

    private bool StepDone(bool callbacks)
    {
        if (callbacks && onStepComplete != null) onStepComplete();
        return alive;
    }
}
