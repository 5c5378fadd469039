/*
 * Covers how tweens end: killed by target, id or handle, from inside callbacks, by an exception,
 * or by finishing. The tests call the runner's Update themselves with chosen times, so no host is
 * needed, and most compare a log of callback names to fix the order. A finished tween goes to a
 * pool and its object is reused, which is why handles must notice when they are stale.
 */
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Engine.Tests.Tweening;

public class KillTests
{
    private readonly TweenRunner _runner = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Builds a tween from 0 to 1 that logs its end. The kill callback also runs after a normal
    /// finish. A later OnComplete replaces the one set here, which some tests use.
    /// </summary>
    private Tween Make(string name, float duration = 1f, object target = null, object id = null)
    {
        float value = 0;
        return _runner.To(() => value, x => value = x, 1f, duration)
            .SetTarget(target)
            .SetId(id)
            .OnComplete(() => _log.Add(name + " complete"))
            .OnKill(() => _log.Add(name + " kill"));
    }

    /// <summary>
    /// With complete set, a tween runs its complete callback before the kill callback; without it,
    /// the kill callback alone.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "a kill", "c kill" })]
    [InlineData(true, new[] { "a complete", "a kill", "c complete", "c kill" })]
    public void KillByTargetOrIdTouchesOnlyTheMatches(bool complete, string[] expected)
    {
        var panel = new object();
        Tween a = Make("a", target: panel);
        Tween b = Make("b", target: new object(), id: "other");
        Tween c = Make("c", id: "pop");
        _runner.Update(0.5f);

        Assert.Equal(1, _runner.Kill(panel, complete));
        Assert.Equal(1, _runner.Kill("pop", complete));
        Assert.Equal(0, _runner.Kill("pop", complete));
        // Null matches nothing, although tween a has no id and tween c no target.
        Assert.Equal(0, _runner.Kill(null, complete));

        Assert.Equal(expected, _log);
        Assert.False(a.IsActive);
        Assert.True(b.IsActive);
        Assert.False(c.IsActive);
        Assert.False(_runner.IsTweening(panel));
        Assert.True(_runner.IsTweening("other"));
    }

    [Fact]
    public void IdsMatchByValue()
    {
        Make("a", id: 42);
        // Both numbers are boxed into separate objects, so a match by reference would find
        // nothing.
        Assert.Equal(1, _runner.Kill(40 + 2));
    }

