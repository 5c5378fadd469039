/*
 * Builds five small windows and one tip banner entirely in code. Each window builder takes the
 * same path: WindowFrame.Begin yields the window component, the dim and the card, the builder
 * fills the card's content transform, BottomButton is wired to a method of the window, and Pop
 * receives the dim and card to animate. The resulting root object is returned to the caller, which
 * is the world for the paths bound in GameTemplates. BuildBanner differs: it hangs its layer on a
 * canvas it is given and returns the manager component instead.
 */
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// The small windows: the money box, sharing, the cash-out success, the two notices, and the
/// floating tip banner of the game scene.
/// </summary>
public static class MinorWindowTemplates
{
    public const string MoneyBoxTitle = "存钱罐";
    public const string MoneyBoxText = "答题攒下的金币都存在这里，\n坚持答题，存钱罐会越来越满！";
    public const string ShareTitle = "分享好友";
    public const string ShareText = "邀请好友一起来闯关，\n看看谁认识的成语更多！";
    public const string TXTitle = "提现成功";
    public const string TXText = "提现已提交，请留意到账通知";
    public const string IsFakeTitle = "系统提示";
    public const string IsFakeText = "检测到当前游戏环境异常，\n请从正规渠道下载游戏后再试。";
    public const string ReLoginTitle = "重新登录";
    public const string BannerName = "AdsUI";

    public static SceneObject BuildMoneyBox()
    {
        // The same h goes to Begin and to BottomButton, so the card and its button have to be
        // resized together through this constant.
        const float w = 560, h = 620;
        var ct = WindowFrame.Begin<UIMoneyBox>(MoneyBoxTitle, "^moneybox_title", w, h, out var window, out var dim, out var card);
        // Positions count from the card's centre with y up. The jar is 190 high at 110, so it ends
        // at 15, and the text box is 120 high at -70, so it starts at -10: 25 units stay free
        // between them.
        Jar(ct, 0, 110);
        Body(ct, MoneyBoxText, "^moneybox_text", -70);
        WindowFrame.BottomButton(ct, "closeBtn", "知道了", "^got_it", h, window.Close);
        window.pop = WindowFrame.Pop(window.SceneObject, dim, card);
        return window.SceneObject;
    }

    public static SceneObject BuildShare()
    {
        const float w = 560, h = 640;
        var ct = WindowFrame.Begin<UIShare>(ShareTitle, "^share_title", w, h, out var window, out var dim, out var card);
        var invite = GameArt.Shaded("Invite", ct, new Shading(GamePalette.Crimson, GamePalette.Wine, GamePalette.Gold, rimWidth: 3),
            w: 460, h: 230, radius: 26);
        GameArt.PlaceFromCentre(invite.Transform, 0, 110);
        var tiles = GameArt.TitleTiles(invite.Transform, "快来一起挑战");
        // Reaches into the hierarchy that TitleTiles builds. The path "Ribbon/Text" has to match
        // the object names there, or there is no label to localise.
        GameText.Localise(tiles.Find("Ribbon/Text").SceneObject.GetComponent<TextLabel>(), "^share_challenge");
        GameArt.PlaceFromCentre(tiles, 0, 0).LocalScale = new Vec3(0.62f, 0.62f, 1);
        Body(ct, ShareText, "^share_text", -80);
        WindowFrame.BottomButton(ct, "closeBtn", "好的", "^ok", h, window.Close);
        window.pop = WindowFrame.Pop(window.SceneObject, dim, card);
        return window.SceneObject;
    }

