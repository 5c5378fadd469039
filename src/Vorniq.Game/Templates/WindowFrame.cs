using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Game;

/// <summary>
/// The frame every window over the quiz screen shares: a full-screen root with the dimmed backdrop,
/// the cream card with its red title ribbon, and a pop animation that only its window drives.
/// </summary>
internal static class WindowFrame
{
    /// <summary>
    /// The root with its window component, the backdrop and the card, with the title (in Chinese, and
    /// the key of its translations) on the ribbon; the card's transform is returned.
    /// </summary>
    public static Transform Begin<T>(string title, string titleKey, float w, float h, out T window, out Image dim, out Image card) where T : Component, new()
    {
        var root = new SceneObject(typeof(T).Name, null, typeof(RectLayout));
        var rt = (RectLayout)root.Transform;
        rt.Stretch();
        dim = GameArt.Dim(rt);
        window = root.AddComponent<T>();
        card = GameArt.Card("Content", rt, w, h);
        GameArt.PlaceFromCentre(card.Transform, 0, 0);
        if (title != null)
        {
            var ribbon = GameText.LocaliseRibbon(GameArt.Ribbon("Title", card.Transform, title, Math.Max(300, title.Length * 48 + 140), 90, 40), titleKey);
            GameArt.PlaceFromCentre(ribbon.Transform, 0, h / 2f);
        }
        return card.Transform;
    }

    /// <summary>The window's pop animation over the backdrop and the card.</summary>
    public static UIPopAnimate Pop(SceneObject root, Image dim, Image card)
    {
        var pop = root.AddComponent<UIPopAnimate>();
        Configure(pop, dim, card.SceneObject);
        return pop;
    }

    // Windows driven by their own Init and Close: no pop-in of their own, never closing by themselves.
    public static void Configure(UIPopAnimate pop, Image dim, SceneObject content)
    {
        pop.darkImage = dim;
        pop.content = content;
        pop.isAutoStartAnimate = false;
        pop.isAutoEndAnimate = false;
        pop.easePopIn = Ease.OutBack;
        pop.speedPopIn = 0.4f;
        pop.easePopOut = Ease.InBack;
        pop.speedPopOut = 0.3f;
    }

    /// <summary>A round red button with a cream cross, for the card's top-right corner.</summary>
    public static Button CloseCross(Transform card, float w, float h, string name = "closeBtn")
    {
        var button = InterfaceBuilder.CreateButton(name, card, "", 68, 68, GamePalette.Red, GamePalette.Cream, 20, 34);
        var face = (Image)button.TargetGraphic;
        face.UseGradient = true;
        face.GradientBottom = GamePalette.RedDeep;
        face.OutlineColor = GamePalette.Gold;
        face.OutlineWidth = 3;
        GameArt.AddShadow(button.SceneObject, 4, 8, 0.4f);
        GameArt.PlaceFromCentre(button.Transform, w / 2f - 30, h / 2f - 30);
        for (int i = 0; i < 2; i++)
        {
            var bar = GameArt.Decor("Bar" + i, button.Transform, GamePalette.Cream, 32, 7, 3.5f);
            GameArt.PlaceFromCentre(bar.Transform, 0, 0).LocalEulerAngles = new Vec3(0, 0, i == 0 ? 45 : -45);
        }
        return button;
    }

    /// <summary>The card's main button, centred near its bottom edge.</summary>
    public static Button BottomButton(Transform card, string name, string text, string key, float h, Action onClick)
    {
        var button = GameText.Localise(GameArt.PrimaryButton(name, card, text, 300, 96, 40), key);
        GameArt.PlaceFromCentre(button.Transform, 0, -h / 2f + 80);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A gold medallion with a glyph, the picture at the head of a notice.</summary>
    public static Image Medallion(Transform parent, string glyph, float size, Rgba glyphColor)
    {
        var ring = GameArt.Shaded("Badge", parent, Shading.Coin(rimWidth: 4), w: size, h: size, radius: size / 2f);
        GameArt.AddShadow(ring.SceneObject, 6, 12, 0.35f);
        var face = GameArt.Decor("Face", ring.Transform, GamePalette.Cream, size * 0.74f, size * 0.74f, size * 0.37f);
        face.OutlineColor = GamePalette.GoldDeep;
        face.OutlineWidth = 3;
        GameArt.PlaceFromCentre(face.Transform, 0, 0);
        var text = GameArt.Label("Glyph", face.Transform, glyph, size: (int)(size * 0.46f), glyphColor, w: size * 0.74f, h: size * 0.74f, bold: true);
        ((RectLayout)text.Transform).Stretch();
        return ring;
    }
}
