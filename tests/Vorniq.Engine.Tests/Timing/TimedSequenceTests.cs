/*
 * Checks the three ways a component gets called over time or by name: sequences written as
 * iterators, delayed calls and messages. The tests step a headless host frame by frame, at 60
 * frames a second, and small private components record what ran. Runner notes the frame number at
 * each resume, so a wait that ends one frame early or late shows up in its list.
 */
using System.Collections;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Timing;

public class TimedSequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Steps = new();
        public int Pings;

        /// <summary>
        /// Goes through the kinds of wait in turn: a frame, a time, a condition, an operation, a
        /// nested iterator and the end of the frame. The code before the first yield runs inside
        /// StartSequence itself.
        /// </summary>
        public IEnumerator Waits(AsyncOperation op, Func<bool> flag)
        {
            Steps.Add($"start@{Time.FrameCount}");
            yield return null;
            Steps.Add($"next@{Time.FrameCount}");
            yield return new WaitForSeconds(1f);
            Steps.Add($"second@{Time.FrameCount}");
            yield return new WaitUntil(flag);
            Steps.Add($"flag@{Time.FrameCount}");
            yield return op;
            Steps.Add($"op@{Time.FrameCount}");
            yield return Nested();
            Steps.Add($"after-nested@{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            Steps.Add($"eof@{Time.FrameCount}");
        }

        private IEnumerator Nested()
        {
            Steps.Add("nested");
            yield break;
        }

        /// <summary>
        /// Called through the string "Ping", so renaming it breaks the tests without a compile
        /// error.
        /// </summary>
        private void Ping() => Pings++;
    }

    /// <summary>
    /// Lets the test choose the moment at which the operation finishes.
    /// </summary>
    private sealed class ManualOperation : AsyncOperation
    {
        public void Done() => Finish();
    }

    [Fact]
    public void WaitsResumeAtTheRightFrames()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        bool flag = false;
        var op = new ManualOperation();
        var seq = r.StartSequence(r.Waits(op, () => flag));
        // No Step has run yet, so the first part ran at once, in frame 0.
        Assert.Equal(new[] { "start@0" }, r.Steps);
        host.Step();
        Assert.Equal("next@1", r.Steps[^1]);
        // The one-second wait begins in frame 1 and needs 60 frames: after 59 the count is 60 and
        // nothing has happened, and the next frame, 61, resumes it.
        host.Step(59);
        Assert.Equal("next@1", r.Steps[^1]);
        host.Step();
        Assert.Equal("second@61", r.Steps[^1]);
        // Frames 62 to 64 poll the condition while it is false; it is then set between frames and
        // seen in frame 65.
        host.Step(3);
        flag = true;
        host.Step();
        Assert.Equal("flag@65", r.Steps[^1]);
        op.Done();
        host.Step();
        // Once the operation is done, the rest runs within frame 66: a nested iterator that ends
        // at once costs no extra frame, and the end-of-frame wait resumes in the same one. Skip(4)
        // drops the start, next, second and flag entries.
        Assert.Equal(new[] { "op@66", "nested", "after-nested@66", "eof@66" }, r.Steps.Skip(4));
        Assert.True(seq.IsFinished);
    }

    [Fact]
    public void SequenceEndsWhenItsObjectIsDeactivatedAndRefusesToStartOnInactiveObject()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        var seq = r.StartSequence(r.Waits(new ManualOperation(), () => true));
        // Deactivating ends the sequence for good. Activating again does not resume it, though 120
        // frames would be enough for its one-second wait.
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        host.Step(120);
        Assert.Equal(new[] { "start@0" }, r.Steps);
        Assert.True(seq.IsFinished);
        r.SceneObject.SetActive(false);
        // A refused start returns null and logs a warning, so callers have to expect null.
        Assert.Null(r.StartSequence(r.Waits(null, () => true)));
        Assert.True(Log.Contains(LogLevel.Warning, "inactive"));
    }

    [Fact]
    public void DelayedCallsRunByNameAndCancelByName()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        r.CallLater("Ping", 0.5f);
        r.CallLater("Ping", 1f);
        Assert.True(r.IsCallPending("Ping"));
        // Frame 30 is 0.5 s: the first call has run and the second, due at 1 s, is still pending
        // until it is cancelled by name.
        host.Step(30);
        Assert.Equal(1, r.Pings);
        r.CancelCall("Ping");
        host.Step(60);
        Assert.Equal(1, r.Pings);
        Assert.False(r.IsCallPending("Ping"));

        r.CallRepeating("Ping", 0f, 0.25f);
        // 0.25 s are 15 frames, so the calls fall in steps 1, 16 and 31. These three and the
        // earlier one make 4.
        host.Step(31);
        Assert.Equal(4, r.Pings); // at 0, 0.25 and 0.5 s after the first

        r.CallLater("NoSuchOperation", 0.1f);
        // An unknown name is reported when the call is scheduled, not when it falls due: no frame
        // has passed since.
        Assert.True(Log.Contains(LogLevel.Error, "NoSuchOperation"));
    }

    [Fact]
    public void DelayedCallsEndWithTheComponent()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        r.CallLater("Ping", 0.1f);
        EngineObject.Destroy(r.SceneObject);
        // The call was due after 6 frames; 20 leave ample room for it to show up if it had
        // survived.
        host.Step(20);
        Assert.Equal(0, r.Pings);
    }

    /// <summary>
    /// Has one operation with a parameter and one without, both private and found by name.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        private void OnHit(Transform t) => Got.Add("t:" + t.Name);
        private void OnBare() => Got.Add("bare");
    }

    [Fact]
    public void MessagesReachEveryComponentWithAMatchingOperation()
    {
        using var host = new HeadlessHost();
        var go = new SceneObject("go");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Receiver>();
        // SendMessage returns the number of components that took the message, here both on the
        // object.
        Assert.Equal(2, go.SendMessage("OnHit", go.Transform));
        Assert.Equal(new[] { "t:go" }, a.Got);
        Assert.Equal(new[] { "t:go" }, b.Got);
        Assert.Equal(2, go.SendMessage("OnBare"));
        Assert.Equal(0, go.SendMessage("OnNothing", null, requireReceiver: true));
        Assert.True(Log.Contains(LogLevel.Error, "OnNothing has no receiver"));
        Assert.Equal(0, go.SendMessage("OnNothing"));
    }
}
