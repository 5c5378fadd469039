using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// The review round's screen, on the quiz screen's look (its backdrop, question card, tiles and
/// answer buttons, made by the same builders), and the quiz screen's button that opens it.
/// Reference layout 720×1280.
/// </summary>
public static class ReviewTemplate
{
    public const string Title = "今日复习";

    /// <summary>The summary's two buttons sit this far either side of its middle.</summary>
    public const float SummaryButtonX = 140;

    public static SceneObject Build()
    {
        var root = new SceneObject("UIReview", null, typeof(RectLayout));
        var rt = (RectLayout)root.Transform;
        rt.Stretch();
        // Opaque, and it takes every touch: nothing of the quiz below shows or reacts.
        var cover = InterfaceBuilder.CreateImage("Cover", rt, GamePalette.Wine, 0, 0);
        ((RectLayout)cover.Transform).Stretch();
        var window = root.AddComponent<UIReview>();

        var content = InterfaceBuilder.CreateRect("Content", rt, 720, 1280);
        content.Stretch();
        GameArt.Backdrop(content, 600);
        Header(window, content);

        var round = InterfaceBuilder.CreateRect("Round", content, 720, 1280);
        round.Stretch();
        window.roundGroup = round.SceneObject;
        var ribbon = GameArt.Ribbon("Progress", round, "", 280, 72, 38);
        GameArt.PlaceFromTopLeft(ribbon.Transform, 360, 402);
        window.progressText = GameText.Fit(ribbon.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>());
        window.tallyText = GameText.Fit(GameArt.Label("Tally", round, "", size: 26, GamePalette.Cream, w: 640, h: 40));
        GameArt.PlaceFromTopLeft(window.tallyText.Transform, 360, 460);
        QuizScreenTemplate.QuestionCard(round, out window.quesion, out window.idiomCard);
        var answers = InterfaceBuilder.CreateRect("answers", round, 720, 480);
        GameArt.PlaceFromCentre(answers, 0, 0);
        for (int i = 0; i < 2; i++)
            window.answerItemList.Add(QuizScreenTemplate.AnswerItem("answer" + i, answers, QuizScreenTemplate.AnswerAt(i)));
        var panel = GameArt.Card("NextPanel", round, 660, 150);
        GameArt.PlaceFromTopLeft(panel.Transform, 360, 1110);
        window.nextText = GameText.Fit(GameArt.Label("Next", panel.Transform, "", size: 30, GamePalette.Maroon, w: 600, h: 110, bold: true));
        GameArt.PlaceFromCentre(window.nextText.Transform, 0, 0);

        Summary(window, content);

        window.pop = root.AddComponent<UIPopAnimate>();
        WindowFrame.Configure(window.pop, cover, content.SceneObject);
        // A screen of its own fades in and out in place rather than popping.
        window.pop.animatePopIn = window.pop.animatePopOut = UIPopAnimate.ANIMATE_STATE.FADE;
        window.pop.speedPopIn = window.pop.speedPopOut = 0.25f;
        return root;
    }

    // Where the quiz shows the title badge: the round's name, what it does, its progress, and the way out.
    private static void Header(UIReview window, RectLayout root)
    {
        var close = GameText.Localise(GameArt.PrimaryButton("closeBtn", root, "结束复习", 200, 72, 30), "^review_end");
        GameArt.PlaceFromTopLeft(close.Transform, 600, 62);
        close.OnClick.AddListener(window.Close);

        var panel = GameArt.Shaded("Header", root, Shading.Cream(rimWidth: 4), w: 672, h: 150, radius: 30);
        GameArt.AddShadow(panel.SceneObject, 8, 14, 0.4f);
        GameArt.PlaceFromTopLeft(panel.Transform, 360, 200);
        var pt = panel.Transform;
        var medal = WindowFrame.Medallion(pt, "习", 104, GamePalette.Red);
        GameArt.PlaceFromCentre(medal.Transform, -264, 0);
        var title = GameText.Localise(GameArt.Label("Title", pt, Title, size: 40, GamePalette.Maroon, w: 480, h: 52, TextAnchor.MiddleLeft, bold: true), "^review_title");
        GameArt.PlaceFromCentre(title.Transform, 40, 38);
        var hint = GameText.Localise(GameArt.Label("Hint", pt, "答对的成语，隔得越来越久再来复习", size: 22, GamePalette.BrownSoft, w: 480, h: 32, TextAnchor.MiddleLeft), "^review_hint");
        GameArt.PlaceFromCentre(hint.Transform, 40, -2);
        var track = GameArt.Decor("Track", pt, GamePalette.Wine.WithAlpha(0.18f), 480, 24, 12);
        track.OutlineColor = GamePalette.GoldDeep.WithAlpha(0.8f);
        track.OutlineWidth = 2;
        GameArt.PlaceFromCentre(track.Transform, 40, -42);
        var fill = GameArt.Shaded("Fill", track.Transform, Shading.GoldBar, w: 470, h: 16, radius: 8);
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0;
        window.progressFill = fill;
    }

