using QuorbUtils;
using Vorniq.Engine;
using static Vorniq.Game.Tests.Quiz.QuestionRoundTests;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// The idiom list file as the quiz reads it: everything wrong with it said in one line, and the
/// notice in place of the question, with the player's progress still shown, when it leaves fewer than two idioms.
/// </summary>
public sealed class IdiomListFileTests : IDisposable
{
    private readonly TempFolder _assets = new();
    private HeadlessHost _host;

    public void Dispose()
    {
        _host?.Dispose();
        _assets.Dispose();
    }

    private const string List = "UIGameMain: the idiom list cy.txt ";
    private const string NotUtf8 = "is not valid UTF-8 (damaged or cut short)";
    private const string NoQuestion = " idioms, and a question needs two: no question is shown";

    // The list file ('\uFFFF' stands for a byte that is not UTF-8), and what the quiz says of it (null: nothing).
    [Theory]
    [InlineData("一心一意、画蛇添足", null)]
    [InlineData("", "is empty. It holds 0" + NoQuestion)]
    [InlineData("一心一意、、画蛇添足", "has 1 empty entries. It leaves those entries out and asks the 2 others")]
    [InlineData("一心一意、画蛇添足、守株\uFFFF待兔", NotUtf8 + ", has 1 entries with damaged characters. It leaves those entries out and asks the 2 others")]
    [InlineData("一心一意、、守\uFFFF株", NotUtf8 + ", has 1 empty entries, has 1 entries with damaged characters. It holds 1" + NoQuestion)]
    public void WhatIsWrongWithTheListFileIsSaidInOneLine(string file, string said)
    {
        File.WriteAllBytes(Path.Combine(_assets.Path, "cy.txt"), IdiomCardFileTests.Utf8WithBadBytes(file));
        _host = new HeadlessHost(new HostOptions { AssetsRoot = _assets.Path, Setup = GameTemplates.Register });
        Log.EchoToConsole = false;
        MyRandom.SetSeed(7);
        AddIdleGameRoot(_host);
        var s = SceneObject.Instantiate(Vorniq.Engine.Assets.LoadTemplate(GameTemplates.UIGameMainPath)).GetComponent<UIGameMain>();
        GameSave.Data.level = 4;
        s.Init(false);

        var told = Log.Entries.Where(e => e.Level >= LogLevel.Warning && e.Message.StartsWith("UIGameMain: the idiom list", StringComparison.Ordinal)).Select(e => e.Message).ToArray();
        Assert.Equal(said == null ? Array.Empty<string>() : new[] { List + said }, told);
        bool asks = said == null || !said.EndsWith(NoQuestion, StringComparison.Ordinal);
        if (said != null) Assert.Equal(asks ? LogLevel.Warning : LogLevel.Error, Log.Entries.Single(e => e.Message == List + said).Level);
        Assert.Equal(!asks, s.ShowsDamagedNotice);
        Assert.Equal(asks, s.answerItemList[0].SceneObject.ActiveSelf && s.answerItemList[1].SceneObject.ActiveSelf);
        if (asks) return;
        // The progress around the notice is the player's.
        Assert.Equal("第 5 题", s.levelNumText.Text);
        Assert.Equal("<color=#FF0B3A>0</color>/3", s.HBProgressTex.Text);
    }
}
