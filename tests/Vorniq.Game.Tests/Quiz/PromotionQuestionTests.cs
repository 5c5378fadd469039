using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>The question behind the level-up window is shown once and keeps one look.</summary>
public sealed class PromotionQuestionTests
{
    [Fact]
    public void TheQuestionBehindTheLevelUpWindowIsShownOnceAndKeepsItsCandidatesAfterTheWindowCloses()
    {
        using var run = new QuizRun();
        for (int i = 0; i < 5; i++) run.Answer(true);
        run.Tap(true);
        run.Host.StepSeconds(2.55f);
        Assert.NotNull(run.Window<UILevelUp>());
        var s = run.Screen;
        var before = (Tiles(run), s.answerAText.Text, s.answerBText.Text, run.RightIndex);

        run.Host.StepSeconds(3.5f + 0.7f);
        Assert.Null(run.Window<UILevelUp>());
        Assert.Equal(1, Log.Entries.Count(e => e.Message.Contains("question 7 shown")));
        Assert.Equal(before, (Tiles(run), s.answerAText.Text, s.answerBText.Text, run.RightIndex));
        // Gold only under the "?", every other tile plain.
        Assert.Equal(string.Concat(Tiles(run).Select(c => c == '?' ? 'H' : 'P')), Looks(run));
        Assert.False(s.mask.ActiveSelf);
        Assert.Equal("童生", s.levelName.Text);

        // It is answered like any question, once.
        run.Answer(true);
        Assert.Equal(1, Log.Entries.Count(e => e.Message.Contains("question 8 shown")));
    }

    // What the tiles show one frame after another, and then how they look: H hidden (gold), R revealed
    // (pale gold), P plain (cream), tile by tile.
    [Theory]
    [InlineData("惊世?俗,惊世骇俗", "PPRP")]
    [InlineData("惊世?俗,?世骇俗", "HPPP")]
    [InlineData("惊世?俗,惊世骇俗,?世骇俗", "HPPP")]
    [InlineData("惊世?俗,身?由己", "PHPP")]
    // The next question keeps the revealed character in its place.
    [InlineData("一心?意,一心一意,一?一德", "PHPP")]
    public void ATileLooksRevealedOnlyWhileTheAnswerFillsTheRowsOnlyHiddenCharacter(string shows, string looks)
    {
        using var run = new QuizRun();
        foreach (var text in shows.Split(',')) Show(run, text);
        Assert.Equal(looks, Looks(run));
    }

    private static void Show(QuizRun run, string text)
    {
        var cells = run.Screen.quesion.Transform;
        for (int i = 0; i < cells.ChildCount; i++) Label(cells, i).Text = text[i].ToString();
        run.Host.Step();
    }

    private static TextLabel Label(Transform cells, int i) => cells.GetChild(i).SceneObject.GetComponentInChildren<TextLabel>(true);

    private static string Tiles(QuizRun run)
    {
        var cells = run.Screen.quesion.Transform;
        var text = "";
        for (int i = 0; i < cells.ChildCount; i++) text += Label(cells, i).Text;
        return text;
    }

    private static string Looks(QuizRun run)
    {
        var cells = run.Screen.quesion.Transform;
        var looks = new char[cells.ChildCount];
        for (int i = 0; i < looks.Length; i++)
        {
            var face = cells.GetChild(i).SceneObject.GetComponent<IdiomTile>().face.Color;
            looks[i] = face == GamePalette.Gold ? 'H' : face == GamePalette.GoldPale ? 'R' : face == GamePalette.Cream ? 'P' : '?';
        }
        return new string(looks);
    }
}
