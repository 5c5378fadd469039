/*
 * Checks when components get their life-cycle calls, how destruction and activation act on them,
 * and how objects are found and transforms compose. The order tests attach a Recorder, act on the
 * scene or step the host, then compare Recorder.Journal, a static list of entries such as
 * "a.update". A call made outside a frame can add entries at once, so where a test steps, and
 * where it clears the journal, is part of what it checks.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Scene;

public class LifeCycleTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one; the static journal
    /// would otherwise still hold the previous test's entries.
    /// </summary>
    public LifeCycleTests() => Recorder.Journal.Clear();

    [Fact]
    public void CallsRunInOrderAcrossFramesAndDestruction()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("a");
        go.AddComponent<Recorder>();
        // Create and enable come within AddComponent; start waits for the first frame.
        Assert.Equal(new[] { "a.create", "a.enable" }, Recorder.Journal);
        host.Step(2);
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.update", "a.late", "a.update", "a.late" }, Recorder.Journal);
        Recorder.Journal.Clear();
        EngineObject.Destroy(go);
        Assert.Equal(new[] { "a.disable", "a.destroy" }, Recorder.Journal);
        // The variable still holds its reference, so this relies on the engine's own == treating a
        // destroyed object as null. Its Transform can still be read and equals null in the same
        // way.
        Assert.True(go == null);
        Assert.True(go.Transform == null);
        host.Step();
        Assert.Equal(2, Recorder.Journal.Count);
    }

    [Fact]
    public void InactiveObjectsWakeOnFirstActivationAndGetNoFrameCalls()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent.Transform);
        // Under an inactive parent even the create call is held back, though the child's own
        // switch stays on.
        child.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(Recorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enable" }, Recorder.Journal);
        host.Step();
        // No step follows: the disable call comes from within SetActive.
        parent.SetActive(false);
        Assert.Equal(new[] { "c.create", "c.enable", "c.start", "c.update", "c.late", "c.disable" }, Recorder.Journal);
    }

    [Fact]
    public void ObjectsCreatedOrDestroyedDuringAFrameTakeEffectAfterTheWalk()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<Recorder>();
        var b = new SceneObject("b").AddComponent<Recorder>();
        host.Step();
        Recorder.Journal.Clear();
        a.OnUpdateAction = _ =>
        {
            // Destroying a later sibling and spawning a new one in the middle of the frame walk.
            EngineObject.Destroy(b.SceneObject);
            new SceneObject("n").AddComponent<Recorder>();
            // Clears itself so that the next step does not spawn a second "n".
            a.OnUpdateAction = null;
        };
        host.Step();
        // Destruction reaches b at once, so it gets no update in this frame. The new object is
        // created and enabled at once but gets no start, update or late call until the next.
        Assert.Equal(new[] { "a.update", "b.disable", "b.destroy", "n.create", "n.enable", "a.late" }, Recorder.Journal);
        Recorder.Journal.Clear();
        host.Step();
        // Pending starts run before the updates, so n.start comes ahead of a.update although n was
        // made later. The updates then finish before the first late call.
        Assert.Equal(new[] { "n.start", "a.update", "n.update", "a.late", "n.late" }, Recorder.Journal);
    }

    [Fact]
    public void DisabledComponentIsSkippedAndStartsWhenEnabled()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("a").AddComponent<Recorder>();
        // Disabled before the first step, so the start call is still owed and comes just before
        // the first update once enabled.
        r.Enabled = false;
        host.Step(2);
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable" }, Recorder.Journal);
        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "a.create", "a.enable", "a.disable", "a.enable", "a.start", "a.update", "a.late" }, Recorder.Journal);
    }

    [Fact]
    public void AComponentSwitchedOffBeforeItsStartStartsOnceWhenItComesBack()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var r = new SceneObject("a", parent.Transform).AddComponent<Recorder>();
        // Switched off before any step, so the component has not started. It is then disabled
        // itself, and the parent's return alone must not start it.
        parent.SetActive(false);
        host.Step(3);
        r.Enabled = false;
        parent.SetActive(true);
        host.Step(2);
        Assert.DoesNotContain("a.start", Recorder.Journal);
        // Off and on again within one frame, then on for good: one start, then frame calls.
        r.Enabled = true;
        r.Enabled = false;
        r.Enabled = true;
        host.Step(2);
        Assert.Single(Recorder.Journal, "a.start");
        // Skips the create, enable and disable entries gathered before the start, which this test
        // leaves open.
        Assert.Equal(new[] { "a.start", "a.update", "a.late", "a.update", "a.late" }, Recorder.Journal.SkipWhile(e => e != "a.start"));
    }

    [Fact]
    public void DelayedDestroyWaitsItsSecondsAndQuitTellsEveryComponent()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("a");
        go.AddComponent<Recorder>();
        EngineObject.Destroy(go, 0.5f);
        // Thirty steps make half a second: after 29 the object has had about 0.483 seconds, and
        // the thirtieth destroys it.
        host.Step(29);
        Assert.True(go != null);
        host.Step(1);
        Assert.True(go == null);

        var kept = new SceneObject("k");
        kept.AddComponent<Recorder>();
        Recorder.Journal.Clear();
        Application.Quit();
        host.Step();
        Assert.True(host.IsFinished);
        Assert.Contains("k.quit", Recorder.Journal);
    }

    [Fact]
    public void FindsComponentsByTypeInChildrenParentsAndScenes()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var r = leaf.AddComponent<Recorder>();
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, leaf.GetComponentInParent<Recorder>());
        // The parent search goes from the object itself upwards, so the root does not see the
        // leaf's component.
        Assert.Null(root.GetComponentInParent<Recorder>());
        Assert.Same(r, SceneObject.FindObjectOfType<Recorder>());
        mid.SetActive(false);
        // A child under an inactive object is passed over unless the argument true asks for
        // inactive ones; the search by path below skips it as well.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(true));
        Assert.Null(SceneObject.Find("root/mid/leaf"));
        mid.SetActive(true);
        Assert.Same(leaf, SceneObject.Find("root/mid/leaf"));
        Assert.Same(leaf, host.Find("leaf"));
        Assert.NotEqual(root.InstanceId, mid.InstanceId);
    }

    [Fact]
    public void TransformsComposeAndKeepSiblingOrder()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p");
        p.Transform.LocalPosition = new Vec3(10, 0, 0);
        p.Transform.LocalScale = new Vec3(2, 2, 2);
        p.Transform.LocalEulerAngles = new Vec3(0, 0, 90);
        var c = new SceneObject("c", p.Transform);
        c.Transform.LocalPosition = new Vec3(1, 0, 0);
        // Scale, then rotation, then translation: (1, 0, 0) becomes (2, 0, 0), turns 90 degrees
        // about z to (0, 2, 0) and moves to (10, 2, 0).
        var pos = c.Transform.Position;
        Assert.Equal(10f, pos.x, 3);
        Assert.Equal(2f, pos.y, 3);
        Assert.Equal(90f, c.Transform.EulerAngles.z, 2);

        // With true the world placement is kept, so the parent's offset, turn and scale pass into
        // the child's local values.
        c.Transform.SetParent(null, true);
        Assert.Equal(2f, c.Transform.LocalPosition.y, 3);
        Assert.Equal(2f, c.Transform.LocalScale.x, 3);

        var a = new SceneObject("a", p.Transform);
        var b = new SceneObject("b", p.Transform);
        // The earlier child has left p, so a and b are its only children, and moving b first
        // pushes a to index 1.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(0, b.Transform.GetSiblingIndex());
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        // a is a child of p, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(a.Transform));
    }
}
