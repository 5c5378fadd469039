/*
 * Checks the Animator's state machine: triggers, float conditions and exit times, the pose sampled
 * from keyframes, the calls made to state behaviours, and what a copied object shares. Each test
 * first creates a HeadlessHost, then builds scene objects under it and moves time on with Step or
 * StepSeconds. Transitions and poses are read after those steps, whereas Play switches state
 * within the call itself. Jumper supplies the two-state Idle and Jump machine that several tests
 * use, with an optional Journal recording its callbacks.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Writes each callback as a line of text. One instance is attached to both states, so every
    /// line carries the state's name and the list shows the order across them.
    /// </summary>
    private sealed class Journal : StateBehaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs inside the enter call, after it is logged, which lets a test call the animator back
        /// in the middle of a switch.
        /// </summary>
        public Action<Animator> OnEnter;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo info)
        {
            Calls.Add($"{info.Name}.enter");
            OnEnter?.Invoke(animator);
        }

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) =>
            Calls.Add(FormattableString.Invariant($"{info.Name}.update@{info.NormalizedTime:0.##}"));

        public override void OnStateExit(Animator animator, AnimatorStateInfo info) => Calls.Add($"{info.Name}.exit");
    }

    private static Animator Jumper(Journal journal = null)
    {
        var animator = new SceneObject("hero").AddComponent<Animator>();
        var idle = animator.AddState("Idle", loop: true);
        var jump = animator.AddState("Jump");
        // The empty path targets the animator's own object. The track rises to 2 at 0.25 s and is
        // back at 0 by 0.5 s, which makes the state half a second long.
        jump.AddTrack("", AnimatedProperty.LocalPositionY, new Keyframe(0, 0), new Keyframe(0.25f, 2), new Keyframe(0.5f, 0));
        idle.AddTransition("Jump").OnTrigger("jump");
        // Exit time is counted in state lengths, so 1 means the end of the jump at 0.5 s.
        jump.AddTransition("Idle").AfterExitTime(1f);
        if (journal != null)
        {
            idle.AddBehaviour(journal);
            jump.AddBehaviour(journal);
        }
        return animator;
    }

    [Fact]
    public void ATriggerTakesItsTransitionOnceAndAResetOneDoesNot()
    {
        using var host = new HeadlessHost();
        var a = Jumper();
        host.Step();
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);

        a.SetTrigger("jump");
        a.ResetTrigger("jump");
        // Ten steps give a trigger that was merely delayed, not cleared, time to show itself.
        host.Step(10);
        Assert.True(a.GetCurrentStateInfo().IsName("Idle"));

        a.SetTrigger("jump");
        host.Step();
        Assert.Equal("Jump", a.GetCurrentStateInfo().Name);
        // Taking the transition uses the trigger up, otherwise the hero would jump again on
        // returning to Idle.
        Assert.False(a.IsTriggerSet("jump"));

        host.StepSeconds(0.25f);
        // The peak is met only if the step that took the transition added no time to Jump: 0.25 s
        // later the track stands on its middle key.
        Assert.Equal(2f, a.Transform.LocalPosition.y, 3);
        // The exit time (the end of the jump) leads back to Idle.
        host.StepSeconds(0.27f);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);
    }

    [Theory]
    [InlineData(true, 3f, 1.5f, 5f)]
    [InlineData(false, 3f, 1.5f, 10f)]
    [InlineData(true, 1f, 0.5f, 5f)]
    public void NormalisedTimeGrowsPastOneAndThePoseWrapsOrHolds(bool loop, float seconds, float normalized, float x)
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("bar").AddComponent<Animator>();
        a.AddState("Slide", loop).AddTrack("", AnimatedProperty.LocalPositionX, new Keyframe(0, 0), new Keyframe(2, 10));
        // Steps of 0.25 are exact in binary, so the total time carries no rounding error.
        host.StepSeconds(seconds, 0.25f);
        var info = a.GetCurrentStateInfo();
        Assert.Equal(loop, info.Loop);
        Assert.Equal(2f, info.Length);
        Assert.Equal(normalized, info.NormalizedTime, 4);
        // Three seconds of a two-second track are 1.5 lengths in both cases. Looping wraps to the
        // middle of the track, x = 5, and without a loop the last key, x = 10, is held.
        Assert.Equal(x, a.Transform.LocalPosition.x, 4);
    }

    [Fact]
    public void BehavioursHearEnterEachFrameAndExitAndAPlayFromInsideWaitsForTheCall()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var a = Jumper(journal);
        host.Step(2, 0.25f);
        a.Play("Jump");
        host.Step(1, 0.25f);
        // Idle has no tracks, and its 0.25 and 0.5 show that it is measured as one second long.
        // Jump lasts 0.5 s, so the same 0.25 s step brings it to 0.5.
        Assert.Equal(new[] { "Idle.enter", "Idle.update@0.25", "Idle.update@0.5", "Idle.exit", "Jump.enter", "Jump.update@0.5" }, journal.Calls);

        // A behaviour playing another state from its enter call: the enter finishes first, then the switch.
        journal.Calls.Clear();
        // The name check ends the chain: the enter of Idle also lands here and must not play
        // anything.
        journal.OnEnter = an => { if (an.GetCurrentStateInfo().IsName("Jump")) an.Play("Idle"); };
        a.Play("Jump");
        // No host step lies in between. The inner Play waits until Jump's enter has returned, so
        // Jump still gets its exit before Idle is entered.
        Assert.Equal(new[] { "Jump.exit", "Jump.enter", "Jump.exit", "Idle.enter" }, journal.Calls);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    public void FloatConditionsDecideTransitions(AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("x").AddComponent<Animator>();
        // The transition names B before that state is added, so the target has to be looked up by
        // name later on.
        a.AddState("A", loop: true).AddTransition("B").When(mode, "speed", threshold);
        a.AddState("B");
        a.SetFloat("speed", value);
        host.Step(2);
        // Greater is strict: 0.5 against a threshold of 0.5 stays in A.
        Assert.Equal(taken ? "B" : "A", a.GetCurrentStateInfo().Name);
        Assert.Equal(value, a.GetFloat("speed"));
    }

    [Fact]
    public void ACopyAnimatesItsOwnObjectsWithSharedStatesAndOwnProgress()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("panel");
        new SceneObject("icon", root.Transform);
        var a = root.AddComponent<Animator>();
        // The path is relative to the animator's object, which is how the same track finds the
        // copy's own icon.
        a.AddState("Pop").AddTrack("icon", AnimatedProperty.LocalScaleX, new Keyframe(0, 0), new Keyframe(1, 1));
        host.StepSeconds(0.5f);

        var copy = SceneObject.Instantiate(root).GetComponent<Animator>();
        a.SetTrigger("only-on-the-original");
        host.StepSeconds(0.25f);

        // The states are one shared controller, while triggers and elapsed time belong to each
        // animator.
        Assert.Same(a.Controller, copy.Controller);
        Assert.False(copy.IsTriggerSet("only-on-the-original"));
        // The original has run 0.5 + 0.25 s. The copy starts its state afresh and shows just the
        // 0.25 s since it was made.
        Assert.Equal(0.75f, root.Transform.Find("icon").LocalScale.x, 2);
        Assert.Equal(0.25f, copy.Transform.Find("icon").LocalScale.x, 2);
    }

    [Fact]
    public void PlayingAMissingStateWarnsAndKeepsTheCurrentOne()
    {
        using var host = new HeadlessHost();
        var a = Jumper();
        host.Step();
        a.Play("Fly");
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);
        Assert.True(Log.Contains(LogLevel.Warning, "no state named 'Fly'"));
    }
}
