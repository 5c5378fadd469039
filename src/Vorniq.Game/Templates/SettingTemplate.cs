using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// The settings window: the player's title with its medal and bar, a row per switch (sound, music,
/// the language, the difficulty, study mode; one more row grows the card downwards by a step, and
/// moves it up once it would reach the screen's bottom margin), the two document links, the
/// customer-service group line with its copy button, and the version. Card coordinates are y up from
/// the card's centre.
/// </summary>
public static class SettingTemplate
{
    public const string Title = "设置";
    public const float CardWidth = 620;

    /// <summary>The card's top edge, in reference pixels from the screen's top: the card grows downwards with its rows.</summary>
    public static float CardTop => Math.Min(HighestCardTop, GameArt.Height - BottomMargin - CardHeight);

    private const float HighestCardTop = 250, BottomMargin = 40;

    /// <summary>The rows of switches: how many, where the first sits below the card's top, and how far apart they are.</summary>
    public const int SwitchRows = 5;
    public const float FirstRowFromTop = 300, RowStep = 104;

    // Below the last row: the divider, the links, the group line and the version, then the card's edge.
    private const float FooterHeight = 300;

    public static float CardHeight => FirstRowFromTop + (SwitchRows - 1) * RowStep + 44 + FooterHeight;

    // The switch's centre on its row.
    private const float SwitchX = 180;

    // The language switch: two halves side by side, its right edge on the other switches' right edge.
    private const float LanguageX = SwitchX + 66 - LanguageHalf, LanguageHalf = 120, LanguageH = 60;
    public static SceneObject Build()
    {
        float w = CardWidth, h = CardHeight;
        var ct = WindowFrame.Begin<UISetting>(Title, "^settings_title", w, h, out var window, out var dim, out var card);
        GameArt.PlaceFromCentre(ct, 0, GameArt.Height / 2f - CardTop - h / 2f);
        WindowFrame.CloseCross(ct, w, h);
        // y of a point given by its distance below the card's top edge.
        float Y(float fromTop) => h / 2f - fromTop;

        Profile(window, ct, Y(140));
        window.scSound = SwitchRow(ct, "SoundRow", "scSound", "音", "音效", "^settings_sound", Y(FirstRowFromTop));
        window.scMusic = SwitchRow(ct, "MusicRow", "scMusic", "乐", "音乐", "^settings_music", Y(FirstRowFromTop + RowStep));
        window.scLanguage = LanguageRow(ct, Y(FirstRowFromTop + 2 * RowStep));
        window.scDifficulty = DifficultyRow(ct, Y(FirstRowFromTop + 3 * RowStep));
        window.scStudy = SwitchRow(ct, "StudyRow", "scStudy", "学", "学习模式", "^settings_study", Y(FirstRowFromTop + 4 * RowStep));

        float bottom = -h / 2f;
        var divider = GameArt.Decor("Divider", ct, GamePalette.GoldDeep.WithAlpha(0.4f), 520, 2);
        GameArt.PlaceFromCentre(divider.Transform, 0, bottom + FooterHeight - 24);
        var privacy = GameText.Localise(GameArt.LinkButton("btnYinSi", ct, "《隐私政策》", 28, GamePalette.Link, 220, 60), "^link_privacy");
        GameArt.PlaceFromCentre(privacy.Transform, -130, bottom + 212);
        var agreement = GameText.Localise(GameArt.LinkButton("btnYongHu", ct, "《用户协议》", 28, GamePalette.Link, 220, 60), "^link_agreement");
        GameArt.PlaceFromCentre(agreement.Transform, 130, bottom + 212);

        GroupRow(window, ct, bottom + 128);

        var version = InterfaceBuilder.CreateRect("Version", ct, 400, 40);
        GameArt.PlaceFromCentre(version, 0, bottom + 50);
        var caption = GameText.Localise(GameArt.Label("Caption", version, "版本号", size: 24, GamePalette.BrownSoft, w: 100, h: 40, TextAnchor.MiddleRight), "^settings_version");
        GameArt.PlaceFromCentre(caption.Transform, -56, 0);
        window.txtVersion = GameArt.Label("txtVersion", version, "", size: 24, GamePalette.BrownSoft, w: 120, h: 40, TextAnchor.MiddleLeft, bold: true);
        GameArt.PlaceFromCentre(window.txtVersion.Transform, 58, 0);

        window.qqStr = CustomerServiceSettings.Instance.qqGroup ?? "";
        window.pop = WindowFrame.Pop(window.SceneObject, dim, card);
        return window.SceneObject;
    }

