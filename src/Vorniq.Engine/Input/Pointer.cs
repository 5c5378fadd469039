using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// Routes the pointer to the interface: press, release, click, drag begin, drag and drag end go to
/// the topmost element under the pointer in reverse drawing order, and up its parents to the first
/// object that handles them. Also answers whether the pointer is over the interface, lists every
/// element under a point, and delivers a click to another object's handlers.
/// </summary>
public sealed class Pointer
{
    private readonly InterfaceSystem _ui;
    private readonly List<RaycastResult> _hits = new();
    private readonly List<SceneObject> _hoverChain = new();
    private readonly List<SceneObject> _newChain = new();
    private readonly PointerEventData _data = new();
    private bool _pressed;
    private bool _hasPosition;
    private Vec2 _position;
    private long _overFrame = -1;
    private long _overPasses = -1;
    private Vec2 _overPosition;
    private bool _over;

    internal Pointer(InterfaceSystem ui) => _ui = ui;

    /// <summary>The pointer service of the current world.</summary>
    public static Pointer Current => World.Current?.Interface.Pointer;

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The topmost element under the pointer after the last move.</summary>
    public SceneObject Hovered => _hoverChain.Count > 0 ? _hoverChain[0] : null;

    /// <summary>Whether the pointer is held down and dragging.</summary>
    public bool IsDragging => _pressed && _data.Dragging;

    /// <summary>The topmost element hit by the last press, and the object whose click handlers took the last click.</summary>
    public SceneObject LastPressHit { get; private set; }

    public SceneObject LastClickTarget { get; private set; }

    public SceneObject LastDragTarget { get; private set; }

    /// <summary>The input field that typing goes to, if any.</summary>
    public InputField FocusedInput { get; internal set; }

    /// <summary>Whether any interface element lies under the pointer.</summary>
    public bool IsOverInterface()
    {
        if (!_hasPosition) return false;
        long frame = _ui.World.FrameCount;
        if (frame == _overFrame && _ui.LayoutPasses == _overPasses && _overPosition == _position) return _over;
        Raycast(_position, _hits, true);
        _over = _hits.Count > 0;
        _overFrame = frame;
        _overPasses = _ui.LayoutPasses;
        _overPosition = _position;
        return _over;
    }

    /// <summary>Whether any interface element lies under a screen point (y up).</summary>
    public bool IsOverInterface(Vec2 screenPoint)
    {
        Raycast(screenPoint, _hits, true);
        return _hits.Count > 0;
    }

