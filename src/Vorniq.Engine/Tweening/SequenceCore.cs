/*
 * Plays a timeline kept as an array of items sorted by start time, each holding a nested tween or
 * a callback. The build methods fill it until the sequence has moved or has a parent, and duration
 * grows to cover what they add. Render then turns eased progress into timeline seconds, and Sync
 * moves the items from _cursor, the position last reached, to the new one. Tweens and callbacks
 * can end the sequence midway, so alive is checked after each item.
 */
namespace Vorniq.Engine.Tweening;

/// <summary>
/// A timeline of nested tweens and callbacks. The sequence owns its tweens: it moves each one to the
/// sequence time minus the tween's start, in start order going forward and in reverse order going
/// backward, so that a later tween of the same property takes over from an earlier one.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private SequenceItem[] _items = new SequenceItem[8];
    private int _count;
    /// <summary>
    /// Start of the tween placed last, where Join puts the next one; callbacks and appended
    /// intervals leave it alone.
    /// </summary>
    private double _lastStart;
    private double _cursor;

    internal void Setup()
    {
        _count = 0;
        _lastStart = 0;
        _cursor = 0;
        duration = 0;
    }

    internal void Append(TweenCore child)
    {
        CheckBuildable();
        Place(duration, child, false);
    }

    internal void Join(TweenCore child)
    {
        CheckBuildable();
        Place(_lastStart, child, false);
    }

    internal void Insert(double at, TweenCore child)
    {
        CheckBuildable();
        CheckTime(at, nameof(at));
        Place(at, child, false);
    }

    /// <summary>
    /// Adopt comes first, so a refused child leaves the timeline unshifted. With a 2 s timeline and
    /// a 0.5 s child, the existing items start 0.5 s later and duration becomes 2.5.
    /// </summary>
    internal void Prepend(TweenCore child)
    {
        CheckBuildable();
        Adopt(child);
        Shift(child.FullTime);
        duration += child.FullTime;
        Put(0, new SequenceItem { start = 0, tween = child }, true);
        _lastStart = 0;
    }

    internal void AppendInterval(double interval)
    {
        CheckBuildable();
        CheckTime(interval, nameof(interval));
        duration += interval;
    }

    internal void PrependInterval(double interval)
    {
        CheckBuildable();
        CheckTime(interval, nameof(interval));
        Shift(interval);
        duration += interval;
        _lastStart += interval;
    }

    internal void InsertCallback(double at, Action callback, bool first)
    {
        CheckBuildable();
        CheckTime(at, nameof(at));
        ArgumentNullException.ThrowIfNull(callback);
        Put(at, new SequenceItem { start = at, callback = callback }, first);
        if (at > duration) duration = at;
    }

    /// <summary>Hands the nested tweens back to the runner before this object is reused.</summary>
    internal void ReleaseChildren(TweenRunner owner)
    {
        for (int i = 0; i < _count; i++)
        {
            TweenCore child = _items[i].tween;
            if (child != null)
            {
                child.parent = null;
                // A child still listed is recycled when the runner drops it from its list.
                if (!child.inRunnerList) owner.Recycle(child);
            }
            _items[i] = default;
        }
        _count = 0;
    }

    protected override void Startup()
    {
    }

    protected override void KillChildren()
    {
        for (int i = 0; i < _count; i++) _items[i].tween?.Die();
    }

    protected override void Render(double from, double to, bool includeStart, bool callbacks)
    {
        double a = duration * Map(from);
        double b = duration * Map(to);
        if (Math.Abs(a - _cursor) > Epsilon)
        {
            // A restarting loop jumps back: put the children back at its start without calling anything.
            Sync(_cursor, a, false, false);
            if (!alive) return;
        }
        Sync(a, b, includeStart, callbacks);
    }

    /// <summary>
    /// Back and Elastic curves can leave 0..1, and the clamp keeps the position inside the
    /// timeline. Linear skips the easing call and its cast to float, so it keeps double precision.
    /// </summary>
    private double Map(double progress)
    {
        double p = ease == Ease.Linear ? progress : Easing.Evaluate(ease, (float)progress);
        return Math.Clamp(p, 0.0, 1.0);
    }

    private void Sync(double from, double to, bool includeStart, bool callbacks)
    {
        if (to >= from && callbacks)
        {
            // Items run in start order. A step is cut at every callback and at every end of a nested
            // tween inside it, so that completions and callbacks within one long step keep their time order.
            double at = from;
            bool include = includeStart;
            while (true)
            {
                double next = NextBreak(at, to);
                SyncForward(at, next, include, true);
                if (!alive || next >= to) break;
                at = next;
                // A callback at this cut already ran in the piece ending there; including the
                // start again would call it twice.
                include = false;
            }
        }
        else if (to >= from)
        {
            SyncForward(from, to, includeStart, false);
        }
        else
        {
            SyncBackward(from, to, callbacks);
        }
        if (alive) _cursor = to;
    }

    /// <summary>
    /// Finds the earliest callback or nested tween end between the two times, or limit if there is
    /// none. From 0 to 2, with a callback at 1 and a tween ending at 1.5, Sync gets the pieces 0 to
    /// 1, 1 to 1.5 and 1.5 to 2. Cuts within Epsilon of either end are ignored, so each piece
    /// advances and the loop ends.
    /// </summary>
    private double NextBreak(double after, double limit)
    {
        double next = limit;
        for (int i = 0; i < _count; i++)
        {
            TweenCore child = _items[i].tween;
            double at = child == null ? _items[i].start : _items[i].start + child.FullTime;
            if (at > after + Epsilon && at < next - Epsilon) next = at;
        }
        return next;
    }

    private void SyncForward(double from, double to, bool includeStart, bool callbacks)
    {
        for (int i = 0; i < _count; i++)
        {
            SequenceItem item = _items[i];
            if (item.tween != null)
            {
                item.tween.MoveTo(to - item.start, callbacks);
            }
            else if (callbacks)
            {
                double t = item.start;
                // The window excludes from and includes to: a callback at 1 runs in a step from 0
                // to 1 but not again from 1 to 2. Only includeStart lets one exactly at from run.
                bool due = t <= to + Epsilon && (t > from + Epsilon || (includeStart && t >= from - Epsilon));
                if (due) item.callback();
            }
            if (!alive) return;
        }
    }

    private void SyncBackward(double from, double to, bool callbacks)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            SequenceItem item = _items[i];
            if (item.tween != null)
            {
                item.tween.MoveTo(to - item.start, callbacks);
            }
            else if (callbacks)
            {
                double t = item.start;
                // Here the window includes to and excludes from, so after a forward step ending on
                // a callback at 1, turning back from 1 does not repeat it.
                if (t >= to - Epsilon && t < from - Epsilon) item.callback();
            }
            if (!alive) return;
        }
    }

    private void Place(double at, TweenCore child, bool first)
    {
        Adopt(child);
        Put(at, new SequenceItem { start = at, tween = child }, first);
        _lastStart = at;
        double end = at + child.FullTime;
        if (end > duration) duration = end;
    }

    /// <summary>
    /// The checks run before parent is set, so a refused tween stays free. Endless loops are
    /// refused because the timeline needs a finite length from each child.
    /// </summary>
    private void Adopt(TweenCore child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(child));
        if (child.runner != runner) throw new ArgumentException("The tween belongs to another runner.", nameof(child));
        if (child.parent != null) throw new InvalidOperationException("The tween is already part of a sequence.");
        if (child.moved) throw new InvalidOperationException("A tween that has already been advanced cannot join a sequence.");
        if (child.loops < 0) throw new ArgumentException("A tween with endless loops cannot be part of a sequence.", nameof(child));
        child.parent = this;
    }

    // Keeps the timeline ordered by start time; equal starts stay in the order they were added.
    private void Put(double at, SequenceItem item, bool first)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int index = 0;
        if (!first)
        {
            // With starts 0, 1, 1, 2, a new item at 1 goes to index 3. When first is set this
            // search is skipped, so the caller must pass a time no later than the starts already
            // there.
            index = _count;
            while (index > 0 && _items[index - 1].start > at) index--;
        }
        Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = item;
        _count++;
    }

    private void Shift(double by)
    {
        for (int i = 0; i < _count; i++) _items[i].start += by;
    }

    private void CheckBuildable()
    {
        if (moved) throw new InvalidOperationException("A sequence cannot be changed once it has started.");
        // This also prevents cycles: a sequence inside another one can no longer take its parent
        // as a child.
        if (parent != null) throw new InvalidOperationException("A sequence cannot be changed once it is part of another sequence.");
    }

    private static void CheckTime(double value, string name)
    {
        // The negated comparison refuses NaN as well as negative times.
        if (!(value >= 0) || double.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "must be a finite time of zero or more seconds");
    }
}
