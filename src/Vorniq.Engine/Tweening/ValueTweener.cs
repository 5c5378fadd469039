namespace Vorniq.Engine.Tweening;

/// <summary>A tween of one value read through a getter and written through a setter.</summary>
internal abstract class ValueTweener<T> : TweenCore where T : struct
{
    internal Func<T> getter;
    internal Action<T> setter;

    /// <summary>The value passed at creation: the end value, the start value after From(), or an offset when relative.</summary>
    internal T given;
    internal bool relative;
    internal bool isFrom;

    protected T startValue;
    protected T endValue;

    /// <summary>Written when the eased progress is exactly 1; differs from <see cref="endValue"/> only for rotations.</summary>
    protected T finalValue;

    internal void Setup(Func<T> get, Action<T> set, T value, float seconds)
    {
        getter = get ?? throw new ArgumentNullException(nameof(get));
        setter = set ?? throw new ArgumentNullException(nameof(set));
        given = value;
        duration = seconds;
        relative = false;
        isFrom = false;
    }

    internal override bool SupportsFromAndRelative => true;

    internal override void Clear()
    {
        getter = null;
        setter = null;
        base.Clear();
    }

    protected abstract T Lerp(T a, T b, float t);

    protected abstract T Add(T a, T b);

    /// <summary>Lets a kind adjust the resolved values (a shortest-way rotation moves its end value).</summary>
    protected virtual void Resolved()
    {
    }

    protected override void Startup()
    {
        if (isFrom) return; // values were fixed when From() was called
        startValue = getter();
        endValue = relative ? Add(startValue, given) : given;
        finalValue = endValue;
        Resolved();
    }

    /// <summary>
    /// Turns the tween round: the given value becomes the start, the current value the end, and the
    /// property jumps to the start at once (so nothing shows the end value first).
    /// </summary>
    internal override void ApplyFrom()
    {
        if (!isFrom) endValue = getter();
        isFrom = true;
        startValue = relative ? Add(endValue, given) : given;
        finalValue = endValue;
        Resolved();
        setter(startValue);
    }

    internal override void ApplyRelative(bool value)
    {
        relative = value;
        if (isFrom) ApplyFrom(); // the start was worked out already: work it out again
    }

    protected override void Render(double from, double to, bool includeStart, bool callbacks)
    {
        float e = Easing.Evaluate(ease, (float)to);
        setter(e == 1f ? finalValue : Lerp(startValue, endValue, e));
    }
}
