namespace Vorniq.Engine;

/// <summary>
/// The input of the current frame, as a backend read it before the frame began. Positions are
/// logical screen pixels with the origin at the bottom-left and y up, like interface positions.
/// </summary>
public interface IInputSource
{
    Vec2 PointerPosition { get; }

    /// <summary>Button presses and releases since the last frame, in the order they happened.</summary>
    int PointerEventCount { get; }

    PointerTransition GetPointerEvent(int index);

    bool IsButtonDown(int button);

    int TouchCount { get; }

    Touch GetTouch(int index);

    bool IsKeyDown(Key key);

    bool WasKeyPressed(Key key);

    bool WasKeyReleased(Key key);

    /// <summary>Characters typed since the last frame ("" when none).</summary>
    string TextTyped { get; }

    /// <summary>Scroll-wheel movement since the last frame, positive away from the user.</summary>
    float ScrollWheel { get; }

    Vec3 Acceleration { get; }
}