    /// <summary>The cash-out success: a seal, the amount, and the customer-service row nothing fills (hidden).</summary>
    public static SceneObject BuildTXSucces()
    {
        const float w = 560, h = 640;
        var ct = WindowFrame.Begin<UITXSucces>(TXTitle, "^tx_title", w, h, out var window, out var dim, out var card);
        var seal = WindowFrame.Medallion(ct, "", 140, GamePalette.Red);
        GameArt.PlaceFromCentre(seal.Transform, 0, 140);
        // The medallion was made with an empty glyph, and the tick is drawn inside its first child
        // instead, so this relies on the child order WindowFrame.Medallion produces.
        Tick(seal.Transform.GetChild(0));
        var caption = GameText.Localise(GameArt.Label("Caption", ct, "到账金额", size: 26, GamePalette.BrownSoft, w: 300, h: 36), "^tx_amount");
        GameArt.PlaceFromCentre(caption.Transform, 0, 30);
        // The amount is passed as the argument of the "^cash_format" text, so the currency sign
        // comes from the language's format and not from this call.
        window.numTex = GameText.Localise(GameArt.Label("numTex", ct, "0.00元", size: 64, GamePalette.Red, w: 420, h: 80, bold: true), "^cash_format", "0.00");
        GameArt.PlaceFromCentre(window.numTex.Transform, 0, -30);
        var text = GameText.Localise(GameArt.Label("Text", ct, TXText, size: 26, GamePalette.Brown, w: 480, h: 40), "^tx_text");
        GameArt.PlaceFromCentre(text.Transform, 0, -95);

        var grid = GameArt.Decor("qqGrid", ct, GamePalette.Parchment.WithAlpha(0.7f), 480, 64, 20);
        GameArt.PlaceFromCentre(grid.Transform, 0, -160);
        window.qqTex = GameArt.Label("qqTex", grid.Transform, "", size: 24, GamePalette.Brown, w: 340, h: 56, TextAnchor.MiddleLeft);
        GameArt.PlaceFromCentre(window.qqTex.Transform, -60, 0);
        // In the 480 wide row the text box covers -230 to 110 and this button 120 to 220, which
        // leaves 10 between them and 20 to the row's right end.
        var copy = GameText.Localise(GameArt.PrimaryButton("copyBtn", grid.Transform, "复制", 100, 48, 24), "^copy");
        GameArt.PlaceFromCentre(copy.Transform, 170, 0);
        copy.OnClick.AddListener(window.ClickCopyBtn);
        window.qqGrid = grid.SceneObject;
        // The row's text, button and listener are all wired before it is turned off, so activating
        // qqGrid is enough to show it complete.
        grid.SceneObject.SetActive(false);

        WindowFrame.BottomButton(ct, "closeBtn", "好的", "^ok", h, window.Close);
        window.pop = WindowFrame.Pop(window.SceneObject, dim, card);
        // Nothing calls an Init on this window: it pops in by itself when it is created.
        window.pop.isAutoStartAnimate = true;
        window.pop.delayStartTime = 0;
        return window.SceneObject;
    }

    public static SceneObject BuildIsFake()
    {
        const float w = 560, h = 540;
        var ct = WindowFrame.Begin<UIIsFake>(IsFakeTitle, "^fake_title", w, h, out var window, out var dim, out var card);
        var badge = WindowFrame.Medallion(ct, "!", 120, GamePalette.Red);
        GameArt.PlaceFromCentre(badge.Transform, 0, 110);
        Body(ct, IsFakeText, "^fake_text", -40);
        // The single button goes to ClickOkBtn and not to Close as in the money box, so whatever
        // should happen to the window afterwards is up to that method.
        WindowFrame.BottomButton(ct, "okBtn", "退出游戏", "^quit_game", h, window.ClickOkBtn);
        window.pop = WindowFrame.Pop(window.SceneObject, dim, card);
        return window.SceneObject;
    }

    public static SceneObject BuildReLogin()
    {
        const float w = 560, h = 500;
        var ct = WindowFrame.Begin<UIReLogin>(ReLoginTitle, "^relogin_title", w, h, out var window, out var dim, out var card);
        var badge = WindowFrame.Medallion(ct, "登", 110, GamePalette.Red);
        GameArt.PlaceFromCentre(badge.Transform, 0, 100);
        // A null key makes Body fit the label without tying it to a language entry. The label is
        // kept in window.tex because its words have to come from code.
        window.tex = Body(ct, "", null, -40);
        WindowFrame.BottomButton(ct, "okBtn", "重新登录", "^relogin_button", h, window.ClickOkBtn);
        window.pop = WindowFrame.Pop(window.SceneObject, dim, card);
        return window.SceneObject;
    }

