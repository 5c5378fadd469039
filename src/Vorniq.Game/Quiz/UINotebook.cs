using System.Globalization;
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game;

/// <summary>
/// The notebook window: the missed idioms newest first, each with its reading, meaning and day, the
/// learned ones marked, in a scrolling list with a count; a note when there is nothing to review.
/// </summary>
public class UINotebook : Component
{
    public const string EmptyText = "还没有答错的成语，继续保持！";

    public UIPopAnimate pop;
    public TextLabel countText;
    public ScrollView list;
    /// <summary>The row copied for each entry; its children "Idiom", "Pinyin", "Meaning", "Date" and "Learned".</summary>
    public SceneObject rowTemplate;
    public SceneObject emptyNote;

    [NonCopied] private Action<LanguageCode> _onLanguage;

    /// <summary>Fills the list from the notebook and pops the window in.</summary>
    public void Init()
    {
        var content = list.Content;
        for (int i = content.ChildCount - 1; i >= 0; i--)
            if (content.GetChild(i).SceneObject != rowTemplate) SceneObject.Destroy(content.GetChild(i).SceneObject);

        var entries = MistakeBook.Entries;
        var card = App.GameCtrl.uIGameMain != null ? App.GameCtrl.uIGameMain.idiomCard : null;
        foreach (var entry in entries)
        {
            var row = SceneObject.Instantiate(rowTemplate, content);
            row.Name = "Row";
            row.SetActive(true);
            string pinyin = "", meaning = "";
            if (card != null) card.TryGet(entry.idiom, out pinyin, out meaning);
            Set(row, "Idiom", entry.idiom);
            Set(row, "Pinyin", pinyin ?? "");
            Set(row, "Meaning", meaning ?? "");
            Set(row, "Date", entry.date);
            Find(row, "Learned").SetActive(entry.learned);
        }
        list.VerticalNormalizedPosition = 1f;
        emptyNote.SetActive(entries.Count == 0);
        ShowCount();
        pop.PopStart();
    }

    private void ShowCount() =>
        countText.Text = GameText.Format("^notebook_count",
            MistakeBook.Entries.Count.ToString(CultureInfo.InvariantCulture), MistakeBook.LearnedCount.ToString(CultureInfo.InvariantCulture));

    protected override void OnEnable() => I18N.OnLanguageChanged += _onLanguage ??= OnLanguageChanged;

    protected override void OnDisable() => I18N.OnLanguageChanged -= _onLanguage;

    // The rows' words are idioms, readings and meanings, which stay as they are; the count is words.
    private void OnLanguageChanged(LanguageCode code)
    {
        if (countText.Text.Length > 0) ShowCount();
    }

    public void Close() => pop.PopEnd();

    private static void Set(SceneObject row, string child, string text) => Find(row, child).GetComponent<TextLabel>().Text = text;

    private static SceneObject Find(SceneObject row, string child)
    {
        var t = row.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Name == child) return t.GetChild(i).SceneObject;
        throw new InvalidOperationException($"the notebook row has no '{child}'");
    }
}