    [Fact]
    public void KillingOthersFromACallbackIsSafeEitherSideOfTheList()
    {
        var target = new object();
        Make("before", target: target);
        // Stands between its two victims in the list and has no target itself, so Kill(target)
        // passes over it. Its own kill is logged last, after its callback returns.
        Tween killer = Make("killer", duration: 0.5f).OnComplete(() =>
        {
            _log.Add("killer complete");
            _runner.Kill(target);
        });
        Make("after", target: target);
        _runner.Update(0.5f);
        // Would finish any survivor; the log shows that no late complete arrives.
        _runner.Update(1f);
        Assert.Equal(new[] { "killer complete", "before kill", "after kill", "killer kill" }, _log);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void KillingItselfInsideOnCompleteEndsItOnce()
    {
        // Assigned first because the lambda captures the variable before Make has returned the
        // handle.
        Tween self = default;
        self = Make("self", duration: 0.25f).OnComplete(() =>
        {
            _log.Add("self complete");
            self.Kill();
            // The tween is already ended here, so asking for completion must not run the callback
            // a second time.
            self.Kill(complete: true);
        });
        _runner.Update(0.25f);
        Assert.Equal(new[] { "self complete", "self kill" }, _log);
    }

    [Fact]
    public void CompleteWithKillFromACallbackCompletesFirst()
    {
        var target = new object();
        Make("other", target: target);
        // This callback replaces the logging one, so "first complete" is missing from the expected
        // log. The other tween is a tenth of the way through and is completed early.
        Make("first", duration: 0.1f).OnComplete(() => _runner.Kill(target, complete: true));
        _runner.Update(0.1f);
        Assert.Equal(new[] { "other complete", "other kill", "first kill" }, _log);
    }

    [Fact]
    public void KillAllAndCompleteAll()
    {
        Make("a");
        Make("b");
        Assert.Equal(2, _runner.KillAll(complete: true));
        Assert.Equal(new[] { "a complete", "a kill", "b complete", "b kill" }, _log);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void PauseAndPlayByTarget()
    {
        float v = 0;
        var target = new object();
        _runner.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetTarget(target);
        Assert.Equal(1, _runner.Pause(target));
        // A paused tween ignores the time that passes, so after Play the next half second leads to
        // 0.5 and not to 1.
        _runner.Update(0.5f);
        Assert.Equal(0f, v);
        Assert.Equal(1, _runner.Play(target));
        _runner.Update(0.5f);
        Approx.Equal(0.5f, v);
    }

    [Fact]
    public void AStaleHandleCannotSteerTheTweenThatReusesItsObject()
    {
        float first = 0, second = 0;
        Tween old = _runner.To(() => first, x => first = x, 1f, 0.1f);
        _runner.Update(0.1f);
        Assert.False(old.IsActive);
        Assert.Equal(1, _runner.PooledCount);

        Tween fresh = _runner.To(() => second, x => second = x, 1f, 1f).SetEase(Ease.Linear);
        Assert.Equal(0, _runner.PooledCount); // the same object, reused
        old.Kill();
        old.Pause();
        old.Complete();
        // A stale handle ignores the calls and still returns something to chain on. If the delay
        // reached the new tween, its value would still be 0 after half a second.
        old.SetDelay(5).SetLoops(3).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.True(fresh.IsActive);
        // The handles differ although they stand for the same pooled object.
        Assert.NotEqual(old, fresh);
        _runner.Update(0.5f);
        Approx.Equal(0.5f, second);
        _runner.Update(0.5f);
        Assert.Equal(1f, second);
    }

    [Fact]
    public void SequenceChildrenAreRecycledWithTheirSequence()
    {
        float v = 0;
        Sequence s = _runner.Sequence()
            .Append(_runner.To(() => v, x => v = x, 1f, 0.1f))
            .Append(_runner.To(() => v, x => v = x, 0f, 0.1f));
        _runner.Update(0.3f);
        Assert.False(s.IsActive);
        // Two children and the sequence itself: 0.3 s runs past their total of 0.2 s, and all
        // three come back.
        Assert.Equal(3, _runner.PooledCount);
        Assert.Equal(0, _runner.ActiveCount);

        // Objects come back clean: the reused ones start from scratch.
        Sequence again = _runner.Sequence().Append(_runner.To(() => v, x => v = x, 5f, 1f).SetEase(Ease.Linear));
        // v ended at 0, so half of the way to 5 is 2.5. A delay or position left over from the
        // earlier use would change that.
        _runner.Update(0.5f);
        Approx.Equal(2.5f, v);
        Assert.True(again.IsActive);
    }

    [Fact]
    public void UpdateFromInsideACallbackIsRefused()
    {
        InvalidOperationException caught = null;
        float v = 0;
        _runner.To(() => v, x => v = x, 1f, 0.1f).OnComplete(() =>
        {
            // The exception is kept and checked outside, because the runner catches what a
            // callback throws: a failed assertion in here would be logged and not fail the test.
            caught = Assert.Throws<InvalidOperationException>(() => _runner.Update(0.1f));
        });
        _runner.Update(0.1f);
        Assert.NotNull(caught);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheFrameGoesOn()
    {
        float v = 0, w = 0;
        // Listed before the healthy tween, so w reaching 0.1 proves that the same update went on
        // after the throw.
        Tween failing = _runner.To(() => v, x => v = x, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom 7f3a"));
        _runner.To(() => w, x => w = x, 1f, 1f).SetEase(Ease.Linear);
        _runner.Update(0.1f);
        Assert.True(Log.Contains(LogLevel.Error, "boom 7f3a"));
        Assert.False(failing.IsActive);
        Approx.Equal(0.1f, w);
        _runner.Update(0.4f);
        Approx.Equal(0.5f, w);
    }

    [Fact]
    public void ATweenWhoseSetterThrowsIsKilledAfterOneError()
    {
        int calls = 0;
        // A unique text, so the search in the shared log cannot hit an entry from another test.
        string marker = "gone " + Guid.NewGuid().ToString("N");
        Tween t = _runner.To(() => 0f, _ =>
        {
            calls++;
            throw new ObjectDisposedException(marker);
        }, 1f, 1f).OnKill(() => _log.Add("kill"));
        _runner.Update(0.1f);
        // The second update must not reach the setter again, which keeps one broken tween from
        // logging an error per frame.
        _runner.Update(0.1f);
        Assert.Equal(1, calls);
        Assert.False(t.IsActive);
        Assert.Equal(new[] { "kill" }, _log);
        Assert.True(Log.Contains(LogLevel.Error, marker));
    }
}
