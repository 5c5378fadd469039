/*
 * Exercises components that map an index to a visible state: which children are on, or which
 * sprite, colour, position or pivot is used. The setters clamp the number, store it and apply the
 * result, so the tests fill the lists and options first and set the index last. List-based
 * components clamp to the last entry, while the child switch clamps to the number of children. A
 * recording subclass captures what the base switch passes on, and the other tests read the scene
 * objects directly.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Effects;

public sealed class IndexSwitchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Records what the base switch hands to its subclass.
    private sealed class RecordingSwitch : UISwitchBase
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// A plus means the child was given true. Keeping the calls in a list lets tests check
        /// their order and repeats as well as the states.
        /// </summary>
        public override void UpdateChild(Transform child, bool state) => Calls.Add(child.Name + (state ? "+" : "-"));
    }

    /// <summary>
    /// The mode and direction are set before the caller touches the index, since the index setter
    /// is what runs the pass over the children.
    /// </summary>
    private static RecordingSwitch BaseSwitch(int children, UISwitchBase.MODE mode, bool reverse)
    {
        var obj = new SceneObject("switch");
        for (int i = 0; i < children; i++) new SceneObject("c" + i, obj.Transform);
        var s = obj.AddComponent<RecordingSwitch>();
        s.mode = mode;
        s.isReverse = reverse;
        return s;
    }

    /// <summary>
    /// Reverse counts from the last child, so -3 clamps to 0 and selects c2. 9 clamps to 3, the
    /// child count, which lets the display mode turn on all three. HIDE_COUNT with 1 turns off only
    /// the first child counted, and an undefined mode value gives every child false.
    /// </summary>
    [Theory]
    [InlineData(UISwitchBase.MODE.SELECT_ONE, false, 5, 2, "c0- c1- c2+")]
    [InlineData(UISwitchBase.MODE.SELECT_ONE, true, -3, 0, "c2+ c1- c0-")]
    [InlineData(UISwitchBase.MODE.DISPLAY_COUNT, true, 1, 1, "c2+ c1- c0-")]
    [InlineData(UISwitchBase.MODE.HIDE_COUNT, false, 1, 1, "c0- c1+ c2+")]
    [InlineData(UISwitchBase.MODE.DISPLAY_COUNT, false, 9, 3, "c0+ c1+ c2+")]
    [InlineData((UISwitchBase.MODE)5, false, 1, 1, "c0- c1- c2-")]
    public void TheBaseSwitchHandsEveryChildItsStateInCountingOrder(UISwitchBase.MODE mode, bool reverse, int set, int stored, string calls)
    {
        var s = BaseSwitch(3, mode, reverse);
        s.index = set;
        Assert.Equal(stored, s.index);
        Assert.Equal(calls, string.Join(" ", s.Calls));
        Assert.Equal(3, s.GetMaxIndex());
    }

    [Fact]
    public void TheBaseSwitchReappliesAnUnchangedIndexAndClampsToZeroWithoutChildren()
    {
        var s = BaseSwitch(2, UISwitchBase.MODE.SELECT_ONE, false);
        s.index = 1;
        s.index = 1;
        // Two assignments of the same index give two full passes, so subclasses must cope with
        // repeated identical calls.
        Assert.Equal("c0- c1+ c0- c1+", string.Join(" ", s.Calls));

        var empty = BaseSwitch(0, UISwitchBase.MODE.DISPLAY_COUNT, false);
        empty.index = 4;
        Assert.Equal(0, empty.index);
        Assert.Empty(empty.Calls);
    }

    /// <summary>
    /// In expressions the method's name hides the type of the same name, so the body has to spell
    /// the type out in full.
    /// </summary>
    private static Sprite Sprite(int w, int h) => Vorniq.Engine.Sprite.FromTexture(new Texture2D(w, h));

    /// <summary>
    /// The image starts at 50x50, different from the sprites used for the size checks, so a resize
    /// can be told from a locked size.
    /// </summary>
    private static UIFrameIndex Frame(bool lockedSize, params Sprite[] sprites)
    {
        var image = InterfaceBuilder.CreateImage("frame", null, Rgba.white, 50, 50);
        var f = image.SceneObject.AddComponent<UIFrameIndex>();
        f.sprites = sprites;
        f.lockedSize = lockedSize;
        return f;
    }

    [Fact]
    public void TheFrameIndexShowsItsSpriteAtNativeSizeUnlessTheSizeIsLocked()
    {
        Sprite small = Sprite(20, 10), big = Sprite(64, 32);
        var f = Frame(false, small, big);
        var image = f.GetComponent<Image>();
        f.index = 9;
        Assert.Equal(1, f.index);
        Assert.Same(big, image.Sprite);
        Assert.Equal(new Vec2(64, 32), ((RectLayout)f.Transform).Size);

        // Locking affects only the size: -2 still clamps to 0 and the small sprite is still shown.
        var locked = Frame(true, small, big);
        locked.index = -2;
        Assert.Equal(0, locked.index);
        Assert.Same(small, locked.GetComponent<Image>().Sprite);
        Assert.Equal(new Vec2(50, 50), ((RectLayout)locked.Transform).Size);
    }

    [Fact]
    public void AnEmptyFrameSlotLeavesTheImageAsItWasAndAnotherTargetCanBeSet()
    {
        Sprite first = Sprite(8, 8);
        var f = Frame(true, first, null);
        f.index = 0;
        // The null slot is stored as the index, but the sprite from slot 0 stays on the image.
        // Setting 0 first gives the image something to keep.
        f.index = 1;
        Assert.Equal(1, f.index);
        Assert.Same(first, f.GetComponent<Image>().Sprite);

        var other = InterfaceBuilder.CreateImage("other", null, Rgba.white);
        var g = Frame(true, first);
        // Once a target is given, the sprite goes there and the component's own image stays empty.
        g.targetImage = other;
        g.index = 0;
        Assert.Same(first, other.Sprite);
        Assert.Null(g.GetComponent<Image>().Sprite);
    }

    [Fact]
    public void TheColourEventSendsTheClampedColourAndStoresIt()
    {
        var c = new SceneObject("colour").AddComponent<UIColorIndex>();
        c.type = UIColorIndex.TYPE.Event;
        c.colors = new[] { Rgba.red, Rgba.green };
        var sent = new List<Rgba>();
        Rgba seenFirst = default;
        c.colorEvent.AddListener(col =>
        {
            // Reading curColor inside the listener shows that the colour is stored before the
            // event is raised, so listeners may rely on it.
            seenFirst = c.curColor;
            sent.Add(col);
        });
        Assert.Equal(Rgba.white, c.curColor);
        c.index = 7;
        Assert.Equal(1, c.index);
        Assert.Equal(new[] { Rgba.green }, sent);
        Assert.Equal(Rgba.green, seenFirst);
        // Setting the same index again sends the event again.
        c.index = 1;
        Assert.Equal(2, sent.Count);
        // GetColor clamps by itself: -4 reads entry 0, which is red.
        Assert.Equal(Rgba.red, c.GetColor(-4));
    }

    // A panel with an image and a shadow, an active child with both, and an inactive child with both.
    private static (UIColorIndex, Image[], Shadow[]) ColourTree(UIColorIndex.TYPE type, bool forEachChild)
    {
        var root = InterfaceBuilder.CreateImage("panel", null, Rgba.white);
        var on = InterfaceBuilder.CreateImage("on", root.Transform, Rgba.white);
        var off = InterfaceBuilder.CreateImage("off", root.Transform, Rgba.white);
        // The inactive child shows that the pass over descendants skips inactive objects.
        off.SceneObject.SetActive(false);
        var images = new[] { root, on, off };
        var shadows = new Shadow[3];
        for (int i = 0; i < 3; i++)
        {
            shadows[i] = images[i].SceneObject.AddComponent<Shadow>();
            // Shadows start black and images white, so blue can only come from the component.
            shadows[i].EffectColor = Rgba.black;
        }
        var c = root.SceneObject.AddComponent<UIColorIndex>();
        c.colors = new[] { Rgba.white, Rgba.blue };
        c.type = type;
        c.forEachChild = forEachChild;
        return (c, images, shadows);
    }

    /// <summary>
    /// Each digit string lists panel, active child and inactive child in that order, with 1 for
    /// blue. So 110 means the panel and the active child were coloured and the inactive one was
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(UIColorIndex.TYPE.UIElement, false, "100", "000")]
    [InlineData(UIColorIndex.TYPE.UIElement, true, "110", "000")]
    [InlineData(UIColorIndex.TYPE.Shadow, false, "000", "100")]
    [InlineData(UIColorIndex.TYPE.Shadow, true, "000", "110")]
    public void TheColourGoesToTheGraphicsOrTheShadowsOfTheObjectOrItsActiveDescendants(
        UIColorIndex.TYPE type, bool forEachChild, string blueImages, string blueShadows)
    {
        var (c, images, shadows) = ColourTree(type, forEachChild);
        c.index = 1;
        Assert.Equal(blueImages, string.Concat(images.Select(i => i.Color == Rgba.blue ? '1' : '0')));
        Assert.Equal(blueShadows, string.Concat(shadows.Select(s => s.EffectColor == Rgba.blue ? '1' : '0')));
        // For these two types curColor keeps its starting white, unlike the event type, which
        // stores the colour sent.
        Assert.Equal(Rgba.white, c.curColor);
    }

    [Fact]
    public void APositionIndexSetBeforeCreationIsKeptButOnlyAppliedAfterwards()
    {
        UIPositionIndex p;
        var obj = new SceneObject("mover");
        obj.Transform.LocalPosition = new Vec3(1, 1, 1);
        // Creation is held back until this block ends, so the list and the index are set while
        // afterAwake is still false.
        using (World.Current.DeferLifecycle())
        {
            p = obj.AddComponent<UIPositionIndex>();
            p.postions = new[] { new Vec3(10, 0, 0), new Vec3(20, 5, 0) };
            p.index = 4;
            Assert.False(p.afterAwake);
        }
        Assert.True(p.afterAwake);
        Assert.Same(obj.Transform, p.targetTransform);
        // The 4 set earlier reads as 1, the last of two entries, yet creation itself does not move
        // the object.
        Assert.Equal(1, p.index);
        Assert.Equal(new Vec3(1, 1, 1), obj.Transform.LocalPosition);
        // Setting the index it already has is what finally moves the object, so an equal value
        // must not be skipped.
        p.index = 1;
        Assert.Equal(new Vec3(20, 5, 0), obj.Transform.LocalPosition);
        p.index = -1;
        Assert.Equal(new Vec3(10, 0, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void APositionIndexMovesAnotherTargetWhenGivenOne()
    {
        var target = new SceneObject("target");
        var p = new SceneObject("switch").AddComponent<UIPositionIndex>();
        p.postions = new[] { new Vec3(3, 4, 0) };
        // Without this assignment the target would be the component's own transform, as the test
        // above shows.
        p.targetTransform = target.Transform;
        p.index = 0;
        Assert.Equal(new Vec3(3, 4, 0), target.Transform.LocalPosition);
        Assert.Equal(Vec3.zero, p.Transform.LocalPosition);
    }

    [Fact]
    public void ThePivotIndexSetsTheClampedPivotOfItsOwnRectangle()
    {
        var rect = InterfaceBuilder.CreateRect("pivot", null);
        var p = rect.SceneObject.AddComponent<UIPivotIndex>();
        p.pivots = new[] { new Vec2(0, 0), new Vec2(1, 0.5f) };
        Assert.Same(rect, p.rect);
        p.index = 3;
        Assert.Equal(1, p.index);
        Assert.Equal(new Vec2(1, 0.5f), rect.Pivot);
        // GetPivot clamps its argument as the setter does, so -1 returns the first pivot.
        Assert.Equal(new Vec2(0, 0), p.GetPivot(-1));
    }

    /// <summary>
    /// No list is assigned here, so each component still has the one it starts with. Clamping
    /// cannot give a valid entry in an empty list, whether the index is 0, 2 or -1, so callers must
    /// fill the list before setting the index.
    /// </summary>
    [Fact]
    public void EmptyListsFailWithIndexOutOfRange()
    {
        var image = InterfaceBuilder.CreateImage("empty", null, Rgba.white);
        var obj = image.SceneObject;
        Assert.Throws<IndexOutOfRangeException>(() => obj.AddComponent<UIFrameIndex>().index = 0);
        Assert.Throws<IndexOutOfRangeException>(() => obj.AddComponent<UIColorIndex>().index = 2);
        Assert.Throws<IndexOutOfRangeException>(() => obj.AddComponent<UIPositionIndex>().index = 0);
        Assert.Throws<IndexOutOfRangeException>(() => obj.AddComponent<UIPivotIndex>().index = -1);
    }
}
