using Vorniq.Engine;

public partial class QuadTree
{
    /// <summary>Plane position (x, z) of a point in the world.</summary>
    public List<IQuadTreeBody> GetBodies(Vec3 point, float radius) => GetBodies(new Vec2(point.x, point.z), radius);

    /// <summary>
    /// Every body of the leaves that touch the circle, in leaf order (A, B, C, D at each split). The
    /// list is this node's own and is overwritten by its next query.
    /// </summary>
    public List<IQuadTreeBody> GetBodies(Vec2 point, float radius) => Fill(Shape.Circle(point, radius), false);

    /// <summary>Every body of the leaves that overlap the rectangle (edges included); the list is reused as for circles.</summary>
    public List<IQuadTreeBody> GetBodies(Rect rect) => Fill(Shape.Box(rect), false);

    /// <summary>
    /// Only the bodies inside the circle (its edge included), by the positions they were filed at:
    /// the candidates are tested here, without reading each body. The list is reused as for <see cref="GetBodies(Vec2, float)"/>.
    /// </summary>
    public List<IQuadTreeBody> GetBodiesInCircle(Vec2 point, float radius) => Fill(Shape.Circle(point, radius), true);

    /// <summary>Only the bodies inside the rectangle (edges included), by their filed positions; the list is reused.</summary>
    public List<IQuadTreeBody> GetBodiesInRect(Rect rect) => Fill(Shape.Box(rect), true);

    /// <summary>
    /// Hands each body inside the circle (as <see cref="GetBodiesInCircle"/> finds them) to the visitor,
    /// without a list: the way to act on what an area holds when nothing needs keeping. The visitor
    /// may query the tree again; changing the tree while it runs throws <see cref="InvalidOperationException"/>.
    /// A struct visitor is called directly, with no boxing.
    /// </summary>
    public void VisitBodiesInCircle<TVisitor>(Vec2 point, float radius, ref TVisitor visitor) where TVisitor : IQuadTreeVisitor =>
        _store?.Visit(_slot, Shape.Circle(point, radius), ref visitor);

    /// <summary>Hands each body inside the rectangle (edges included) to the visitor, as <see cref="VisitBodiesInCircle"/> does.</summary>
    public void VisitBodiesInRect<TVisitor>(Rect rect, ref TVisitor visitor) where TVisitor : IQuadTreeVisitor =>
        _store?.Visit(_slot, Shape.Box(rect), ref visitor);

    private List<IQuadTreeBody> Fill(in Shape area, bool exact)
    {
        var list = Cache();
        if (_store == null) list.Clear();
        else _store.Fill(_slot, area, exact, list);
        return list;
    }

    // The node's result list; a query sets its whole contents (count included), so it is not emptied first.
    private List<IQuadTreeBody> Cache() => _entCache ??= new List<IQuadTreeBody>(64);

    /// <summary>Whether the circle touches this node's region.</summary>
    public bool ContainsCircle(Vec2 circleCenter, float radius) => Touches(_bounds, circleCenter, radius);

    /// <summary>Whether the rectangle overlaps this node's region; touching edges count, as bodies on an edge belong to a leaf.</summary>
    public bool ContainsRect(Rect rect) => Overlaps(_bounds, rect);

    private static bool Touches(in Rect b, Vec2 c, float radius)
    {
        float hw = b.width / 2f, hh = b.height / 2f;
        float dx = MathF.Abs(c.x - (b.x + hw));
        float dy = MathF.Abs(c.y - (b.y + hh));
        if (dx > hw + radius || dy > hh + radius) return false;
        if (dx <= hw || dy <= hh) return true;
        double cx = dx - hw, cy = dy - hh;
        return cx * cx + cy * cy <= (double)radius * radius;
    }

    private static bool Overlaps(in Rect b, Rect rect) =>
        rect.x <= b.xMax && rect.xMax >= b.x && rect.y <= b.yMax && rect.yMax >= b.y;
}
