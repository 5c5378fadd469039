/*
 * Exercises the Transform helpers that sort, destroy and fetch children, and the tag that FromType
 * holds. The scene tests build a small parent with named children and read the result back through
 * the child indices. xUnit makes a new instance of the class for each test, so each one runs in
 * its own HeadlessHost and disposes it afterwards.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Utils;

public sealed class TranformExtendTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Children are created in the order of the names, so the arguments give the starting sibling
    /// order; no names give an empty parent.
    /// </summary>
    private static Transform Parent(params string[] names)
    {
        var parent = new SceneObject("parent").Transform;
        foreach (var n in names) new SceneObject(n, parent);
        return parent;
    }

    private static string Names(Transform t)
    {
        var parts = new string[t.ChildCount];
        for (int i = 0; i < parts.Length; i++) parts[i] = t.GetChild(i).Name;
        return string.Join(",", parts);
    }

    [Theory]
    [InlineData(false, "a,b,c")]
    [InlineData(true, "c,b,a")]
    public void SortChildrenByNameSetsTheSiblingOrder(bool reverse, string expected)
    {
        var p = Parent("b", "a", "c");
        p.SortChildrenByName(reverse);
        Assert.Equal(expected, Names(p));
    }

    [Fact]
    public void DestroyingChildrenLeavesTheParentAndNothingUnder()
    {
        var p = Parent("a", "b", "c");
        // The children are collected first, because no index leads to them once the parent is
        // empty.
        var kids = new[] { p.GetChild(0).SceneObject, p.GetChild(1).SceneObject, p.GetChild(2).SceneObject };
        new SceneObject("grandchild", kids[1].Transform);
        p.DestroyChildren();
        Assert.Equal(0, p.ChildCount);
        Assert.All(kids, k => Assert.False(EngineObject.IsAlive(k)));
        Assert.True(EngineObject.IsAlive(p.SceneObject));

        var q = Parent("x", "y");
        q.DestroyChildrenImmediate();
        Assert.Equal(0, q.ChildCount);
    }

    [Fact]
    public void FirstAndLastChild()
    {
        var p = Parent("a", "b");
        Assert.Equal("a", p.GetFirstChild().Name);
        Assert.Equal("b", p.GetLastChild().Name);
        var empty = Parent();
        Assert.Null(empty.GetLastChild());
        // On an empty parent GetFirstChild throws, while GetLastChild returns null.
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetFirstChild());
    }

    [Fact]
    public void FromTypeRemembersTheExactTagUntilANewWorld()
    {
        Assert.Equal("", FromType.Type);
        FromType.FromTypeDirty(FromType.Task);
        Assert.True(FromType.IsFrom("task"));
        Assert.False(FromType.IsFrom("Task"));
        // The tag is still "task" here; building a second host is what resets it.
        using (new HeadlessHost()) Assert.Equal("", FromType.Type);
    }
}
