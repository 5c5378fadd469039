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
    private const float FadeSeconds = 0.25f;

    /// <summary>One label above each tile, for its syllable.</summary>
    public List<TextLabel> pinyinLabels = new();

    public TextLabel meaningLabel;

    /// <summary>Fades the card's texts in and out together.</summary>
    public CanvasGroup group;

    /// <summary>The quiz screen's question tiles, whose "?" the card fills in.</summary>
    public SceneObject quesion;

    [NonCopied] private Dictionary<string, (string pinyin, string meaning)> _cards;

    public bool IsShown { get; private set; }

    protected override void OnCreate()
    {
        _cards = Load();
        Hide();
    }

    /// <summary>The reading and meaning of an idiom, or false when the dictionary has no card for it.</summary>
    public bool TryGet(string idiom, out string pinyin, out string meaning)
    {
        if (idiom != null && _cards != null && _cards.TryGetValue(idiom, out var card))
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
        TryGet(idiom, out var pinyin, out var meaning);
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

    private static Dictionary<string, (string, string)> Load()
    {
        var cards = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        var asset = Assets.LoadText(AssetPath);
        if (asset == null)
        {
            Log.Warning($"IdiomCard: the text asset '{AssetPath}' is missing; answers show no reading or meaning");
            return cards;
        }
        int bad = 0;
        string firstBad = null;
        foreach (var raw in asset.Text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            if (cells.Length != 3 || cells[0].Length == 0)
            {
                if (bad++ == 0) firstBad = line.Length > 40 ? line[..40] : line;
                continue;
            }
            cards[cells[0]] = (cells[1], cells[2]);
        }
        if (bad > 0) Log.Warning($"IdiomCard: {bad} lines of '{AssetPath}' are not idiom, pinyin and meaning; the first: '{firstBad}'");
        return cards;
    }
}
