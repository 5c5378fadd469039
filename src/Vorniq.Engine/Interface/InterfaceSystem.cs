using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vorniq.Engine;

/// <summary>
/// The interface of one world: its canvases, the layout pass (rectangles, layout groups, text lines,
/// the drawing order) and the draw pass. Layout runs as its own pass before drawing; drawing never
/// changes layout. Hit testing uses the drawing order of the last layout, topmost first.
/// </summary>
public sealed class InterfaceSystem
{
    /// <summary>
    /// Mirrors y. Draw uses it for rotated items, whose rectangles are handed over with y pointing
    /// down.
    /// </summary>
    private static readonly Matrix3x2 s_flipY = new(1, 0, 0, -1, 0, 0);

    private readonly World _world;
    /// <summary>
    /// Holds root and nested canvases alike, in order of registration; among root canvases with
    /// equal sort orders the earlier one draws first.
    /// </summary>
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Layers kept between passes so their item arrays are reused. The first _layerCount of them
    /// are in use.
    /// </summary>
    private readonly List<InterfaceLayer> _pool = new();
    /// <summary>
    /// The layers in use, in drawing order once SortLayers has run.
    /// </summary>
    private readonly List<InterfaceLayer> _order = new();
    private int _layerCount;
    /// <summary>
    /// Taken at the start of Layout, so the flip to screen space uses one height for the whole
    /// pass.
    /// </summary>
    private float _screenHeight;

    // What the last pass was laid out for: when any of it changes, nothing is copied from that pass.
    private ITextMeasurer _measuredWith;
    private int _measuredVersion;
    private bool _invalidated;
    private bool _reuse;
    private int _masksPlaced;

    // Graphics of the last pass that may paint their rectangle opaquely (their layer and index), and
    // those of them that do as the frame is drawn, in drawing order, with the screen part they hide.
    // Only graphics over a quarter of the screen count: smaller ones hide little, and testing what
    // is drawn against each of them costs more than the draws they would save.
    private readonly List<(InterfaceLayer Layer, int Index)> _covers = new();
    private float _minCoverArea;
    private Cover[] _drawCovers = new Cover[4];

    private struct Cover
    {
        public int Layer, Index;
        public Rect Solid;
    }

    internal InterfaceSystem(World world)
    {
        _world = world;
        Pointer = new Pointer(this);
        RegisterAssetLoaders(world.Assets);
    }

    public World World => _world;

    /// <summary>Glyph metrics for text layout: the backend's, or fixed ones without a window.</summary>
    public ITextMeasurer Measurer { get; set; } = new FixedTextMeasurer();

    public Pointer Pointer { get; }

    /// <summary>The colour the screen is cleared to before the canvases are drawn.</summary>
    public Rgba ClearColor { get; set; } = new(0.10f, 0.04f, 0.03f, 1f);

    /// <summary>Logical screen size in pixels: what canvases cover and pointer positions refer to.</summary>
    public Vec2 ScreenSize => new(_world.Platform.ScreenWidth, _world.Platform.ScreenHeight);

    /// <summary>How many layout passes ran.</summary>
    public long LayoutPasses { get; private set; }

    internal int LayerCount => _layerCount;

    internal InterfaceLayer GetLayer(int index) => _order[index];

