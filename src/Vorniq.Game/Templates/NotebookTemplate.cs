using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Game;

/// <summary>The notebook window and the quiz screen's button that opens it.</summary>
public static class NotebookTemplate
{
    public const string Title = "错题本";
    private const float W = 640, H = 980, RowH = 150;

    /// <summary>The meaning's width across the row, and beside the learned mark (which sits at its first line's end).</summary>
    public const float MeaningWidth = W - 110, MeaningWidthBesideMark = MeaningWidth - 120;

    /// <summary>The notebook window: a tall card with the count, a scrolling list of rows and a close button.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("UINotebook", null, typeof(RectLayout));
        var rt = (RectLayout)root.Transform;
        rt.Stretch();
        var dim = GameArt.Dim(rt);
        var window = root.AddComponent<UINotebook>();

        var card = GameArt.Card("Content", rt, W, H);
        GameArt.PlaceFromCentre(card.Transform, 0, 0);
        var ct = card.Transform;
        var ribbon = GameText.LocaliseRibbon(GameArt.Ribbon("Title", ct, Title, 320, 92, 42), "^notebook_title");
        GameArt.PlaceFromCentre(ribbon.Transform, 0, H / 2f);
        window.countText = GameText.Fit(GameArt.Label("Count", ct, "", size: 28, GamePalette.BrownSoft, w: 560, h: 44));
        GameArt.PlaceFromCentre(window.countText.Transform, 0, H / 2f - 90);

        var list = InterfaceBuilder.CreateScrollView("List", ct, W - 50, H - 300, GamePalette.CreamDeep);
        GameArt.PlaceFromCentre(list.Transform, 0, 0);
        window.list = list;
        window.rowTemplate = Row(list.Content);
        // Only the rows in sight are live objects: a notebook of thousands opens and scrolls as one of ten.
        var rows = list.SceneObject.AddComponent<UIRecycleList>();
        rows.rect = list;
        rows.cellTemplate = window.rowTemplate;
        rows.cellHeight = RowH;
        rows.spacing = 10;
        rows.padding = Padding.All(10);
        window.rows = rows;

        window.emptyNote = GameText.Localise(GameArt.Label("Empty", ct, UINotebook.EmptyText, size: 30, GamePalette.BrownSoft, w: 520, h: 120), "^notebook_empty").SceneObject;
        GameArt.PlaceFromCentre(window.emptyNote.Transform, 0, 0);
        // Shown by the window when the notebook is empty. Made off: an object turned off before its
        // first frame would be looked at every frame until it starts.
        window.emptyNote.SetActive(false);

        var close = GameText.Localise(GameArt.PrimaryButton("closeBtn", ct, "关闭", 260, 90, 38), "^close");
        GameArt.PlaceFromCentre(close.Transform, 0, -H / 2f + 76);
        close.OnClick.AddListener(window.Close);

        window.pop = root.AddComponent<UIPopAnimate>();
        window.pop.darkImage = dim;
        window.pop.content = card.SceneObject;
        window.pop.isAutoStartAnimate = false;
        window.pop.isAutoEndAnimate = false;
        window.pop.easePopIn = Ease.OutBack;
        window.pop.speedPopIn = 0.4f;
        window.pop.easePopOut = Ease.InBack;
        window.pop.speedPopOut = 0.3f;
        return root;
    }

    // One entry: the idiom in red on the left, its reading, day and next review beside it, the meaning below.
    private static SceneObject Row(Transform content)
    {
        var row = GameArt.Decor("Row", content, GamePalette.Cream, W - 70, RowH, 18);
        row.OutlineColor = GamePalette.Gold.WithAlpha(0.8f);
        row.OutlineWidth = 2;
        var rt = row.Transform;
        float left = -(W - 70) / 2f;
        var idiom = GameArt.Label("Idiom", rt, "", size: 40, GamePalette.Red, w: 200, h: 56, TextAnchor.MiddleLeft, bold: true);
        GameArt.PlaceFromCentre(idiom.Transform, left + 120, 38);
        var pinyin = GameText.Fit(GameArt.Label("Pinyin", rt, "", size: 24, GamePalette.Maroon, w: 260, h: 36, TextAnchor.MiddleLeft));
        GameArt.PlaceFromCentre(pinyin.Transform, left + 360, 44);
        var date = GameArt.Label("Date", rt, "", size: 18, GamePalette.BrownSoft, w: 150, h: 26, TextAnchor.MiddleRight);
        GameArt.PlaceFromCentre(date.Transform, -left - 90, 48);
        // The card's next review under the day of the miss.
        var due = GameText.Fit(GameArt.Label("Due", rt, "", size: 20, GamePalette.BrownSoft, w: 200, h: 28, TextAnchor.MiddleRight, bold: true));
        GameArt.PlaceFromCentre(due.Transform, -left - 115, 20);
        var meaning = GameText.Fit(GameArt.Label("Meaning", rt, "", size: 21, GamePalette.Brown, w: MeaningWidth, h: 76, TextAnchor.UpperLeft));
        meaning.LineSpacing = 1.05f;
        GameArt.PlaceFromCentre(meaning.Transform, 0, -34);
        var learned = GameArt.Shaded("Learned", rt, new Shading(Rgba.FromHex(0x4CC36B), Rgba.FromHex(0x1E8C47), GamePalette.GoldPale, rimWidth: 2),
            w: 96, h: 36, radius: 18);
        GameArt.PlaceFromCentre(learned.Transform, -left - 80, -22);
        var mark = GameText.Localise(GameArt.Label("Text", learned.Transform, "已掌握", size: 20, GamePalette.Cream, w: 96, h: 36, bold: true), "^notebook_learned");
        ((RectLayout)mark.Transform).Stretch();
        // Off until a row is bound to a learned entry, as for the empty note.
        learned.SceneObject.SetActive(false);
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    /// <summary>The quiz screen's notebook button, left of the question number, with a count of idioms to learn.</summary>
    public static Button QuizButton(Transform root)
    {
        var button = GameArt.PrimaryButton("notebookBtn", root, "", 128, 64, 24);
        GameArt.PlaceFromTopLeft(button.Transform, 108, 402);
        var caption = GameArt.ButtonText(button);
        caption.Text = Title;
        GameText.Localise(caption, "^notebook_title");
        var open = button.SceneObject.AddComponent<NotebookButton>();
        button.OnClick.AddListener(open.Open);
        var badge = GameArt.Shaded("Badge", button.Transform, new Shading(GamePalette.GoldLight, GamePalette.Gold, GamePalette.Cream, rimWidth: 2),
            w: 38, h: 38, radius: 19);
        GameArt.PlaceFromCentre(badge.Transform, 56, 26);
        var num = GameArt.Label("Num", badge.Transform, "", size: 20, GamePalette.Maroon, w: 38, h: 38, bold: true);
        ((RectLayout)num.Transform).Stretch();
        open.badge = badge.SceneObject;
        open.badgeText = num;
        return button;
    }
}
