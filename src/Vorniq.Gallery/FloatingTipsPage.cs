/*
 * Assembles a tip template, its pool and the pool registry in the scene, then shows a pooled tip
 * on each button press. The click goes through the shared TipManager, which needs the registry
 * built and its root assigned first, so Build does both before it creates the button.
 */
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// Floating tips: <see cref="TipManager"/> takes a tip from the "UIMsgTip" pool of the registry,
/// shows it under its root, and the tip rises, fades and hides itself.
/// </summary>
public sealed class FloatingTipsPage : IGalleryPage
{
    private static readonly string[] s_messages = { "Not enough coins", "Reward received", "Come back tomorrow" };

    public string Title => "Floating tips";

    public int Order => 785;

    public void Build(RectLayout area)
    {
        var root = InterfaceBuilder.CreateRect("Tips", area, 600, 100);
        GameArt.PlaceFromCentre(root, 0, 100);
        // The whole tree is put together inside one deferred scope, so txtInfo is assigned and the
        // tip sits under its pool before the components start up.
        using (World.Current.DeferLifecycle())
        {
            var registry = InterfaceBuilder.CreateRect("Pools", area);
            var pool = InterfaceBuilder.CreateRect(E_EasyPollType.UIMsgTip, registry);
            var tip = InterfaceBuilder.CreateImage("Tip", pool, new Rgba(0.1f, 0.02f, 0.02f, 0.8f), 460, 72, 36);
            tip.SceneObject.AddComponent<CanvasGroup>();
            var text = GameArt.Label("Text", tip.Transform, "", size: 30, GamePalette.GoldLight, w: 440, h: 72);
            tip.SceneObject.AddComponent<MsgTip>().txtInfo = text;
            pool.SceneObject.AddComponent<BhvEasyPool>();
            registry.SceneObject.AddComponent<EasyPoolMgr>();
        }
        TipManager.Instance.trsRoot = root;

        var state = GameArt.Label("State", area, "No tip shown yet", size: 28, GamePalette.Brown, w: 640, h: 50);
        GameArt.PlaceFromCentre(state.Transform, 0, -200);
        int shown = 0;
        var button = GameArt.PrimaryButton("Show", area, "Show a tip", 320, 90, 34);
        GameArt.PlaceFromCentre(button.Transform, 0, -300);
        button.OnClick.AddListener(() =>
        {
            // The remainder cycles through the three messages: the fourth press has shown = 3 and
            // returns to index 0. The count is raised afterwards, so the first press uses index 0.
            TipManager.Instance.ShowMsg(s_messages[shown % s_messages.Length]);
            shown++;
            state.Text = "Tips shown: " + shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });
    }
}
