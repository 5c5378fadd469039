using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>The game's window templates, registered under their asset paths.</summary>
public static class GameTemplates
{
    public const string UIGameMainPath = "ui/UIGameMain";

    public static void Register(World world)
    {
        world.RegisterTemplate(UIGameMainPath, BuildGameMain);
    }

    // Reference layout: 720×1280 portrait, origin at the centre, y up.
    private static readonly float[] s_cellX = { -225f, -75f, 75f, 225f };
    private static readonly Vec2[] s_answerAt = { new(-165f, -250f), new(165f, -250f), new(-165f, -450f), new(165f, -450f) };
    private const float FlyFromY = -820f;

    /// <summary>
    /// The quiz screen with what the question round needs: four question cells, four answer
    /// buttons with their result switches, the fly-in start points and the input mask.
    /// </summary>
    public static SceneObject BuildGameMain()
    {
        var root = new SceneObject("UIGameMain", null, typeof(RectLayout));
        Stretch((RectLayout)root.Transform);
        var screen = root.AddComponent<UIGameMain>();

        var quesion = Rect("quesion", root.Transform, new Vec2(640, 160), new Vec2(0, 250));
        for (int i = 0; i < s_cellX.Length; i++)
        {
            var cell = Rect("cell" + i, quesion.Transform, new Vec2(140, 140), new Vec2(s_cellX[i], 0));
            var label = Rect("Text", cell.Transform, new Vec2(140, 140), Vec2.zero).AddComponent<TextLabel>();
            label.FontSize = 96;
        }
        screen.quesion = quesion;

        var answers = Rect("answers", root.Transform, new Vec2(720, 600), Vec2.zero);
        var flyFrom = Rect("flyFrom", root.Transform, new Vec2(720, 200), Vec2.zero);
        for (int i = 0; i < s_answerAt.Length; i++)
        {
            var itemObj = Rect("answer" + i, answers.Transform, new Vec2(280, 160), s_answerAt[i]);
            var item = itemObj.AddComponent<answerItem>();
            item.button = itemObj.AddComponent<Button>();

            var bg = Rect("swichBg", itemObj.Transform, new Vec2(280, 160), Vec2.zero);
            Rect("right", bg.Transform, new Vec2(280, 160), Vec2.zero);
            Rect("wrong", bg.Transform, new Vec2(280, 160), Vec2.zero);
            item.swichBg = bg.AddComponent<UISwitchChild>();
            bg.SetActive(false);

            item.text = Rect("Text", itemObj.Transform, new Vec2(280, 160), Vec2.zero).AddComponent<TextLabel>();
            item.text.FontSize = 80;
            screen.answerItemList.Add(item);

            var from = Rect("from" + i, flyFrom.Transform, new Vec2(10, 10), new Vec2(s_answerAt[i].x, FlyFromY));
            screen.posList.Add(from.Transform);
        }
        screen.answerAText = screen.answerItemList[0].text;
        screen.answerBText = screen.answerItemList[1].text;

        // Laid over the answers: shown after a tap, hidden when the next question is ready.
        var mask = Rect("mask", root.Transform, new Vec2(720, 600), Vec2.zero);
        screen.mask = mask;
        return root;
    }

    private static SceneObject Rect(string name, Transform parent, Vec2 size, Vec2 at)
    {
        var obj = new SceneObject(name, parent, typeof(RectLayout));
        var r = (RectLayout)obj.Transform;
        r.SizeDelta = size;
        r.AnchoredPosition = at;
        // Centre anchors and pivots: the anchored position is the local position.
        r.LocalPosition = new Vec3(at.x, at.y, 0);
        return obj;
    }

    private static void Stretch(RectLayout r)
    {
        r.AnchorMin = Vec2.zero;
        r.AnchorMax = Vec2.one;
        r.SizeDelta = Vec2.zero;
        r.AnchoredPosition = Vec2.zero;
    }
}
