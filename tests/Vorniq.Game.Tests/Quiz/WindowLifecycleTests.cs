using QuorbUtils.I18n;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>The windows over the quiz: how they come in, and that a closed one listens for nothing.</summary>
public sealed class WindowLifecycleTests
{
    private static Component WindowNamed(QuizRun run, string name) =>
        run.Host.World.FindObjectsOfType<Component>(false).Single(c => c.GetType().Name == name);

    [Theory]
    [InlineData(nameof(UILevelUp))]
    [InlineData(nameof(UIRedPackge))]
    [InlineData(nameof(UIReLogin))]
    [InlineData(nameof(UINotebook))]
    [InlineData(nameof(UISetting))]
    [InlineData(nameof(UIStats))]
    [InlineData(nameof(UIGetRp))]
    [InlineData(nameof(UIMoneyBox))]
    [InlineData(nameof(UIShare))]
    [InlineData(nameof(UINewAward))]
    public void AWindowPopsInFadingAndGrowingAndRestsAfterThePopTime(string name)
    {
        using var run = new QuizRun();
        Assert.True(LaunchRequests.Open(name));
        run.Host.Step();
        var pop = WindowNamed(run, name).GetComponent<UIPopAnimate>();
        var group = pop.GetComponent<CanvasGroup>();
        var card = pop.content.Transform;
        Assert.InRange(group.Alpha, 0f, 0.5f);
        Assert.InRange(card.LocalScale.x, 0f, 0.95f);

        run.Host.StepSeconds(pop.speedPopIn + 0.05f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, card.LocalScale.x, 3);
    }

    [Theory]
    [InlineData(nameof(UINotebook))]
    [InlineData(nameof(UILevelUp))]
    [InlineData(nameof(UISetting))]
    public void AClosedWindowNoLongerListensForLanguageChanges(string name)
    {
        using var run = new QuizRun();
        // The windows that the quiz prepares while it waits (hidden ones follow the language too) are there by now.
        run.Host.StepSeconds(GameManager.PrepareAfter + 0.1f);
        int before = I18N.LanguageListeners;
        Assert.True(LaunchRequests.Open(name));
        run.Host.StepSeconds(0.5f);
        var window = WindowNamed(run, name);
        Assert.True(I18N.LanguageListeners > before, "the open window follows the language");

        window.GetComponent<UIPopAnimate>().PopEnd();
        run.Host.StepSeconds(0.6f);
        Assert.True(window.IsDestroyed);
        // A closed promotion window is prepared again, hidden, for the next promotion.
        run.Host.StepSeconds(GameManager.PrepareAfter + 0.1f);
        Assert.Equal(before, I18N.LanguageListeners);
    }

    [Fact]
    public void TheQuizScreenListensForLanguageChangesOnlyWhileItIsShown()
    {
        using var run = new QuizRun();
        int shown = I18N.LanguageListeners;
        run.Screen.SceneObject.SetActive(false);
        // The screen and the review button on it let go; nothing else under the screen listens.
        Assert.Equal(shown - 2, I18N.LanguageListeners);
        run.Host.World.FindObjectOfType<UIGameMain>(true).SceneObject.SetActive(true);
        Assert.Equal(shown, I18N.LanguageListeners);
    }
}
