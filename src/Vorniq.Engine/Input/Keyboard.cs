namespace Vorniq.Engine;

/// <summary>Keyboard state of the current frame.</summary>
public static class Keyboard
{
    private static IInputSource S => World.Current?.Input ?? NoInput.Instance;

    public static bool IsDown(Key key) => S.IsKeyDown(key);

    /// <summary>Whether the key went down since the last frame (even if it is already up again).</summary>
    public static bool WasPressed(Key key) => S.WasKeyPressed(key);

    /// <summary>Characters typed since the last frame.</summary>
    public static string TextTyped => S.TextTyped;
}