    // The title badge of the quiz screen in small: medal, caption, title and its bar.
    private static void Profile(UISetting window, Transform ct, float y)
    {
        var panel = GameArt.Shaded("Profile", ct, new Shading(GamePalette.Parchment, GamePalette.CreamDeep, GamePalette.GoldDeep.WithAlpha(0.6f), rimWidth: 2),
            w: 540, h: 150, radius: 24);
        GameArt.PlaceFromCentre(panel.Transform, 0, y);
        var pt = panel.Transform;
        var ring = GameArt.Shaded("IconRing", pt, Shading.Red(rimWidth: 3), w: 112, h: 112, radius: 56);
        GameArt.PlaceFromCentre(ring.Transform, -190, 0);
        var icon = InterfaceBuilder.CreateImage("icon", ring.Transform, Rgba.white, 100, 100);
        icon.RaycastTarget = false;
        GameArt.PlaceFromCentre(icon.Transform, 0, 0);
        window.icon = icon;

        var caption = GameText.Localise(GameArt.Label("Caption", pt, "当前头衔", size: 22, GamePalette.BrownSoft, w: 180, h: 30, TextAnchor.MiddleLeft), "^caption_current_title");
        GameArt.PlaceFromCentre(caption.Transform, -30, 40);
        window.levelName = GameArt.Label("levelName", pt, "", size: 40, GamePalette.Maroon, w: 300, h: 52, TextAnchor.MiddleLeft, bold: true);
        GameText.Fit(window.levelName);
        GameArt.PlaceFromCentre(window.levelName.Transform, 30, 2);
        var track = GameArt.Decor("Track", pt, GamePalette.Wine.WithAlpha(0.18f), 330, 24, 12);
        track.OutlineColor = GamePalette.GoldDeep.WithAlpha(0.8f);
        track.OutlineWidth = 2;
        GameArt.PlaceFromCentre(track.Transform, 45, -44);
        var fill = GameArt.Shaded("fillImage", track.Transform, Shading.GoldBar, w: 320, h: 16, radius: 8);
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0;
        window.fillImage = fill;
    }

    // A row: a round glyph, the caption and the on/off switch (child 0 on, child 1 off).
    private static UISwitchChild SwitchRow(Transform ct, string rowName, string switchName, string glyph, string caption, string captionKey, float y)
    {
        var rt = Row(ct, rowName, glyph, caption, captionKey, y);

        var button = InterfaceBuilder.CreateButton(switchName, rt, "", 132, 60, Rgba.clear, GamePalette.Cream, 20, 30);
        GameArt.PlaceFromCentre(button.Transform, SwitchX, 0);
        var faces = InterfaceBuilder.CreateRect("Faces", button.Transform, 132, 60);
        GameArt.PlaceFromCentre(faces, 0, 0);
        SwitchFace(faces, "On", GamePalette.Red, GamePalette.RedDeep, "开", "^switch_on", true);
        SwitchFace(faces, "Off", Rgba.FromHex(0xC9B9A6), Rgba.FromHex(0xA08F7C), "关", "^switch_off", false);
        var sw = button.SceneObject.AddComponent<UISwitchChild>();
        sw.parent = faces;
        sw.index = 0;
        return sw;
    }

