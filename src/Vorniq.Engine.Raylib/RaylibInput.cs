/*
 * Collects one frame's mouse, keyboard, text and touch state in Poll and holds it for the query
 * members until the next Poll. Pointer changes become an ordered list of transitions, built from
 * Raylib's polled state and, where that saw nothing, from raw X11 clicks when these could be
 * opened. Keys combine Raylib's edge flags, a comparison with the previous poll and the key queue,
 * so short taps are kept. Touch phases come from comparing the current finger ids with those
 * remembered from the previous poll.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Mouse, touch, keyboard and text from Raylib, in logical screen pixels (y up). A click whose press
/// and release both fall between two frames is still reported as both, in order.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>
    /// The position in this array is the button number used in events and in IsButtonDown: 0 left,
    /// 1 right, 2 middle.
    /// </summary>
    private static readonly MouseButton[] s_buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly List<PointerTransition> _events = new();
    private readonly bool[] _buttons = new bool[3];
    /// <summary>
    /// This array and the three other key arrays are indexed by the numeric value of Key.
    /// </summary>
    private readonly bool[] _keysDown;
    private readonly bool[] _keysPressed;
    private readonly bool[] _keysReleased;
    private readonly Dictionary<int, Key> _fromRaylib = new();
    private readonly KeyboardKey[] _toRaylib;
    private readonly List<Touch> _touches = new();
    /// <summary>
    /// Last known position by finger id. It outlives a single poll, and an id missing from it marks
    /// a touch that has just begun.
    /// </summary>
    private readonly Dictionary<int, Vec2> _lastTouch = new();
    private readonly HashSet<int> _seenTouch = new();
    private readonly StringBuilder _text = new();
    private readonly X11RawClicks _raw;
    private string _typed = "";

    public RaylibInput()
    {
        var keys = Enum.GetValues<Key>();
        int n = 0;
        // Sized by the highest Key value plus one rather than by the number of keys, so gaps in
        // the enum are harmless: their entries stay KeyboardKey.Null and are skipped when polling.
        foreach (var k in keys) n = Math.Max(n, (int)k + 1);
        _keysDown = new bool[n];
        _keysPressed = new bool[n];
        _keysReleased = new bool[n];
        _toRaylib = new KeyboardKey[n];
        foreach (var k in keys)
        {
            var rk = Map(k);
            _toRaylib[(int)k] = rk;
            if (rk != KeyboardKey.Null) _fromRaylib[(int)rk] = k;
        }
        // Null when the raw source is not available; every later use checks for that.
        _raw = X11RawClicks.TryOpen();
        Log.Info(_raw != null ? "Quick clicks are read from the X input extension" : "Quick clicks rely on polled mouse state");
    }

    public Vec2 PointerPosition { get; private set; } = new(-1, -1);
    public int PointerEventCount => _events.Count;
    public PointerTransition GetPointerEvent(int index) => _events[index];
    /// <summary>
    /// The unsigned cast makes a negative index fail the range test too, so an unknown button reads
    /// as not down. The key queries below do the same.
    /// </summary>
    public bool IsButtonDown(int button) => (uint)button < 3 && _buttons[button];
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public bool IsKeyDown(Key key) => (uint)key < (uint)_keysDown.Length && _keysDown[(int)key];
    public bool WasKeyPressed(Key key) => (uint)key < (uint)_keysPressed.Length && _keysPressed[(int)key];
    public bool WasKeyReleased(Key key) => (uint)key < (uint)_keysReleased.Length && _keysReleased[(int)key];
    public string TextTyped => _typed;
    public float ScrollWheel { get; private set; }
    public Vec3 Acceleration => Vec3.zero;

    /// <summary>Reads the input Raylib gathered at the end of the last frame.</summary>
    public void Poll(in Letterbox box)
    {
        _events.Clear();
        var mouse = GetMousePosition();
        var pos = box.WindowToScreen(mouse.X, mouse.Y);
        PointerPosition = pos;
        // Must come before the button loop, which searches _raw.Events for this frame's clicks.
        _raw?.Drain();
        for (int b = 0; b < 3; b++)
        {
            bool pressed = IsMouseButtonPressed(s_buttons[b]);
            bool released = IsMouseButtonReleased(s_buttons[b]);
            bool down = IsMouseButtonDown(s_buttons[b]);
            if (pressed && released)
            {
                // Both edges fell in one frame and Raylib's flags do not tell their order, so it
                // is worked out from whether the button is down now.
                AddTransitions(b, down, pos);
            }
            else if (pressed)
            {
                _events.Add(new PointerTransition(pos, b, true));
            }
            else if (released)
            {
                _events.Add(new PointerTransition(pos, b, false));
            }
            else if (_raw != null && IsCursorOnScreen() && RawClickedBetweenFrames(b))
            {
                // Reached only when the polled state showed no edge for this button, so a click is
                // not reported twice.
                AddTransitions(b, down, pos);
            }
            _buttons[b] = down;
        }

        for (int k = 0; k < _keysDown.Length; k++)
        {
            var rk = _toRaylib[k];
            if (rk == KeyboardKey.Null) continue;
            bool down = Raylib.IsKeyDown(rk);
            // The comparison with _keysDown catches a change for which Raylib raised no edge flag.
            // Both edges have to be computed before _keysDown is overwritten below, as it still
            // holds the previous poll's state here.
            _keysPressed[k] = Raylib.IsKeyPressed(rk) || (down && !_keysDown[k]);
            _keysReleased[k] = Raylib.IsKeyReleased(rk) || (!down && _keysDown[k]);
            _keysDown[k] = down;
        }
        // The key queue also holds keys pressed and released between two frames.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            // Codes without a matching Key are dropped, but the loop still takes them off the
            // queue.
            if (!_fromRaylib.TryGetValue(code, out var key)) continue;
            _keysPressed[(int)key] = true;
            // A queued key that is up by now must also have been released. A tap between two polls
            // thus reads as pressed and released in the same frame, while IsKeyDown stays false.
            if (!_keysDown[(int)key]) _keysReleased[(int)key] = true;
        }

        _text.Clear();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            // Control characters are not text, and ConvertFromUtf32 throws on surrogates and on
            // values above 0x10FFFF.
            if (c < 0x20 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            _text.Append(char.ConvertFromUtf32(c));
        }
        _typed = _text.Length == 0 ? "" : _text.ToString();
        ScrollWheel = GetMouseWheelMove();
        PollTouches(box);
    }

    // A press and a release the polled state missed: pressed then released if the button is up now.
    private void AddTransitions(int button, bool downNow, Vec2 pos)
    {
        // The second transition always matches the current state, so the event list ends in
        // agreement with IsButtonDown. With the button held now, the order is release, then press:
        // an earlier hold ended and a new one began.
        _events.Add(new PointerTransition(pos, button, !downNow));
        _events.Add(new PointerTransition(pos, button, downNow));
    }

    private bool RawClickedBetweenFrames(int button)
    {
        bool press = false, release = false;
        foreach (var (b, down) in _raw.Events)
        {
            if (b != button) continue;
            if (down) press = true;
            else release = true;
        }
        // Both halves are required; a lone press or release does not count as a click here.
        return press && release;
    }

    private void PollTouches(in Letterbox box)
    {
        _touches.Clear();
        _seenTouch.Clear();
        int n = GetTouchPointCount();
        for (int i = 0; i < n; i++)
        {
            int id = GetTouchPointId(i);
            Vector2 p = GetTouchPosition(i);
            var pos = box.WindowToScreen(p.X, p.Y);
            bool known = _lastTouch.TryGetValue(id, out var last);
            // A finger not seen in the previous poll begins with no movement. A known one moving
            // from (100, 200) to (103, 200) is Moved with a delta of (3, 0), and at an unchanged
            // position it is Stationary.
            _touches.Add(new Touch
            {
                FingerId = id,
                Position = pos,
                DeltaPosition = known ? pos - last : Vec2.zero,
                Phase = !known ? TouchPhase.Began : pos != last ? TouchPhase.Moved : TouchPhase.Stationary,
            });
            _lastTouch[id] = pos;
            _seenTouch.Add(id);
        }
        // Every id seen in this poll was also stored in _lastTouch, so equal counts mean that no
        // finger has lifted.
        if (_lastTouch.Count == _seenTouch.Count) return;
        var ended = new List<int>();
        foreach (var (id, pos) in _lastTouch)
        {
            if (_seenTouch.Contains(id)) continue;
            // Raylib no longer lists a lifted finger, so its end is reported at the last position
            // known.
            _touches.Add(new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Ended });
            ended.Add(id);
        }
        // Forgetting the id makes Ended appear in one poll only, and lets a later touch with the
        // same id start as Began. It waits until the walk over _lastTouch is done.
        foreach (var id in ended) _lastTouch.Remove(id);
    }

    public void Dispose() => _raw?.Dispose();

    /// <summary>
    /// The ranges map by offset and so rely on both enums numbering these keys in the same unbroken
    /// order: Key.C is 2 past Key.A and becomes KeyboardKey.A + 2. A key not listed gives Null,
    /// which leaves it unpolled.
    /// </summary>
    private static KeyboardKey Map(Key k) => k switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (k - Key.Digit0),
        >= Key.Keypad0 and <= Key.Keypad9 => KeyboardKey.Kp0 + (k - Key.Keypad0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
        Key.KeypadEnter => KeyboardKey.KpEnter,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Delete => KeyboardKey.Delete,
        Key.Insert => KeyboardKey.Insert,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.Semicolon => KeyboardKey.Semicolon,
        Key.Apostrophe => KeyboardKey.Apostrophe,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.Backslash => KeyboardKey.Backslash,
        Key.Grave => KeyboardKey.Grave,
        _ => KeyboardKey.Null,
    };
}