    /// <summary>Graphics placed by the last layout pass (tests compare kept and fresh passes by it).</summary>
    internal int DrawnGraphicCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _layerCount; i++) n += _order[i].Count;
            return n;
        }
    }

    internal float ScreenHeight => _screenHeight;

    internal void Register(Canvas c)
    {
        // Registering twice has no effect; a duplicate would lay out and draw the canvas twice.
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>The centre of an element's rectangle in screen pixels (y up); false when it has no rectangle.</summary>
    public bool TryGetScreenCenter(SceneObject obj, out Vec2 center)
    {
        center = default;
        if (!EngineObject.IsAlive(obj) || obj.Transform is not RectLayout rect) return false;
        // Uses the element's live transform, not the recorded items, so y points up here while
        // item rectangles have y pointing down.
        var c = rect.TransformPoint(rect.Rect.center);
        center = new Vec2(c.x, c.y);
        return true;
    }

    // ---- layout ---------------------------------------------------------------------------------

    /// <summary>
    /// Lays out every active screen canvas: rectangles, layout groups, text, drawing order. A subtree
    /// where nothing changed since the pass before, handed the same placement, keeps what that pass
    /// placed for it (see <see cref="Transform.MarkLayoutDirty"/> for what counts as a change).
    /// </summary>
    public void Layout()
    {
        LayoutPasses++;
        var screen = ScreenSize;
        var measurer = Measurer;
        // The screen's height is in every placement (y runs down on the screen), and text is measured
        // with the measurer: when either changes, every subtree is laid out again.
        _reuse = !_invalidated && screen.y == _screenHeight && ReferenceEquals(measurer, _measuredWith) && measurer.Version == _measuredVersion;
        _invalidated = false;
        _measuredWith = measurer;
        _measuredVersion = measurer.Version;
        _screenHeight = screen.y;
        _layerCount = 0;
        _order.Clear();
        _covers.Clear();
        _minCoverArea = screen.x * screen.y * 0.25f;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.destroyed || !canvas.Enabled || !canvas.SceneObject.ActiveInHierarchy || !canvas.IsRootCanvas) continue;
            if (canvas.Transform is not RectLayout rect) continue;
            PlaceRootCanvas(canvas, rect, screen);
            var parent = rect.Parent;
            var root = new LayoutNode
            {
                World = parent != null ? To2D(parent.LocalToWorld) : Matrix3x2.Identity,
                Size = parent is RectLayout pr ? pr.Size : Vec2.zero,
                Pivot = parent is RectLayout pp ? pp.Pivot : Vec2.zero,
                Alpha = 1f,
                Blocks = true,
                Layer = NewLayer(canvas, canvas.SortingOrder),
                SortingOrder = canvas.SortingOrder,
            };
            Visit(rect, in root, new LayoutRelocation(LayoutPasses - 1, 0, 0, 0), true);
        }
        for (int i = 0; i < _layerCount; i++) _pool[i].End();
        for (int i = _layerCount; i < _pool.Count; i++) _pool[i].Release();
        SortLayers();
    }

    /// <summary>Lays every element out afresh in the next pass, keeping nothing from the pass before.</summary>
    public void InvalidateLayout() => _invalidated = true;

    /// <summary>
    /// Makes the canvas cover the screen: its size is the screen divided by the scale factor, and
    /// its scale multiplies that back. A 1440 by 2560 screen with factor 2 gives a 720 by 1280
    /// layout. Anchors, pivot, position, scale and rotation are overwritten on each pass, so values
    /// set on a root canvas elsewhere do not last.
    /// </summary>
    private void PlaceRootCanvas(Canvas canvas, RectLayout rect, Vec2 screen)
    {
        var scaler = canvas.SceneObject.GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(screen.x, screen.y) : 1f;
        // Written as a negation so that NaN is caught along with zero and negative factors.
        if (!(s > 0)) s = 1f;
        canvas.ScaleFactor = s;
        rect.AnchorMin = Vec2.half;
        rect.AnchorMax = Vec2.half;
        rect.Pivot = Vec2.half;
        rect.SizeDelta = new Vec2(screen.x / s, screen.y / s);
        var center = new Vec3(screen.x * 0.5f, screen.y * 0.5f, 0);
        var parent = rect.Parent;
        if (parent == null)
        {
            rect.AnchoredPosition = new Vec2(center.x, center.y);
            if (rect.LocalScale != new Vec3(s, s, 1)) rect.LocalScale = new Vec3(s, s, 1);
        }
        else
        {
            // Under a parent, its accumulated scale is divided out so the canvas still ends at s
            // on screen.
            var lossy = parent.LossyScale;
            rect.LocalPosition = parent.InverseTransformPoint(center);
            rect.LocalScale = new Vec3(s / NonZero(lossy.x), s / NonZero(lossy.y), 1);
        }
        if (rect.LocalEulerAngles != Vec3.zero) rect.LocalEulerAngles = Vec3.zero;
    }

    /// <summary>
    /// Avoids dividing by a parent scale of zero.
    /// </summary>
    private static float NonZero(float v) => v == 0 ? 1 : v;

    private InterfaceLayer NewLayer(Canvas canvas, int sortingOrder)
    {
        if (_layerCount == _pool.Count) _pool.Add(new InterfaceLayer());
        var layer = _pool[_layerCount];
        layer.Begin(canvas, sortingOrder, _layerCount);
        _layerCount++;
        _order.Add(layer);
        return layer;
    }

    // Stable insertion sort: lower sort orders first, creation order among equals.
    private void SortLayers()
    {
        for (int i = 1; i < _order.Count; i++)
        {
            var x = _order[i];
            int j = i - 1;
            // Orders 5, 0, 5 end up as the second, first and third layer. A nested layer with a
            // lower order than its root is drawn beneath it.
            while (j >= 0 && (_order[j].SortingOrder > x.SortingOrder || (_order[j].SortingOrder == x.SortingOrder && _order[j].Sequence > x.Sequence)))
            {
                _order[j + 1] = _order[j];
                j--;
            }
            _order[j + 1] = x;
        }
    }

    // The roles of components in layout, as bits of Component.layoutRole.
    private const byte RoleSeen = 1, RoleFitter = 2, RoleNode = 4, RoleLayoutGroup = 8, RoleShadow = 16, RoleGraphic = 32;

    private static byte LayoutRole(Component c)
    {
        int role = c.layoutRole;
        if (role != 0) return (byte)role;
        role = RoleSeen | c switch
        {
            ContentSizeFitter => RoleFitter,
            Canvas or CanvasGroup or RectMask => RoleNode,
            LayoutGroup => RoleLayoutGroup,
            Shadow => RoleShadow,
            Graphic => RoleGraphic,
            _ => 0,
        };
        c.layoutRole = (byte)role;
        return (byte)role;
    }

    /// <summary>
    /// Lays out an object and what lies below it, in drawing order: the fitter sizes it, it is placed
    /// in its parent, its canvas, group and mask set what the children get, its layout group places
    /// the children, its graphics are placed, then each child; a subtree that did not change is kept.
    /// </summary>
    private void Visit(Transform t, in LayoutNode parent, in LayoutRelocation relocation, bool isRoot)
    {
        var obj = t.owner;
        if (!obj.ActiveSelf || obj.destroyed)
        {
            // Placed nowhere in this pass, so no change of it keeps its parent from moving as one
            // (turned on again, it is laid out afresh).
            t.layoutTreeDirty = false;
            return;
        }
        if (TryKeep(t, in parent, in relocation)) return;

        var cache = t.layoutCache ??= new LayoutCache();
        int coversBefore = _covers.Count;
        // Where the children's items of the pass before are, when this object's are there.
        var below = cache.Pass == relocation.Pass
            ? new LayoutRelocation(cache.FullPass, cache.Start + relocation.Shift - cache.FullStart, cache.MovedX + relocation.MoveX, cache.MovedY + relocation.MoveY)
            : LayoutRelocation.None;
        var layer = parent.Layer;
        int start = layer.Count, layersBefore = _layerCount, masksBefore = _masksPlaced;
        var comps = obj.components;
        int roles = 0;
        for (int i = 0; i < comps.Count; i++) roles |= LayoutRole(comps[i]);
        // Only something below changed: this object's own placement and graphics are those of the
        // pass before. Not with a fitter, which sizes the object from its children.
        bool keepOwn = _reuse && !t.layoutSelfDirty && !t.layoutMoved && cache.Pass == relocation.Pass && !cache.OwnLayer && (roles & RoleFitter) == 0
            && relocation.MoveX == 0 && relocation.MoveY == 0 && layer.KeepsCanvas && cache.Input.SameAs(in parent);
        cache.Input = parent;
        // Cleared before the steps below, so that what they change (a group placing its children, a
        // fitter sizing this rectangle) brings this subtree back in the next pass, as it settles.
        t.layoutTreeDirty = false;
        t.layoutSelfDirty = false;
        t.layoutMoved = false;

        LayoutNode node;
        Vec2 size;
        if (keepOwn)
        {
            // Kept whole and moved since it was laid out: what it hands its children moved as much.
            node = cache.Node;
            node.World.M31 += cache.MovedX;
            node.World.M32 += cache.MovedY;
            cache.Node = node;
            size = cache.Size;
            _masksPlaced += cache.OwnMasks;
            // A layout group still places the children: what changed below may be one of them.
            if ((roles & RoleLayoutGroup) != 0) ArrangeChildren(comps, size);
            layer.CopyFromPrevious(cache.Start + relocation.Shift, cache.OwnCount, 0, 0);
            for (int i = 0; i < cache.OwnCovers; i++) _covers.Add((layer, start + cache.CoverOffsets[i]));
        }
        else
        {
            if ((roles & RoleFitter) != 0) FitContent(comps);
            var rect = t as RectLayout;
            node = Place(t, rect, in parent, out size);
            if ((roles & RoleNode) != 0) ApplyCanvasesGroupsAndMasks(obj, rect, isRoot, size, ref node);
            if ((roles & RoleLayoutGroup) != 0) ArrangeChildren(comps, size);
            if (rect != null && (roles & RoleGraphic) != 0) AddGraphics(comps, roles, size, in node);
            cache.Node = node;
            cache.Size = size;
            cache.OwnCount = layer.Count - start;
            cache.OwnMasks = _masksPlaced - masksBefore;
            cache.OwnLayer = _layerCount != layersBefore;
        }
        int ownCovers = _covers.Count - coversBefore;

        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], in node, in below, false);

        cache.Pass = cache.FullPass = LayoutPasses;
        cache.Start = cache.FullStart = start;
        cache.MovedX = cache.MovedY = 0;
        cache.Count = layer.Count - start;
        cache.OwnLayers = _layerCount != layersBefore;
        cache.Masks = _masksPlaced - masksBefore;
        KeepCovers(cache, coversBefore, ownCovers, start);
    }

    private static void ArrangeChildren(List<Component> comps, Vec2 size)
    {
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup lg && !lg.destroyed && lg.Enabled) lg.Arrange(size);
    }

    // Where the subtree's covers are among its items, its own graphics' first, for a pass that keeps
    // it (or its own graphics) to find them again; a subtree with layers of its own is never kept whole.
    private void KeepCovers(LayoutCache cache, int coversBefore, int ownCovers, int start)
    {
        int n = cache.OwnLayers ? ownCovers : _covers.Count - coversBefore;
        cache.Covers = n;
        cache.OwnCovers = ownCovers;
        if (n == 0) return;
        if (cache.CoverOffsets.Length < n) cache.CoverOffsets = new int[n];
        for (int i = 0; i < n; i++) cache.CoverOffsets[i] = _covers[coversBefore + i].Index - start;
    }

    /// <summary>
    /// Copies what the pass before placed for the subtree when nothing in it changed and it is handed
    /// the same placement, or one only moved (the rows of scrolled content, without masks of their
    /// own), or when only its own position changed (scrolled content whose rows stayed as they were);
    /// false when it has to be laid out.
    /// </summary>
    private bool TryKeep(Transform t, in LayoutNode parent, in LayoutRelocation relocation)
    {
        var cache = t.layoutCache;
        if (!_reuse || cache == null || cache.OwnLayers || cache.Pass != relocation.Pass) return false;
        bool moved = t.layoutTreeDirty;
        if (moved && (!t.layoutMoved || t.layoutSelfDirty || t is not RectLayout || ChangedBelow(t))) return false;
        var layer = parent.Layer;
        if (!layer.KeepsCanvas || !cache.Input.SameApartFromTranslation(in parent)) return false;
        // How far its items of the pass before are from where the parent now places them.
        float dx, dy;
        if (moved)
        {
            // Where it places its children now, against where they were placed: the node it handed
            // them when laid out, moved with its items since.
            var node = Place(t, (RectLayout)t, in parent, out var size);
            var was = cache.Node.World;
            if (size != cache.Size || node.World.M11 != was.M11 || node.World.M12 != was.M12 || node.World.M21 != was.M21 || node.World.M22 != was.M22)
                return false;
            dx = node.World.M31 - (was.M31 + cache.MovedX + relocation.MoveX);
            dy = node.World.M32 - (was.M32 + cache.MovedY + relocation.MoveY);
        }
        else
        {
            dx = parent.World.M31 - (cache.Input.World.M31 + relocation.MoveX);
            dy = parent.World.M32 - (cache.Input.World.M32 + relocation.MoveY);
        }
        if ((dx != 0 || dy != 0) && cache.Masks != 0) return false;
        t.layoutTreeDirty = false;
        t.layoutMoved = false;
        int start = layer.Count;
        // Screen y runs down: a move up the canvas is a smaller screen y.
        layer.CopyFromPrevious(cache.Start + relocation.Shift, cache.Count, dx, -dy);
        for (int i = 0; i < cache.Covers; i++) _covers.Add((layer, start + cache.CoverOffsets[i]));
        cache.Input = parent;
        cache.Pass = LayoutPasses;
        cache.Start = start;
        cache.MovedX += relocation.MoveX + dx;
        cache.MovedY += relocation.MoveY + dy;
        _masksPlaced += cache.Masks;
        return true;
    }

    private static bool ChangedBelow(Transform t)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].layoutTreeDirty) return true;
        return false;
    }

    private static void FitContent(List<Component> comps)
    {
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter fitter && !fitter.destroyed && fitter.Enabled) fitter.Fit();
    }

    /// <summary>The element's placement: its rectangle in the parent's, then its own scale and rotation.</summary>
    private static LayoutNode Place(Transform t, RectLayout rect, in LayoutNode parent, out Vec2 size)
    {
        Vec3 lp;
        if (rect != null)
        {
            size = rect.SizeIn(parent.Size);
            var ar = rect.AnchorReferenceIn(parent.Size, parent.Pivot);
            lp = new Vec3(ar.x + rect.AnchoredPosition.x, ar.y + rect.AnchoredPosition.y, rect.LocalZ);
        }
        else
        {
            size = Vec2.zero;
            lp = t.LocalPosition;
        }
        var scale = t.LocalScale;
        var euler = t.LocalEulerAngles;
        Matrix3x2 local;
        bool reversed = parent.Reversed;
        if (euler.x == 0 && euler.y == 0 && euler.z == 0)
        {
            local = new Matrix3x2(scale.x, 0, 0, scale.y, lp.x, lp.y);
        }
        else
        {
            var q = t.LocalRotation;
            local = To2D(Matrix4x4.CreateScale(scale.x, scale.y, scale.z) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(lp.x, lp.y, lp.z));
            // Turned past 90° about x or y: the element shows its back, which a canvas may not hit.
            if ((euler.x != 0 || euler.y != 0) && Vector3.Transform(Vector3.UnitZ, q).Z < 0) reversed = !reversed;
        }

        var node = parent;
        node.World = local * parent.World;
        node.Size = size;
        node.Pivot = rect != null ? rect.Pivot : Vec2.zero;
        node.Reversed = reversed;
        return node;
    }

    /// <summary>A canvas's hit testing and own layer, a group's opacity and blocking, a mask's clip: for everything below.</summary>
    private void ApplyCanvasesGroupsAndMasks(SceneObject obj, RectLayout rect, bool isRoot, Vec2 size, ref LayoutNode node)
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !c.destroyed && c.Enabled:
                    var tester = obj.GetComponent<CanvasHitTester>();
                    node.HitTester = tester != null && tester.Enabled;
                    node.IgnoreReversed = tester != null && tester.IgnoreReversedGraphics;
                    if (!isRoot && c.OverrideSorting)
                    {
                        node.Layer = NewLayer(c, c.SortingOrder);
                        node.SortingOrder = c.SortingOrder;
                    }
                    break;
                case CanvasGroup g when !g.destroyed && g.Enabled:
                    if (g.IgnoreParentGroups)
                    {
                        node.Alpha = g.Alpha;
                        node.Blocks = g.BlocksTouches;
                    }
                    else
                    {
                        node.Alpha *= g.Alpha;
                        node.Blocks &= g.BlocksTouches;
                    }
                    break;
                case RectMask m when !m.destroyed && m.Enabled && rect != null:
                    var bounds = Bounds(new Rect(-node.Pivot.x * size.x, -node.Pivot.y * size.y, size.x, size.y), node.World * ScreenMatrix());
                    node.Clip = node.Clipped ? Rect.Intersect(node.Clip, bounds) : bounds;
                    node.Clipped = true;
                    _masksPlaced++;
                    break;
            }
        }
    }

    /// <summary>Lays out and places every graphic of the object; they share its rectangle, so it is placed once.</summary>
    private void AddGraphics(List<Component> comps, int roles, Vec2 size, in LayoutNode node)
    {
        Shadow shadow = null;
        if ((roles & RoleShadow) != 0)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].layoutRole == (RoleSeen | RoleShadow) && !comps[i].destroyed && comps[i].Enabled) { shadow = (Shadow)comps[i]; break; }
        var toScreen = node.World * ScreenMatrix();
        var localRect = new Rect(-node.Pivot.x * size.x, -node.Pivot.y * size.y, size.x, size.y);
        bool axisAligned = MathF.Abs(toScreen.M12) < 1e-5f && MathF.Abs(toScreen.M21) < 1e-5f;
        var screenRect = Bounds(localRect, toScreen);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.layoutRole != (RoleSeen | RoleGraphic) || c.destroyed || !c.Enabled || !c.awoken) continue;
            var g = Unsafe.As<Graphic>(c);
            g.OnLayout(size, Measurer);
            ref var item = ref node.Layer.Add();
            item.Graphic = g;
            item.Shadow = shadow;
            item.ToScreen = toScreen;
            item.Local = localRect;
            item.AxisAligned = axisAligned;
            item.Screen = screenRect;
            item.Alpha = node.Alpha;
            item.Clipped = node.Clipped;
            item.Clip = node.Clip;
            item.HitTestable = node.HitTester && node.Blocks;
            item.Reversed = node.Reversed;
            item.IgnoreReversed = node.IgnoreReversed;
            item.SortingOrder = node.SortingOrder;
            if (axisAligned && screenRect.width * screenRect.height >= _minCoverArea && node.Alpha >= 1f && g.PaintsOpaque(out _))
                _covers.Add((node.Layer, node.Layer.Count - 1));
        }
    }

    /// <summary>
    /// Turns y-up world coordinates into y-down pixels: on a screen 1280 high, y 0 maps to 1280 and
    /// y 1280 to 0.
    /// </summary>
    private Matrix3x2 ScreenMatrix() => new(1, 0, 0, -1, 0, _screenHeight);

    /// <summary>
    /// Drops depth, so a tilted element is drawn flattened, without perspective.
    /// </summary>
    private static Matrix3x2 To2D(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    private static Rect Bounds(Rect r, Matrix3x2 m)
    {
        if (m.M12 == 0 && m.M21 == 0)
        {
            // No rotation or skew (nearly every element): two corners give the same box.
            float ax = r.xMin * m.M11 + m.M31, bx = r.xMax * m.M11 + m.M31;
            float ay = r.yMin * m.M22 + m.M32, by = r.yMax * m.M22 + m.M32;
            return Rect.MinMax(ax < bx ? ax : bx, ay < by ? ay : by, ax < bx ? bx : ax, ay < by ? by : ay);
        }
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    // ---- drawing --------------------------------------------------------------------------------

    /// <summary>
    /// Draws the graphics of the last layout pass, layer by layer, into a renderer that has begun its
    /// frame; a graphic that lies with all it draws under an opaque one drawn later is left out.
    /// </summary>
    public void Draw(IRenderer renderer)
    {
        bool clipped = false, transformed = false;
        Rect clip = default;
        int covers = FindCovers();
        // Only what is drawn before the last cover can lie under one.
        int coverLayer = covers > 0 ? _drawCovers[covers - 1].Layer : -1;
        int coverIndex = covers > 0 ? _drawCovers[covers - 1].Index : -1;
        for (int l = 0; l < _layerCount; l++)
        {
            var layer = _order[l];
            for (int i = 0; i < layer.Count; i++)
            {
                ref var item = ref layer.Items[i];
                var g = item.Graphic;
                if (g is null || g.destroyed || !g.Enabled) continue;
                float alpha = item.Alpha * g.toggleAlpha;
                if (alpha <= 0f) continue;
                if ((l < coverLayer || (l == coverLayer && i < coverIndex)) && IsCovered(l, i, in item, covers)) continue;
                if (item.Clipped != clipped || (item.Clipped && item.Clip != clip))
                {
                    if (item.Clipped) renderer.SetClip(item.Clip);
                    else renderer.ClearClip();
                    clipped = item.Clipped;
                    clip = item.Clip;
                }
                var ctx = new DrawContext
                {
                    Renderer = renderer,
                    Alpha = alpha,
                    Tint = g.stateTint,
                    AxisAligned = item.AxisAligned,
                    HasClip = item.Clipped,
                    Clip = item.Clip,
                };
                if (item.AxisAligned)
                {
                    if (transformed)
                    {
                        renderer.SetTransform(Matrix3x2.Identity);
                        transformed = false;
                    }
                    ctx.Rect = item.Screen;
                    ctx.UnitScale = new Vec2(MathF.Abs(item.ToScreen.M11), MathF.Abs(item.ToScreen.M22));
                }
                else
                {
                    renderer.SetTransform(s_flipY * item.ToScreen);
                    transformed = true;
                    var r = item.Local;
                    ctx.Rect = new Rect(r.x, -(r.y + r.height), r.width, r.height);
                    ctx.UnitScale = Vec2.one;
                }
                var shadow = item.Shadow;
                if (shadow is not null && !shadow.destroyed && shadow.Enabled) DrawShadow(g, shadow, ctx);
                g.OnDraw(ctx);
            }
        }
        if (transformed) renderer.SetTransform(Matrix3x2.Identity);
        if (clipped) renderer.ClearClip();
    }

    /// <summary>
    /// Checks the covers the last layout found against the graphics as they are now (a colour, tint or
    /// fade may have changed since): those that paint opaquely, in drawing order, into <see cref="_drawCovers"/>.
    /// </summary>
    private int FindCovers()
    {
        int n = 0;
        for (int k = 0; k < _covers.Count; k++)
        {
            var (layer, index) = _covers[k];
            int l = 0;
            while (l < _layerCount && !ReferenceEquals(_order[l], layer)) l++;
            // Nothing is drawn before the first graphic of the first layer (a screen's background).
            if (l == _layerCount || index >= layer.Count || (l == 0 && index == 0)) continue;
            ref var item = ref layer.Items[index];
            var g = item.Graphic;
            if (g is null || g.destroyed || !g.Enabled || !item.AxisAligned) continue;
            if (item.Alpha * g.toggleAlpha < 1f || g.stateTint.a < 1f || !g.PaintsOpaque(out float inset)) continue;
            // The corners and a smooth edge a renderer may give the shape, with room to spare.
            float ix = inset * MathF.Abs(item.ToScreen.M11) * 1.25f + 3f, iy = inset * MathF.Abs(item.ToScreen.M22) * 1.25f + 3f;
            var box = item.Screen;
            var solid = Rect.MinMax(box.x + ix, box.y + iy, box.xMax - ix, box.yMax - iy);
            if (item.Clipped) solid = Rect.Intersect(solid, item.Clip);
            if (!(solid.width > 0 && solid.height > 0)) continue;
            if (n == _drawCovers.Length) Array.Resize(ref _drawCovers, n * 2);
            // Kept in drawing order: layers are sorted after the pass found them.
            int j = n++;
            while (j > 0 && (_drawCovers[j - 1].Layer > l || (_drawCovers[j - 1].Layer == l && _drawCovers[j - 1].Index > index)))
            {
                _drawCovers[j] = _drawCovers[j - 1];
                j--;
            }
            _drawCovers[j] = new Cover { Layer = l, Index = index, Solid = solid };
        }
        return n;
    }

    /// <summary>Whether everything the graphic at (layer, index) draws, its shadow too, lies inside a cover drawn after it.</summary>
    private bool IsCovered(int layer, int index, in DrawItem item, int covers)
    {
        var box = item.Screen;
        bool inside = false;
        for (int k = 0; k < covers && !inside; k++)
        {
            ref var c = ref _drawCovers[k];
            inside = (c.Layer > layer || (c.Layer == layer && c.Index > index)) && Within(box, c.Solid);
        }
        if (!inside) return false;
        // Its rectangle lies under one: now how far what it draws may reach past it.
        float reach = item.Graphic.InkReach;
        var shadow = item.Shadow;
        if (shadow is not null && !shadow.destroyed && shadow.Enabled)
            reach += MathF.Abs(shadow.EffectDistance.x) + MathF.Abs(shadow.EffectDistance.y) + 2f * MathF.Max(0f, shadow.Blur) + 1f;
        if (!(reach < float.PositiveInfinity)) return false;
        var m = item.ToScreen;
        // The rectangle grown by the reach in its own space, boxed on the screen, and a renderer's smooth edges.
        float ex = reach * (MathF.Abs(m.M11) + MathF.Abs(m.M21)) + 4f, ey = reach * (MathF.Abs(m.M12) + MathF.Abs(m.M22)) + 4f;
        var ink = Rect.MinMax(box.x - ex, box.y - ey, box.xMax + ex, box.yMax + ey);
        for (int k = 0; k < covers; k++)
        {
            ref var c = ref _drawCovers[k];
            if ((c.Layer > layer || (c.Layer == layer && c.Index > index)) && Within(ink, c.Solid)) return true;
        }
        return false;
    }

    private static bool Within(in Rect r, in Rect outer) => r.x >= outer.x && r.y >= outer.y && r.xMax <= outer.xMax && r.yMax <= outer.yMax;

    /// <summary>
    /// The context is passed by value, so the offset, override and growth set here do not reach the
    /// graphic's own draw that follows.
    /// </summary>
    private static void DrawShadow(Graphic g, Shadow shadow, DrawContext ctx)
    {
        // The effect distance has y up and the drawing space y down, hence the minus.
        var offset = new Vec2(shadow.EffectDistance.x * ctx.UnitScale.x, -shadow.EffectDistance.y * ctx.UnitScale.y);
        ctx.Rect = new Rect(ctx.Rect.x + offset.x, ctx.Rect.y + offset.y, ctx.Rect.width, ctx.Rect.height);
        ctx.HasOverride = true;
        ctx.OverrideKeepsAlpha = shadow.UseGraphicAlpha;
        if (shadow.Blur <= 0f)
        {
            ctx.OverrideColor = shadow.EffectColor;
            g.OnDraw(ctx);
            return;
        }
        float blur = ctx.Scale(shadow.Blur);
        ctx.OverrideColor = shadow.EffectColor;
        if (g.DrawSoftShadow(ctx, blur)) return;
        // Other graphics: growing, fainter copies that add up to the effect colour near the shape.
        var color = shadow.EffectColor;
        color.a = Shadow.PassAlpha(shadow.EffectColor.a);
        ctx.OverrideColor = color;
        // Goes from the widest copy to the unenlarged one. Five passes with a blur of 8 would grow
        // by 8, 6, 4, 2 and 0.
        for (int k = Shadow.SoftPasses; k >= 1; k--)
        {
            ctx.Grow = blur * (k - 1) / (Shadow.SoftPasses - 1);
            g.OnDraw(ctx);
        }
    }

    // ---- assets ---------------------------------------------------------------------------------

    private static void RegisterAssetLoaders(AssetStore assets)
    {
        // Yields null when no font file is found for the path; otherwise the font is named after
        // the file without its extension.
        assets.RegisterLoader<Font>(static (store, path) =>
        {
            var file = store.ResolveFile(path, s_fontExtensions);
            return file == null ? null : new Font(Path.GetFileNameWithoutExtension(file), file);
        });
    }

    private static readonly string[] s_fontExtensions = { ".otf", ".ttf", ".ttc" };
}
