using QuorbUtils.I18n;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>What a row of the notebook window says: the next review (red once it is due), and an idiom without a card.</summary>
public sealed class NotebookRowTests
{
    private static T Part<T>(SceneObject row, string name) where T : Component
    {
        foreach (var t in row.GetComponentsInChildren<Transform>(true))
            if (t.Name == name) return t.GetComponent<T>();
        throw new InvalidOperationException("no " + name);
    }

    // Days from today to the card's next review.
    [Theory]
    [InlineData(-3, "今天复习", true)]
    [InlineData(0, "今天复习", true)]
    [InlineData(1, "明天复习", false)]
    [InlineData(5, "5 天后复习", false)]
    public void ARowSaysWhenItsIdiomIsReviewedNextInRedOnceItIsDue(int days, string said, bool red)
    {
        using var run = new QuizRun();
        string idiom = run.Data.cyQuestion[0];
        MistakeBook.Add(idiom);
        MistakeBook.Find(idiom).card.due = ReviewCard.Day(MistakeBook.Today.AddDays(days));
        var window = NotebookWindowTests.OpenNotebook(run);
        Assert.Equal(1, run.PlaysOf("e_click"));
        var due = Part<TextLabel>(window.rows.GetCell(0), "Due");
        Assert.Equal(said, due.Text);
        Assert.Equal(red ? GamePalette.Red : GamePalette.BrownSoft, due.Color);

        // In English the rows in sight say it again in the new language.
        GameText.SetLanguage(LanguageCode.EN);
        run.Host.Step();
        Assert.StartsWith("Review ", Part<TextLabel>(window.rows.GetCell(0), "Due").Text);
    }

    [Fact]
    public void AMissWhileTheEmptyNotebookIsOpenShowsItsRowWithoutAReadingWhenTheIdiomHasNoCard()
    {
        using var run = new QuizRun();
        var window = NotebookWindowTests.OpenNotebook(run);
        Assert.True(window.emptyNote.ActiveSelf);

        MistakeBook.Add("无卡之词");
        run.Host.Step();
        Assert.False(window.emptyNote.ActiveSelf);
        var row = window.rows.GetCell(0);
        Assert.Equal("无卡之词", Part<TextLabel>(row, "Idiom").Text);
        Assert.Equal(("", ""), (Part<TextLabel>(row, "Pinyin").Text, Part<TextLabel>(row, "Meaning").Text));
        Assert.Equal("明天复习", Part<TextLabel>(row, "Due").Text);
        // A row not yet learned has its meaning where the row's layout puts it, across the row's middle.
        var meaning = (RectLayout)Part<TextLabel>(row, "Meaning").Transform;
        Assert.Equal((NotebookTemplate.MeaningWidth, 0f), (meaning.SizeDelta.x, meaning.AnchoredPosition.x));
    }
}
