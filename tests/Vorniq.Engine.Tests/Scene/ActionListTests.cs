/*
 * Checks which listeners ActionList and ActionList<int> call when the list changes between or
 * during invocations, and whom a copied component's list calls. The first two tests note the calls
 * in captured locals; the last counts in Counter components, so it needs a HeadlessHost for its
 * scene objects.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Scene;

/// <summary>Action lists keep the listeners of their last invocation for the next one; a change must still count at once.</summary>
public class ActionListTests
{
    public enum Change { Add, Remove, RemoveAll }

    [Theory]
    [InlineData(Change.Add, "abc")]
    [InlineData(Change.Remove, "a")]
    [InlineData(Change.RemoveAll, "")]
    public void AChangeAfterAnInvocationCountsAtTheNext(Change change, string expected)
    {
        // Each listener appends its letter, so the string shows who ran and in what order.
        var calls = "";
        Action a = () => calls += "a", b = () => calls += "b", c = () => calls += "c";
        var plain = new ActionList();
        var typed = new ActionList<int>();
        Action<int> ta = _ => calls += "a", tb = _ => calls += "b", tc = _ => calls += "c";
        plain.AddListener(a);
        plain.AddListener(b);
        typed.AddListener(ta);
        typed.AddListener(tb);
        // Both lists must be invoked before the change, or there would be no kept listeners for it
        // to make stale.
        plain.Invoke();
        typed.Invoke(1);
        Assert.Equal("abab", calls);

        switch (change)
        {
            case Change.Add:
                plain.AddListener(c);
                typed.AddListener(tc);
                break;
            case Change.Remove:
                plain.RemoveListener(b);
                typed.RemoveListener(tb);
                break;
            case Change.RemoveAll:
                plain.RemoveAllListeners();
                typed.RemoveAllListeners();
                break;
        }
        calls = "";
        plain.Invoke();
        Assert.Equal(expected, calls);
        calls = "";
        typed.Invoke(2);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void AListenerAddedDuringAnInvocationWaitsForTheNext()
    {
        var list = new ActionList();
        int late = 0;
        list.AddListener(() => { });
        // This listener adds another one at each invocation. The second Invoke runs the one added
        // by the first and adds a further one that waits, so late is 1 and not 2.
        list.AddListener(() => list.AddListener(() => late++));
        list.Invoke();
        Assert.Equal(0, late);
        list.Invoke();
        Assert.Equal(1, late);
    }

    private sealed class Counter : Component
    {
        public ActionList<int> changed = new();
        public int count;

        /// <summary>
        /// A method of the component, so the delegate's target is the component itself, which
        /// copying has to replace with the copy.
        /// </summary>
        public void Add(int n) => count += n;
    }

    [Fact]
    public void ACopiedObjectsListCallsTheCopyEvenAfterTheOriginalsWasInvoked()
    {
        using var host = new HeadlessHost();
        var original = new SceneObject("counter").AddComponent<Counter>();
        original.changed.AddListener(original.Add);
        original.changed.AddListener(original.Add);
        // Invoking before the copy leaves the original's listeners kept in its list. Were they
        // carried over, Invoke(10) would raise the original to 22 and leave the copy at 2.
        original.changed.Invoke(1);
        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<Counter>();
        copy.changed.Invoke(10);
        Assert.Equal(2, original.count);
        // The copy's two listeners, bound to the copy (the copied count of 2 plus 2 × 10).
        Assert.Equal(22, copy.count);
    }
}
