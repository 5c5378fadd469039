/*
 * Builds the object trees of three reward windows in code: the red packet to open, the packet
 * received and the new award. The red packet makes its own root and envelope, while the other two
 * get their dim layer, card and title from WindowFrame.Begin and place their artwork on the
 * transform it returns. Each builder fills in its window component, ends with WindowFrame.Pop,
 * which takes the root, the dim layer and the card, and returns the root object.
 */
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>The red-packet windows and the new-award window, in the red and gold of the quiz screen.</summary>
public static class RewardWindowTemplates
{
    /// <summary>
    /// These constants hold the Chinese wording. Each is passed on together with a key that starts
    /// with ^, so when the wording changes here, check the entry under that key too.
    /// </summary>
    public const string RedPacketGreeting = "恭喜发财，大吉大利";
    public const string RedPacketHint = "答题晋级送上的红包";
    public const string GetRpTitle = "恭喜获得";
    public const string GetRpText = "红包已收下，继续答题赢更多！";
    public const string NewAwardTitle = "新奖励";
    public const string NewAwardText = "答题有奖，金币奖励送给您！";
    public const string NewAwardCollected = "已收入囊中";

    /// <summary>The red packet: a tall red envelope with its gold clasp "开", a greeting and a close cross.</summary>
    public static SceneObject BuildRedPacket()
    {
        var root = new SceneObject(nameof(UIRedPackge), null, typeof(RectLayout));
        var rt = (RectLayout)root.Transform;
        rt.Stretch();
        var dim = GameArt.Dim(rt);
        // The component is added before the artwork exists; its pop is set only at the end, when
        // the dim layer and the envelope can both be passed in.
        var window = root.AddComponent<UIRedPackge>();

        const float w = 520, h = 740;
        var envelope = GameArt.Shaded("Content", rt, new Shading(Rgba.FromHex(0xF0483A), GamePalette.RedDeep, GamePalette.Gold, rimWidth: 5), w, h, radius: 40);
        // The envelope takes pointer hits itself, so a tap on its body lands on it and not on the
        // dim layer behind.
        envelope.RaycastTarget = true;
        GameArt.AddShadow(envelope.SceneObject, 16, 28, 0.55f);
        GameArt.PlaceFromCentre(envelope.Transform, 0, 0);
        var et = envelope.Transform;

        // The flap: a deeper red cap with a gold rim line where it folds.
        var flap = GameArt.Shaded("Flap", et, Shading.Bar(GamePalette.RedDeep, GamePalette.Maroon), w: w - 10, h: 300, radius: 36);
        // Positions are y up from the envelope's centre, so its top edge is h / 2 = 370. The flap,
        // 300 high and centred at 215, spans 65 to 365. That leaves 5 units at the top, and the
        // width of w - 10 leaves 5 at each side, as wide as the envelope's rim.
        GameArt.PlaceFromCentre(flap.Transform, 0, h / 2f - 155);
        var fold = GameArt.Decor("Fold", et, GamePalette.Gold.WithAlpha(0.85f), w - 10, 4, 2);
        GameArt.PlaceFromCentre(fold.Transform, 0, h / 2f - 305);
        // Greeting and hint are children of the flap, so their y counts from its centre: 60 here
        // is 275 on the envelope.
        var greeting = GameText.Localise(GameArt.Label("Greeting", flap.Transform, RedPacketGreeting, size: 40, GamePalette.GoldLight, w: w - 40, h: 60, bold: true), "^rp_greeting");
        GameArt.PlaceFromCentre(greeting.Transform, 0, 60);
        var hint = GameText.Localise(GameArt.Label("Hint", flap.Transform, RedPacketHint, size: 26, GamePalette.GoldPale.WithAlpha(0.85f), w: w - 40, h: 40), "^rp_hint");
        GameArt.PlaceFromCentre(hint.Transform, 0, 6);

        var open = InterfaceBuilder.CreateButton("openBtn", et, "", 170, 170, GamePalette.GoldLight, GamePalette.Maroon, 20, 85);
        // The cast holds only while CreateButton uses an Image as the target graphic; another type
        // would throw here.
        var face = (Image)open.TargetGraphic;
        face.UseGradient = true;
        face.GradientBottom = GamePalette.GoldDeep;
        face.OutlineColor = GamePalette.GoldPale;
        face.OutlineWidth = 5;
        GameArt.AddShadow(open.SceneObject, 8, 14, 0.45f);
        // Same y as the fold line, 65, so the round clasp sits across the flap's lower edge. Move
        // the two together.
        GameArt.PlaceFromCentre(open.Transform, 0, h / 2f - 305);
        // The button's own caption is empty and this larger glyph takes its place. It has no key,
        // so it does not follow the language.
        var glyph = GameArt.Label("Glyph", open.Transform, "开", size: 84, GamePalette.Maroon, w: 170, h: 170, bold: true);
        ((RectLayout)glyph.Transform).Stretch();

        for (int i = 0; i < 3; i++)
        {
            var coin = GameArt.Shaded("Coin" + i, et, Shading.Coin(rimWidth: 2), w: 60, h: 60, radius: 30);
            // x runs -110, 0, 110 and the middle coin is raised by 30, so y is -220, -190, -220: a
            // shallow arc.
            GameArt.PlaceFromCentre(coin.Transform, (i - 1) * 110, -h / 2f + 150 + (i == 1 ? 30 : 0));
            var hole = GameArt.Decor("Hole", coin.Transform, GamePalette.Wine, 14, 14, 2);
            GameArt.PlaceFromCentre(hole.Transform, 0, 0);
        }
        var footer = GameText.Localise(GameArt.Label("Footer", et, "成语闯关", size: 28, GamePalette.GoldLight.WithAlpha(0.8f), w: w, h: 40, bold: true), "^game_name");
        GameArt.PlaceFromCentre(footer.Transform, 0, -h / 2f + 60);

        WindowFrame.CloseCross(et, w, h);
        window.pop = WindowFrame.Pop(root, dim, envelope);
        return root;
    }