    /// <summary>Every hit-testable element under a screen point (y up), topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vec2 screenPoint)
    {
        var list = new List<RaycastResult>();
        RaycastAll(screenPoint, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> with every hit-testable element under the point, topmost first.</summary>
    public void RaycastAll(Vec2 screenPoint, List<RaycastResult> results) => Raycast(screenPoint, results, false);

    // With topmostOnly, stops at the first hit: a move needs no more (what lies under a window is
    // not tested once the window is hit).
    private void Raycast(Vec2 screenPoint, List<RaycastResult> results, bool topmostOnly)
    {
        results.Clear();
        if (_ui.LayoutPasses == 0) _ui.Layout();
        var sp = new Vector2(screenPoint.x, _ui.ScreenHeight - screenPoint.y);
        for (int l = _ui.LayerCount - 1; l >= 0; l--)
        {
            var layer = _ui.GetLayer(l);
            for (int i = layer.Count - 1; i >= 0; i--)
            {
                ref var item = ref layer.Items[i];
                if (!item.HitTestable || (item.IgnoreReversed && item.Reversed)) continue;
                // The screen box holds the whole rectangle: a point well outside it cannot hit, and
                // most graphics are passed over on what the layout left, without looking at them.
                if (!Near(item.Screen, sp)) continue;
                if (item.Clipped && !item.Clip.Contains(new Vec2(sp.X, sp.Y))) continue;
                var g = item.Graphic;
                if (g is null || g.destroyed || !g.Enabled || !g.RaycastTarget) continue;
                if (!Matrix3x2.Invert(item.ToScreen, out var inv)) continue;
                var local = Vector2.Transform(sp, inv);
                var lp = new Vec2(local.X, local.Y);
                if (!item.Local.Contains(lp) || !g.IsRaycastLocationValid(lp)) continue;
                if (!g.SceneObject.ActiveInHierarchy) continue;
                results.Add(new RaycastResult
                {
                    Object = g.SceneObject,
                    Graphic = g,
                    ScreenPosition = screenPoint,
                    SortingOrder = item.SortingOrder,
                    Index = results.Count,
                });
                if (topmostOnly) return;
            }
        }
    }

    private static bool Near(in Rect box, Vector2 p) =>
        p.X >= box.x - 0.5f && p.X <= box.x + box.width + 0.5f && p.Y >= box.y - 0.5f && p.Y <= box.y + box.height + 0.5f;

    /// <summary>
    /// Delivers a click to the click handlers on <paramref name="target"/> itself (not its parents);
    /// false when it has none.
    /// </summary>
    public bool ExecuteClick(SceneObject target, PointerEventData data = null)
    {
        if (!EngineObject.IsAlive(target)) return false;
        data ??= new PointerEventData { Position = _position, PressPosition = _position, PressTarget = target, RawPressTarget = target };
        int n = Execute<IPointerClickHandler>(target, data, static (h, d) => h.OnPointerClick(d));
        if (n > 0) LastClickTarget = target;
        return n > 0;
    }

    // ---- routing ----------------------------------------------------------------------------------

    /// <summary>Routes the frame's pointer input: called by the host after it polled input.</summary>
    public void Route(IInputSource input)
    {
        if (input == null) return;
        int n = input.PointerEventCount;
        if (n > 0) _ui.Layout();
        for (int i = 0; i < n; i++)
        {
            var e = input.GetPointerEvent(i);
            if (e.Button != 0) continue;
            Move(e.Position);
            if (e.Down) Press(e.Position);
            else Release(e.Position);
        }
        var position = input.PointerPosition;
        // Plain moves hit-test against the last layout: what the player saw.
        if (!_hasPosition || position != _position) Move(position);
        float wheel = input.ScrollWheel;
        if (wheel != 0 && Hovered is { } hovered)
        {
            _data.ScrollDelta = new Vec2(0, wheel);
            ExecuteUp<IScrollHandler>(hovered, _data, static (h, d) => h.OnScroll(d));
            _data.ScrollDelta = Vec2.zero;
        }
    }

    private void Move(Vec2 position)
    {
        var delta = _hasPosition ? position - _position : Vec2.zero;
        _position = position;
        _hasPosition = true;
        _data.Position = position;
        _data.Delta = delta;
        Raycast(position, _hits, true);
        _data.CurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        UpdateHover(_hits.Count > 0 ? _hits[0].Object : null);

        if (!_pressed || _data.DragTarget is null) return;
        if (!_data.Dragging)
        {
            bool far = (position - _data.PressPosition).sqrMagnitude >= DragThreshold * DragThreshold;
            if (!_data.UseDragThreshold || far)
            {
                if (!_data.UseDragThreshold && !far && delta == Vec2.zero) return;
                _data.Dragging = true;
                LastDragTarget = _data.DragTarget;
                Execute<IBeginDragHandler>(_data.DragTarget, _data, static (h, d) => h.OnBeginDrag(d));
                if (_data.PressTarget is not null && _data.PressTarget != _data.DragTarget)
                {
                    // The drag takes the press away from the pressed control: no click follows.
                    Execute<IPointerUpHandler>(_data.PressTarget, _data, static (h, d) => h.OnPointerUp(d));
                    _data.EligibleForClick = false;
                    _data.PressTarget = null;
                }
            }
        }
        if (_data.Dragging && delta != Vec2.zero)
            Execute<IDragHandler>(_data.DragTarget, _data, static (h, d) => h.OnDrag(d));
    }

    private void Press(Vec2 position)
    {
        var top = _hits.Count > 0 ? _hits[0].Object : null;
        if (FocusedInput != null && (top is null || !IsWithin(top, FocusedInput.SceneObject))) FocusedInput.DeactivateInputField();
        _pressed = true;
        _data.Button = 0;
        _data.Position = position;
        _data.PressPosition = position;
        _data.Delta = Vec2.zero;
        _data.UseDragThreshold = true;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        _data.RawPressTarget = top;
        LastPressHit = top;
        if (top is null)
        {
            _data.PressTarget = null;
            _data.DragTarget = null;
            return;
        }
        var down = ExecuteUp<IPointerDownHandler>(top, _data, static (h, d) => h.OnPointerDown(d));
        _data.PressTarget = down ?? FindHandler<IPointerClickHandler>(top);
        _data.DragTarget = FindHandler<IDragHandler>(top);
    }

    private void Release(Vec2 position)
    {
        if (!_pressed) return;
        _pressed = false;
        var top = _hits.Count > 0 ? _hits[0].Object : null;
        var clickHandler = top is null ? null : FindHandler<IPointerClickHandler>(top);
        var press = _data.PressTarget;
        if (press is not null) Execute<IPointerUpHandler>(press, _data, static (h, d) => h.OnPointerUp(d));
        if (press is not null && _data.EligibleForClick && press == clickHandler)
        {
            if (Execute<IPointerClickHandler>(press, _data, static (h, d) => h.OnPointerClick(d)) > 0) LastClickTarget = press;
        }
        if (_data.Dragging && _data.DragTarget is not null)
            Execute<IEndDragHandler>(_data.DragTarget, _data, static (h, d) => h.OnEndDrag(d));
        _data.Dragging = false;
        _data.PressTarget = null;
        _data.DragTarget = null;
    }

    private void UpdateHover(SceneObject top)
    {
        if (SameChain(top)) return;
        _newChain.Clear();
        for (var t = top?.Transform; t != null; t = t.Parent) _newChain.Add(t.SceneObject);
        // Leave what is no longer under the pointer, innermost first; then enter the new ones.
        for (int i = 0; i < _hoverChain.Count; i++)
        {
            var o = _hoverChain[i];
            if (_newChain.Contains(o) || !EngineObject.IsAlive(o)) continue;
            Execute<IPointerExitHandler>(o, _data, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = _newChain.Count - 1; i >= 0; i--)
        {
            var o = _newChain[i];
            if (_hoverChain.Contains(o)) continue;
            Execute<IPointerEnterHandler>(o, _data, static (h, d) => h.OnPointerEnter(d));
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    // Still over the same object under the same parents (a drag across one list, mostly): no one
    // to leave or enter, without looking up each of them in the other chain.
    private bool SameChain(SceneObject top)
    {
        int i = 0;
        for (var t = top?.Transform; t != null; t = t.Parent, i++)
            if (i >= _hoverChain.Count || !ReferenceEquals(_hoverChain[i], t.SceneObject)) return false;
        return i == _hoverChain.Count;
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="obj"/> up its parents with an active handler of type T.</summary>
    public static SceneObject FindHandler<T>(SceneObject obj) where T : class
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static SceneObject ExecuteUp<T>(SceneObject from, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(from);
        if (target is null) return null;
        Execute(target, data, call);
        return target;
    }

    /// <summary>Calls every active handler of type T on the object; returns how many there were.</summary>
    private static int Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!EngineObject.IsAlive(target)) return 0;
        var comps = target.components;
        int count = comps.Count, n = 0;
        data.Target = target;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            n++;
            try
            {
                call(handler, data);
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in {comps[i].GetType().Name} on '{target.Name}': {ex.Message}\n{ex.StackTrace}");
            }
        }
        return n;
    }
}
