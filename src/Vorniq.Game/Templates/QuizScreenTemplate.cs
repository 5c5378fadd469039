/*
 * Builds the quiz screen's object tree in code and wires it to the UIGameMain component on its
 * root. Build adds that component first, then runs one helper per part; the helpers create their
 * objects and store the references UIGameMain needs in its fields. The order of the calls matters
 * twice: later siblings lie over earlier ones, and Effects reads the coin counter that TopBar
 * stored. Objects meant to appear later are made inactive, transparent or off the screen's edge.
 * The internal helpers, such as QuestionCard, AnswerItem and FlyTo, take no screen, so other
 * templates can reuse them.
 */
using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// The quiz screen: the counters and the settings gear at the top, the title badge with its bar,
/// a row of round side buttons, the question number and rank tip, the four idiom tiles, two large
/// answer buttons, the red-packet progress, the combo badge and the celebration figure, with the
/// particles, the fly-to effects and the floating texts. Reference layout 720×1280, y up from the
/// centre unless a helper says otherwise.
/// </summary>
public static class QuizScreenTemplate
{
    public const string CashSuffix = "元";
    public const string ReedomFailText = "兑换失败";
    public const string ReedomSuccessText = "兑换成功";

    // The round buttons under the title badge: name (what ClickBtn hears), glyph, caption, the caption's key.
    private static readonly string[] s_sideButtons =
    {
        "signBtn", "签", "签到", "^side_sign", "choujiangBtn", "抽", "抽奖", "^side_draw", "awardBtn", "奖", "奖励", "^side_award",
        "moneyBoxBtn", "存", "存钱罐", "^side_money_box", "share", "享", "分享", "^side_share", "moneyBtn", "赚", "赚钱", "^side_earn",
    };

    // What the celebration figure shows for comboNum / 3 (clamped by the switch), with their keys.
    private static readonly string[] s_comboLevels = { "好!", "三连对!", "六连对!", "九连对!", "十二连对!", "连对达人!" };
    /// <summary>
    /// Runs parallel to s_comboLevels and is read with the same index, so both arrays need the same
    /// length and order. A run of 6 gives 6 / 3 = 2, the third text and the third key; from 15 on
    /// the last entry stays.
    /// </summary>
    private static readonly string[] s_comboLevelKeys =
        { "^combo_level_0", "^combo_level_1", "^combo_level_2", "^combo_level_3", "^combo_level_4", "^combo_level_5" };

    /// <summary>
    /// Tile centres from the middle of the card, 150 apart. With tiles 136 wide this leaves gaps of
    /// 14. The syllable labels use the same array, which keeps each reading above its own
    /// character.
    /// </summary>
    private static readonly float[] s_tileX = { -225f, -75f, 75f, 225f };

    // Answer items: the two answers side by side, the two unused ones below them.
    private static readonly Vec2[] s_answerAt = { new(-170f, -262f), new(170f, -262f), new(-170f, -480f), new(170f, -480f) };
    /// <summary>
    /// Two answers of this width at -170 and 170 cover -320 to -20 and 20 to 320, so 40 stays free
    /// between them and at either side of the 720 wide layout. The result faces and the tap mask
    /// take their sizes from here too.
    /// </summary>
    private const float AnswerW = 300, AnswerH = 190;
    private const float FlyFromY = -900f;

    /// <summary>The question card: its centre and height from the screen's top; the combo band ends at its top edge.</summary>
    public const float CardY = 640, CardH = 312;
    /// <summary>
    /// 640 - 312 / 2 = 484 units below the top of the screen. The combo band takes this as its
    /// height, so moving or resizing the card moves the band's lower edge with it.
    /// </summary>
    public const float CardTopFromTop = CardY - CardH / 2f;

    // The celebration figure's height on the screen, at rest and parked off the right edge.
    private const float FigureY = 240;

    /// <summary>The answered idiom's meaning: its size range (never below 24 at the reference size) and its box.</summary>
    public const int MeaningSize = 26, MeaningMinSize = 24;
    /// <summary>
    /// The height also sets the meaning's position in CardTexts, which is measured up from the
    /// card's lower edge, so a taller box grows towards the tiles.
    /// </summary>
    public const float MeaningW = 640, MeaningH = 94;

    /// <summary>
    /// Runs once per screen instance and returns the root with every part attached. Each helper
    /// expects the UIGameMain component to exist already, which is why it is added before the first
    /// of them.
    /// </summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("UIGameMain", null, typeof(RectLayout));
        var rt = (RectLayout)root.Transform;
        rt.Stretch();
        var screen = root.AddComponent<UIGameMain>();
        root.AddComponent<UIParitcleAutoPool>();

        // Comes first so that everything else is drawn over it.
        GameArt.Backdrop(rt, 600);
        TopBar(screen, rt);
        TitleBadge(screen, rt);
        SideButtons(screen, rt);
        QuestionArea(screen, rt);
        NotebookTemplate.QuizButton(rt);
        ReviewTemplate.QuizButton(rt);
        Answers(screen, rt);
        RedPacketPanel(screen, rt);
        // After the panel, whose shadow would dim it.
        StatsTemplate.QuizButton(rt);
        ComboBadge(screen, rt);
        // ComboArea runs before Celebration because it is the argument: the clipped band has to
        // exist for the figure to be made inside it.
        Celebration(screen, ComboArea(screen, rt));
        FloatingTexts(screen, rt);
        Effects(screen, rt);

