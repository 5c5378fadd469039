using Vorniq.Engine;

/// <summary>The keys that answer a question, for the quiz screen and the review round alike.</summary>
public static class AnswerKeys
{
    /// <summary>0 for the left answer (left arrow or 1), 1 for the right one (right arrow or 2), -1 for neither.</summary>
    public static int Pressed()
    {
        if (Keyboard.WasPressed(Key.Left) || Keyboard.WasPressed(Key.Digit1) || Keyboard.WasPressed(Key.Keypad1)) return 0;
        if (Keyboard.WasPressed(Key.Right) || Keyboard.WasPressed(Key.Digit2) || Keyboard.WasPressed(Key.Keypad2)) return 1;
        return -1;
    }

    /// <summary>
    /// Whether the window is the top one: no window shown after it and no touch lock over all. A
    /// window over it (the level-up, the settings) takes the keys as it takes the taps.
    /// </summary>
    public static bool IsTopWindow(Transform window)
    {
        var parent = window.Parent;
        if (parent == null) return true;
        for (int i = window.GetSiblingIndex() + 1; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.ActiveSelf) return false;
        var manager = App.UIManager;
        return manager == null || manager.mBlocker == null || !manager.mBlocker.ActiveSelf;
    }
}
