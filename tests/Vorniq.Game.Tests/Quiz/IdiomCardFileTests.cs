using System.Text;
using Vorniq.Engine;
using static Vorniq.Game.Tests.Quiz.QuestionRoundTests;

namespace Vorniq.Game.Tests.Quiz;

/// <summary>
/// The idiom card over a card file of its own: what a damaged file makes it say (once, in one
/// warning) and show, and how an idiom shorter or longer than the tiles, or a reading that does not
/// split into one syllable a tile, is laid out.
/// </summary>
public sealed class IdiomCardFileTests : IDisposable
{
    private readonly TempFolder _assets = new();
    private HeadlessHost _host;

    public void Dispose()
    {
        _host?.Dispose();
        _assets.Dispose();
    }

    private const string Good = "一心一意\tyī xīn yī yì\twholeheartedly\n画蛇添足\thuà shé tiān zú\tto overdo it\n";
    private const string Notice = "释义文件 cy_cards.tsv 已损坏，无法显示读音和释义";
    private const string Told = "IdiomCard: the card file cy_cards.tsv ";
    private const string NotCells = "lines that are not idiom, pinyin and meaning (the first: '";
    private const string Rest = "; answers without a card say the file is damaged";

    // The quiz screen's card over the card file written (none when null; '\uFFFF' stands for a byte
    // that is not UTF-8), for the player's idiom list.
    private IdiomCard Card(string cards, params string[] list)
    {
        if (cards != null) File.WriteAllBytes(Path.Combine(_assets.Path, "cy_cards.tsv"), Utf8WithBadBytes(cards));
        _host = new HeadlessHost(new HostOptions { AssetsRoot = _assets.Path, Setup = GameTemplates.Register });
        Log.EchoToConsole = false;
        AddIdleGameRoot(_host);
        var screen = SceneObject.Instantiate(Vorniq.Engine.Assets.LoadTemplate(GameTemplates.UIGameMainPath)).GetComponent<UIGameMain>();
        GameSave.Data.cyQuestion = list.Length > 0 ? list : new[] { "一心一意", "画蛇添足" };
        return screen.idiomCard;
    }

    /// <summary>The text in UTF-8, each '\uFFFF' written as a lone lead byte, as a file cut short in a character has.</summary>
    internal static byte[] Utf8WithBadBytes(string text)
    {
        var bytes = new List<byte>();
        var parts = text.Split('\uFFFF');
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) bytes.Add(0xE9);
            bytes.AddRange(Encoding.UTF8.GetBytes(parts[i]));
        }
        return bytes.ToArray();
    }

    // This fixture has no word file of its own: only what the card says counts here.
    private static List<string> CardWarnings() =>
        Log.Entries.Where(e => e.Level >= LogLevel.Warning && e.Message.StartsWith("IdiomCard", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    private static string Printed(string s) => s.Replace('\t', '?');

    public static TheoryData<string, string, string, string> Files => new()
    {
        { Good, null, "wholeheartedly", "to overdo it" },
        { null, "is missing; answers show no reading or meaning", Notice, Notice },
        { "", "is empty" + Rest, Notice, Notice },
        // The first bad line is quoted up to 40 characters, a tab as "?".
        { new string('坏', 45) + "\n一心一意\tyī\n画蛇添足\thuà shé tiān zú\tto overdo it\n",
            "has 2 " + NotCells + new string('坏', 40) + "'), has no card for 1 of the 2 idioms of the list" + Rest, Notice, "to overdo it" },
        { "一心一意\tyī\n\t\t\n画蛇添足\thuà shé tiān zú\tto overdo it\n",
            "has 2 " + NotCells + Printed("一心一意\tyī") + "'), has no card for 1 of the 2 idioms of the list" + Rest, Notice, "to overdo it" },
        // Cut short in the middle of a character: that line is left out.
        { "画蛇添足\thuà shé tiān zú\tto overdo it\n一心一意\tyī xīn yī yì\twhole\uFFFF",
            "is not valid UTF-8 (damaged or cut short), has 1 " + NotCells + Printed("一心一意\tyī xīn yī yì\twhole\uFFFD") + "'), has no card for 1 of the 2 idioms of the list" + Rest,
            Notice, "to overdo it" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ADamagedCardFileIsToldOnceAndAnIdiomWithoutItsCardSaysSo(string file, string told, string first, string second)
    {
        var card = Card(file);
        for (int round = 0; round < 3; round++)
        {
            card.Show("一心一意");
            Assert.Equal(first, card.meaningLabel.Text);
            card.Show("画蛇添足");
            Assert.Equal(second, card.meaningLabel.Text);
        }
        var warnings = CardWarnings();
        if (told == null) Assert.Empty(warnings);
        else Assert.Equal(Told + told, Assert.Single(warnings));
    }

    [Fact]
    public void IdiomsOfTheListWithoutACardAreCountedLeavingOutEmptyOnes()
    {
        var card = Card(Good, "一心一意", "", "画蛇添足", "守株待兔", "亡羊补牢");
        card.Show("守株待兔");
        Assert.Equal(Notice, card.meaningLabel.Text);
        Assert.Equal(Told + "has no card for 2 of the 4 idioms of the list" + Rest, Assert.Single(CardWarnings()));
    }

    // The reading goes one syllable a tile when it has one for each, else whole on the first label.
    [Theory]
    [InlineData("一心一意", "yī xīn yī yì", "一心一意", "yī|xīn|yī|yì")]
    [InlineData("一心一意", "yī xīn yī", "一心一意", "yī xīn yī|||")]
    [InlineData("三字经", "sān zì jīng", "三字经?", "sān zì jīng|||")]
    [InlineData("五个字成语", "wǔ gè zì chéng yǔ", "五个字成", "wǔ gè zì chéng yǔ|||")]
    public void TheCardFillsTheTilesItHasAndPutsAReadingThatDoesNotSplitOnTheFirstLabel(string idiom, string reading, string tiles, string labels)
    {
        var card = Card(idiom + "\t" + reading + "\tmeaning\n", idiom, "画蛇添足");
        var screen = card.GetComponentInParent<UIGameMain>();
        UIGameMain.ShowQuestion(screen.quesion, "????".ToCharArray());
        card.Show(idiom);
        Assert.Equal(tiles, Shown(screen));
        Assert.Equal(labels, string.Join("|", card.pinyinLabels.Select(l => l.Text)));
        Assert.Equal("meaning", card.meaningLabel.Text);
    }
}
