/*
 * Checks how UISwitchChild turns an index into an on or off state for the children of its parent
 * transform. Switch builds an object with children and a configured component, a test assigns
 * index, and State reads the children back as a string of 1s and 0s in child order. The
 * FRAME_INDEX and COLOR_INDEX tests read a component on each child instead, because those actions
 * pass the state on to it. xUnit makes a new instance of the class for each test, so each one runs
 * in its own HeadlessHost.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Effects;

public sealed class UISwitchChildTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The children exist before the component is added, and mode, action and isReverse are set
    /// before the caller first assigns index.
    /// </summary>
    private static UISwitchChild Switch(int children, UISwitchChild.MODE mode, UISwitchChild.ACTION action = UISwitchChild.ACTION.OBJECT_ACTIVE, bool reverse = false)
    {
        var obj = new SceneObject("switch");
        for (int i = 0; i < children; i++) new SceneObject("c" + i, obj.Transform);
        var s = obj.AddComponent<UISwitchChild>();
        s.mode = mode;
        s.action = action;
        s.isReverse = reverse;
        return s;
    }

    private static string State(UISwitchChild s)
    {
        var chars = new char[s.Transform.ChildCount];
        for (int i = 0; i < chars.Length; i++)
        {
            var c = s.Transform.GetChild(i);
            // SCALE_ZERO shows its result in the scale, so a child counts as on only at a scale of
            // exactly one; the other actions are read from the active flag.
            bool on = s.action == UISwitchChild.ACTION.SCALE_ZERO ? c.LocalScale == Vec3.one : c.SceneObject.ActiveSelf;
            chars[i] = on ? '1' : '0';
        }
        return new string(chars);
    }

    /// <summary>
    /// With three children SELECT_ONE stores 0 to 2, but the count modes go up to 3, since a count
    /// can cover all children. So 5 becomes 2 in SELECT_ONE, and 9 becomes 3 in HIDE_COUNT, which
    /// hides all. Reverse counts from the end: index 0 selects the last child, giving 001. The
    /// undefined mode 7 still stores 1 but leaves the children off.
    /// </summary>
    [Theory]
    [InlineData(UISwitchChild.MODE.SELECT_ONE, false, 1, 1, "010")]
    [InlineData(UISwitchChild.MODE.SELECT_ONE, false, 5, 2, "001")]
    [InlineData(UISwitchChild.MODE.SELECT_ONE, false, -1, 0, "100")]
    [InlineData(UISwitchChild.MODE.DISPLAY_COUNT, false, 3, 3, "111")]
    [InlineData(UISwitchChild.MODE.DISPLAY_COUNT, false, 0, 0, "000")]
    [InlineData(UISwitchChild.MODE.HIDE_COUNT, false, 1, 1, "011")]
    [InlineData(UISwitchChild.MODE.HIDE_COUNT, false, 9, 3, "000")]
    [InlineData(UISwitchChild.MODE.SELECT_ONE, true, 0, 0, "001")]
    [InlineData(UISwitchChild.MODE.DISPLAY_COUNT, true, 1, 1, "001")]
    [InlineData((UISwitchChild.MODE)7, false, 1, 1, "000")]
    public void TheIndexIsClampedAndSwitchesTheChildren(UISwitchChild.MODE mode, bool reverse, int set, int stored, string state)
    {
        var s = Switch(3, mode, reverse: reverse);
        s.index = set;
        Assert.Equal(stored, s.index);
        Assert.Equal(state, State(s));

        var scaled = Switch(3, mode, UISwitchChild.ACTION.SCALE_ZERO, reverse);
        scaled.index = set;
        Assert.Equal(state, State(scaled));
        // Hiding by scale must not touch the active flags, even for children that are off.
        Assert.All(scaled.Transform.Children(), c => Assert.True(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void SettingTheSameIndexAgainPutsTheChildrenRight()
    {
        var s = Switch(2, UISwitchChild.MODE.SELECT_ONE);
        s.index = 0;
        // Both children are put wrong without going through the component, so assigning 0 again
        // passes only if the setter applies the state even when the value has not changed.
        s.Transform.GetChild(0).SceneObject.SetActive(false);
        s.Transform.GetChild(1).SceneObject.SetActive(true);
        s.index = 0;
        Assert.Equal("10", State(s));
        Assert.Same(s.Transform.GetChild(0), s.GetActiveChild());
    }

    [Fact]
    public void AnotherParentAndTheChildQueries()
    {
        var other = new SceneObject("other");
        var child = new SceneObject("c", other.Transform);
        child.Transform.LocalPosition = new Vec3(4, 5, 0);
        other.Transform.LocalPosition = new Vec3(10, 0, 0);
        var s = Switch(0, UISwitchChild.MODE.DISPLAY_COUNT);
        Assert.Same(s.Transform, s.parent);
        s.index = 4;
        Assert.Equal(0, s.index);
        // With no children the index is held at 0 and the position query falls back to zero
        // instead of failing.
        Assert.Equal(Vec3.zero, s.GetChildPosition(0));
        s.parent = other.Transform;
        Assert.Equal(1, s.GetMaxIndex());
        s.index = 4;
        Assert.Equal(1, s.index);
        // Index 7 lies past the one child, yet its position is returned: (10, 0, 0) of the parent
        // plus (4, 5, 0) of the child gives the world position (14, 5, 0).
        Assert.Equal(new Vec3(14, 5, 0), s.GetChildPosition(7));
        // A count of 1 shows the child, but this DISPLAY_COUNT case names no single active child.
        Assert.Null(s.GetActiveChild());
    }

    private static Sprite Square(int side) => Sprite.FromTexture(new Texture2D(side, side));

    [Fact]
    public void FrameIndexGivesEachChildsOwnSwitchOneWhenOnAndZeroWhenOff()
    {
        var s = Switch(3, UISwitchChild.MODE.DISPLAY_COUNT, UISwitchChild.ACTION.FRAME_INDEX);
        Sprite off = Square(8), on = Square(16);
        var frames = new List<UIFrameIndex>();
        foreach (var c in s.Transform.Children())
        {
            c.SceneObject.AddComponent<Image>();
            var f = c.SceneObject.AddComponent<UIFrameIndex>();
            f.sprites = new[] { off, on };
            f.lockedSize = true;
            frames.Add(f);
        }
        // A child without a frame switch is left alone.
        new SceneObject("plain", s.Transform);
        // There are four children by now and a count of 2, so the three frame switches get 1, 1
        // and 0.
        s.index = 2;
        Assert.Equal(new[] { 1, 1, 0 }, frames.Select(f => f.index));
        Assert.Equal(new[] { on, on, off }, frames.Select(f => f.GetComponent<Image>().Sprite));
        // All four flags stay 1, because FRAME_INDEX leaves the children active and speaks only
        // through their frame switches.
        Assert.Equal("1111", State(s));
    }

    [Fact]
    public void ColorIndexGivesEachChildsOwnSwitchOneWhenOnAndZeroWhenOff()
    {
        var s = Switch(3, UISwitchChild.MODE.SELECT_ONE, UISwitchChild.ACTION.COLOR_INDEX, reverse: true);
        var images = new List<Image>();
        foreach (var c in s.Transform.Children())
        {
            images.Add(c.SceneObject.AddComponent<Image>());
            c.SceneObject.AddComponent<UIColorIndex>().colors = new[] { Rgba.gray, Rgba.red };
        }
        // Reverse makes index 0 mean the last child, so the third image turns red and the others
        // take colour 0.
        s.index = 0;
        Assert.Equal(new[] { Rgba.gray, Rgba.gray, Rgba.red }, images.Select(i => i.Color));
        Assert.Equal(new[] { 0, 0, 1 }, images.Select(i => i.GetComponent<UIColorIndex>().index));
    }
}
