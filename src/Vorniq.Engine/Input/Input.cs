namespace Vorniq.Engine;

/// <summary>Pointer, touch, scroll-wheel and motion input of the current frame.</summary>
public static class Input
{
    private static IInputSource S => World.Current?.Input ?? NoInput.Instance;

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public static Vec2 PointerPosition => S.PointerPosition;

    public static Vec3 MousePosition => S.PointerPosition;

    public static bool IsPointerDown(int button = 0) => S.IsButtonDown(button);

    /// <summary>Whether the button went down since the last frame (even if it is already up again).</summary>
    public static bool WasPointerPressed(int button = 0) => HadTransition(button, true);

    public static bool WasPointerReleased(int button = 0) => HadTransition(button, false);

    public static int TouchCount => S.TouchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static float ScrollWheel => S.ScrollWheel;

    public static Vec3 Acceleration => S.Acceleration;

    private static bool HadTransition(int button, bool down)
    {
        var s = S;
        int n = s.PointerEventCount;
        for (int i = 0; i < n; i++)
        {
            var e = s.GetPointerEvent(i);
            if (e.Button == button && e.Down == down) return true;
        }
        return false;
    }
}
