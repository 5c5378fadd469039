/*
 * Checks a component that makes a layout show a given number of children, copying a template when
 * there are too few. The helpers build the layout first and then add the component with its
 * lifecycle deferred, so the awake flag and count are in place before it wakes. Tests then fill by
 * hand or let waking do it, and read the children's own active flags.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class LayoutFillTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SceneObject Layout(int children, string childName = "Item")
    {
        var obj = new SceneObject("Layout");
        for (int i = 0; i < children; i++) new SceneObject(childName + i, obj.Transform);
        return obj;
    }

    private static UILayoutFill Fill(SceneObject layout, bool fillAwake = false, int maxCount = 8)
    {
        UILayoutFill fill;
        using (World.Current.DeferLifecycle())
        {
            fill = layout.AddComponent<UILayoutFill>();
            fill.fillAwake = fillAwake;
            fill.maxCount = maxCount;
        }
        return fill;
    }

    /// <summary>
    /// Gives one digit per child in sibling order, 1 for active. It reads the child's own flag, so
    /// an inactive parent makes no difference.
    /// </summary>
    private static string Shown(Transform t) => string.Concat(t.Children().Select(c => c.SceneObject.ActiveSelf ? '1' : '0'));

    [Fact]
    public void FillingFewerHidesTheRestAndFillingMoreOnlyAddsCopies()
    {
        var fill = Fill(Layout(8));
        fill.FillChild(3);
        Assert.Equal("11100000", Shown(fill.Transform));
        // Eight children exist, so two active copies are appended, but the five hidden by the
        // previous call stay hidden. Only the next call, which finds ten children present,
        // switches them on.
        fill.FillChild(10);
        Assert.Equal("1110000011", Shown(fill.Transform));
        Assert.Equal("Item0", fill.Transform.GetChild(9).Name);
        fill.FillChild(10);
        Assert.Equal("1111111111", Shown(fill.Transform));
    }

    [Fact]
    public void CopiesKeepTheTemplatesLocalPlacementAndLoseCloneMarks()
    {
        var layout = Layout(0);
        var template = new SceneObject("Cell(Clone)(Clone)", layout.Transform);
        template.Transform.LocalPosition = new Vec3(5, 6, 0);
        template.Transform.LocalScale = new Vec3(2, 2, 1);
        template.Transform.LocalEulerAngles = new Vec3(0, 0, 30);
        // Shifting the layout makes local and world positions differ, so a copy placed by world
        // position would fail the check below.
        layout.Transform.LocalPosition = new Vec3(100, 0, 0);
        // Waking fills the layout up to three: the existing child, which becomes the template, and
        // two copies.
        var fill = Fill(layout, fillAwake: true, maxCount: 3);
        Assert.Equal(3, layout.Transform.ChildCount);
        Assert.Same(template, fill.childTemplate);
        var copy = layout.Transform.GetChild(2);
        Assert.Equal("Cell", copy.Name);
        Assert.Equal(new Vec3(5, 6, 0), copy.LocalPosition);
        Assert.Equal(new Vec3(2, 2, 1), copy.LocalScale);
        Assert.Equal(30f, copy.LocalEulerAngles.z, 3);
    }

    [Fact]
    public void AGivenTemplateOutsideTheLayoutIsCopiedIn()
    {
        var outside = new SceneObject("Outside");
        var fill = Fill(Layout(1));
        fill.childTemplate = outside;
        fill.FillChild(3);
        // The existing child keeps its place and only the two missing ones are made from the
        // template, which itself stays outside the layout.
        Assert.Equal(new[] { "Item0", "Outside", "Outside" }, fill.Transform.Children().Select(c => c.Name));
        Assert.Null(outside.Transform.Parent);
    }

    [Fact]
    public void WithoutAnyChildOrTemplateAnErrorNamesTheObject()
    {
        // The log is shared, so it is emptied before the component wakes; otherwise an earlier
        // message could satisfy the check.
        Log.Clear();
        var fill = Fill(Layout(0), fillAwake: true);
        Assert.True(Log.Contains(LogLevel.Error, "'Layout'"));
        Assert.Equal(0, fill.Transform.ChildCount);
    }

    [Fact]
    public void ForEachChildCountsOnlyTheChildrenActiveThemselves()
    {
        var fill = Fill(Layout(5));
        fill.FillChild(5);
        fill.Transform.GetChild(1).SceneObject.SetActive(false);
        fill.Transform.GetChild(3).SceneObject.SetActive(false);
        // With the layout itself inactive no child is active in the hierarchy, yet three are still
        // visited. The index counts visited children, so Item2 gets 1.
        fill.SceneObject.SetActive(false);
        var seen = new List<string>();
        fill.ForEachChild((i, c) => seen.Add(i + ":" + c.Name));
        Assert.Equal(new[] { "0:Item0", "1:Item2", "2:Item4" }, seen);
        // A null callback is accepted and must not throw.
        fill.ForEachChild(null);
    }
}
