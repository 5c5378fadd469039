/*
 * Steps UIGroupFade through fade-in, hold and fade-out in a headless world, comparing the
 * CanvasGroup's alpha after fixed quarter-second frames. Fade builds and wakes the object, then
 * Alphas steps the host and samples it. The expected arrays follow one rule: a phase of d seconds
 * takes d / 0.25 + 1 frames if d is above zero and none if it is zero, and the end action runs in
 * the frame after the last phase. The host is a field, so it exists before Fade uses
 * World.Current.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class GroupFadeTests : IDisposable
{
    // Quarter-second frames keep every elapsed time exact, so each phase's extra frame is plain to see.
    private const float Dt = 0.25f;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The component is added inside the deferred scope so that it wakes with its durations and
    /// autoStart already set. Leaving the scope on return wakes it, so callers can check the
    /// starting alpha before stepping a frame.
    /// </summary>
    private static (UIGroupFade fade, CanvasGroup group) Fade(float fadeIn, float fadeWait, float fadeOut, bool autoStart, Action onFadeOut = null)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        using (World.Current.DeferLifecycle())
        {
            var rect = InterfaceBuilder.CreateRect("Notice", canvas.Transform);
            var group = rect.SceneObject.AddComponent<CanvasGroup>();
            var fade = rect.SceneObject.AddComponent<UIGroupFade>();
            fade.fadeIn = fadeIn;
            fade.fadeWait = fadeWait;
            fade.fadeOut = fadeOut;
            fade.autoStart = autoStart;
            if (onFadeOut != null)
            {
                fade.onFadeOut = new ActionList();
                fade.onFadeOut.AddListener(onFadeOut);
            }
            return (fade, group);
        }
    }

    /// <summary>
    /// Reads the alpha after the step, so entry i is the state at the end of frame i + 1 and the
    /// value before the first step needs its own assertion.
    /// </summary>
    private float[] Alphas(CanvasGroup group, int frames)
    {
        var alphas = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            _host.Step(1, Dt);
            alphas[i] = group.Alpha;
        }
        return alphas;
    }

    [Fact]
    public void WithoutAFadeInItStartsVisibleHoldsFadesOutAndReportsOnce()
    {
        int ended = 0;
        var (fade, group) = Fade(0, 2, 0.5f, true, () => ended++);
        Assert.Equal(1f, group.Alpha);
        Assert.True(fade.isFading);
        // Hold: elapsed 0 … 2.0 before each step, nine frames. Fade-out: 0, 0.25, 0.5, the last clamped.
        var alphas = Alphas(group, 12);
        Assert.Equal(new[] { 1f, 1, 1, 1, 1, 1, 1, 1, 1, 0.5f, 0, 0 }, alphas);
        Assert.Equal(0, ended);
        // Nine hold frames and three fade-out frames are used up, so the action runs in frame 13.
        // Ten further frames then show that it does not run again.
        _host.Step(1, Dt);
        Assert.Equal(1, ended);
        Assert.False(fade.isFading);
        Assert.Equal(0f, group.Alpha);
        _host.Step(10, Dt);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void TheFadeInFollowsTheSmoothstepAndRunsOneFramePastItsEnd()
    {
        var (_, group) = Fade(1, 0.25f, 0, true);
        Assert.Equal(0f, group.Alpha);
        // u = 3t² − 2t³ at t = 0.25, 0.5, 0.75, 1, then 1.25 clamped; the hold gets two frames.
        Assert.Equal(new[] { 0.15625f, 0.5f, 0.84375f, 1f, 1f, 1f, 1f, 0f }, Alphas(group, 8));
    }

    /// <summary>
    /// The idle frames leave the alpha at 0. Once started, 0.5 s of fade-in takes three frames
    /// (0.5, 1, and 1 clamped); the zero hold and fade-out take none, so frame 4 drops to 0 and
    /// runs the action.
    /// </summary>
    [Fact]
    public void WithoutAutoStartItWaitsForStartFade()
    {
        int ended = 0;
        var (fade, group) = Fade(0.5f, 0, 0, false, () => ended++);
        _host.Step(10, Dt);
        Assert.Equal(0f, group.Alpha);
        Assert.False(fade.isFading);
        fade.StartFade();
        Assert.Equal(new[] { 0.5f, 1f, 1f, 0f }, Alphas(group, 4));
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// Twenty frames outlast the first run, which needs eight. After Restart the alpha is 1 at
    /// once: two hold frames, two fade-out frames at 0, then the ending frame, which runs the
    /// action a second time.
    /// </summary>
    [Fact]
    public void RestartHoldsAgainWithoutRepeatingTheFadeIn()
    {
        int ended = 0;
        var (fade, group) = Fade(0.5f, 0.25f, 0.25f, true, () => ended++);
        _host.Step(20, Dt);
        Assert.Equal(1, ended);
        fade.Restart();
        Assert.Equal(new[] { 1f, 1f, 0f, 0f, 0f }, Alphas(group, 5));
        Assert.Equal(2, ended);
    }

    [Fact]
    public void FadeOutCutsTheHoldShortAfterOneMoreFrame()
    {
        var (fade, group) = Fade(0, 10, 0.5f, true);
        _host.Step(2, Dt);
        // The hold still finishes the frame it is waiting on, hence the leading 1. Three fade-out
        // frames and the ending frame follow.
        fade.FadeOut();
        Assert.Equal(new[] { 1f, 0.5f, 0f, 0f, 0f }, Alphas(group, 5));
        Assert.False(fade.isFading);
    }

    [Fact]
    public void StartFadeWithNewDurationsReplacesTheRunningOne()
    {
        int ended = 0;
        var (fade, group) = Fade(0, 10, 0.5f, true, () => ended++);
        _host.Step(3, Dt);
        // Passing false for the last argument stores the new durations and stops the running fade
        // without starting another. The listener survives, so the later StartFade ends with one
        // call.
        fade.StartFade(0.25f, 0, 0, false);
        Assert.Equal(0f, group.Alpha);
        Assert.False(fade.isFading);
        fade.StartFade();
        Assert.Equal(new[] { 1f, 1f, 0f }, Alphas(group, 3));
        Assert.Equal(1, ended);
        Assert.Equal((0.25f, 0f, 0f), (fade.fadeIn, fade.fadeWait, fade.fadeOut));
    }

    [Fact]
    public void AllPhasesZeroEndsOnTheFirstFrameAndAnAbsentActionIsFine()
    {
        var (fade, group) = Fade(0, 0, 0, true);
        Assert.Equal(1f, group.Alpha);
        _host.Step(1, Dt);
        Assert.False(fade.isFading);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void WithoutAGroupOpacityControlStartingFails()
    {
        var obj = new SceneObject("Bare");
        Log.EchoToConsole = false;
        try
        {
            // The exception raised while the component wakes reaches the log and not the caller,
            // so the test looks for a log entry. Echo is turned off because the error is expected;
            // the finally block restores it and empties the log.
            obj.AddComponent<UIGroupFade>();
            Assert.True(Log.Contains(LogLevel.Error, "NullReferenceException in UIGroupFade"));
        }
        finally
        {
            Log.EchoToConsole = true;
            Log.Clear();
        }
        Assert.Null(obj.GetComponent<CanvasGroup>()); // never added
    }
}
