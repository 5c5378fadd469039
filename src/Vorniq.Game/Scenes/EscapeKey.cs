using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// Escape closes the topmost window over the quiz screen, one per press, the way the window's own
/// close button does; on the quiz screen itself it quits the game. The anti-addiction notice is
/// left to its own button.
/// </summary>
public class EscapeKey : Component
{
    // The button that dismisses a window, in the order they are looked for: the close button, the
    // level-up window's "go on", a notice's only button.
    private static readonly string[] s_dismissButtons = { "closeBtn", "nextBtn", "okBtn" };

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
        var button = DismissButton(window);
        if (button != null)
        {
            button.OnPointerClick(new PointerEventData { PressTarget = button.SceneObject, Target = button.SceneObject });
            return;
        }
        var pop = window.GetComponent<UIPopAnimate>();
        if (pop != null) pop.PopEnd();
        else window.SetActive(false);
    }

    private static Button DismissButton(SceneObject window)
    {
        var buttons = window.GetComponentsInChildren<Button>(false);
        foreach (var name in s_dismissButtons)
            foreach (var b in buttons)
                if (b.Name == name) return b;
        return null;
    }
}
