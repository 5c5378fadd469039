namespace Vorniq.Engine.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens and callbacks that plays as one tween. Fill it before
/// the runner's next update; after that (or once it is inside another sequence) it cannot change.
/// The sequence owns the tweens put into it: they are steered, paused and killed through it.
/// Like <see cref="Tween"/>, the handle goes stale when the sequence ends.
/// </summary>
public readonly struct Sequence : ITweenHandle, IEquatable<Sequence>
{
    private readonly SequenceCore _core;
    private readonly int _version;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _version = core.version;
    }

    TweenCore ITweenHandle.Core => Live;

    private SequenceCore Live => _core != null && _core.version == _version ? _core : null;

    public bool IsActive => Live != null;

    public bool IsPlaying => Live is { playing: true };

    /// <summary>Length of one loop of the timeline in seconds, without the delay.</summary>
    public float Duration => Live is { } c ? (float)c.duration : 0f;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } s && Child(tween) is { } c) s.Append(c);
        return this;
    }

    /// <summary>Adds a tween that starts together with the tween added just before it (by Append, Join, Insert or Prepend).</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } s && Child(tween) is { } c) s.Join(c);
        return this;
    }

    /// <summary>Adds a tween that starts <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Live is { } s && Child(tween) is { } c) s.Insert(atTime, c);
        return this;
    }

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Live is { } s && Child(tween) is { } c) s.Prepend(c);
        return this;
    }

    /// <summary>A wait at the end of the timeline.</summary>
    public Sequence AppendInterval(float interval)
    {
        Live?.AppendInterval(interval);
        return this;
    }

    /// <summary>A wait at the start, moving everything else later.</summary>
    public Sequence PrependInterval(float interval)
    {
        Live?.PrependInterval(interval);
        return this;
    }

    /// <summary>A callback at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Live is { } s) s.InsertCallback(s.duration, callback, false);
        return this;
    }

    /// <summary>A callback <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        Live?.InsertCallback(atTime, callback, false);
        return this;
    }

    /// <summary>A callback at the very start, before anything else at time 0.</summary>
    public Sequence PrependCallback(Action callback)
    {
        Live?.InsertCallback(0, callback, true);
        return this;
    }

    public static implicit operator Tween(Sequence sequence) =>
        sequence.Live is { } s ? new Tween(s) : default;

    public bool Equals(Sequence other) => _core == other._core && _version == other._version;

    public override bool Equals(object obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);

    // A stale tween handed to a sequence adds nothing, as every other use of a stale handle does nothing.
    private static TweenCore Child(Tween tween) => tween.LiveCore;
}