    // A row's plate: a round glyph and the caption; the control sits on its right.
    private static Transform Row(Transform ct, string rowName, string glyph, string caption, string captionKey, float y)
    {
        var row = GameArt.Decor(rowName, ct, GamePalette.Parchment.WithAlpha(0.7f), 540, 88, 22);
        GameArt.PlaceFromCentre(row.Transform, 0, y);
        var rt = row.Transform;
        var badge = GameArt.Shaded("Glyph", rt, Shading.Red(rimWidth: 2), w: 56, h: 56, radius: 28);
        GameArt.PlaceFromCentre(badge.Transform, -226, 0);
        var g = GameArt.Label("Text", badge.Transform, glyph, size: 30, GamePalette.Cream, w: 56, h: 56, bold: true);
        ((RectLayout)g.Transform).Stretch();
        var label = GameText.Localise(GameArt.Label("Caption", rt, caption, size: 32, GamePalette.Brown, w: 200, h: 50, TextAnchor.MiddleLeft, bold: true), captionKey);
        GameArt.PlaceFromCentre(label.Transform, -90, 0);
        return rt;
    }

    // The language row: two halves, "中文" (index 0) and "English" (index 1), each a button that
    // picks its language; the switch shows the chosen half in red. Each language is named in itself.
    private static UISwitchChild LanguageRow(Transform ct, float y)
    {
        var rt = Row(ct, "LanguageRow", "文", "语言", "^settings_language", y);
        return TwoWaySwitch(rt, "scLanguage", new Half("Chinese", "langZH", "中文", null, 26), new Half("English", "langEN", "English", null, 24));
    }

    // The difficulty row: "普通" (index 0, the draw from any other idiom) and "困难" (index 1,
    // candidates that sound alike), in the language of the interface.
    private static UISwitchChild DifficultyRow(Transform ct, float y)
    {
        var rt = Row(ct, "DifficultyRow", "难", "难度", "^settings_difficulty", y);
        return TwoWaySwitch(rt, "scDifficulty", new Half("Normal", "diffNormal", "普通", "^difficulty_normal", 26), new Half("Hard", "diffHard", "困难", "^difficulty_hard", 26));
    }

    // A switch of two halves, each a button (its name given) that picks its side; the switch shows
    // the chosen half in red. A half's caption follows the language when it has a key.
    private static UISwitchChild TwoWaySwitch(Transform rt, string name, Half left, Half right)
    {
        var control = InterfaceBuilder.CreateRect(name, rt, 2 * LanguageHalf, LanguageH);
        GameArt.PlaceFromCentre(control, LanguageX, 0);
        var faces = InterfaceBuilder.CreateRect("Faces", control, 2 * LanguageHalf, LanguageH);
        GameArt.PlaceFromCentre(faces, 0, 0);
        TwoWayFace(faces, left.Face, true, left, right);
        TwoWayFace(faces, right.Face, false, left, right);
        LanguageButton(control, left.Button, -LanguageHalf / 2f);
        LanguageButton(control, right.Button, LanguageHalf / 2f);
        var sw = control.SceneObject.AddComponent<UISwitchChild>();
        sw.parent = faces;
        sw.index = 0;
        return sw;
    }

    // One half of a two-way switch: its look's name, its button, its caption, the caption's key
    // (none: named in itself) and its size.
    private readonly record struct Half(string Face, string Button, string Text, string Key, int Size);

