/*
 * Lets Input and Keyboard answer queries without null checks: both fall back to the shared
 * instance when no world is current or its Input is null.
 */
namespace Vorniq.Engine;

/// <summary>The input of a world that has no input source: nothing pressed, nothing typed.</summary>
internal sealed class NoInput : IInputSource
{
    public static readonly NoInput Instance = new();

    public Vec2 PointerPosition => Vec2.zero;
    public int PointerEventCount => 0;
    /// <summary>
    /// With a count of zero no index is valid; loops bounded by PointerEventCount, as in
    /// Input.HadTransition, never get here.
    /// </summary>
    public PointerTransition GetPointerEvent(int index) => throw new ArgumentOutOfRangeException(nameof(index));
    public bool IsButtonDown(int button) => false;
    public int TouchCount => 0;
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
    public bool IsKeyDown(Key key) => false;
    public bool WasKeyPressed(Key key) => false;
    public bool WasKeyReleased(Key key) => false;
    public string TextTyped => "";
    public float ScrollWheel => 0f;
    public Vec3 Acceleration => Vec3.zero;
}
