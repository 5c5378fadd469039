namespace Vorniq.Engine;

/// <summary>
/// The pointing devices as one frame sees them: mouse position and buttons, the scroll wheel,
/// touches and device acceleration. A backend (or a test) reports events at any time between
/// frames; the world latches them at the start of each frame, so a press and a release that both
/// fall between two frames still read as a press and a release in that frame.
/// Screen positions are pixels with the origin at the bottom-left corner and y growing upward,
/// as in the interface.
/// </summary>
public sealed class InputState
{
    /// <summary>Primary, secondary, middle and the extra buttons a mouse may have.</summary>
    public const int ButtonCount = 8;

    /// <summary>How much one wheel notch moves the scroll-wheel axis.</summary>
    public const float ScrollWheelAxisPerNotch = 0.1f;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];
    private readonly bool[] _pendingHeld = new bool[ButtonCount];
    private readonly bool[] _pendingDown = new bool[ButtonCount];
    private readonly bool[] _pendingUp = new bool[ButtonCount];
    private Vec2 _pendingPosition;
    private Vec2 _pendingScroll;
    private Touch[] _touches = Array.Empty<Touch>();
    private Touch[] _pendingTouches = Array.Empty<Touch>();
    private int _touchCount;
    private int _pendingTouchCount;

    // ---- what the frame reads -------------------------------------------------------------------

    public Vec2 MousePosition { get; private set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vec2 MouseDelta { get; private set; }

    /// <summary>Wheel movement of this frame in notches (y is the usual wheel, x a tilting one).</summary>
    public Vec2 ScrollDelta { get; private set; }

    /// <summary>The scroll-wheel axis: <see cref="ScrollDelta"/>.y × <see cref="ScrollWheelAxisPerNotch"/>.</summary>
    public float ScrollWheelAxis => ScrollDelta.y * ScrollWheelAxisPerNotch;

    /// <summary>Device acceleration in units of gravity; zero on a desktop.</summary>
    public Vec3 Acceleration { get; private set; }

    public int TouchCount => _touchCount;

    /// <summary>True while the button is held (0 primary, 1 secondary, 2 middle).</summary>
    public bool GetButton(int button) => _held[Check(button)];

    /// <summary>True in the frame the button went down.</summary>
    public bool GetButtonDown(int button) => _down[Check(button)];

    /// <summary>True in the frame the button was released.</summary>
    public bool GetButtonUp(int button) => _up[Check(button)];

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_touchCount} touches");
        return _touches[index];
    }

    /// <summary>A copy of this frame's touches.</summary>
    public Touch[] GetTouches()
    {
        var copy = new Touch[_touchCount];
        Array.Copy(_touches, copy, _touchCount);
        return copy;
    }

    // ---- what a backend reports -----------------------------------------------------------------

    public void SetMousePosition(Vec2 position) => _pendingPosition = position;

    /// <summary>A button went down (true) or up (false).</summary>
    public void SetButton(int button, bool down)
    {
        Check(button);
        if (down == _pendingHeld[button]) return;
        _pendingHeld[button] = down;
        if (down) _pendingDown[button] = true;
        else _pendingUp[button] = true;
    }

    /// <summary>Wheel movement in notches; several reports before one frame add up.</summary>
    public void AddScroll(Vec2 notches) => _pendingScroll += notches;

    public void SetAcceleration(Vec3 acceleration) => Acceleration = acceleration;

    /// <summary>The touches of the coming frame. A backend with a touch screen reports them every frame; none reported means no finger is down.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        if (_pendingTouches.Length < touches.Length) _pendingTouches = new Touch[touches.Length];
        touches.CopyTo(_pendingTouches);
        _pendingTouchCount = touches.Length;
    }

    private Vec2 _fedPosition = new(float.NaN, float.NaN);
    private Vec3 _fedAcceleration;

    /// <summary>
    /// Takes this frame's events from the backend's input source: button transitions and scrolling
    /// add up, the pointer position and acceleration count when they changed, touches when there are any.
    /// </summary>
    public void Feed(IInputSource source)
    {
        var p = source.PointerPosition;
        if (p != _fedPosition)
        {
            _fedPosition = p;
            SetMousePosition(p);
        }
        for (int i = 0; i < source.PointerEventCount; i++)
        {
            var e = source.GetPointerEvent(i);
            if ((uint)e.Button < ButtonCount) SetButton(e.Button, e.Down);
        }
        if (source.ScrollWheel != 0) AddScroll(new Vec2(0, source.ScrollWheel));
        if (source.Acceleration != _fedAcceleration)
        {
            _fedAcceleration = source.Acceleration;
            SetAcceleration(source.Acceleration);
        }
        int n = source.TouchCount;
        if (n > 0)
        {
            Span<Touch> touches = n <= 16 ? stackalloc Touch[n] : new Touch[n];
            for (int i = 0; i < n; i++) touches[i] = source.GetTouch(i);
            SetTouches(touches);
        }
    }

    /// <summary>Makes the reported events this frame's state. The world calls it at the start of each frame.</summary>
    internal void Latch()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            _down[i] = _pendingDown[i];
            _up[i] = _pendingUp[i];
            _held[i] = _pendingHeld[i];
            _pendingDown[i] = false;
            _pendingUp[i] = false;
        }
        MouseDelta = _pendingPosition - MousePosition;
        MousePosition = _pendingPosition;
        ScrollDelta = _pendingScroll;
        _pendingScroll = Vec2.zero;
        (_touches, _pendingTouches) = (_pendingTouches, _touches);
        _touchCount = _pendingTouchCount;
        _pendingTouchCount = 0;
    }

    private static int Check(int button)
    {
        if ((uint)button >= ButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, "invalid mouse button index");
        return button;
    }
}
