namespace Vorniq.Engine;

/// <summary>
/// A scroll view: content larger than its viewport, moved by dragging (with inertia after release)
/// and by the scroll wheel, springing back or stopping at the ends. Normalised positions run 0..1:
/// horizontally 0 shows the left end of the content, vertically 0 shows the bottom end.
/// </summary>
[RequiresRectLayout]
public class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectLayout Content;

    /// <summary>The visible window onto the content; the scroll view's own rectangle when not set.</summary>
    public RectLayout Viewport;

    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovementType MovementType = ScrollMovementType.Elastic;

    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity = 0.1f;

    /// <summary>
    /// Also decides whether dragging builds up speed; an elastic spring-back runs even when this is
    /// off.
    /// </summary>
    public bool Inertia = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Interface units moved per scroll-wheel step.</summary>
    public float ScrollSensitivity = 40f;

    public ActionList<Vec2> OnValueChanged = new();

    [NonCopied] private Vec2 _velocity;
    [NonCopied] private bool _dragging;
    [NonCopied] private Vec2 _pointerStart;
    [NonCopied] private Vec2 _contentStart;
    [NonCopied] private Vec2 _previousPosition;
    [NonCopied] private Rect _previousView;
    [NonCopied] private Rect _previousContent;
    [NonCopied] private bool _hasPrevious;
    // At rest when last measured (nothing moved; inside its ends, or held by a finger): while the
    // tree it was measured from has not changed since, measuring again would find the same.
    [NonCopied] private bool _atRest, _restInside;
    [NonCopied] private Transform _restRoot;
    [NonCopied] private int _restTreeVersion;
    [NonCopied] private RectLayout _restContent, _restView;
    [NonCopied] private ScrollMovementType _restMovement;
    [NonCopied] private bool _restHorizontal, _restVertical;
    // The viewport's inverse world matrix, and the transforms up to the root it was worked out from
    // with their versions: while none of them changed (a drag moves only the content inside), a
    // pointer is turned into the viewport's space without multiplying the matrices of each again.
    [NonCopied] private System.Numerics.Matrix4x4 _viewInverse;
    [NonCopied] private Transform[] _viewChain = Array.Empty<Transform>();
    [NonCopied] private int[] _viewVersions = Array.Empty<int>();
    [NonCopied] private int _viewDepth;

    public Vec2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.x);
            SetNormalized(1, value.y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => _velocity = Vec2.zero;

    /// <summary>
    /// Null when no viewport is set and Transform is not a RectLayout, so callers test it before
    /// measuring.
    /// </summary>
    private RectLayout View => Viewport ? Viewport : Transform as RectLayout;

    public void OnBeginDrag(PointerEventData data)
    {
        if (data.Button != 0 || !IsActiveAndEnabled || !Content || !View) return;
        _pointerStart = PointInView(View, data.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging || data.Button != 0 || !IsActiveAndEnabled || !Content || !View) return;
        var local = PointInView(View, data.Position);
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = ViewBounds();
            if (offset.x != 0) position.x -= RubberDelta(offset.x, view.width);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, view.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (data.Button != 0) return;
        _dragging = false;
    }

    public void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !Content) return;
        var delta = data.ScrollDelta;
        // A vertical wheel scrolls a horizontal-only view sideways.
        if (Vertical && !Horizontal) delta.x = 0;
        else if (Horizontal && !Vertical)
        {
            // The stronger wheel axis wins, so a sideways wheel still works. A delta.y of 1
            // becomes delta.x 1 and moves the content by -40 at the default sensitivity.
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        var position = Content.AnchoredPosition;
        position += new Vec2(-delta.x, -delta.y) * ScrollSensitivity;
        // The full correction applies to Elastic too, so the wheel stops at an end without
        // stretching past it.
        if (MovementType == ScrollMovementType.Clamped || MovementType == ScrollMovementType.Elastic)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void OnLateUpdate()
    {
        if (!Content || !View) return;
        var root = View.Root;
        int treeVersion = root.TreeVersion;
        float dt = Time.UnscaledDeltaTime;
        if (_atRest && (_dragging || (_restInside && _velocity == Vec2.zero)) && ReferenceEquals(root, _restRoot) && treeVersion == _restTreeVersion
            && ReferenceEquals(Content, _restContent) && ReferenceEquals(View, _restView) && MovementType == _restMovement
            && Horizontal == _restHorizontal && Vertical == _restVertical)
        {
            // A finger held still (inside or pulled past an end): the content has not moved since,
            // so the speed only fades.
            if (_dragging && Inertia && dt > 0) _velocity = Vec2.Lerp(_velocity, Vec2.zero, MathF.Min(1f, dt * 10f));
            return;
        }
        bool moved = false;
        // Measured once: the offset, the change test and the position handed to listeners all use
        // them, and they change only when this call moves the content.
        var viewBounds = ViewBounds();
        var contentBounds = ContentBounds();
        var offset = MovementType == ScrollMovementType.Unrestricted ? Vec2.zero : OffsetFrom(viewBounds, contentBounds, Vec2.zero);
        if (!_dragging && (offset != Vec2.zero || _velocity != Vec2.zero) && dt > 0)
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis);
                float v = Get(_velocity, axis);
                float p = Get(position, axis);
                if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                Set(ref position, axis, p);
                Set(ref _velocity, axis, v);
            }
            if (MovementType == ScrollMovementType.Clamped)
            {
                Content.AnchoredPosition = position;
                position += CalculateOffset(Vec2.zero);
            }
            SetContentPosition(position);
            contentBounds = ContentBounds();
            moved = true;
        }
        if (_dragging && Inertia && dt > 0)
        {
            var fresh = (Content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vec2.Lerp(_velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrevious || viewBounds != _previousView || contentBounds != _previousContent || Content.AnchoredPosition != _previousPosition)
        {
            if (_hasPrevious) OnValueChanged.Invoke(new Vec2(Normalized(0, viewBounds, contentBounds), Normalized(1, viewBounds, contentBounds)));
            _previousView = viewBounds;
            _previousContent = contentBounds;
            _hasPrevious = true;
        }
        _previousPosition = Content.AnchoredPosition;
        // The version read before measuring: a listener above that moves something is seen next frame.
        _atRest = !moved && Content.Parent == View;
        _restInside = offset == Vec2.zero;
        _restRoot = root;
        _restTreeVersion = treeVersion;
        _restContent = Content;
        _restView = View;
        _restMovement = MovementType;
        _restHorizontal = Horizontal;
        _restVertical = Vertical;
    }

    /// <summary>A world point in the viewport's space, as <see cref="RectLayout.WorldPointToLocal"/> finds it.</summary>
    private Vec2 PointInView(RectLayout view, Vec2 world)
    {
        if (!SameViewChain(view))
        {
            _viewInverse = view.WorldToLocal;
            int depth = 0;
            for (var t = (Transform)view; t != null; t = t.Parent) depth++;
            if (_viewChain.Length < depth)
            {
                _viewChain = new Transform[depth];
                _viewVersions = new int[depth];
            }
            int i = 0;
            for (var t = (Transform)view; t != null; t = t.Parent, i++)
            {
                _viewChain[i] = t;
                _viewVersions[i] = t.Version;
            }
            _viewDepth = depth;
        }
        var v = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(world.x, world.y, 0), _viewInverse);
        return new Vec2(v.X, v.Y);
    }

    private bool SameViewChain(RectLayout view)
    {
        int i = 0;
        for (var t = (Transform)view; t != null; t = t.Parent, i++)
            if (i >= _viewDepth || !ReferenceEquals(_viewChain[i], t) || _viewVersions[i] != t.Version) return false;
        return i == _viewDepth;
    }

    /// <summary>
    /// Keeps the present coordinate on an axis that is switched off, so callers can pass a full
    /// position without checking the axes.
    /// </summary>
    private void SetContentPosition(Vec2 position)
    {
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.x = current.x;
        if (!Vertical) position.y = current.y;
        Content.AnchoredPosition = position;
    }

    /// <summary>The viewport's rectangle in its own space.</summary>
    private Rect ViewBounds() => View ? View.Rect : default;

    /// <summary>The content's rectangle in the viewport's space, widened to the viewport where it is smaller.</summary>
    private Rect ContentBounds()
    {
        var view = View;
        var r = Content.Rect;
        Vec2 a, b;
        if (Content.Parent == view)
        {
            // The usual shape, content right inside the viewport: its own matrix is the whole way, and
            // the walk up to the canvas that a world point needs (every frame, twice) is saved.
            var m = Content.LocalMatrix;
            a = ToView(m, r.xMin, r.yMin);
            b = ToView(m, r.xMax, r.yMax);
        }
        else
        {
            a = view.WorldPointToLocal((Vec2)Content.TransformPoint(new Vec3(r.xMin, r.yMin)));
            b = view.WorldPointToLocal((Vec2)Content.TransformPoint(new Vec3(r.xMax, r.yMax)));
        }
        var bounds = Rect.MinMax(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
        var vb = view.Rect;
        if (bounds.width < vb.width)
        {
            float diff = vb.width - bounds.width;
            bounds = new Rect(bounds.x - diff * Content.Pivot.x, bounds.y, vb.width, bounds.height);
        }
        if (bounds.height < vb.height)
        {
            float diff = vb.height - bounds.height;
            bounds = new Rect(bounds.x, bounds.y - diff * Content.Pivot.y, bounds.width, vb.height);
        }
        return bounds;
    }

    private static Vec2 ToView(System.Numerics.Matrix4x4 m, float x, float y)
    {
        var v = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(x, y, 0), m);
        return new Vec2(v.X, v.Y);
    }

    /// <summary>How far the content must move back to end inside the viewport after moving by delta.</summary>
    private Vec2 CalculateOffset(Vec2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || !Content || !View) return Vec2.zero;
        return OffsetFrom(ViewBounds(), ContentBounds(), delta);
    }

    private Vec2 OffsetFrom(Rect view, Rect c, Vec2 delta)
    {
        var offset = Vec2.zero;
        if (Horizontal)
        {
            float min = c.xMin + delta.x, max = c.xMax + delta.x;
            if (min > view.xMin) offset.x = view.xMin - min;
            else if (max < view.xMax) offset.x = view.xMax - max;
        }
        if (Vertical)
        {
            float min = c.yMin + delta.y, max = c.yMax + delta.y;
            if (max < view.yMax) offset.y = view.yMax - max;
            else if (min > view.yMin) offset.y = view.yMin - min;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!Content || !View) return 0f;
        return Normalized(axis, ViewBounds(), ContentBounds());
    }

    private static float Normalized(int axis, Rect view, Rect c)
    {
        float cMin = axis == 0 ? c.xMin : c.yMin, vMin = axis == 0 ? view.xMin : view.yMin;
        float cSize = axis == 0 ? c.width : c.height, vSize = axis == 0 ? view.width : view.height;
        if (cSize <= vSize + 0.001f) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// Inverse of GetNormalized: a view starting at 0 and 200 wide, content 500 wide and value 0.5
    /// put the content's low edge at -150. The value is not clamped, and MovementType and the axis
    /// switches are not consulted.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (!Content || !View) return;
        var view = ViewBounds();
        var c = ContentBounds();
        float cMin = axis == 0 ? c.xMin : c.yMin, vMin = axis == 0 ? view.xMin : view.yMin;
        float cSize = axis == 0 ? c.width : c.height, vSize = axis == 0 ? view.width : view.height;
        float wanted = vMin - value * (cSize - vSize);
        float delta = wanted - cMin;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.x += delta;
        else p.y += delta;
        Content.AnchoredPosition = p;
    }

    /// <summary>
    /// Shortens a pull past the end, keeping its sign: 100 units over in a view of 200 become about
    /// 43. The result grows ever more slowly and stays below the view size.
    /// </summary>
    private static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    private static float Get(Vec2 v, int axis) => axis == 0 ? v.x : v.y;

    private static void Set(ref Vec2 v, int axis, float value)
    {
        if (axis == 0) v.x = value;
        else v.y = value;
    }

    /// <summary>
    /// Critically damped spring step that updates velocity in place; dt must be above 0. From rest,
    /// with smoothTime 0.1 and dt 0.02, it covers about 6 of 100 units in the first step.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step reached or passed the target: it then lands exactly there with zero
        // velocity instead of swinging back.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
