using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>
/// The idiom card of the quiz screen: once a question is answered, the whole idiom shows on its
/// tiles with the reading above them and the meaning below, until the next question. Readings and
/// meanings come from the text asset "cy_cards" (idiom, pinyin, meaning; tab-separated lines).
/// </summary>
public class IdiomCard : Component
{
    public const string AssetPath = "cy_cards";

    /// <summary>The card file, as the notice names it.</summary>
    public const string FileName = "cy_cards.tsv";
    private const float FadeSeconds = 0.25f;

    /// <summary>One label above each tile, for its syllable.</summary>
    public List<TextLabel> pinyinLabels = new();

    public TextLabel meaningLabel;

    /// <summary>Fades the card's texts in and out together.</summary>
    public CanvasGroup group;

    /// <summary>The quiz screen's question tiles, whose "?" the card fills in.</summary>
    public SceneObject quesion;

    /// <summary>Another card whose dictionary this one reads (the quiz screen's), so that the file is read and judged once.</summary>
    public IdiomCard lookup;

    [NonCopied] private Dictionary<string, (string pinyin, string meaning)> _cards;
    // The file is missing or damaged: an idiom without its card says so.
    [NonCopied] private bool _damaged;

    public bool IsShown { get; private set; }

    protected override void OnCreate() => Hide();

    // Read at the first card asked for, when the player's idiom list is there to count against.
    private Dictionary<string, (string pinyin, string meaning)> Cards => lookup != null ? lookup.Cards : _cards ??= Load(GameSave.Data.cyQuestion, out _damaged);

    private bool Damaged => lookup != null ? lookup.Damaged : _damaged;

    /// <summary>Reads the card file now, if it was not read yet, rather than at the first card shown.</summary>
    public void Prepare() => _ = Cards;

    /// <summary>The reading and meaning of an idiom, or false when the dictionary has no card for it.</summary>
    public bool TryGet(string idiom, out string pinyin, out string meaning)
    {
        if (idiom != null && Cards.TryGetValue(idiom, out var card))
        {
            (pinyin, meaning) = card;
            return true;
        }
        pinyin = meaning = null;
        return false;
    }

    /// <summary>Shows the card of <paramref name="idiom"/>: its characters on the tiles, the reading above, the meaning below.</summary>
    public void Show(string idiom)
    {
        if (string.IsNullOrEmpty(idiom)) return;
        var tiles = quesion.Transform;
        for (int i = 0; i < tiles.ChildCount && i < idiom.Length; i++)
        {
            var label = tiles.GetChild(i).SceneObject.GetComponentInChildren<TextLabel>(true);
            if (label != null) label.Text = idiom[i].ToString();
        }
        if (!TryGet(idiom, out var pinyin, out var meaning) && Damaged) meaning = Vorniq.Game.GameText.Format("^cards_damaged", FileName);
        var syllables = (pinyin ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool perTile = syllables.Length == pinyinLabels.Count;
        for (int i = 0; i < pinyinLabels.Count; i++)
            pinyinLabels[i].Text = perTile ? syllables[i] : i == 0 ? pinyin ?? "" : "";
        meaningLabel.Text = meaning ?? "";
        IsShown = true;
        Tweens.Kill(group);
        group.Alpha = 0f;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeSeconds).SetTarget(group);
    }

    /// <summary>Clears the card for the next question.</summary>
    public void Hide()
    {
        IsShown = false;
        Tweens.Kill(group);
        group.Alpha = 0f;
        for (int i = 0; i < pinyinLabels.Count; i++) pinyinLabels[i].Text = "";
        meaningLabel.Text = "";
    }

    /// <summary>
    /// The cards of the file; what is wrong with it (missing, empty, not UTF-8, lines that are not
    /// three cells, idioms of <paramref name="idioms"/> without a card) is told in one warning.
    /// </summary>
    private static Dictionary<string, (string, string)> Load(string[] idioms, out bool damaged)
    {
        var cards = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        var asset = Assets.LoadText(AssetPath);
        damaged = true;
        if (asset == null)
        {
            Log.Warning($"IdiomCard: the card file {FileName} is missing; answers show no reading or meaning");
            return cards;
        }
        var problems = new List<string>();
        bool utf8 = asset.IsValidUtf8;
        if (!utf8) problems.Add("is not valid UTF-8 (damaged or cut short)");
        int bad = 0;
        string firstBad = null;
        foreach (var raw in asset.Text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            if (cells.Length != 3 || cells[0].Length == 0 || cells[1].Length == 0 || (!utf8 && line.Contains(TextAsset.DamagedChar)))
            {
                if (bad++ == 0) firstBad = Printable(line.Length > 40 ? line[..40] : line);
                continue;
            }
            cards[cells[0]] = (cells[1], cells[2]);
        }
        if (bad > 0) problems.Add($"has {bad} lines that are not idiom, pinyin and meaning (the first: '{firstBad}')");
        if (cards.Count == 0 && bad == 0) problems.Add("is empty");
        int lacking = 0, listed = 0;
        if (idioms != null)
        {
            foreach (var idiom in idioms)
            {
                if (string.IsNullOrEmpty(idiom)) continue;
                listed++;
                if (!cards.ContainsKey(idiom)) lacking++;
            }
        }
        if (lacking > 0 && cards.Count > 0) problems.Add($"has no card for {lacking} of the {listed} idioms of the list");
        damaged = problems.Count > 0;
        if (damaged) Log.Warning($"IdiomCard: the card file {FileName} {string.Join(", ", problems)}; answers without a card say the file is damaged");
        return cards;
    }

    // A damaged line is quoted in the log without its control characters.
    private static string Printable(string s)
    {
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
