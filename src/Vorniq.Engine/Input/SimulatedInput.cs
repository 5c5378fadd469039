/*
 * Stands in for real input devices by queueing simulated actions and replaying them one frame at a
 * time. The queueing methods only append to one list, so nothing they add is visible until Advance
 * replays it in order. Advance first drops the previous frame's transitions, key edges, text and
 * scroll, while held buttons, held keys and the pointer position carry over. Once the queue is
 * replayed, a single touch is derived from the primary button. Readers then see that state
 * unchanged until the next Advance.
 */
using System.Text;

namespace Vorniq.Engine;

/// <summary>
/// Input for the headless host: a test queues presses, moves, keys and text, and the next frame sees
/// them, in order. A press and a release queued together land in the same frame, like a quick tap.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private enum Kind { Move, Press, Release, KeyDown, KeyUp, Text, Scroll }

    /// <summary>
    /// One shape serves all kinds; fields a kind does not use hold defaults, and Advance reads only
    /// those that belong to the kind.
    /// </summary>
    private readonly record struct Pending(Kind Kind, Vec2 Position, int Button, Key Key, string Text, float Amount);

    private readonly List<Pending> _queue = new();
    private readonly List<PointerTransition> _events = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly StringBuilder _text = new();
    private readonly List<Touch> _touches = new(1);
    private Vec2 _lastTouchPosition;
    private string _textTyped = "";

    /// <summary>
    /// Starts outside the screen, so nothing lies under the pointer until the first move, press or
    /// release.
    /// </summary>
    public Vec2 PointerPosition { get; private set; } = new(-1, -1);
    public int PointerEventCount => _events.Count;
    public PointerTransition GetPointerEvent(int index) => _events[index];
    /// <summary>
    /// The unsigned comparison rejects negative numbers as well as those past the end: -1 becomes a
    /// huge value, so the answer is false rather than an exception.
    /// </summary>
    public bool IsButtonDown(int button) => (uint)button < (uint)_buttons.Length && _buttons[button];
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public bool IsKeyDown(Key key) => _down.Contains(key);
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);
    public bool WasKeyReleased(Key key) => _released.Contains(key);
    public string TextTyped => _textTyped;
    public float ScrollWheel { get; private set; }
    /// <summary>
    /// Set directly rather than queued: a new value shows at once and Advance leaves it alone.
    /// </summary>
    public Vec3 Acceleration { get; set; }

    public void MoveTo(Vec2 position) => _queue.Add(new Pending(Kind.Move, position, 0, Key.None, null, 0));

    public void Press(Vec2 position, int button = 0) => _queue.Add(new Pending(Kind.Press, position, button, Key.None, null, 0));

    public void Release(Vec2 position, int button = 0) => _queue.Add(new Pending(Kind.Release, position, button, Key.None, null, 0));

    /// <summary>A press and a release at the same place, both seen in the next frame.</summary>
    public void Click(Vec2 position, int button = 0)
    {
        Press(position, button);
        Release(position, button);
    }

    public void KeyDown(Key key) => _queue.Add(new Pending(Kind.KeyDown, default, 0, key, null, 0));

    public void KeyUp(Key key) => _queue.Add(new Pending(Kind.KeyUp, default, 0, key, null, 0));

    /// <summary>A key pressed and released within the next frame.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void Type(string text)
    {
        if (!string.IsNullOrEmpty(text)) _queue.Add(new Pending(Kind.Text, default, 0, Key.None, text, 0));
    }

    public void Scroll(float amount) => _queue.Add(new Pending(Kind.Scroll, default, 0, Key.None, null, amount));

    /// <summary>Makes the queued input the current frame's; called by the host before each frame.</summary>
    public void Advance()
    {
        _events.Clear();
        _pressed.Clear();
        _released.Clear();
        _text.Clear();
        ScrollWheel = 0;
        bool touchBegan = false, touchEnded = false;
        foreach (var p in _queue)
        {
            switch (p.Kind)
            {
                case Kind.Move:
                    PointerPosition = p.Position;
                    break;
                case Kind.Press:
                    PointerPosition = p.Position;
                    // A button outside 0 to 2 has no held state, but its transition is still
                    // reported below.
                    if ((uint)p.Button < (uint)_buttons.Length) _buttons[p.Button] = true;
                    _events.Add(new PointerTransition(p.Position, p.Button, true));
                    if (p.Button == 0) touchBegan = true;
                    break;
                case Kind.Release:
                    PointerPosition = p.Position;
                    if ((uint)p.Button < (uint)_buttons.Length) _buttons[p.Button] = false;
                    _events.Add(new PointerTransition(p.Position, p.Button, false));
                    if (p.Button == 0) touchEnded = true;
                    break;
                case Kind.KeyDown:
                    // Add returns false for a key already held, so a repeated KeyDown is not a
                    // second press. A tap leaves the key in both the pressed and released sets,
                    // yet not held.
                    if (_down.Add(p.Key)) _pressed.Add(p.Key);
                    break;
                case Kind.KeyUp:
                    if (_down.Remove(p.Key)) _released.Add(p.Key);
                    break;
                case Kind.Text:
                    _text.Append(p.Text);
                    break;
                case Kind.Scroll:
                    // Scrolls queued for the same frame add up: 1 and 0.5 read as 1.5.
                    ScrollWheel += p.Amount;
                    break;
            }
        }
        _queue.Clear();
        _textTyped = _text.Length == 0 ? "" : _text.ToString();
        UpdateTouch(touchBegan, touchEnded);
    }

    // The primary button doubles as one finger, as on a phone.
    private void UpdateTouch(bool began, bool ended)
    {
        _touches.Clear();
        // A release leaves the button up, so the ended flag keeps the touch for one more frame to
        // report its end.
        if (!_buttons[0] && !began && !ended) return;
        // Began wins over the rest, so a press and release in one frame read as Began. Ended also
        // needs the button to be up after the whole queue has run.
        var phase = began ? TouchPhase.Began : ended && !_buttons[0] ? TouchPhase.Ended
            : PointerPosition != _lastTouchPosition ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches.Add(new Touch
        {
            FingerId = 0,
            Position = PointerPosition,
            DeltaPosition = began ? Vec2.zero : PointerPosition - _lastTouchPosition,
            Phase = phase,
        });
        // Kept only while there is a touch; a new touch reports zero movement, so the stale
        // position is not used. Pressed at (10, 10) and moved to (14, 10) in the next frame, the
        // touch is Moved by (4, 0).
        _lastTouchPosition = PointerPosition;
    }
}
