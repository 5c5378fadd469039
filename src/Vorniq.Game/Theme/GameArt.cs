using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// The shapes the screens share, drawn in code: the red backdrop with its glows, the title tiles,
/// lanterns, cream cards, ribbons and buttons. Sizes are reference pixels of the 720×1280 layout.
/// </summary>
public static class GameArt
{
    public const string TitleText = "成语闯关";

    /// <summary>The reference layout every screen is drawn for.</summary>
    public const float Width = 720, Height = 1280;

    // Faint gold sparkles scattered over the backdrop: x, y from the top-left, size.
    private static readonly float[] s_sparkles =
    {
        96, 420, 10, 640, 380, 8, 60, 760, 6, 668, 700, 10, 120, 1010, 8, 610, 1080, 6, 350, 1160, 7, 250, 560, 5, 500, 600, 6,
    };

    /// <summary>Places a rectangle by its centre, measured from the top-left corner of its parent (y down).</summary>
    public static RectLayout PlaceFromTopLeft(Transform t, float x, float yFromTop)
    {
        var r = (RectLayout)t;
        r.AnchorMin = r.AnchorMax = new Vec2(0, 1);
        r.AnchoredPosition = new Vec2(x, -yFromTop);
        return r;
    }

    /// <summary>Places a rectangle by its centre, relative to the centre of its parent (y up).</summary>
    public static RectLayout PlaceFromCentre(Transform t, float x, float yUp)
    {
        var r = (RectLayout)t;
        r.AnchorMin = r.AnchorMax = Vec2.half;
        r.AnchoredPosition = new Vec2(x, yUp);
        return r;
    }

    public static Shadow AddShadow(SceneObject obj, float distance, float blur, float alpha = 0.45f)
    {
        var s = obj.AddComponent<Shadow>();
        s.EffectColor = GamePalette.Shadow.WithAlpha(alpha);
        s.EffectDistance = new Vec2(0, -distance);
        s.Blur = blur;
        return s;
    }

