using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// The quiz screen's care for the wrong candidate. A candidate that completes the question into
/// another idiom of the list, or into a four-character word of the dictionary (无 in ?足轻重, 青 in
/// 雨过天?), would be a second right answer judged wrong: it is drawn again. On the hard level the
/// candidate, still from another idiom, is one that sounds like the hidden character when the
/// cards' readings offer one: the same syllable in any tone first, then the same initial.
/// </summary>
public partial class UIGameMain
{
    /// <summary>Text asset of the dictionary's four-character words, one a line.</summary>
    public const string WordsAssetPath = "cedict_4char";

    /// <summary>The word file, as the log names it.</summary>
    public const string WordsFileName = "cedict_4char.txt";

    // Random draws again before the pool is searched in order for a candidate that makes no word.
    private const int MaxFairDraws = 32;

    // The dictionary's words (empty when its file is missing or damaged); read once.
    [NonCopied] private HashSet<string> _words;

    // Built for the list in _indexedList: its idioms, and each one's syllables without tones
    // (null for an idiom without a reading of one syllable per character).
    [NonCopied] private string[] _indexedList;
    [NonCopied] private HashSet<string> _listed;
    [NonCopied] private string[][] _syllables;
    [NonCopied] private bool _toldDifficulty;

    /// <summary>Whether the question with <paramref name="c"/> in place of its "?" at <paramref name="h"/> is an idiom of the list or a word of the dictionary.</summary>
    private bool MakesWord(string[] list, char[] current, int h, char c)
    {
        char hidden = current[h];
        current[h] = c;
        var word = new string(current);
        current[h] = hidden;
        return Listed(list).Contains(word) || Words.Contains(word);
    }

    /// <summary>
    /// A wrong candidate other than <paramref name="first"/>, which makes a word: random draws from
    /// the pool, then the first character of the pool in order that makes none. Should every
    /// character make one, <paramref name="first"/> stays (the hidden character alone is judged right).
    /// </summary>
    private char DrawAgain(string[] list, List<string> pool, char[] current, int h, char right, char first)
    {
        Log.Info($"UIGameMain: the candidate '{first}' would make a second right answer to '{new string(current)}'; another is drawn");
        for (int k = 0; k < MaxFairDraws; k++)
        {
            string other = pool[MyRandom.Range(0, pool.Count)];
            char c = other[MyRandom.Range(0, other.Length)];
            if (c != right && !MakesWord(list, current, h, c)) return c;
        }
        foreach (var other in pool)
            foreach (char c in other)
                if (c != right && !MakesWord(list, current, h, c)) return c;
        Log.Warning($"UIGameMain: every character of the other idioms makes '{new string(current)}' a word with its hidden character at {h + 1}; '{first}' is offered all the same");
        return first;
    }

    /// <summary>Whether the stored difficulty is hard; a value the game does not know counts as normal, said once.</summary>
    private bool DrawsHard()
    {
        string stored = GameDifficulty.Stored;
        if (!GameDifficulty.IsKnown(stored) && !_toldDifficulty)
        {
            _toldDifficulty = true;
            Log.Warning($"UIGameMain: the stored difficulty '{stored}' is unknown; questions are asked at '{GameDifficulty.Normal}'");
        }
        return stored == GameDifficulty.Hard;
    }

    /// <summary>
    /// On the hard level: a character of another idiom read with the hidden character's syllable,
    /// else with its initial, that makes no word; false when the readings offer none.
    /// </summary>
    private bool TryDrawSoundAlike(string[] list, int num, char[] current, int h, char right, out char wrong)
    {
        wrong = default;
        var syllables = Syllables(list);
        var own = syllables[num];
        if (own == null || h >= own.Length) return false;
        string syllable = own[h];
        var found = new List<char>();
        GatherSounds(list, syllables, num, current, h, right, syllable, false, found);
        string initial = Pinyin.Initial(syllable);
        if (found.Count == 0 && initial != null) GatherSounds(list, syllables, num, current, h, right, initial, true, found);
        if (found.Count == 0) return false;
        wrong = found[MyRandom.Range(0, found.Count)];
        return true;
    }

    // The characters of the other idioms whose syllable (or its initial) is `sound`, each once.
    private void GatherSounds(string[] list, string[][] syllables, int num, char[] current, int h, char right, string sound, bool byInitial, List<char> found)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var read = syllables[i];
            if (i == num || read == null) continue;
            for (int k = 0; k < read.Length; k++)
            {
                char c = list[i][k];
                string s = byInitial ? Pinyin.Initial(read[k]) : read[k];
                if (s == sound && c != right && !found.Contains(c) && !MakesWord(list, current, h, c)) found.Add(c);
            }
        }
    }

    private HashSet<string> Listed(string[] list)
    {
        Index(list);
        return _listed;
    }

    private string[][] Syllables(string[] list)
    {
        Index(list);
        if (_syllables != null) return _syllables;
        _syllables = new string[list.Length][];
        for (int i = 0; i < list.Length; i++)
        {
            if (!IsUsable(list[i]) || idiomCard == null || !idiomCard.TryGet(list[i], out var reading, out _)) continue;
            var parts = reading.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != list[i].Length) continue;
            for (int k = 0; k < parts.Length; k++) parts[k] = Pinyin.Toneless(parts[k]);
            _syllables[i] = parts;
        }
        return _syllables;
    }

    // The list's sets are made again only when the player's list is another one (built afresh).
    private void Index(string[] list)
    {
        if (ReferenceEquals(list, _indexedList)) return;
        _indexedList = list;
        _syllables = null;
        _listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var idiom in list)
            if (IsUsable(idiom)) _listed.Add(idiom);
    }

    private HashSet<string> Words => _words ??= ReadWords();

    // One word of four characters a line; a file with anything else is damaged and not used at all.
    private static HashSet<string> ReadWords()
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        var asset = Assets.LoadText(WordsAssetPath);
        string problem = null;
        if (asset == null) problem = "is missing";
        else if (!asset.IsValidUtf8) problem = "is not valid UTF-8 (damaged or cut short)";
        else
        {
            int bad = 0;
            foreach (var raw in asset.Text.Split('\n'))
            {
                var line = raw.TrimEnd('\r');
                if (line.Length == 0) continue;
                if (line.Length == 4 && !HasSurrogate(line)) words.Add(line);
                else bad++;
            }
            if (bad > 0) problem = $"has {bad} lines that are not one four-character word";
            else if (words.Count == 0) problem = "is empty";
        }
        if (problem == null) return words;
        Log.Warning($"UIGameMain: the dictionary's word file {WordsFileName} {problem}; only the idiom list tells a candidate that would be a second right answer");
        words.Clear();
        return words;
    }
}
