using System.Globalization;
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game;

/// <summary>
/// The notebook window: the missed idioms newest first, each with its reading, meaning, day and next
/// review day, the learned ones marked, in a scrolling list with a count; a note when there is nothing to review.
/// </summary>
public class UINotebook : Component
{
    public const string EmptyText = "还没有答错的成语，继续保持！";

    public UIPopAnimate pop;
    public TextLabel countText;
    public ScrollView list;
    /// <summary>The row copied for each row in sight; its children "Idiom", "Pinyin", "Meaning", "Date", "Due" and "Learned".</summary>
    public SceneObject rowTemplate;
    /// <summary>Keeps only the rows in sight and binds them to entries as the list scrolls.</summary>
    public UIRecycleList rows;
    public SceneObject emptyNote;

    [NonCopied] private Action<LanguageCode> _onLanguage;
    [NonCopied] private Action<SceneObject, int> _bindRow;
    [NonCopied] private IdiomCard _card;
    // The notebook's version the rows were bound for: a change while open binds them again.
    [NonCopied] private int _shownVersion = -1;

    /// <summary>Shows the notebook from its newest entry and pops the window in.</summary>
    public void Init()
    {
        _card = App.GameCtrl.uIGameMain != null ? App.GameCtrl.uIGameMain.idiomCard : null;
        rows.onBindCell = _bindRow ??= BindRow;
        ShowEntries();
        rows.ScrollTo(0);
        pop.PopStart();
    }

    protected override void OnLateUpdate()
    {
        if (_shownVersion >= 0 && MistakeBook.Version != _shownVersion) ShowEntries();
    }

    private void ShowEntries()
    {
        _shownVersion = MistakeBook.Version;
        rows.SetCount(MistakeBook.Entries.Count);
        emptyNote.SetActive(MistakeBook.Entries.Count == 0);
        ShowCount();
    }

    private void BindRow(SceneObject row, int index)
    {
        var entry = MistakeBook.Entries[index];
        string pinyin = "", meaning = "";
        if (_card != null) _card.TryGet(entry.idiom, out pinyin, out meaning);
        Set(row, "Idiom", entry.idiom);
        Set(row, "Pinyin", pinyin ?? "");
        Set(row, "Meaning", meaning ?? "");
        Set(row, "Date", entry.date);
        ShowDue(Find(row, "Due").GetComponent<TextLabel>(), entry.card);
        Find(row, "Learned").SetActive(entry.learned);
        // A learned row's meaning stops short of the mark, its left edge where it was.
        var box = (RectLayout)Find(row, "Meaning").Transform;
        float width = entry.learned ? NotebookTemplate.MeaningWidthBesideMark : NotebookTemplate.MeaningWidth;
        box.SizeDelta = new Vec2(width, box.SizeDelta.y);
        box.AnchoredPosition = new Vec2((width - NotebookTemplate.MeaningWidth) / 2f, box.AnchoredPosition.y);
    }

    // A card due today (or overdue) is said in red.
    private static void ShowDue(TextLabel label, ReviewCard card)
    {
        if (card == null || !card.TryDue(out var due))
        {
            label.Text = "";
            return;
        }
        var today = MistakeBook.Today;
        label.Text = GameText.Format("^notebook_next", UIReview.When(due, today));
        label.Color = due <= today ? GamePalette.Red : GamePalette.BrownSoft;
    }

    private void ShowCount() =>
        countText.Text = GameText.Format("^notebook_count",
            MistakeBook.Entries.Count.ToString(CultureInfo.InvariantCulture), MistakeBook.LearnedCount.ToString(CultureInfo.InvariantCulture));

    protected override void OnEnable() => I18N.OnLanguageChanged += _onLanguage ??= OnLanguageChanged;

    protected override void OnDisable() => I18N.OnLanguageChanged -= _onLanguage;

    // The rows' idioms, readings and meanings stay as they are; the count and the next reviews are words.
    private void OnLanguageChanged(LanguageCode code)
    {
        if (countText.Text.Length == 0) return;
        ShowCount();
        rows.Refresh();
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