    /// <summary>An image that only decorates: it never takes a touch.</summary>
    public static Image Decor(string name, Transform parent, Rgba color, float w, float h, float radius = 0)
    {
        var image = InterfaceBuilder.CreateImage(name, parent, color, w, h, radius);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A decorative shape of the given size and corner radius, shaded as <paramref name="shading"/> says.</summary>
    public static Image Shaded(string name, Transform parent, Shading shading, float w, float h, float radius)
    {
        var image = Decor(name, parent, shading.Top, w, h, radius);
        Shade(image, shading.Bottom, shading.Rim, shading.RimWidth);
        return image;
    }

    /// <summary>A vertical gradient down to <paramref name="bottom"/> with a rim: the look of the game's raised faces.</summary>
    public static void Shade(Image image, Rgba bottom, Rgba rim, float rimWidth)
    {
        image.UseGradient = true;
        image.GradientBottom = bottom;
        image.OutlineColor = rim;
        image.OutlineWidth = rimWidth;
    }

    public static TextLabel Label(string name, Transform parent, string text, int size, Rgba color, float w, float h,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = InterfaceBuilder.CreateLabel(name, parent, text, size, color, w, h, alignment);
        if (bold) label.FontStyle = FontStyle.Bold;
        return label;
    }

    /// <summary>The full-screen red backdrop: a deep gradient, soft gold glows behind the title and a few sparkles.</summary>
    public static void Backdrop(Transform root, float glowY)
    {
        var bg = Decor("Background", root, GamePalette.Crimson, 0, 0);
        bg.UseGradient = true;
        bg.GradientBottom = GamePalette.Wine;
        ((RectLayout)bg.Transform).Stretch();

        for (int i = 0; i < 3; i++)
        {
            float d = 620 - i * 160;
            var glow = Decor("Glow" + i, root, GamePalette.Gold.WithAlpha(0.08f + 0.05f * i), d, d, d / 2f);
            PlaceFromTopLeft(glow.Transform, 360, glowY);
        }
        for (int i = 0; i < s_sparkles.Length; i += 3)
        {
            float s = s_sparkles[i + 2];
            var dot = Decor("Sparkle" + i / 3, root, GamePalette.GoldLight.WithAlpha(0.35f), s, s, s / 2f);
            PlaceFromTopLeft(dot.Transform, s_sparkles[i], s_sparkles[i + 1]);
        }
    }

    /// <summary>The title screen's dressing: the backdrop, two lanterns and the title tiles with their subtitle.</summary>
    public static void TitleDressing(Transform root, string subtitle, float swingPhase)
    {
        Backdrop(root, 330);
        PlaceFromTopLeft(Lantern(root, "LanternLeft", 70, swingPhase), 92, 0);
        PlaceFromTopLeft(Lantern(root, "LanternRight", 110, swingPhase + 0.45f), 628, 0);
        PlaceFromTopLeft(TitleTiles(root, subtitle), 360, 360);
    }

    /// <summary>
    /// The game's title as four idiom tiles, slightly tilted like cards on a table, over a gold ribbon
    /// that carries the subtitle. Returns the group, centred on its parent's point.
    /// </summary>
    public static RectLayout TitleTiles(Transform parent, string subtitle)
    {
        var group = InterfaceBuilder.CreateRect("Logo", parent, 640, 300);
        const float tile = 136, gap = 14;
        float[] tilt = { -6, 4, -4, 6 };
        float[] lift = { 6, -4, 4, -6 };

        var ribbon = Shaded("Ribbon", group, Shading.Gold(rimWidth: 3), w: 560, h: 76, radius: 38);
        AddShadow(ribbon.SceneObject, 6, 10, 0.35f);
        PlaceFromCentre(ribbon.Transform, 0, -96);
        var sub = Label("Text", ribbon.Transform, subtitle, size: 32, GamePalette.Maroon, w: 540, h: 76, bold: true);
        ((RectLayout)sub.Transform).Stretch();

        for (int i = 0; i < TitleText.Length; i++)
        {
            var face = Shaded("Tile" + i, group, Shading.Cream(rimWidth: 6), w: tile, h: tile, radius: 24);
            AddShadow(face.SceneObject, 10, 16);
            var r = PlaceFromCentre(face.Transform, (i - 1.5f) * (tile + gap), 40 + lift[i]);
            r.LocalEulerAngles = new Vec3(0, 0, tilt[i]);
            var inner = Decor("Inner", face.Transform, GamePalette.Red.WithAlpha(0.0f), tile - 26, tile - 26, 14);
            inner.OutlineColor = GamePalette.Red.WithAlpha(0.35f);
            inner.OutlineWidth = 2;
            var ch = Label("Text", face.Transform, TitleText.Substring(i, 1), size: 92, GamePalette.Maroon, w: tile, h: tile, bold: true);
            ((RectLayout)ch.Transform).Stretch();
        }
        return group;
    }

    /// <summary>A red lantern with gold caps and a tassel, hanging from its top edge and swaying.</summary>
    public static RectLayout Lantern(Transform parent, string name, float cord, float phase)
    {
        var root = InterfaceBuilder.CreateRect(name, parent, 120, cord + 200);
        root.Pivot = new Vec2(0.5f, 1f);
        var swing = root.SceneObject.AddComponent<LanternSwing>();
        swing.phase = phase;

        var line = Decor("Cord", root, GamePalette.GoldDeep, 4, cord);
        Top(line.Transform, 0, 0);
        var cap = Decor("Cap", root, GamePalette.Gold, 56, 16, 5);
        Top(cap.Transform, 0, cord);
        var body = Shaded("Body", root, Shading.Red(rimWidth: 3), w: 116, h: 100, radius: 48);
        AddShadow(body.SceneObject, 6, 12, 0.35f);
        Top(body.Transform, 0, cord + 12);
        var rib = Decor("Rib", body.Transform, GamePalette.Gold.WithAlpha(0.0f), 56, 96, 28);
        rib.OutlineColor = GamePalette.Gold.WithAlpha(0.55f);
        rib.OutlineWidth = 2;
        var fu = Label("Text", body.Transform, "福", size: 48, GamePalette.GoldLight, w: 116, h: 100, bold: true);
        ((RectLayout)fu.Transform).Stretch();
        var foot = Decor("Foot", root, GamePalette.Gold, 56, 16, 5);
        Top(foot.Transform, 0, cord + 108);
        var tassel = Decor("Tassel", root, GamePalette.GoldDeep, 10, 54, 5);
        Top(tassel.Transform, 0, cord + 122);
        return root;
    }

    // Centre x, top edge y below the parent's top edge.
    private static void Top(Transform t, float x, float yFromTop)
    {
        var r = (RectLayout)t;
        r.AnchorMin = r.AnchorMax = new Vec2(0.5f, 1f);
        r.Pivot = new Vec2(0.5f, 1f);
        r.AnchoredPosition = new Vec2(x, -yFromTop);
    }

    /// <summary>A darkened full-screen backdrop that takes every touch meant for what lies below.</summary>
    public static Image Dim(Transform parent)
    {
        var dim = InterfaceBuilder.CreateImage("Dark", parent, new Rgba(0.12f, 0.02f, 0.02f, 0.62f), 0, 0);
        ((RectLayout)dim.Transform).Stretch();
        return dim;
    }

    /// <summary>A cream rounded card with a gold rim and a soft shadow.</summary>
    public static Image Card(string name, Transform parent, float w, float h)
    {
        // A card takes the touches that land on it, so nothing behind it reacts.
        var card = InterfaceBuilder.CreateImage(name, parent, GamePalette.Cream, w, h, 36);
        Shade(card, GamePalette.CreamDeep, GamePalette.Gold, 4);
        AddShadow(card.SceneObject, 16, 28, 0.55f);
        return card;
    }

    /// <summary>A red banner with a gold rim and a bold cream caption, for window titles.</summary>
    public static Image Ribbon(string name, Transform parent, string text, float w, float h, int fontSize)
    {
        var ribbon = Shaded(name, parent, Shading.Red(rimWidth: 4), w, h, radius: h / 2f);
        AddShadow(ribbon.SceneObject, 6, 10, 0.4f);
        var caption = Label("Text", ribbon.Transform, text, size: fontSize, GamePalette.Cream, w: w, h: h, bold: true);
        ((RectLayout)caption.Transform).Stretch();
        return ribbon;
    }

    /// <summary>The main action: red, gold-rimmed, bold cream text.</summary>
    public static Button PrimaryButton(string name, Transform parent, string text, float w, float h, int fontSize) =>
        StyledButton(name, parent, text, w, h, fontSize, Shading.Red(rimWidth: 4), textColor: GamePalette.Cream, shadow: 0.4f);

    /// <summary>The quieter choice beside a primary button: parchment with brown text.</summary>
    public static Button SecondaryButton(string name, Transform parent, string text, float w, float h, int fontSize) =>
        StyledButton(name, parent, text, w, h, fontSize, new Shading(GamePalette.CreamDeep, GamePalette.Parchment, GamePalette.GoldDeep.WithAlpha(0.7f), rimWidth: 3),
            textColor: GamePalette.BrownSoft, shadow: 0.25f);

    private static Button StyledButton(string name, Transform parent, string text, float w, float h, int fontSize,
        Shading face, Rgba textColor, float shadow)
    {
        var button = InterfaceBuilder.CreateButton(name, parent, text, w, h, face.Top, textColor, fontSize, h / 2f);
        Shade((Image)button.TargetGraphic, face.Bottom, face.Rim, face.RimWidth);
        ButtonText(button).FontStyle = FontStyle.Bold;
        AddShadow(button.SceneObject, face.RimWidth + 2, face.RimWidth * 2 + 2, shadow);
        return button;
    }

    /// <summary>Text that reads as a link: coloured, underlined, with an invisible hit area around it.</summary>
    public static Button LinkButton(string name, Transform parent, string text, int fontSize, Rgba color, float w, float h)
    {
        var button = InterfaceBuilder.CreateButton(name, parent, text, w, h, Rgba.clear, color, fontSize, 0);
        ButtonText(button).FontStyle = FontStyle.Bold;
        var line = Decor("Underline", button.Transform, color.WithAlpha(0.8f), fontSize * (text.Length - 1) * 0.95f, 2);
        PlaceFromCentre(line.Transform, 0, -fontSize * 0.62f);
        var fit = button.SceneObject.AddComponent<LinkUnderline>();
        fit.label = ButtonText(button);
        fit.line = line;
        return button;
    }

    public static TextLabel ButtonText(Button button) => button.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>();

    /// <summary>A red packet drawn in code: the envelope, its darker flap and the gold clasp.</summary>
    public static Image RedPacket(Transform parent, float w, float h, float claspRim = 1.5f)
    {
        var envelope = Shaded("Packet", parent, new Shading(GamePalette.Red, GamePalette.RedDeep, GamePalette.GoldPale, rimWidth: 2), w, h, radius: w / 6f);
        PlaceFromCentre(envelope.Transform, 0, 0);
        var flap = Decor("Flap", envelope.Transform, GamePalette.Maroon, w, h * 0.36f, w / 6f);
        PlaceFromCentre(flap.Transform, 0, h * 0.32f);
        var clasp = Decor("Clasp", envelope.Transform, GamePalette.Gold, w * 0.4f, w * 0.4f, w * 0.2f);
        clasp.OutlineColor = GamePalette.GoldPale;
        clasp.OutlineWidth = claspRim;
        PlaceFromCentre(clasp.Transform, 0, h * 0.13f);
        return envelope;
    }
}
