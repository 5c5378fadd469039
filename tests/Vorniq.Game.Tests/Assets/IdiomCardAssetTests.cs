/*
 * Checks the idiom card table, the idiom list, the dictionary word list and the licence text as
 * they lie in the assets folder beside the test binaries. Most tests go through Cards, which reads
 * the table afresh on each call and itself fails on a malformed line. The tests then compare the
 * card table and the word list with cy.txt, so an edit to the idiom list can break them too.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Vorniq.Game.Tests.Assets;

public class IdiomCardAssetTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Maps each idiom to its whole row: cell 0 the idiom, cell 1 the pinyin, cell 2 the meaning.
    /// The throwing decoder turns invalid UTF-8 into an exception instead of replacement
    /// characters, and blank lines are skipped.
    /// </summary>
    private static Dictionary<string, string[]> Cards()
    {
        var cards = new Dictionary<string, string[]>();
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
        // Checked before the loop because the indexer there would throw on the first absent idiom,
        // while this names up to ten.
        var missing = idioms.Where(i => !cards.ContainsKey(i)).ToList();
        Assert.True(missing.Count == 0, "no card for " + string.Join("、", missing.Take(10)));
        foreach (var idiom in idioms)
        {
            var (pinyin, meaning) = (cards[idiom][1], cards[idiom][2]);
            Assert.False(pinyin.Any(char.IsDigit) || pinyin.Contains(':'), $"'{idiom}': tone numbers in '{pinyin}'");
            Assert.True(pinyin.Split(' ').Length >= 4, $"'{idiom}': '{pinyin}' has fewer than four syllables");
            Assert.False(string.IsNullOrWhiteSpace(meaning), $"'{idiom}' has no meaning");
            Assert.DoesNotContain('[', meaning);
        }
    }

    [Theory]
    [InlineData("一心一意", "yī xīn yī yì")]
    [InlineData("画蛇添足", "huà shé tiān zú")]
    public void ReadingsCarryTheirToneMarks(string idiom, string pinyin) => Assert.Equal(pinyin, Cards()[idiom][1]);

    [Fact]
    public void CardsSpellOutTheDictionarysShorthandFollowItsBareReferencesAndReadInLowerCase()
    {
        var bad = new List<string>();
        foreach (var (idiom, cells) in Cards())
        {
            var (pinyin, meaning) = (cells[1], cells[2]);
            if (pinyin.Any(char.IsUpper)) bad.Add($"{idiom}: capital in '{pinyin}'");
            if (Regex.IsMatch(meaning, @"\b(sb|sth)\b")) bad.Add($"{idiom}: shorthand in '{meaning}'");
            // Matches a meaning that is nothing but a pointer: "see 一心一意" is caught, while "see
            // 一心一意; wholeheartedly" passes because of the semicolon.
            if (Regex.IsMatch(meaning, @"^see (also )?\p{IsCJKUnifiedIdeographs}[^;]*$")) bad.Add($"{idiom}: only a reference, '{meaning}'");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(10)));
    }

    /// <summary>
    /// The search runs over the array of cells, so the text must equal a whole cell; a part of a
    /// meaning does not match.
    /// </summary>
    [Theory]
    [InlineData("后来居上", "the latecomers surpass their predecessors")]
    [InlineData("泰山北斗", "tài shān běi dǒu")]
    [InlineData("一清二楚", "to be very clear about something")]
    public void ACardReadsAsThePlayerSeesIt(string idiom, string text) => Assert.Contains(text, Cards()[idiom]);

    [Fact]
    public void TheDictionarysWordsAreFourCharactersOfTheListOneALineInOrder()
    {
        var words = File.ReadAllText(Path.Combine(Folder, "cedict_4char.txt")).Split('\n');
        // The file must end in a line feed, which leaves one empty last element; it is cut off
        // before the words are checked.
        Assert.Equal("", words[^1]);
        words = words[..^1];
        // Ordinal order compares UTF-16 code units, so the result does not depend on the culture
        // of the machine.
        Assert.Equal(words.Order(StringComparer.Ordinal), words);
        Assert.Equal(words.Length, words.Distinct().Count());
        // The font holds the list's characters: the file adds none.
        var chars = File.ReadAllText(Path.Combine(Folder, "cy.txt")).ToHashSet();
        Assert.All(words, w => Assert.True(w.Length == 4 && w.All(chars.Contains), $"'{w}'"));
        Assert.Contains("雨过天青", words);
        Assert.Contains("天长日久", words);
    }

    [Fact]
    public void TheCardsNameTheirSourceAndLicence()
    {
        var licence = File.ReadAllText(Path.Combine(Folder, "cy_cards.LICENSE.txt"));
        Assert.Contains("CC-CEDICT", licence);
        Assert.Contains("CC BY-SA 4.0", licence);
    }
}