    // One look of a two-way switch: the track with the chosen half raised in red.
    private static void TwoWayFace(Transform parent, string name, bool leftChosen, Half left, Half right)
    {
        var track = GameArt.Shaded(name, parent, new Shading(Rgba.FromHex(0xE6D8C3), Rgba.FromHex(0xCDBBA2), GamePalette.Gold, rimWidth: 3),
            w: 2 * LanguageHalf, h: LanguageH, radius: LanguageH / 2f);
        GameArt.PlaceFromCentre(track.Transform, 0, 0);
        var pick = GameArt.Shaded("Pick", track.Transform, new Shading(GamePalette.Red, GamePalette.RedDeep, GamePalette.GoldLight, rimWidth: 2),
            w: LanguageHalf - 6, h: LanguageH - 8, radius: (LanguageH - 8) / 2f);
        GameArt.AddShadow(pick.SceneObject, 2, 4, 0.35f);
        GameArt.PlaceFromCentre(pick.Transform, leftChosen ? -LanguageHalf / 2f : LanguageHalf / 2f, 0);
        var zh = GameArt.Label(left.Key == null ? "TextZH" : "TextLeft", track.Transform, left.Text, size: left.Size, leftChosen ? GamePalette.Cream : GamePalette.BrownSoft, w: LanguageHalf - 10, h: LanguageH, bold: true);
        if (left.Key != null) GameText.Localise(zh, left.Key);
        GameArt.PlaceFromCentre(zh.Transform, -LanguageHalf / 2f, 0);
        var en = GameArt.Label(right.Key == null ? "TextEN" : "TextRight", track.Transform, right.Text, size: right.Size, leftChosen ? GamePalette.BrownSoft : GamePalette.Cream, w: LanguageHalf - 10, h: LanguageH, bold: true);
        if (right.Key != null) GameText.Localise(en, right.Key);
        GameArt.PlaceFromCentre(en.Transform, LanguageHalf / 2f, 0);
    }

    private static void LanguageButton(Transform control, string name, float x)
    {
        var button = InterfaceBuilder.CreateButton(name, control, "", LanguageHalf, LanguageH, Rgba.clear, GamePalette.Cream, 20, LanguageH / 2f);
        GameArt.PlaceFromCentre(button.Transform, x, 0);
    }

    private static void SwitchFace(Transform parent, string name, Rgba top, Rgba bottom, string text, string key, bool on)
    {
        var track = GameArt.Shaded(name, parent, new Shading(top, bottom, GamePalette.Gold, rimWidth: 3), w: 132, h: 60, radius: 30);
        GameArt.PlaceFromCentre(track.Transform, 0, 0);
        var knob = GameArt.Shaded("Knob", track.Transform, new Shading(GamePalette.Cream, GamePalette.CreamDeep, GamePalette.GoldDeep, rimWidth: 2),
            w: 48, h: 48, radius: 24);
        GameArt.AddShadow(knob.SceneObject, 2, 4, 0.35f);
        GameArt.PlaceFromCentre(knob.Transform, on ? 36 : -36, 0);
        var label = GameText.Localise(GameArt.Label("Text", track.Transform, text, size: 26, GamePalette.Cream, w: 60, h: 60, bold: true), key);
        GameArt.PlaceFromCentre(label.Transform, on ? -26 : 26, 0);
    }

    private static void GroupRow(UISetting window, Transform ct, float y)
    {
        var grid = GameArt.Decor("qqGrid", ct, GamePalette.Parchment.WithAlpha(0.7f), 540, 76, 20);
        GameArt.PlaceFromCentre(grid.Transform, 0, y);
        window.qqGrid = grid.SceneObject;
        window.qqTex = GameArt.Label("qqTex", grid.Transform, "", size: 26, GamePalette.Brown, w: 390, h: 60, TextAnchor.MiddleLeft);
        GameArt.PlaceFromCentre(window.qqTex.Transform, -60, 0);
        var copy = GameText.Localise(GameArt.PrimaryButton("copyBtn", grid.Transform, "复制", 110, 54, 26), UISetting.CopyKey);
        GameArt.PlaceFromCentre(copy.Transform, 200, 0);
        copy.OnClick.AddListener(window.ClickCopyBtn);
        window.copyCaption = GameArt.ButtonText(copy).SceneObject.GetComponent<QuorbUtils.I18n.I18NText>();
    }
}
