using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// Escape closes the topmost window over the quiz screen, one per press, and quits the game from
/// the quiz screen itself. The anti-addiction notice is left to its own button.
/// </summary>
public class EscapeKey : Component
{
    protected override void OnUpdate()
    {
        if (!Keyboard.WasPressed(Key.Escape)) return;
        var manager = UIManager.Instance;
        if (manager == null) return;
        var root = manager.Transform;
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            var window = root.GetChild(i).SceneObject;
            if (!window.ActiveSelf) continue;
            if (window.GetComponent<UIGameMain>() != null) break;
            // A health notice is answered with its own button, never dismissed by a key.
            if (window.GetComponent<UITapTapHealthTip>() != null) return;
            Close(window);
            return;
        }
        Log.Info("Escape on the quiz screen: quitting");
        Application.Quit();
    }

    private static void Close(SceneObject window)
    {
        var levelUp = window.GetComponent<UILevelUp>();
        if (levelUp != null)
        {
            levelUp.ClickNextBtn();
            return;
        }
        var plain = window.GetComponent<PlainWindow>();
        if (plain != null)
        {
            plain.Close();
            return;
        }
        var pop = window.GetComponent<UIPopAnimate>();
        if (pop != null) pop.PopEnd();
        else window.SetActive(false);
    }
}
