/*
 * Checks the idiom cards, a table of tab-separated idiom, pinyin and meaning, against the idiom
 * list the game ships. Cards reads the table and rejects malformed or repeated rows, so the tests
 * can look up cells by idiom. The licence text kept beside the table is checked as well.
 */
using System.Text;

namespace Vorniq.Game.Tests.Assets;

public class IdiomCardAssetTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets");

    private static Dictionary<string, string[]> Cards()
    {
        var cards = new Dictionary<string, string[]>();
        // The strict decoder throws on invalid UTF-8 instead of putting in replacement characters.
        var text = new UTF8Encoding(false, true).GetString(File.ReadAllBytes(Path.Combine(Folder, "cy_cards.tsv")));
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var cells = line.Split('\t');
            Assert.True(cells.Length == 3, $"not idiom, pinyin and meaning: '{line}'");
            Assert.True(cards.TryAdd(cells[0], cells), $"'{cells[0]}' has two cards");
        }
        return cards;
    }

    [Fact]
    public void EveryIdiomOfTheListHasAReadingWithToneMarksAndAMeaning()
    {
        var cards = Cards();
        var idioms = File.ReadAllText(Path.Combine(Folder, "cy.txt")).Split('、');
        Assert.True(idioms.Length >= 2500, $"only {idioms.Length} idioms");
        // Missing cards are reported together first, so the lookups in the loop below cannot fail
        // on an absent key.
        var missing = idioms.Where(i => !cards.ContainsKey(i)).ToList();
        Assert.True(missing.Count == 0, "no card for " + string.Join("、", missing.Take(10)));
        foreach (var idiom in idioms)
        {
            var (pinyin, meaning) = (cards[idiom][1], cards[idiom][2]);
            // A reading in number notation, such as "yi1 xin1" or "lu:4", must have been turned
            // into tone marks.
            Assert.False(pinyin.Any(char.IsDigit) || pinyin.Contains(':'), $"'{idiom}': tone numbers in '{pinyin}'");
            Assert.True(pinyin.Split(' ').Length >= 4, $"'{idiom}': '{pinyin}' has fewer than four syllables");
            Assert.False(string.IsNullOrWhiteSpace(meaning), $"'{idiom}' has no meaning");
            // CC-CEDICT writes readings in square brackets, so one here would be unconverted
            // pinyin.
            Assert.DoesNotContain('[', meaning);
        }
    }

    [Theory]
    [InlineData("一心一意", "yī xīn yī yì")]
    [InlineData("画蛇添足", "huà shé tiān zú")]
    public void ReadingsCarryTheirToneMarks(string idiom, string pinyin) => Assert.Equal(pinyin, Cards()[idiom][1]);

    [Fact]
    public void TheCardsNameTheirSourceAndLicence()
    {
        var licence = File.ReadAllText(Path.Combine(Folder, "cy_cards.LICENSE.txt"));
        Assert.Contains("CC-CEDICT", licence);
        Assert.Contains("CC BY-SA 4.0", licence);
    }
}
