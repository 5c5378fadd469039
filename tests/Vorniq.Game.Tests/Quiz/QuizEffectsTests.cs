/*
 * Drives the quiz screen in a headless host and checks the effects that run beside the quiz logic.
 * Each test builds its own QuizRun, causes one effect by a tap, a direct call on the screen or a
 * global event, then steps the clock and samples the scene at chosen moments. The samples sit just
 * before and after an effect's expected turning point, so changing a duration in the screen means
 * changing the steps here too.
 */
using QuorbEvents;
using RBSDKWrapper;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>What the quiz screen shows around an answer: its burst, the combo badge and star, the celebration's shine, the floating texts and the coins.</summary>
public sealed class QuizEffectsTests
{
    /// <summary>
    /// Counts direct children by their own active flag, so grandchildren do not count. Callers
    /// compare two counts or check for more than zero, because a container may hold other active
    /// children already.
    /// </summary>
    private static int ActiveChildren(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }

    // A right answer bursts green at its button, slides the combo badge in and pops a star beside it;
    // a wrong one bursts red and leaves the badge where it is.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAnswerBurstsAtItsButtonAndOnlyARightOneMovesTheComboBadgeAndPopsAStar(bool right)
    {
        using var run = new QuizRun();
        var s = run.Screen;
        // Taken before the tap, because a right answer moves the badge at once and the last
        // assertion needs its resting place.
        var home = s.comboNumBg.Position;
        int index = run.Tap(right);
        var burst = right ? s.particleRight : s.particleErr;
        Assert.True(burst.IsPlaying);
        Assert.False((right ? s.particleErr : s.particleRight).IsPlaying);
        Assert.Equal(s.answerItemList[index].Transform.Position.y, burst.Transform.Position.y, 3);

        // Counted after the tap but before the star is due, so that the difference later is the
        // star alone.
        int shown = ActiveChildren(s.comboArea);
        run.Host.Step();
        // One frame of the slide has already run, so the badge is only near its starting point;
        // hence a distance below 10 and not equality.
        Assert.True(Vec3.Distance(right ? s.comboNumPos.Position : home, s.comboNumBg.Position) < 10, "the badge starts its slide");
        run.Host.StepSeconds(0.25f);
        Assert.Equal(shown, ActiveChildren(s.comboArea));
        // The star is absent after the first quarter second and present after the second, when the
        // slide has also ended exactly at home.
        run.Host.StepSeconds(0.25f);
        Assert.Equal(shown + (right ? 1 : 0), ActiveChildren(s.comboArea));
        Assert.Equal(home, s.comboNumBg.Position);
    }

    [Fact]
    public void TheThirdRightAnswerInARowShinesTheComboTitleAfterTheFigureArrives()
    {
        using var run = new QuizRun();
        var s = run.Screen;
        run.Answer(true);
        run.Answer(true);
        run.Tap(true);
        var shine = s.comboIndex.parent.GetChild(1).SceneObject.GetComponentInChildren<ShineEffect>(true);
        Assert.NotNull(shine);
        // The two samples, at 1.25 and 1.45 seconds after the tap, bracket the start of the shine;
        // at the first one the figure already stands upright.
        run.Host.StepSeconds(1.25f);
        Assert.False(shine.IsPlaying);
        Assert.Equal(0f, s.combocaishenBg.LocalEulerAngles.z, 1);
        run.Host.StepSeconds(0.2f);
        Assert.True(shine.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARedemptionTextRisesTwoHundredAndFadesOutWhereTheFailedOneAppears(bool succeeded)
    {
        using var run = new QuizRun();
        var s = run.Screen;
        // Read from the failed text in both cases, since the success text must start at that same
        // place and not at its own.
        var home = s.ReedomFaildTex.Position;
        var text = succeeded ? s.ReedomSuccesTex : s.ReedomFaildTex;
        if (succeeded) s.ShowReedomSuccesTex();
        else s.ShowReedomFaild();
        Assert.True(text.SceneObject.ActiveSelf);
        Assert.Equal(home, text.Position);
        Assert.Equal(1f, text.GetComponent<CanvasGroup>().Alpha);
        run.Host.StepSeconds(0.75f);
        // Three quarters of a second in, the rise must be between a quarter and three quarters of
        // its 200 units; the wide range leaves the easing free.
        Assert.InRange(text.Position.y - home.y, 50f, 150f);
        Assert.InRange(text.GetComponent<CanvasGroup>().Alpha, 0.2f, 0.8f);
        // At 1.05 seconds the text is hidden but still stands 200 above its start, so the next
        // showing has to set its position again.
        run.Host.StepSeconds(0.3f);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(home.y + 200, text.Position.y, 1);
    }

    [Fact]
    public void CoinsFlyToTheCounterAndItFollowsTheBalanceOnlyWhileTheScreenIsShown()
    {
        using var run = new QuizRun();
        var s = run.Screen;
        FRBDataManager.I.mData.coinsTotal = 700;
        GlobalEvent.Dispatcher(GlobalEvents.YbFly);
        Assert.Equal(700f, s.ybNumRoll.targetValue);
        run.Host.StepSeconds(0.2f);
        Assert.True(ActiveChildren(s.ybFly.Transform) > 0, "coins are flying");

        // With the screen inactive the balance goes to 900, yet neither event may move the
        // counter's target from 700.
        s.SceneObject.SetActive(false);
        FRBDataManager.I.mData.coinsTotal = 900;
        GlobalEvent.Dispatcher(GlobalEvents.YbFly);
        GlobalEvent.Dispatcher(GlobalEvents.RefreshYB);
        Assert.Equal(700f, s.ybNumRoll.targetValue);
    }
}
