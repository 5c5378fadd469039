/// <summary>How syllables of a reading (pinyin with tone marks, "lǜ", "zhòng") compare by sound.</summary>
public static class Pinyin
{
    // Each vowel with its four tone marks, and the vowel without; the game runs without culture
    // data, so Unicode normalisation cannot take the marks off.
    private const string Marked = "āáǎàēéěèīíǐìōóǒòūúǔùǖǘǚǜ";
    private const string Plain = "aaaaeeeeiiiioooouuuuüüüü";

    /// <summary>The syllable in lower case without its tone mark ("zhòng" → "zhong"); ü stays ü, so lü and lu differ.</summary>
    public static string Toneless(string syllable)
    {
        var chars = syllable.ToLowerInvariant().ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            int k = Marked.IndexOf(chars[i]);
            if (k >= 0) chars[i] = Plain[k];
        }
        return new string(chars);
    }

    /// <summary>
    /// The consonant the syllable starts with: "zh", "ch" or "sh", else its first letter when that is
    /// no vowel; null for a syllable that starts with a vowel ("ān", "ér") or with no letter.
    /// </summary>
    public static string Initial(string syllable)
    {
        var s = Toneless(syllable);
        if (s.Length >= 2 && s[1] == 'h' && s[0] is 'z' or 'c' or 's') return s[..2];
        if (s.Length == 0 || s[0] < 'a' || s[0] > 'z' || s[0] is 'a' or 'e' or 'i' or 'o' or 'u') return null;
        return s[..1];
    }
}
