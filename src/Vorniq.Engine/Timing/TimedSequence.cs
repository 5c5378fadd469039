/*
 * Runs a component's iterator piece by piece, keeping nested routines on a stack with the
 * innermost on top. Advance resumes the top one until it yields a wait or the stack empties, and
 * stores that wait; Ready tests it against the world's clocks. Advance never checks the wait
 * itself, so the caller must.
 */
using System.Collections;

namespace Vorniq.Engine;

/// <summary>
/// A running routine of a component. It yields waits: null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, an <see cref="AsyncOperation"/>, <see cref="WaitUntil"/>,
/// another <see cref="TimedSequence"/>, or a nested routine.
/// </summary>
public sealed class TimedSequence
{
    private readonly Stack<IEnumerator> _stack = new();
    internal object wait;
    internal double resumeAt;
    internal long advancedFrame;

    internal TimedSequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>
    /// Also true after Stop or an exception, so a sequence waiting on this one resumes however it
    /// ended.
    /// </summary>
    public bool IsFinished { get; private set; }

    public void Stop()
    {
        IsFinished = true;
        _stack.Clear();
        wait = null;
    }

    internal void Advance(World world)
    {
        advancedFrame = world.FrameCount;
        wait = null;
        while (!IsFinished && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in a timed sequence of {Owner.GetType().Name} on '{Owner.Name}': {ex.Message}\n{ex.StackTrace}");
                Stop();
                return;
            }
            // The routine may have stopped its own sequence inside MoveNext; the stack is then
            // empty and Pop would throw.
            if (IsFinished) return;
            if (!moved)
            {
                // The outer routine continues in this same call, so finishing a nested one costs
                // no frame.
                _stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            wait = y;
            if (y is WaitForSeconds s) resumeAt = (s.Unscaled ? world.UnscaledTime : world.GameTime) + s.Seconds;
            return;
        }
        IsFinished = true;
    }

    internal bool Ready(World world)
    {
        switch (wait)
        {
            case null:
                return true;
            case WaitForSeconds s:
                // The tolerance absorbs rounding: with resumeAt 10.5, a clock at 10.4999995
                // already counts as due.
                return (s.Unscaled ? world.UnscaledTime : world.GameTime) + 1e-6 >= resumeAt;
            // Polling never ends this wait; only a direct call to Advance does.
            case WaitForEndOfFrame:
                return false;
            case AsyncOperation op:
                return op.IsDone;
            case WaitUntil u:
                return u.Condition();
            case TimedSequence other:
                return other.IsFinished;
            default:
                return true;
        }
    }
}