    /// <summary>The tip banner over everything of its scene (the game's, the loading screen's): a dark pill with gold text, hidden until a tip comes.</summary>
    public static AdsUIManager BuildBanner(Transform canvas)
    {
        var layer = InterfaceBuilder.CreateRect(BannerName, canvas);
        layer.Stretch();
        var pill = GameArt.Decor("bg", layer, new Rgba(0.22f, 0.03f, 0.03f, 0.9f), 560, 84, 42);
        pill.OutlineColor = GamePalette.Gold;
        pill.OutlineWidth = 2.5f;
        GameArt.AddShadow(pill.SceneObject, 6, 12, 0.4f);
        GameArt.PlaceFromTopLeft(pill.Transform, 360, 680);
        pill.SceneObject.AddComponent<CanvasGroup>();
        // A long tip (an address on a line of its own) shrinks to fit the pill.
        var label = GameText.Fit(GameArt.Label("noticeTex", pill.Transform, "", size: 32, GamePalette.GoldLight, w: 530, h: 84, bold: true));
        ((RectLayout)label.Transform).Stretch();
        // Turns off the pill and not the layer, so the AdsUIManager added to the layer below sits
        // on an active object while its pill is hidden.
        pill.SceneObject.SetActive(false);
        var banner = layer.SceneObject.AddComponent<AdsUIManager>();
        banner.noticeTex = label;
        banner.bg = pill.Transform;
        return banner;
    }

    // The notice's text; a text that code sets has no key, and shrinks to fit all the same.
    private static TextLabel Body(Transform ct, string text, string key, float y)
    {
        // The box reaches 60 above and below y: at -40 it covers -100 to 20, clear of the notice
        // badge, whose lower edge is at 50.
        var body = GameArt.Label("Body", ct, text, size: 30, GamePalette.Brown, w: 480, h: 120);
        body.LineSpacing = 1.35f;
        if (key != null)
        {
            GameText.Localise(body, key);
        }
        else
        {
            GameText.Fit(body);
        }
        GameArt.PlaceFromCentre(body.Transform, 0, y);
        return body;
    }

    // A red tick drawn from two rounded bars.
    private static void Tick(Transform parent)
    {
        // The bars turn about their own centres. The short one's lower end lands near (-4, -20)
        // and the long one's near (-10, -23), so they overlap there and form the corner of the
        // tick. Moving or turning one bar alone opens that corner.
        var shortBar = GameArt.Decor("TickShort", parent, GamePalette.Red, 40, 14, 7);
        GameArt.PlaceFromCentre(shortBar.Transform, -18, -6).LocalEulerAngles = new Vec3(0, 0, -45);
        var longBar = GameArt.Decor("TickLong", parent, GamePalette.Red, 70, 14, 7);
        GameArt.PlaceFromCentre(longBar.Transform, 12, 4).LocalEulerAngles = new Vec3(0, 0, 50);
    }

    // A glass jar with a red lid and a few gold coins inside.
    private static void Jar(Transform parent, float x, float y)
    {
        var jar = GameArt.Shaded("Jar", parent, new Shading(new Rgba(1f, 0.97f, 0.9f, 0.9f), GamePalette.CreamDeep, GamePalette.GoldDeep, rimWidth: 4),
            w: 170, h: 190, radius: 50);
        GameArt.AddShadow(jar.SceneObject, 6, 12, 0.35f);
        GameArt.PlaceFromCentre(jar.Transform, x, y);
        var lid = GameArt.Shaded("Lid", jar.Transform, Shading.Red(rimWidth: 3), w: 130, h: 36, radius: 12);
        GameArt.PlaceFromCentre(lid.Transform, 0, 100);
        // Flat x, y pairs from the jar's centre: twelve numbers give six coins. Add or remove them
        // two at a time, since an odd count would read past the end.
        float[] coins = { -40, -60, 12, -64, 48, -50, -14, -20, 34, -8, 0, 26 };
        for (int i = 0; i < coins.Length; i += 2)
        {
            // The division comes before the joining of the text, so i = 10 names "Coin5" and
            // places it at (0, 26). Later coins lie over earlier ones.
            var coin = GameArt.Shaded("Coin" + i / 2, jar.Transform, Shading.Coin(rimWidth: 2), w: 52, h: 52, radius: 26);
            GameArt.PlaceFromCentre(coin.Transform, coins[i], coins[i + 1]);
            var hole = GameArt.Decor("Hole", coin.Transform, GamePalette.Wine, 12, 12, 2);
            GameArt.PlaceFromCentre(hole.Transform, 0, 0);
        }
    }
}
