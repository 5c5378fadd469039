namespace Vorniq.Engine.Tweening;

/// <summary>
/// A handle to a tween (or, converted, to a sequence). It is a small value: copy it and keep it freely.
/// When the tween completes or is killed every copy goes stale (<see cref="IsActive"/> false) and then
/// does nothing, even after the tween's object has been reused for another tween. The default value
/// is a stale handle.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.version;
    }

    TweenCore ITweenHandle.Core => Live;

    internal TweenCore LiveCore => Live;

    private TweenCore Live => _core != null && _core.version == _version ? _core : null;

    public bool IsActive => Live != null;

    public bool IsPlaying => Live is { playing: true };

    /// <summary>Whether the tween belongs to a sequence (and is steered through it).</summary>
    public bool IsInSequence => Live is { parent: not null };

    /// <summary>
    /// Turns the tween round: it goes from the value it was given to the property's current value,
    /// and the property takes the given value at once. With <see cref="SetRelative"/> the start is the
    /// current value plus the given one.
    /// </summary>
    public Tween From()
    {
        TweenCore c = Live;
        if (c == null) return this;
        if (!c.SupportsFromAndRelative) throw new InvalidOperationException("From() applies to value tweens only.");
        if (c.started) throw new InvalidOperationException("From() must be set before the tween starts.");
        c.ApplyFrom();
        return this;
    }

    /// <summary>The given value is an offset from the start value rather than an absolute end value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        TweenCore c = Live;
        if (c == null) return this;
        if (!c.SupportsFromAndRelative) throw new InvalidOperationException("SetRelative() applies to value tweens only.");
        if (c.started) throw new InvalidOperationException("SetRelative() must be set before the tween starts.");
        c.ApplyRelative(relative);
        return this;
    }

    public bool Equals(Tween other) => _core == other._core && _version == other._version;

    public override bool Equals(object obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
