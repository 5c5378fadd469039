namespace Vorniq.Engine;

/// <summary>
/// Mouse, scroll wheel, touches and acceleration of the current world's frame (see <see cref="InputState"/>).
/// Buttons: 0 primary, 1 secondary, 2 middle. Screen positions in pixels, y up from the bottom.
/// </summary>
public static class DeviceInput
{
    private static InputState State => World.Current?.Devices ?? throw new InvalidOperationException("No engine world is running");

    public static Vec2 MousePosition => State.MousePosition;

    public static Vec2 MouseDelta => State.MouseDelta;

    public static bool GetMouseButton(int button) => State.GetButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetButtonUp(button);

    /// <summary>Wheel notches of this frame.</summary>
    public static Vec2 MouseScrollDelta => State.ScrollDelta;

    /// <summary>The scroll-wheel axis (0.1 per notch).</summary>
    public static float ScrollWheelAxis => State.ScrollWheelAxis;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static Touch[] Touches => State.GetTouches();

    /// <summary>Zero on a desktop.</summary>
    public static Vec3 Acceleration => State.Acceleration;
}
