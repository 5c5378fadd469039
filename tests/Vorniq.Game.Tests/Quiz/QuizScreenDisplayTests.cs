/*
 * Plays the quiz through QuizRun and reads back what the player would see of an answer. One test
 * compares the fill of the title bar with that of the level-up window. The other follows the idiom
 * card's fade through Seen, since a graphic's own colour says nothing of a group that hides it.
 */
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>What the quiz screen shows of an answer: the title bar's progress and the idiom card.</summary>
public sealed class QuizScreenDisplayTests
{
    // The opacity a graphic is drawn with: its own, times every group above it.
    private static float Seen(Graphic graphic)
    {
        float alpha = graphic.Color.a;
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            // An object without a group changes nothing. A group that ignores its parents still
            // counts itself, so the loop ends only after multiplying it in.
            var group = t.GetComponent<CanvasGroup>();
            if (group == null) continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return alpha;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TheTitleBarFillsOneStepARightAnswerOnTheScreenAndInTheLevelUpWindow(int rightAnswers)
    {
        using var run = new QuizRun();
        for (int i = 0; i < rightAnswers; i++) run.Answer(true);
        float expected = (float)rightAnswers / GameManager.Instance.levelNumList[0];
        Assert.Equal(expected, run.Screen.fillImage.FillAmount, 4);

        var window = run.Open<UILevelUp>();
        Assert.Equal(expected, window.fillImage.FillAmount, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheIdiomCardFadesInAfterAnAnswerAndStaysInSightUntilTheNextQuestion(bool right)
    {
        using var run = new QuizRun();
        var card = run.Screen.idiomCard;
        Assert.Equal(0f, Seen(card.meaningLabel));

        run.Tap(right);
        run.Host.Step();
        // One step after the tap the fade has barely begun, so a card that jumped to full opacity
        // would fail here.
        Assert.InRange(Seen(card.meaningLabel), 0f, 0.5f);
        run.Host.StepSeconds(0.5f);
        Assert.True(card.IsShown);
        Assert.NotEqual("", card.meaningLabel.Text);
        Assert.NotEqual("", card.pinyinLabels[0].Text);
        Assert.Equal(1f, Seen(card.meaningLabel), 2);
        Assert.All(card.pinyinLabels, label => Assert.Equal(1f, Seen(label), 2));
    }
}
