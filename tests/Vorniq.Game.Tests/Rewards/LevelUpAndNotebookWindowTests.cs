/*
 * Checks the level-up window's title bursts and its wording after a language change, and how the
 * notebook's list redraws while it is open. Each test opens its window in a fresh QuizRun, changes
 * something behind it (a burst method, the language, the mistake book), steps the host and reads
 * the scene objects. Rows collects the notebook's visible texts by child name, top row first.
 */
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game.Tests.Quiz;

namespace Vorniq.Game.Tests.Rewards;

/// <summary>The level-up window's effects and words, and the notebook window following changes while it is open.</summary>
public sealed class LevelUpAndNotebookWindowTests
{
    // The title animation calls these: each burst shows for its time, then goes.
    [Theory]
    [InlineData(nameof(UILevelUp.EffectTitleUp_Energy), 1.1f)]
    [InlineData(nameof(UILevelUp.EffectTitleUp_EnergyTransform), 1.5f)]
    [InlineData(nameof(UILevelUp.EffectTitleUp_EnergyBomb), 1.5f)]
    public void EachTitleBurstShowsForItsTimeThenGoes(string effect, float seconds)
    {
        using var run = new QuizRun();
        var window = run.Open<UILevelUp>();
        var burst = effect switch
        {
            nameof(UILevelUp.EffectTitleUp_Energy) => window.psEnergy,
            nameof(UILevelUp.EffectTitleUp_EnergyTransform) => window.psEnergyTransform,
            _ => window.psEnergyBomb,
        };
        // Called by reflection because the test data can carry only the method's name; GetMethod
        // finds public methods only, so the three must stay public.
        typeof(UILevelUp).GetMethod(effect)!.Invoke(window, null);
        run.Host.Step();
        Assert.True(burst.SceneObject.ActiveSelf);
        Assert.True(burst.System.IsPlaying);
        // Checks both sides of the end: for 1.1 seconds the burst is still there at about 1.0 and
        // gone at about 1.15.
        run.Host.StepSeconds(seconds - 0.1f);
        Assert.True(burst.SceneObject.ActiveSelf);
        run.Host.StepSeconds(0.15f);
        Assert.False(burst.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheLevelUpWindowNamesTheTitlesAgainInTheNewLanguage()
    {
        using var run = new QuizRun();
        // Set before the window opens, so that it shows the step from title 0 to title 1.
        run.Data.HBNum = 1;
        var window = run.Open<UILevelUp>();
        GameText.SetLanguage(LanguageCode.EN);
        run.Host.Step();
        Assert.Equal((GameText.Title(0), GameText.Title(1)), (window.levelLeft.Text, window.levelRight2.Text));
        // The comparison above would also hold if the language had never changed, so this makes
        // sure the Chinese title is gone.
        Assert.NotEqual("布衣", window.levelLeft.Text);
        Assert.Equal(GameText.Get("^levelup_notice").Replace("{0}", "4"), window.HBNoticeTex.Text);
    }

    private static string[] Rows(UINotebook window, string child) =>
        window.list.Content.SceneObject.GetComponentsInChildren<Transform>(false).Where(t => t.Name == child)
            .Select(t => t.GetComponent<TextLabel>().Text).ToArray();

    [Fact]
    public void TheOpenNotebookShowsAMissAtOnceAndALearnedRowLeavesRoomForItsMark()
    {
        using var run = new QuizRun();
        string first = run.Data.cyQuestion[0], second = run.Data.cyQuestion[1];
        MistakeBook.Add(first);
        var window = run.Open<UINotebook>();
        Assert.Equal(new[] { first }, Rows(window, "Idiom"));

        // Learned: a card whose stability is past three weeks (as many right reviews would make it).
        var learned = MistakeBook.Find(first);
        // Changing the entry in place tells the window nothing. It must happen before the Add
        // below, whose redraw then shows both the new row and the learned one.
        learned.card = new ReviewCard { difficulty = 5, stability = 30, reviewed = "2026-01-01", due = "2026-01-31", reps = 3 };
        learned.learned = true;
        MistakeBook.Add(second);
        run.Host.Step();
        // The newest miss comes first, so index 0 is the unlearned row and index 1 the learned one
        // in the checks below.
        Assert.Equal(new[] { second, first }, Rows(window, "Idiom"));
        Assert.Equal(GameText.Format("^notebook_count", "2", "1"), window.countText.Text);
        Assert.True(run.Screen.idiomCard.TryGet(second, out _, out var meaning));
        Assert.Equal(meaning, Rows(window, "Meaning")[0]);

        var boxes = window.list.Content.SceneObject.GetComponentsInChildren<Transform>(false).Where(t => t.Name == "Meaning")
            .Select(t => (RectLayout)t).ToArray();
        Assert.Equal(NotebookTemplate.MeaningWidth, boxes[0].SizeDelta.x);
        // The learned row's meaning is narrower, and as positions are taken at the box's centre,
        // its centre must shift by half the difference to keep the left edge.
        Assert.Equal(NotebookTemplate.MeaningWidthBesideMark, boxes[1].SizeDelta.x);
        // Both start at the same left edge.
        Assert.Equal(boxes[0].AnchoredPosition.x - boxes[0].SizeDelta.x / 2, boxes[1].AnchoredPosition.x - boxes[1].SizeDelta.x / 2, 3);
    }
}