    // Over the place of the card and the answers once the round is over.
    private static void Summary(UIReview window, RectLayout root)
    {
        const float W = 640, H = 640;
        var card = GameArt.Card("Summary", root, W, H);
        GameArt.PlaceFromTopLeft(card.Transform, 360, 740);
        var ct = card.Transform;
        window.summary = card.SceneObject;
        var ribbon = GameArt.Ribbon("Title", ct, "复习完成", 360, 90, 40);
        GameArt.PlaceFromCentre(ribbon.Transform, 0, H / 2f);
        window.summaryTitle = GameText.Fit(ribbon.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>());

        var tallies = InterfaceBuilder.CreateRect("Tallies", ct, W, 200);
        GameArt.PlaceFromCentre(tallies, 0, 120);
        window.summaryTallies = tallies.SceneObject;
        window.summaryRight = Tally(tallies, "Right", -150, Rgba.FromHex(0x1E8C47), "答对", "^review_right");
        window.summaryWrong = Tally(tallies, "Wrong", 150, GamePalette.RedDeep, "答错", "^review_wrong");

        window.summaryNext = GameText.Fit(GameArt.Label("Next", ct, "", size: 30, GamePalette.Brown, w: W - 80, h: 120));
        window.summaryNext.LineSpacing = 1.2f;
        GameArt.PlaceFromCentre(window.summaryNext.Transform, 0, -50);

        var again = GameText.Localise(GameArt.SecondaryButton("againBtn", ct, "再复习一轮", 260, 90, 32), "^review_again");
        GameArt.PlaceFromCentre(again.Transform, -SummaryButtonX, -H / 2f + 90);
        again.OnClick.AddListener(window.Again);
        window.againBtn = again.SceneObject;
        var back = GameText.Localise(GameArt.PrimaryButton("backBtn", ct, "返回答题", 260, 90, 32), "^review_back");
        GameArt.PlaceFromCentre(back.Transform, SummaryButtonX, -H / 2f + 90);
        back.OnClick.AddListener(window.Close);
        window.backBtn = back.Transform;
        card.SceneObject.SetActive(false);
    }

    // A large count over its caption, in a soft round plate.
    private static TextLabel Tally(Transform card, string name, float x, Rgba color, string caption, string key)
    {
        var plate = GameArt.Decor(name, card, color.WithAlpha(0.1f), 220, 190, 30);
        plate.OutlineColor = color.WithAlpha(0.5f);
        plate.OutlineWidth = 2;
        GameArt.PlaceFromCentre(plate.Transform, x, 0);
        var count = GameArt.Label("Count", plate.Transform, "0", size: 84, color, w: 220, h: 110, bold: true);
        GameArt.PlaceFromCentre(count.Transform, 0, 24);
        var text = GameText.Localise(GameArt.Label("Caption", plate.Transform, caption, size: 30, color, w: 200, h: 44, bold: true), key);
        GameArt.PlaceFromCentre(text.Transform, 0, -58);
        return count;
    }

    /// <summary>
    /// The quiz screen's review button, under the notebook button at the left end of the rank tip's
    /// row (the row's right end stays free for another button), with the count of cards due today.
    /// </summary>
    public static ReviewButton QuizButton(Transform root)
    {
        var slot = InterfaceBuilder.CreateRect("reviewSlot", root, 150, 46);
        GameArt.PlaceFromTopLeft(slot, 108, 468);
        var button = InterfaceBuilder.CreateButton("reviewBtn", slot, "", 150, 46, GamePalette.Gold, GamePalette.Maroon, 24, 23);
        GameArt.Shade((Image)button.TargetGraphic, GamePalette.GoldDeep, GamePalette.GoldPale, 3);
        GameArt.AddShadow(button.SceneObject, 4, 8, 0.4f);
        var caption = GameText.Fit(GameArt.ButtonText(button));
        caption.FontStyle = FontStyle.Bold;
        var open = slot.SceneObject.AddComponent<ReviewButton>();
        open.button = button.SceneObject;
        open.caption = caption;
        button.OnClick.AddListener(open.Open);
        button.SceneObject.SetActive(false);
        return open;
    }
}