    /// <summary>A received red packet: the packet in a golden glow and one button that sends it flying.</summary>
    public static SceneObject BuildGetRp()
    {
        const float w = 560, h = 600;
        var ct = WindowFrame.Begin<UIGetRp>(GetRpTitle, "^getrp_title", w, h, out var window, out var dim, out var card);
        // Glow and halo are circles, their radius half their size, around the packet's centre at y
        // 90. The glow reaches down to 90 - 125 = -35 and the text box starts at -45, so the two
        // stay apart.
        var glow = GameArt.Decor("Glow", ct, GamePalette.Gold.WithAlpha(0.3f), 250, 250, 125);
        GameArt.PlaceFromCentre(glow.Transform, 0, 90);
        var halo = GameArt.Decor("Halo", ct, GamePalette.GoldLight.WithAlpha(0.35f), 190, 190, 95);
        GameArt.PlaceFromCentre(halo.Transform, 0, 90);
        var holder = InterfaceBuilder.CreateRect("Packet", ct, 150, 190);
        GameArt.PlaceFromCentre(holder, 0, 90);
        GameArt.RedPacket(holder, 130, 170);
        var text = GameText.Localise(GameArt.Label("Text", ct, GetRpText, size: 32, GamePalette.Brown, w: 500, h: 90, bold: true), "^getrp_text");
        GameArt.PlaceFromCentre(text.Transform, 0, -90);
        WindowFrame.BottomButton(ct, "closeBtn", "收下红包", "^getrp_button", h, window.Close);
        window.pop = WindowFrame.Pop(window.SceneObject, dim, card);
        return window.SceneObject;
    }

    /// <summary>A new award: a big coin; collecting it shows the purse below, and coins fly into it.</summary>
    public static SceneObject BuildNewAward()
    {
        const float w = 560, h = 640;
        var ct = WindowFrame.Begin<UINewAward>(NewAwardTitle, "^award_title", w, h, out var window, out var dim, out var card);
        var glow = GameArt.Decor("Glow", ct, GamePalette.Gold.WithAlpha(0.3f), 240, 240, 120);
        GameArt.PlaceFromCentre(glow.Transform, 0, 130);
        var coin = GameArt.Shaded("Award", ct, Shading.Coin(rimWidth: 5), w: 160, h: 160, radius: 80);
        GameArt.AddShadow(coin.SceneObject, 8, 14, 0.4f);
        GameArt.PlaceFromCentre(coin.Transform, 0, 130);
        // A clear fill with an outline draws a bare ring, so the coin's face still shows inside
        // it.
        var ring = GameArt.Decor("Ring", coin.Transform, Rgba.clear, 116, 116, 58);
        ring.OutlineColor = GamePalette.GoldDeep;
        ring.OutlineWidth = 4;
        var hole = GameArt.Decor("Hole", coin.Transform, GamePalette.Wine, 36, 36, 5);
        GameArt.PlaceFromCentre(hole.Transform, 0, 0);
        var text = GameText.Localise(GameArt.Label("Text", ct, NewAwardText, size: 32, GamePalette.Brown, w: 500, h: 60, bold: true), "^award_text");
        GameArt.PlaceFromCentre(text.Transform, 0, -10);

        var target = GameArt.Decor("target", ct, GamePalette.Wine.WithAlpha(0.88f), 300, 64, 32);
        target.OutlineColor = GamePalette.Gold;
        target.OutlineWidth = 2;
        GameArt.PlaceFromCentre(target.Transform, 0, -100);
        var collected = GameText.Localise(GameArt.Label("Text", target.Transform, NewAwardCollected, size: 28, GamePalette.GoldLight, w: 300, h: 64, bold: true), "^award_collected");
        ((RectLayout)collected.Transform).Stretch();
        // The same purse object goes to the window here and to FlyTo below as the coins'
        // destination; a replacement has to reach both.
        window.target = target.SceneObject;

        var fly = QuizScreenTemplate.FlyTo("fly", ct, target.SceneObject, QuizScreenTemplate.CoinFlyer);
        // Sits on the award coin's centre, y 130; if the coin moves, move this with it.
        GameArt.PlaceFromCentre(fly.Transform, 0, 130);
        // Short flights: the window closes 0.8 seconds after the award is collected.
        fly.emitCount = 8;
        // Counting one gap per coin, one delay and one flight, the burst takes 8 * 0.03 + 0.05 +
        // 0.45 = 0.74 seconds, just inside the 0.8. Raising any of these values can leave coins in
        // the air when the window closes.
        fly.emitTime = 0.03f;
        fly.moveDelayTime = 0.05f;
        fly.duration = 0.45f;
        fly.radiusMin = 50f;
        fly.radiusMax = 70f;
        window.fly = fly;

        WindowFrame.BottomButton(ct, "closeBtn", "领取", "^award_button", h, window.Close);
        window.pop = WindowFrame.Pop(window.SceneObject, dim, card);
        return window.SceneObject;
    }
}