        var tips = InterfaceBuilder.CreateRect("TipRoot", rt, 10, 10);
        GameArt.PlaceFromCentre(tips, 0, 60);
        screen.trsTipRoot = tips;
        // Stays last, so the full-screen catcher lies over the other parts and gets a tap before
        // the buttons beneath it.
        StudyCatcher(screen, rt);
        return root;
    }

    // ---- top: counters and the gear --------------------------------------------------------------

    private static void TopBar(UIGameMain screen, RectLayout root)
    {
        var variants = InterfaceBuilder.CreateRect("Counters", root, 600, 80);
        GameArt.PlaceFromTopLeft(variants, 300, 62);
        // Switches between the children in the order they are created below, so CoinOnly must stay
        // first and CoinAndCash second.
        screen.switchChild = variants.SceneObject.AddComponent<UISwitchChild>();

        // Variant 0: the coin counter alone. Variant 1: coins, their cash value and the cash-out button.
        var plain = InterfaceBuilder.CreateRect("CoinOnly", variants, 600, 80);
        plain.Stretch();
        // The coin counter exists once per variant, and the two are kept in separate fields. Code
        // that changes the coin count has to bring both up to date, or the other variant shows an
        // old number.
        screen.ybNumRoll = CounterPill("Coins", plain, -160, CoinIcon, "0");
        var full = InterfaceBuilder.CreateRect("CoinAndCash", variants, 600, 80);
        full.Stretch();
        screen.ybCoinNumRoll = CounterPill("Coins", full, -160, CoinIcon, "0");
        screen.ybMoneyNumRoll = CounterPill("Cash", full, 50, CashIcon, "0.00" + CashSuffix);
        screen.ybMoneyNumRoll.valueType = UIRollNumber.VALUE_TYPE.FIXED_2;
        // The suffix is part of the template, so a rolled value keeps its unit; together with the
        // two-decimal type, the result has the same form as the initial "0.00元".
        screen.ybMoneyNumRoll.formatTemplate = UIRollNumber.REPLACE_STRING + CashSuffix;
        GameText.Fit(screen.ybMoneyNumRoll.textLabel);
        var tx = GameText.Localise(GameArt.PrimaryButton("TX", full, "提现", 100, 56, 26), "^cash_out");
        GameArt.PlaceFromCentre(tx.Transform, 222, 0);
        // Buttons in routedButtons get no listener here. They are told apart by their object
        // names, so "TX" and "set" are identifiers that the click handling depends on, not free
        // labels.
        screen.routedButtons.Add(tx);

        var gear = GameArt.PrimaryButton("set", root, "", 84, 84, 20);
        GameArt.PlaceFromTopLeft(gear.Transform, 662, 62);
        var gearImage = InterfaceBuilder.CreateImage("Gear", gear.Transform, QuizArt.Gear(), false);
        // Lets taps on the picture fall through to the button behind it. The picture is then cut
        // to 52 units, inside the 84 unit button.
        gearImage.RaycastTarget = false;
        ((RectLayout)gearImage.Transform).SizeDelta = new Vec2(52, 52);
        GameArt.PlaceFromCentre(gearImage.Transform, 0, 0);
        screen.routedButtons.Add(gear);
    }

    /// <summary>
    /// Builds a dark pill with an icon at its left end and a rolling number beside it. The icon
    /// comes in as a delegate that draws into a 64 by 64 holder, so coins and cash share the rest.
    /// The returned component sits on the label, not on the pill.
    /// </summary>
    private static UIRollNumber CounterPill(string name, Transform parent, float x, Action<Transform> iconArt, string initial)
    {
        var pill = GameArt.Decor(name, parent, GamePalette.Wine.WithAlpha(0.78f), 200, 58, 29);
        pill.OutlineColor = GamePalette.Gold.WithAlpha(0.9f);
        pill.OutlineWidth = 2.5f;
        GameArt.PlaceFromCentre(pill.Transform, x, 0);
        // Has to remain the pill's first child: Effects finds the coins' landing point as child 0
        // of the label's parent.
        var iconHolder = InterfaceBuilder.CreateRect("Icon", pill.Transform, 64, 64);
        GameArt.PlaceFromCentre(iconHolder, -76, 0);
        iconArt(iconHolder);
        var label = GameArt.Label("Num", pill.Transform, initial, size: 30, GamePalette.GoldLight, w: 140, h: 58, TextAnchor.MiddleCenter, bold: true);
        GameArt.PlaceFromCentre(label.Transform, 18, 0);
        var roll = label.SceneObject.AddComponent<UIRollNumber>();
        roll.textLabel = label;
        return roll;
    }

    // A round gold coin with a square hole.
    private static void CoinIcon(Transform holder)
    {
        var coin = GameArt.Shaded("Coin", holder, Shading.Coin(rimWidth: 3), w: 58, h: 58, radius: 29);
        GameArt.AddShadow(coin.SceneObject, 3, 6, 0.35f);
        GameArt.PlaceFromCentre(coin.Transform, 0, 0);
        var ring = GameArt.Decor("Ring", coin.Transform, Rgba.clear, 40, 40, 20);
        ring.OutlineColor = GamePalette.GoldDeep;
        ring.OutlineWidth = 2;
        var hole = GameArt.Decor("Hole", coin.Transform, GamePalette.Wine, 14, 14, 2);
        GameArt.PlaceFromCentre(hole.Transform, 0, 0);
    }

    private static void CashIcon(Transform holder) => GameArt.RedPacket(holder, 36, 46);

    // ---- the title badge -------------------------------------------------------------------------

    private static void TitleBadge(UIGameMain screen, RectLayout root)
    {
        var panel = GameArt.Shaded("TitleBadge", root, Shading.Cream(rimWidth: 4), w: 672, h: 112, radius: 30);
        GameArt.AddShadow(panel.SceneObject, 8, 14, 0.4f);
        GameArt.PlaceFromTopLeft(panel.Transform, 360, 172);
        var pt = panel.Transform;

        // The radius is half the side, which turns the square into a circle; the coins, badges and
        // halo on this screen are made round the same way.
        var iconRing = GameArt.Shaded("IconRing", pt, Shading.Red(rimWidth: 3), w: 96, h: 96, radius: 48);
        GameArt.PlaceFromCentre(iconRing.Transform, -272, 0);
        var icon = InterfaceBuilder.CreateImage("icon", iconRing.Transform, Rgba.white, 88, 88);
        icon.RaycastTarget = false;
        GameArt.PlaceFromCentre(icon.Transform, 0, 0);
        screen.icon = icon;

        var caption = GameText.Localise(GameArt.Label("Caption", pt, "当前头衔", size: 22, GamePalette.BrownSoft, w: 180, h: 30, TextAnchor.MiddleLeft), "^caption_current_title");
        GameArt.PlaceFromCentre(caption.Transform, -120, 24);
        var name = GameArt.Label("levelName", pt, "布衣", size: 40, GamePalette.Maroon, w: 200, h: 52, TextAnchor.MiddleLeft, bold: true);
        GameArt.PlaceFromCentre(name.Transform, -110, -16);
        // Set by code; English titles run longer than the box.
        GameText.Fit(name);
        screen.levelName = name;

        var track = GameArt.Decor("Track", pt, GamePalette.Wine.WithAlpha(0.18f), 300, 26, 13);
        track.OutlineColor = GamePalette.GoldDeep.WithAlpha(0.8f);
        track.OutlineWidth = 2;
        GameArt.PlaceFromCentre(track.Transform, 150, -14);
        // Lies 5 units inside the track at each end and 4 above and below. The amount runs from 0
        // to 1 and uncovers the bar from one side: 0.5 shows 145 of the 290 units. It starts empty
        // until the screen sets it.
        var fill = GameArt.Shaded("fillImage", track.Transform, Shading.GoldBar, w: 290, h: 18, radius: 9);
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0;
        screen.fillImage = fill;
        var hint = GameText.Localise(GameArt.Label("Hint", pt, "答对晋升头衔", size: 22, GamePalette.BrownSoft, w: 300, h: 30), "^hint_title_progress");
        GameArt.PlaceFromCentre(hint.Transform, 150, 22);
    }

    // ---- the round side buttons ------------------------------------------------------------------

    private static void SideButtons(UIGameMain screen, RectLayout root)
    {
        // Four strings describe one button, so the 24 entries give 6 buttons. The division drops a
        // remainder: an incomplete last group would be left out without an error.
        int n = s_sideButtons.Length / 4;
        for (int i = 0; i < n; i++)
        {
            string name = s_sideButtons[i * 4];
            var button = InterfaceBuilder.CreateButton(name, root, "", 92, 92, GamePalette.Gold, GamePalette.Maroon, 20, 46);
            // The builder's colour serves as the top of the gradient, so only the lower colour is
            // set here. The cast needs the button's target graphic to be an Image.
            var face = (Image)button.TargetGraphic;
            face.UseGradient = true;
            face.GradientBottom = GamePalette.GoldDeep;
            face.OutlineColor = GamePalette.GoldPale;
            face.OutlineWidth = 3;
            GameArt.AddShadow(button.SceneObject, 5, 10, 0.4f);
            // Centres run from 80 in steps of 112, so the sixth is at 640 and ends at 686 of 720.
            // A seventh at 752 would lie past the right edge; adding one means a smaller step or a
            // second row.
            GameArt.PlaceFromTopLeft(button.Transform, 80 + i * 112, 290);
            var inner = GameArt.Decor("Face", button.Transform, GamePalette.Cream, 66, 66, 33);
            GameArt.PlaceFromCentre(inner.Transform, 0, 0);
            var glyph = GameArt.Label("Glyph", inner.Transform, s_sideButtons[i * 4 + 1], size: 38, GamePalette.Red, w: 66, h: 66, bold: true);
            ((RectLayout)glyph.Transform).Stretch();
            var caption = GameText.Localise(GameArt.Label("Caption", button.Transform, s_sideButtons[i * 4 + 2], size: 22, GamePalette.GoldLight, w: 110, h: 30, bold: true), s_sideButtons[i * 4 + 3]);
            GameArt.PlaceFromCentre(caption.Transform, 0, -62);
            screen.routedButtons.Add(button);
        }
    }

    // ---- the question ----------------------------------------------------------------------------

    private static void QuestionArea(UIGameMain screen, RectLayout root)
    {
        var ribbon = GameArt.Ribbon("LevelNum", root, "第 1 题", 280, 72, 38);
        GameArt.PlaceFromTopLeft(ribbon.Transform, 360, 402);
        // The ribbon's text is taken as its first child, so this depends on the order in which
        // GameArt.Ribbon creates its children.
        screen.levelNumText = ribbon.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>();
        GameText.Fit(screen.levelNumText);

        var tip = GameArt.Label("txtRankTip", root, "", size: 26, GamePalette.Cream, w: 640, h: 40);
        GameText.Fit(tip);
        GameArt.PlaceFromTopLeft(tip.Transform, 360, 456);
        screen.txtRankTip = tip;

        // The card is the parent for the notice below as well, while the tiles and the idiom card
        // are handed to the screen as separate references.
        var card = QuestionCard(root, out var quesion, out screen.idiomCard);
        screen.quesion = quesion;

        // Takes the tiles' place when the idiom list leaves nothing to ask.
        var notice = GameArt.Label("DamagedNotice", card.Transform, "", size: 34, GamePalette.Maroon, w: 600, h: 230);
        notice.LineSpacing = 1.15f;
        // The file name is passed as an argument to the localised text, so the notice can name the
        // idiom file in whichever language is shown.
        GameText.Localise(notice, "^idioms_damaged", UIGameMain.IdiomFileName);
        // Lies over the tiles as a later child of the card. It is not opaque, being only a label,
        // so showing it goes together with hiding the tiles.
        notice.SceneObject.SetActive(false);
        screen.damagedNotice = notice;
    }

    /// <summary>
    /// The question card: four idiom tiles (child i of <paramref name="quesion"/> shows character
    /// i) with the answered idiom's card over them. Shared by the quiz and the review round.
    /// </summary>
    internal static Image QuestionCard(RectLayout root, out SceneObject quesion, out IdiomCard idiomCard)
    {
        // Callers place nothing themselves: the card's position is fixed here, so the quiz and the
        // review round show it at the same spot. The returned image serves callers that add their
        // own children to the card.
        var card = GameArt.Card("QuestionCard", root, 660, CardH);
        GameArt.PlaceFromTopLeft(card.Transform, 360, CardY);
        var tiles = InterfaceBuilder.CreateRect("quesion", card.Transform, 640, 160);
        GameArt.PlaceFromCentre(tiles, 0, 37);
        for (int i = 0; i < s_tileX.Length; i++)
        {
            // The child index is the character's index in the idiom, so nothing else may be added
            // to this parent before or between the tiles.
            var tile = GameArt.Shaded("cell" + i, tiles, Shading.Cream(rimWidth: 4), w: 136, h: 136, radius: 22);
            GameArt.AddShadow(tile.SceneObject, 6, 10, 0.3f);
            GameArt.PlaceFromCentre(tile.Transform, s_tileX[i], 0);
            var inner = GameArt.Decor("Inner", tile.Transform, Rgba.clear, 112, 112, 14);
            inner.OutlineColor = GamePalette.Red.WithAlpha(0.3f);
            inner.OutlineWidth = 2;
            // Made after the inner frame and stretched over the whole tile, so the character is
            // drawn on top and centred on the face.
            var label = GameArt.Label("Text", tile.Transform, "", size: 88, GamePalette.Maroon, w: 136, h: 136, bold: true);
            ((RectLayout)label.Transform).Stretch();
            var look = tile.SceneObject.AddComponent<IdiomTile>();
            look.face = tile;
            look.label = label;
        }
        quesion = tiles.SceneObject;
        // Needs the finished tiles, because the idiom card keeps a reference to their parent;
        // being created later, its texts also lie over them.
        idiomCard = CardTexts(card.Transform, quesion);
        return card;
    }

    // The answered idiom's card: a syllable over each tile and the meaning under them.
    private static IdiomCard CardTexts(Transform card, SceneObject quesion)
    {
        var texts = InterfaceBuilder.CreateRect("IdiomCard", card, 660, CardH);
        texts.Stretch();
        var group = texts.SceneObject.AddComponent<CanvasGroup>();
        // The layer covers the whole card, so it must let touches through to what lies beneath it.
        group.BlocksTouches = false;
        IdiomCard idiomCard;
        // Adding the component and filling its fields happen inside one deferral, so its lifecycle
        // methods start with the group, the tiles and all the labels in place. Assign any new
        // field of IdiomCard inside this block too.
        using (World.Current.DeferLifecycle())
        {
            idiomCard = texts.SceneObject.AddComponent<IdiomCard>();
            idiomCard.group = group;
            idiomCard.quesion = quesion;
            for (int i = 0; i < s_tileX.Length; i++)
            {
                // Tiles reach up to 37 + 68 = 105 and this label covers 115 to 149, below the
                // card's edge at 156. The labels are added in tile order, so pinyinLabels[i]
                // belongs to character i.
                var syllable = GameText.Fit(GameArt.Label("Pinyin" + i, texts, "", size: 26, GamePalette.Red, w: 150, h: 34, bold: true));
                GameArt.PlaceFromCentre(syllable.Transform, s_tileX[i], 132);
                idiomCard.pinyinLabels.Add(syllable);
            }
            // Short meanings show larger; the dictionary's longest take three lines at the smallest
            // size that still reads well, clear of the card's rounded corners. Dark brown keeps it
            // clear on the card's deeper lower half.
            var meaning = GameText.Fit(GameArt.Label("Meaning", texts, "", size: MeaningSize, GamePalette.Brown, w: MeaningW, h: MeaningH));
            // Set after Fit so that this floor is the value that holds: the text may shrink from
            // 26 to 24 and no further.
            meaning.BestFitMinSize = MeaningMinSize;
            meaning.LineSpacing = 1.05f;
            // -156 + 14 + 47 = -95, so the box covers -142 to -48: 14 above the card's lower edge
            // and 17 below the tiles, which end at -31.
            GameArt.PlaceFromCentre(meaning.Transform, 0, -CardH / 2f + 14 + MeaningH / 2f);
            idiomCard.meaningLabel = meaning;
        }
        return idiomCard;
    }

    // ---- the answers -----------------------------------------------------------------------------

    private static void Answers(UIGameMain screen, RectLayout root)
    {
        var answers = InterfaceBuilder.CreateRect("answers", root, 720, 480);
        GameArt.PlaceFromCentre(answers, 0, 0);
        var flyFrom = InterfaceBuilder.CreateRect("flyFrom", root, 720, 10);
        GameArt.PlaceFromCentre(flyFrom, 0, 0);
        for (int i = 0; i < s_answerAt.Length; i++)
        {
            var item = AnswerItem("answer" + i, answers, s_answerAt[i]);
            screen.answerItemList.Add(item);
            // Each item gets a start point in its own column, 900 below the centre. Half the
            // reference height is 640, so the point is off the screen and the item can come
            // straight up. posList and answerItemList share their index.
            var from = InterfaceBuilder.CreateRect("from" + i, flyFrom, 10, 10);
            GameArt.PlaceFromCentre(from, s_answerAt[i].x, FlyFromY);
            screen.posList.Add(from);
        }
        // Shortcuts to the first two items, the ones that carry answers; they can be taken only
        // after the loop has filled the list.
        screen.answerAText = screen.answerItemList[0].text;
        screen.answerBText = screen.answerItemList[1].text;

        // Over the two answers: shown after a tap, it takes the taps until the next question is ready.
        var mask = InterfaceBuilder.CreateImage("mask", root, Rgba.clear, 720, AnswerH + 60);
        // Centred on the answers' row and 250 high, it covers -387 to -137, which is 30 more than
        // the buttons above and below. Its colour is clear, so it blocks taps without a visible
        // change.
        GameArt.PlaceFromCentre(mask.Transform, 0, s_answerAt[0].y);
        mask.SceneObject.SetActive(false);
        screen.mask = mask.SceneObject;
    }

    /// <summary>Where answer item <paramref name="i"/> sits (0 and 1 answer), from the centre of the screen.</summary>
    internal static Vec2 AnswerAt(int i) => s_answerAt[i];

    /// <summary>One answer button with its right and wrong faces; shared by the quiz and the review round.</summary>
    internal static answerItem AnswerItem(string name, Transform parent, Vec2 at)
    {
        // Created with an empty text because the character is set later; the label itself comes
        // from the button and is restyled below.
        var button = InterfaceBuilder.CreateButton(name, parent, "", AnswerW, AnswerH, GamePalette.Cream, GamePalette.Maroon, 20, 40);
        var face = (Image)button.TargetGraphic;
        face.UseGradient = true;
        face.GradientBottom = GamePalette.Parchment;
        face.OutlineColor = GamePalette.Gold;
        face.OutlineWidth = 6;
        GameArt.AddShadow(button.SceneObject, 12, 20, 0.5f);
        GameArt.PlaceFromCentre(button.Transform, at.x, at.y);
        var label = GameArt.ButtonText(button);
        label.FontSize = 104;
        label.Color = GamePalette.Maroon;
        label.FontStyle = FontStyle.Bold;

        var item = button.SceneObject.AddComponent<answerItem>();
        item.button = button;

        var results = InterfaceBuilder.CreateRect("swichBg", button.Transform, AnswerW, AnswerH);
        GameArt.PlaceFromCentre(results, 0, 0);
        // The order fixes the index for the switch: right is child 0 and wrong is child 1.
        // Swapping these two lines would show the wrong face for an answer.
        ResultFace(results, "right", Rgba.FromHex(0x4CC36B), Rgba.FromHex(0x1E8C47), "对", "^mark_right");
        ResultFace(results, "wrong", Rgba.FromHex(0xF06A5A), Rgba.FromHex(0xB3161B), "错", "^mark_wrong");
        item.swichBg = results.SceneObject.AddComponent<UISwitchChild>();
        // Hides both faces through their parent, so a new item shows its plain look. The component
        // that picks a face is already attached and keeps its reference.
        results.SceneObject.SetActive(false);

        // The answer's character stays readable over the result backgrounds.
        label.Transform.SetAsLastSibling();
        item.text = label;
        var look = button.SceneObject.AddComponent<AnswerLook>();
        look.results = results.SceneObject;
        look.label = label;
        return item;
    }

    /// <summary>
    /// Covers the button's full size with the same corner radius of 40, so nothing of the cream
    /// face shows at the rim. The bottom colour is used again for the badge's rim and its mark,
    /// which ties the mark to its background.
    /// </summary>
    private static void ResultFace(Transform parent, string name, Rgba top, Rgba bottom, string mark, string markKey)
    {
        var face = GameArt.Shaded(name, parent, new Shading(top, bottom, GamePalette.GoldPale, rimWidth: 6), w: AnswerW, h: AnswerH, radius: 40);
        GameArt.PlaceFromCentre(face.Transform, 0, 0);
        var badge = GameArt.Shaded("Badge", face.Transform, new Shading(GamePalette.Cream, GamePalette.CreamDeep, bottom, rimWidth: 3),
            w: 58, h: 58, radius: 29);
        GameArt.AddShadow(badge.SceneObject, 3, 6, 0.35f);
        // Half the button less 30 puts the centre at (120, 65). The badge's radius is 29, so it
        // stays one unit inside the top and right edges, away from the character in the middle.
        GameArt.PlaceFromCentre(badge.Transform, AnswerW / 2f - 30, AnswerH / 2f - 30);
        var ch = GameText.Localise(GameArt.Label("Mark", badge.Transform, mark, size: 34, bottom, w: 58, h: 58, bold: true), markKey);
        ((RectLayout)ch.Transform).Stretch();
    }

    // ---- red-packet progress ---------------------------------------------------------------------

    private static void RedPacketPanel(UIGameMain screen, RectLayout root)
    {
        var panel = GameArt.Card("RedPacketPanel", root, 660, 190);
        GameArt.PlaceFromTopLeft(panel.Transform, 360, 1120);
        var pt = panel.Transform;

        var holder = InterfaceBuilder.CreateRect("PacketIcon", pt, 110, 130);
        // Becomes the target of the flying packets below, so it has to exist before FlyTo is
        // called.
        GameArt.PlaceFromCentre(holder, -250, 6);
        var glow = GameArt.Decor("Glow", holder, GamePalette.Gold.WithAlpha(0.35f), 120, 120, 60);
        GameArt.PlaceFromCentre(glow.Transform, 0, 0);
        GameArt.RedPacket(holder, 76, 100);

        var caption = GameText.Localise(GameArt.Label("Caption", pt, "红包进度", size: 28, GamePalette.Maroon, w: 200, h: 40, TextAnchor.MiddleLeft, bold: true), "^red_packet_progress");
        GameArt.PlaceFromCentre(caption.Transform, -70, 52);
        var progress = GameArt.Label("HBProgressTex", pt, "", size: 34, GamePalette.Brown, w: 120, h: 44, TextAnchor.MiddleRight, bold: true);
        GameArt.PlaceFromCentre(progress.Transform, 230, 52);
        screen.HBProgressTex = progress;

        var track = GameArt.Decor("Track", pt, GamePalette.Wine.WithAlpha(0.15f), 440, 30, 15);
        track.OutlineColor = GamePalette.Red.WithAlpha(0.7f);
        track.OutlineWidth = 2;
        GameArt.PlaceFromCentre(track.Transform, 70, 6);
        var fill = GameArt.Shaded("fillBar", track.Transform, Shading.Bar(Rgba.FromHex(0xFF6A55), GamePalette.RedDeep), w: 430, h: 22, radius: 11);
        // Works as the title's bar does: FillAmount 0 to 1 uncovers the 430 units from one side,
        // and the track stays visible around it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0;
        screen.fillBar = fill;

        var notice = GameArt.Label("HBNoticeTex", pt, "", size: 26, GamePalette.BrownSoft, w: 460, h: 40);
        GameText.Fit(notice);
        GameArt.PlaceFromCentre(notice.Transform, 70, -46);
        screen.HBNoticeTex = notice;

        // Red packets fly from the middle of the screen into this icon.
        screen.rpFly = FlyTo("rpFly", root, holder.SceneObject, RedPacketFlyer);
    }

    // ---- combo badge and celebration -------------------------------------------------------------

    private static void ComboBadge(UIGameMain screen, RectLayout root)
    {
        var from = InterfaceBuilder.CreateRect("comboNumPos", root, 10, 10);
        // The badge is 128 wide, so centred at 800 it would cover 736 to 864, wholly past the
        // right edge at 720. The height matches the resting place below, which makes the way
        // between them a level line.
        GameArt.PlaceFromTopLeft(from, 800, 402);
        screen.comboNumPos = from;

        var badge = GameArt.Shaded("comboNumBg", root, Shading.Red(rimWidth: 4), w: 128, h: 64, radius: 32);
        GameArt.AddShadow(badge.SceneObject, 5, 10, 0.4f);
        GameArt.PlaceFromTopLeft(badge.Transform, 612, 402);
        var group = badge.SceneObject.AddComponent<CanvasGroup>();
        // Invisible from the start but still active, unlike the parts that are switched off; its
        // animation components are thus on a live object.
        group.Alpha = 0;
        badge.SceneObject.AddComponent<UIAmnCanvasGroup>();
        screen.comboNumBg = badge.Transform;
        var caption = GameText.Localise(GameArt.Label("Caption", badge.Transform, "连对", size: 24, GamePalette.GoldLight, w: 64, h: 40, bold: true), "^combo");
        GameArt.PlaceFromCentre(caption.Transform, -28, 0);
        var num = GameArt.Label("comboNumTex", badge.Transform, "0", size: 38, GamePalette.Cream, w: 60, h: 56, bold: true);
        GameArt.PlaceFromCentre(num.Transform, 30, 0);
        var pulse = num.SceneObject.AddComponent<UIAmnScale>();
        // The pulse sits on the number alone, so the pill and its caption keep their size while
        // the digits swell.
        pulse.scaleTarget = new Vec3(1.45f, 1.45f, 1f);
        pulse.isGoBack = true;
        screen.comboNumTex = num;
    }

    // The band above the question card, the screen's full width: the combo's stars, the figure and
    // its fireworks play inside it and are clipped to it, so they never cover the reading or meaning.
    private static RectLayout ComboArea(UIGameMain screen, RectLayout root)
    {
        // Width 0 together with the anchors below means no difference from the parent's width, so
        // the band fills screens wider than the reference. The pivot at the top makes the 484
        // units reach downwards.
        var band = InterfaceBuilder.CreateRect("comboArea", root, 0, CardTopFromTop);
        band.AnchorMin = new Vec2(0, 1);
        band.AnchorMax = new Vec2(1, 1);
        band.Pivot = new Vec2(0.5f, 1);
        band.AnchoredPosition = Vec2.zero;
        band.SceneObject.AddComponent<RectMask>();
        screen.comboArea = band;
        return band;
    }

    private static void Celebration(UIGameMain screen, RectLayout area)
    {
        // An empty rect that marks where the figure comes to rest: the middle of the 720 wide
        // layout, at the same height as its parking place.
        var to = InterfaceBuilder.CreateRect("combocaishenPos", area, 10, 10);
        GameArt.PlaceFromTopLeft(to, 360, FigureY);
        screen.combocaishenPos = to;

        // Parked off the right edge, tilted, until every third right answer in a row.
        var figure = InterfaceBuilder.CreateRect("combocaishenBg", area, 300, 300);
        // The halo's radius is 150, so the parked figure starts at 790, 70 past the right edge. A
        // larger figure needs a parking place further out.
        GameArt.PlaceFromTopLeft(figure, 940, FigureY);
        figure.LocalEulerAngles = new Vec3(0, 0, 30);
        screen.combocaishenBg = figure;

        var halo = GameArt.Decor("Halo", figure, GamePalette.GoldLight.WithAlpha(0.3f), 300, 300, 150);
        GameArt.PlaceFromCentre(halo.Transform, 0, 0);
        var disk = GameArt.Shaded("Disk", figure, Shading.Red(rimWidth: 8), w: 240, h: 240, radius: 120);
        GameArt.AddShadow(disk.SceneObject, 12, 22, 0.5f);
        GameArt.PlaceFromCentre(disk.Transform, 0, 10);
        var face = GameArt.Decor("Face", disk.Transform, GamePalette.Cream, 184, 184, 92);
        face.OutlineColor = GamePalette.GoldDeep;
        face.OutlineWidth = 4;

        var levels = InterfaceBuilder.CreateRect("comboIndex", figure, 300, 100);
        GameArt.PlaceFromCentre(levels, 0, -110);
        // All the ribbons lie on the same spot and the switch below picks one of them by its child
        // index, so they have to be created in the order of s_comboLevels.
        for (int i = 0; i < s_comboLevels.Length; i++)
        {
            var ribbon = GameArt.Shaded("Level" + i, levels, Shading.Gold(rimWidth: 4), w: 280, h: 84, radius: 42);
            GameArt.AddShadow(ribbon.SceneObject, 6, 12, 0.45f);
            GameArt.PlaceFromCentre(ribbon.Transform, 0, 0);
            var text = GameText.Localise(GameArt.Label("Text", ribbon.Transform, s_comboLevels[i], size: 44, GamePalette.Maroon, w: 280, h: 84, bold: true), s_comboLevelKeys[i]);
            ((RectLayout)text.Transform).Stretch();
            // The shine gets an object of its own, stretched over the ribbon after the text, so it
            // passes over the words as well.
            var shine = new SceneObject("Shine", ribbon.Transform, typeof(RectLayout));
            ((RectLayout)shine.Transform).Stretch();
            shine.AddComponent<ShineEffect>();
        }
        var pulse = levels.SceneObject.AddComponent<UIAmnScale>();
        pulse.scaleTarget = new Vec3(1.2f, 1.2f, 1f);
        pulse.isGoBack = true;
        // Added after the ribbons exist. The pulse is on the same parent, so it scales whichever
        // ribbon is showing.
        screen.comboIndex = levels.SceneObject.AddComponent<UISwitchChild>();

        // Belongs to the disk, so it is covered by the ribbons where they meet although it is
        // created after them.
        var mark = GameArt.Label("Mark", disk.Transform, "棒", size: 110, GamePalette.Red, w: 184, h: 184, bold: true);
        ((RectLayout)mark.Transform).Stretch();
    }

    // ---- study mode ------------------------------------------------------------------------------

    // Over everything of the screen while an answered card waits in study mode: a tap anywhere moves
    // on and reaches nothing beneath. The hint sits between the answers and the red-packet panel.
    private static void StudyCatcher(UIGameMain screen, RectLayout root)
    {
        var catcher = InterfaceBuilder.CreateButton("studyCatcher", root, "", 0, 0, Rgba.clear, Rgba.clear, 10, 0);
        ((RectLayout)catcher.Transform).Stretch();
        // Has to start inactive: an active catcher over the whole screen would take the taps meant
        // for the answers and side buttons.
        catcher.SceneObject.SetActive(false);
        screen.studyCatcher = catcher;

        var hint = GameArt.Decor("studyHint", root, new Rgba(0.22f, 0.03f, 0.03f, 0.88f), 400, 44, 22);
        hint.OutlineColor = GamePalette.Gold;
        hint.OutlineWidth = 2;
        GameArt.PlaceFromTopLeft(hint.Transform, 360, 1011);
        var text = GameText.Localise(GameArt.Label("Text", hint.Transform, "轻触任意处继续", size: 24, GamePalette.GoldLight, w: 380, h: 44, bold: true), "^study_continue");
        ((RectLayout)text.Transform).Stretch();
        // The hint is a sibling of the catcher and not its child, so the two have to be shown and
        // hidden together through their own fields.
        hint.SceneObject.SetActive(false);
        screen.studyHint = hint.SceneObject;
    }

    // ---- floating texts and effects --------------------------------------------------------------

    private static void FloatingTexts(UIGameMain screen, RectLayout root)
    {
        screen.ReedomFaildTex = FloatingText("ReedomFaildTex", root, ReedomFailText, "^redeem_failed");
        screen.ReedomSuccesTex = FloatingText("ReedomSuccesTex", root, ReedomSuccessText, "^redeem_done");
    }

    /// <summary>
    /// Both redemption results use the same spot and size and differ in text and key, so showing
    /// the two at once would put one over the other. The transform is returned for moving the pill;
    /// its CanvasGroup allows the pill and label to fade as one.
    /// </summary>
    private static Transform FloatingText(string name, Transform root, string text, string key)
    {
        var pill = GameArt.Decor(name, root, new Rgba(0.22f, 0.03f, 0.03f, 0.85f), 300, 80, 40);
        pill.OutlineColor = GamePalette.Gold;
        pill.OutlineWidth = 2;
        GameArt.PlaceFromTopLeft(pill.Transform, 360, 790);
        pill.SceneObject.AddComponent<CanvasGroup>();
        var label = GameText.Localise(GameArt.Label("Text", pill.Transform, text, size: 34, GamePalette.GoldLight, w: 300, h: 80, bold: true), key);
        ((RectLayout)label.Transform).Stretch();
        pill.SceneObject.SetActive(false);
        return pill.Transform;
    }

    private static void Effects(UIGameMain screen, RectLayout root)
    {
        var right = UIParticleSystem.Create("particleRight", root, 36);
        right.Sprite = QuizArt.Star();
        var rm = right.System.Main;
        rm.StartColor = new ColorRange(GamePalette.GoldLight, GamePalette.Gold);
        rm.StartSize = new RandomRange(18f, 36f);
        rm.StartRotationSpeed = new RandomRange(-180f, 180f);
        // Halfway between the two answers and at their height, so the burst looks the same
        // whichever side was right. The position follows s_answerAt if the row moves.
        GameArt.PlaceFromCentre(right.Transform, 0, s_answerAt[0].y);
        screen.particleRight = right.System;

        var wrong = UIParticleSystem.Create("particleErr", root, 24);
        var wm = wrong.System.Main;
        wm.StartColor = new ColorRange(Rgba.FromHex(0x9A8F8A), Rgba.FromHex(0x5A4A44));
        wm.StartSpeed = new RandomRange(120f, 280f);
        GameArt.PlaceFromCentre(wrong.Transform, 0, s_answerAt[0].y);
        screen.particleErr = wrong.System;

        // Coins fly from the middle of the screen to the coin counter.
        var coins = screen.ybNumRoll.Transform.Parent.GetChild(0).SceneObject;
        screen.ybFly = FlyTo("ybFly", root, coins, CoinFlyer);
    }

    /// <summary>
    /// Makes a flying-picture effect: the delegate draws one picture, the pool receives it as the
    /// object to clone, and the target says where the copies go. The start is 80 above the centre
    /// of the root, whatever the target.
    /// </summary>
    internal static UIImageFlyTo FlyTo(string name, Transform root, SceneObject target, Func<Transform, Image> flyer)
    {
        var obj = new SceneObject(name, root, typeof(RectLayout));
        GameArt.PlaceFromCentre(obj.Transform, 0, 80);
        var image = flyer(obj.Transform);
        // The picture is a pattern for the pool, not a flyer itself, so it must not show at the
        // start point.
        image.SceneObject.SetActive(false);
        UIImageFlyTo fly;
        // Keeps the lifecycle methods of both components back until the pool has its pattern and
        // the effect has its pool and target.
        using (World.Current.DeferLifecycle())
        {
            var pool = obj.AddComponent<BhvEasyPool>();
            pool.cloneObject = image.SceneObject;
            fly = obj.AddComponent<UIImageFlyTo>();
            fly.bhvEasyPool = pool;
            fly.targetObject = target;
        }
        return fly;
    }

    /// <summary>
    /// A smaller, simpler coin than the counter's: no ring and no shadow, which keeps each of the
    /// copies down to two images.
    /// </summary>
    internal static Image CoinFlyer(Transform parent)
    {
        var coin = GameArt.Shaded("Coin", parent, Shading.Coin(rimWidth: 2), w: 44, h: 44, radius: 22);
        var hole = GameArt.Decor("Hole", coin.Transform, GamePalette.Wine, 11, 11, 2);
        GameArt.PlaceFromCentre(hole.Transform, 0, 0);
        return coin;
    }

    /// <summary>
    /// Has the delegate shape FlyTo expects and returns the packet's own image, whose object
    /// becomes the pattern to clone.
    /// </summary>
    internal static Image RedPacketFlyer(Transform parent) => GameArt.RedPacket(parent, 40, 52);
}
