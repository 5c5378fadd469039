/*
 * Checks layout against worked-out numbers: sizes, screen rectangles, canvas scale and the placing
 * done by layout groups. Most tests take a host and a canvas from Screen, build rectangles under
 * it and read them back through ScreenRect, in screen units with y up. Sizes and corners can be
 * read straight after a change, while the tests of layout groups, the scaler and drawing call Step
 * on the host first.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// Runs one layout pass so that the canvas already has its size, 720 by 1280 at scale 1, when a
    /// test reads rectangles under it. The caller owns the host and has to dispose it, which the
    /// tests do with a discarded using variable.
    /// </summary>
    private static (HeadlessHost host, RectLayout root) Screen()
    {
        var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        host.World.Interface.Layout();
        return (host, (RectLayout)canvas.Transform);
    }

    /// <summary>
    /// Takes corner 0 as bottom left and corner 2 as top right, which is enough for a rectangle
    /// that is not rotated. With rotation these two corners would no longer bound it.
    /// </summary>
    private static Rect ScreenRect(RectLayout r)
    {
        var c = new Vec3[4];
        r.GetWorldCorners(c);
        return Rect.MinMax(c[0].x, c[0].y, c[2].x, c[2].y);
    }

    // A stretched rectangle two levels down, its size read before each change (sizes are kept
    // between changes): what it reads after is the size the new shape gives.
    [Theory]
    [InlineData("the grandparent grows", 600, 500)]
    [InlineData("it moves under a smaller parent", 200, 100)]
    [InlineData("it leaves the tree", 0, 0)]
    [InlineData("the parent's anchors stretch it over the grandparent", 400, 300)]
    public void AStretchedRectangleFollowsAChangeAboveIt(string change, float width, float height)
    {
        var (host, root) = Screen();
        using var _ = host;
        var grand = InterfaceBuilder.CreateRect("g", root, 400, 300);
        var parent = InterfaceBuilder.CreateRect("p", grand, 300, 200);
        var small = InterfaceBuilder.CreateRect("s", grand, 200, 100);
        var r = InterfaceBuilder.CreateRect("r", parent);
        r.Stretch();
        Assert.Equal(new Vec2(300, 200), r.Size);
        switch (change)
        {
            case "the grandparent grows":
                // A parent of fixed size would not follow the grandparent, so it is stretched
                // first. The size is read again at 400 by 300 before the grandparent grows, so
                // there is a newer kept size to replace.
                parent.Stretch();
                Assert.Equal(new Vec2(400, 300), r.Size);
                grand.SizeDelta = new Vec2(600, 500);
                break;
            case "it moves under a smaller parent":
                r.SetParent(small, false);
                break;
            case "it leaves the tree":
                // Without a parent the anchors have nothing to span, and the size delta of a
                // stretched rectangle is zero, so the size becomes 0 by 0.
                r.SetParent(null, false);
                break;
            case "the parent's anchors stretch it over the grandparent":
                parent.AnchorMin = Vec2.zero;
                parent.AnchorMax = Vec2.one;
                // With the anchors spread, the size delta is added to the parent's size. The old
                // 300 by 200 would give 700 by 500 instead of 400 by 300.
                parent.SizeDelta = Vec2.zero;
                break;
        }
        Assert.Equal(new Vec2(width, height), r.Size);
        // The local rectangle is measured from the pivot, here in the middle, so a width of 600
        // starts at -300.
        Assert.Equal(-0.5f * width, r.Rect.xMin);
    }

    /// <summary>
    /// In the second row anchor and pivot are the top left corner: the top is 1280 - 30 = 1250 and
    /// the bottom 1250 - 100 = 1150. In the fourth the anchors span the screen, so the size delta
    /// shrinks it to 720 - 40 = 680 by 1280 - 60 = 1220, centred at 20, 30.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta → screen rectangle (x, y, w, h), y up
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 310, 615, 100, 50)]
    [InlineData(0, 1, 0, 1, 0, 1, 20, -30, 200, 100, 20, 1150, 200, 100)]
    [InlineData(1, 0, 1, 0, 1, 0, -10, 10, 50, 50, 660, 10, 50, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -60, 20, 30, 680, 1220)]
    [InlineData(0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 120, 0, 0, 720, 120)]
    public void AnchoredAndStretchedRectanglesLandWhereTheAnchorsSay(
        float minX, float minY, float maxX, float maxY, float px, float py, float ax, float ay, float sx, float sy,
        float x, float y, float w, float h)
    {
        var (host, root) = Screen();
        using var _ = host;
        var r = InterfaceBuilder.CreateRect("r", root);
        r.AnchorMin = new Vec2(minX, minY);
        r.AnchorMax = new Vec2(maxX, maxY);
        r.Pivot = new Vec2(px, py);
        r.AnchoredPosition = new Vec2(ax, ay);
        r.SizeDelta = new Vec2(sx, sy);
        Assert.Equal(new Rect(x, y, w, h), ScreenRect(r));
    }

    [Fact]
    public void InsetAndSizeFromParentEdgesThenStretchingFillsTheParent()
    {
        var (host, root) = Screen();
        using var _ = host;
        var parent = InterfaceBuilder.CreateRect("p", root, 400, 300);
        var r = InterfaceBuilder.CreateRect("blocker", parent);
        r.SetInsetAndSizeFromParentEdge(RectLayout.Edge.Left, 0, 0);
        r.SetInsetAndSizeFromParentEdge(RectLayout.Edge.Top, 0, 0);
        // The two insets left a rectangle of no size on the parent's edges. Spreading the anchors
        // with no offset remaining makes it cover the parent exactly.
        r.AnchorMin = Vec2.zero;
        r.AnchorMax = Vec2.one;
        Assert.Equal(ScreenRect(parent), ScreenRect(r));

        var bar = InterfaceBuilder.CreateRect("bar", parent);
        // An uneven pivot shows that the inset is measured to the edge: the bar spans 90 to 10
        // from the right, although its pivot lies 70 from it.
        bar.Pivot = new Vec2(0.25f, 0.5f);
        bar.SetInsetAndSizeFromParentEdge(RectLayout.Edge.Right, 10, 80);
        bar.SetInsetAndSizeFromParentEdge(RectLayout.Edge.Bottom, 5, 20);
        var p = ScreenRect(parent);
        Assert.Equal(new Rect(p.xMax - 90, p.yMin + 5, 80, 20), ScreenRect(bar));
    }

    [Fact]
    public void CornerOffsetsAndPositionsFollowTheParentWhenItResizes()
    {
        var (host, root) = Screen();
        using var _ = host;
        var parent = InterfaceBuilder.CreateRect("p", root, 400, 300);
        var stretched = InterfaceBuilder.CreateRect("s", parent);
        stretched.AnchorMin = Vec2.zero;
        stretched.AnchorMax = Vec2.one;
        // Offsets run from the anchors to the corners, so a positive minimum and a negative
        // maximum both point inwards. They stay fixed when the parent grows: 360 by 240 becomes
        // 560 by 440.
        stretched.OffsetMin = new Vec2(10, 20);
        stretched.OffsetMax = new Vec2(-30, -40);
        var corner = InterfaceBuilder.CreateRect("c", parent, 20, 20);
        corner.AnchorMin = corner.AnchorMax = Vec2.one;
        corner.AnchoredPosition = new Vec2(-10, -10);

        parent.SizeDelta = new Vec2(600, 500);
        var p = ScreenRect(parent);
        Assert.Equal(Rect.MinMax(p.xMin + 10, p.yMin + 20, p.xMax - 30, p.yMax - 40), ScreenRect(stretched));
        Assert.Equal(new Vec3(p.xMax - 10, p.yMax - 10, 0), corner.Position);

        // Moving by world position writes the anchored position back.
        corner.Position = new Vec3(100, 200, 0);
        Assert.Equal(new Vec3(100, 200, 0), corner.Position);
        // The anchor is the parent's top right corner, so the anchored position is the world
        // position less that corner.
        Assert.Equal(new Vec2(100 - p.xMax, 200 - p.yMax), corner.AnchoredPosition);
    }

    [Fact]
    public void AddingAControlToAPlainObjectGivesItARectangleInPlace()
    {
        var (host, root) = Screen();
        using var _ = host;
        var window = new SceneObject("Window");
        // Created before the image is added, so the test can check that an existing child hangs
        // from the new rectangle afterwards.
        var child = new SceneObject("Child", window.Transform);
        window.Transform.LocalPosition = new Vec3(100, 200, 0);
        var image = window.AddComponent<Image>();
        // Adding the image replaced the object's transform, so it is read again here; a reference
        // taken earlier would be to the old one.
        var rect = Assert.IsType<RectLayout>(window.Transform);
        Assert.Same(rect, child.Transform.Parent);
        Assert.Equal(new Vec3(100, 200, 0), rect.Position);

        // Parented under the canvas it is laid out and drawn like any control.
        rect.SetParent(root, false);
        rect.Stretch();
        host.Step();
        Assert.Equal(DrawCommandKind.FillRect, host.Recorder[0].Kind);
        Assert.Equal(new Rect(0, 0, 720, 1280), host.Recorder[0].Rect);
        Assert.Same(image, window.GetComponent<Graphic>());
    }

    /// <summary>
    /// Match 0 uses the width alone and match 1 the height alone, against 720 by 1280: 1080 / 720 =
    /// 1.5, 2340 / 1280 = 1.828125 and 2048 / 1280 = 1.6.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(1080, 1920, 0f, 1.5f)]
    [InlineData(1080, 2340, 0f, 1.5f)]
    [InlineData(1080, 2340, 1f, 1.828125f)]
    [InlineData(1536, 2048, 1f, 1.6f)]
    public void ScalerFitsTheReferenceResolution(int w, int h, float match, float expected)
    {
        using var host = new HeadlessHost();
        host.HeadlessPlatform.ScreenWidth = w;
        host.HeadlessPlatform.ScreenHeight = h;
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        canvas.SceneObject.GetComponent<CanvasScaler>().MatchWidthOrHeight = match;
        host.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas measures itself in its own units, the screen divided by the scale: 1080 by
        // 2340 at 1.5 is 720 by 1560. Its world corners are still in screen pixels.
        var size = ((RectLayout)canvas.Transform).Size;
        Assert.Equal(w / expected, size.x, 2);
        Assert.Equal(h / expected, size.y, 2);
        var corners = new Vec3[4];
        ((RectLayout)canvas.Transform).GetWorldCorners(corners);
        Assert.Equal(0, corners[0].x, 3);
        Assert.Equal(h, corners[2].y, 3);
    }

    [Fact]
    public void LayoutGroupsPlaceActiveChildrenInOrder()
    {
        var (host, root) = Screen();
        using var _ = host;
        var column = InterfaceBuilder.CreateRect("col", root, 300, 500);
        var v = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Left, right, top, bottom. With the width controlled, children get 300 - 10 - 10 = 280 in
        // place of their own 50, and the first starts 20 below the top.
        v.Padding = new Padding(10, 10, 20, 0);
        v.Spacing = 5;
        v.ChildControlWidth = true;
        var a = InterfaceBuilder.CreateRect("a", column, 50, 40);
        // Stands between the two active children and must take neither height nor spacing: b
        // starts 20 + 40 + 5 = 65 below the top.
        var hidden = InterfaceBuilder.CreateRect("hidden", column, 50, 40);
        hidden.SceneObject.SetActive(false);
        var b = InterfaceBuilder.CreateRect("b", column, 50, 60);
        host.Step();
        var top = ScreenRect(column).yMax;
        var left = ScreenRect(column).xMin;
        Assert.Equal(new Rect(left + 10, top - 20 - 40, 280, 40), ScreenRect(a));
        Assert.Equal(new Rect(left + 10, top - 20 - 40 - 5 - 60, 280, 60), ScreenRect(b));

        var grid = InterfaceBuilder.CreateRect("grid", root, 330, 400);
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Three cells and two gaps take 320 of the 330 width and a fourth would need 430, so five
        // cells make rows of three and two. Cell 4 is second in the second row, at x 110 with its
        // bottom 110 below the top.
        g.CellSize = new Vec2(100, 50);
        g.Spacing = new Vec2(10, 10);
        var cells = new RectLayout[5];
        for (int i = 0; i < 5; i++) cells[i] = InterfaceBuilder.CreateRect("c" + i, grid);
        host.Step();
        var gr = ScreenRect(grid);
        Assert.Equal(new Rect(gr.xMin + 220, gr.yMax - 50, 100, 50), ScreenRect(cells[2]));
        Assert.Equal(new Rect(gr.xMin + 110, gr.yMax - 110, 100, 50), ScreenRect(cells[4]));

        var fitted = grid.SceneObject.AddComponent<ContentSizeFitter>();
        fitted.VerticalFit = FitMode.PreferredSize;
        host.Step();
        // Two rows of 50 and one gap of 10 replace the height of 400.
        Assert.Equal(110, grid.Size.y, 3);
    }
}
