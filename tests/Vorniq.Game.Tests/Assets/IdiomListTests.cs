/*
 * Checks the form of cy.txt: one line of distinct four-character idioms joined by '、', without a
 * byte order mark, white space or control characters. ReadStrict loads the text anew for each test
 * and fails on bad bytes before the test looks at the idioms.
 */
using System.Text;

namespace Vorniq.Game.Tests.Assets;

public class IdiomListTests
{
    private const char Separator = '、';

    private static readonly string IdiomFile = Path.Combine(AppContext.BaseDirectory, "assets", "cy.txt");

    /// <summary>
    /// The mark is looked for in the raw bytes because GetString would not strip it: it would stay
    /// as an extra character in the first idiom. Invalid UTF-8 throws.
    /// </summary>
    private static string ReadStrict()
    {
        byte[] bytes = File.ReadAllBytes(IdiomFile);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "cy.txt starts with a BOM");
        return new UTF8Encoding(false, true).GetString(bytes);
    }

    [Fact]
    public void TextIsOneLineOfIdiomsJoinedByTheIdeographicComma()
    {
        string text = ReadStrict();

        Assert.NotEqual(Separator, text[0]);
        Assert.NotEqual(Separator, text[^1]);
        // A doubled separator would give an empty idiom when the text is split, as would one at
        // either end.
        Assert.DoesNotContain(Separator.ToString() + Separator, text);
        foreach (char c in text)
        {
            Assert.False(char.IsWhiteSpace(c) || char.IsControl(c), $"cy.txt holds U+{(int)c:X4}");
        }
    }

    [Fact]
    public void EveryIdiomIsFourIdeographsAndNoneRepeats()
    {
        string[] idioms = ReadStrict().Split(Separator);

        Assert.True(idioms.Length >= 1500, $"only {idioms.Length} idioms");
        var seen = new HashSet<string>();
        var bad = new List<string>();
        var repeated = new List<string>();
        foreach (string idiom in idioms)
        {
            bool ideographs = idiom.Length == 4;
            foreach (char c in idiom)
            {
                // One character outside U+4E00 to U+9FFF clears the flag for good, so a
                // four-character entry holding a Latin letter is still reported.
                ideographs &= c >= '\u4E00' && c <= '\u9FFF';
            }
            if (!ideographs)
            {
                bad.Add(idiom);
            }
            if (!seen.Add(idiom))
            {
                repeated.Add(idiom);
            }
        }
        Assert.True(bad.Count == 0, "not four ideographs: " + string.Join(" ", bad));
        Assert.True(repeated.Count == 0, "listed twice: " + string.Join(" ", repeated));
    }

    [Fact]
    public void EveryIdiomOffersAWrongCandidateForAnyHiddenCharacter()
    {
        // The wrong candidate is drawn from another idiom until it differs from the hidden
        // character; an idiom made of one repeated character could never supply one.
        var single = new List<string>();
        foreach (string idiom in ReadStrict().Split(Separator))
        {
            // Removing each occurrence of the first character leaves nothing only if the idiom
            // repeats it throughout: 一心一意 leaves 心意 and passes, 无无无无 leaves an empty string.
            if (idiom.Replace(idiom[0].ToString(), "").Length == 0)
            {
                single.Add(idiom);
            }
        }
        Assert.True(single.Count == 0, "one repeated character: " + string.Join(" ", single));
    }
}
