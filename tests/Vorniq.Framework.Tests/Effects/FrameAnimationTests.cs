/*
 * Exercises components that turn an index or a name into a picture: atlas frames, timed frame
 * sequences, a sprite list on a renderer and a texture list on a material. Each test builds a
 * small scene object, fills the component's public fields, then sets its index or name and reads
 * back what the renderer or image shows. The fields must be filled before the index, because the
 * setter does the look-up at once. Sequences are then moved forward with the host's Step.
 */
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Effects;

public sealed class FrameAnimationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this initializer gives every case its own
    /// host before the body runs.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Sprite Frame(string name, int w = 10, int h = 10)
    {
        var s = Sprite.FromTexture(new Texture2D(w, h, name));
        s.Name = name;
        return s;
    }

    private static UIAtlasFrame AtlasFrame(params string[] names)
    {
        var atlas = new SpriteAtlas("coins");
        // Each frame gets its own size (10x20, 11x21, 12x22), none equal to the 50x50 image, so a
        // size check shows which frame was applied.
        for (int i = 0; i < names.Length; i++) atlas.Add(Frame(names[i], 10 + i, 20 + i));
        var image = InterfaceBuilder.CreateImage("frame", null, Rgba.white, 50, 50);
        var f = image.SceneObject.AddComponent<UIAtlasFrame>();
        f.atlas = atlas;
        f.atlasNameTemplate = "coin_*";
        return f;
    }

    /// <summary>
    /// The limits are 0 and 99999, not the atlas count: index 7 is kept although the atlas holds
    /// three sprites. The stored number replaces the star in the template, so 7 gives coin_7.
    /// </summary>
    [Theory]
    [InlineData(7, 7, "coin_7")]
    [InlineData(-3, 0, "coin_0")]
    [InlineData(120000, 99999, "coin_99999")]
    public void TheAtlasFrameBuildsTheFrameNameFromTheClampedIndex(int set, int stored, string name)
    {
        var f = AtlasFrame("coin_0", "coin_7", "coin_99999");
        f.index = set;
        Assert.Equal(stored, f.index);
        Assert.Equal(name, f.frameName);
        var image = f.GetComponent<Image>();
        Assert.Equal(name, image.Sprite.Name);
        // Created components size the image to the frame.
        Assert.Equal(image.Sprite.NativeSize, ((RectLayout)f.Transform).Size);
    }

    [Fact]
    public void AMissingFrameKeepsTheImageBehindADefaultSpriteAndClearsItWithoutOne()
    {
        var f = AtlasFrame("coin_1", "coin_2");
        var image = f.GetComponent<Image>();
        f.index = 1;
        var shown = image.Sprite;
        f.defaultSprite = Frame("blank");
        f.index = 5;
        // The index setter stores its own value over the 0 the look-up left.
        Assert.Equal(5, f.index);
        // coin_5 is not in the atlas, so the name falls back to the default sprite's name while
        // the image still holds coin_1.
        Assert.Equal("blank", f.frameName);
        Assert.Same(shown, image.Sprite);
        // A missing name set directly is kept as given, even with a default sprite, and the index
        // stays at the 0 from the failed look-up.
        f.frameName = "coin_9";
        Assert.Equal("coin_9", f.frameName);
        Assert.Equal(0, f.index);

        f.defaultSprite = null;
        // With no default sprite, the missing coin_4 keeps its name but the image is emptied.
        f.index = 4;
        Assert.Null(image.Sprite);
        Assert.Equal("coin_4", f.frameName);
    }

    [Fact]
    public void ARandomFrameIsNamedWithoutTheCopySuffix()
    {
        var f = AtlasFrame("coin_3(Clone)");
        // Whichever of the two sprites is drawn, the name must come out as coin_3.
        f.atlas.Add(Frame("coin_3"));
        MyRandom.SetSeed(5);
        f.SetRandomFrameName();
        Assert.Equal("coin_3", f.frameName);
        Assert.Equal("coin_3", f.GetComponent<Image>().Sprite.Name);
        f.SetRandomIndex(0, 1);
        Assert.Equal(0, f.index);
    }

    /// <summary>
    /// The data list is assigned after the component is added, so no sequence is playing yet and
    /// the test has to choose one.
    /// </summary>
    private static (UIFrameAnimate, Image) Animator(params UIFrameAnimate.AniData[] data)
    {
        var image = InterfaceBuilder.CreateImage("ani", null, Rgba.white, 50, 50);
        var a = image.SceneObject.AddComponent<UIFrameAnimate>();
        a.aniDataList = data;
        return (a, image);
    }

    /// <summary>
    /// Sprites are named by clip and position, such as burst2. A speed of 0.1 with host steps of
    /// 0.1 moves on one frame per step.
    /// </summary>
    private static UIFrameAnimate.AniData Clip(string name, int frames, float speed, bool loop)
    {
        var sprites = new Sprite[frames];
        for (int i = 0; i < frames; i++) sprites[i] = Frame(name + i);
        return new UIFrameAnimate.AniData { name = name, sprites = sprites, speed = speed, loop = loop };
    }

    [Fact]
    public void ASequenceThatDoesNotLoopShowsEachFrameInTurnAndThenEndsItsObject()
    {
        // The tested clip sits at index 1 because setting the initial index 0 would choose
        // nothing.
        var (a, image) = Animator(Clip("idle", 1, 1, true), Clip("burst", 4, 0.1f, false));
        a.aniIndex = 1;
        // Choosing a sequence shows its first frame immediately, before any step.
        var seen = new List<string> { image.Sprite.Name };
        for (int step = 0; step < 3; step++)
        {
            _host.Step(1, 0.1f);
            seen.Add(image.Sprite.Name);
        }
        Assert.Equal(new[] { "burst0", "burst1", "burst2", "burst3" }, seen);
        Assert.True(a.SceneObject.ActiveSelf);
        // The last frame gets its full turn; only the step after it deactivates the object.
        _host.Step(1, 0.1f);
        Assert.False(a.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALoopingSequenceWrapsRoundAndSwitchingKeepsTheFrameCount()
    {
        var (a, image) = Animator(Clip("walk", 4, 0.1f, true), Clip("run", 3, 0.1f, true));
        a.aniName = "run";
        Assert.Equal(1, a.aniIndex);
        a.aniName = "walk";
        _host.Step(2, 0.1f);
        Assert.Equal("walk2", image.Sprite.Name);
        // Switching at frame 2 shows the other sequence's frame 2 next.
        a.SetAnimation(1);
        Assert.Equal("run2", image.Sprite.Name);
        _host.Step(1, 0.1f);
        Assert.Equal("run0", image.Sprite.Name);
        Assert.True(a.SceneObject.ActiveSelf);
        // The count is not reduced on wrapping: it stands at 3, and 3 modulo the three run frames
        // shows run0.
        Assert.Equal(3, a.curFrameIndex);
    }

    [Fact]
    public void NothingPlaysBeforeASequenceIsChosenAndUnknownNamesChangeOnlyTheName()
    {
        var (a, image) = Animator(Clip("walk", 2, 0.1f, true));
        // Index 0 is already stored: setting it again chooses nothing.
        a.aniIndex = 0;
        _host.Step(5, 0.1f);
        Assert.Null(a.curAniData);
        Assert.Null(image.Sprite);
        a.aniName = "fly";
        Assert.Equal("fly", a.aniName);
        Assert.Null(a.curAniData);
        // SetAnimation clamps 9 to 0 and applies it although 0 is already stored, unlike the
        // aniIndex setter. It also replaces the unknown name.
        a.SetAnimation(9);
        Assert.Equal("walk", a.aniName);
        Assert.Equal("walk0", image.Sprite.Name);
    }

    [Fact]
    public void TheSpriteIndexShowsNothingWhenSetBeforeCreationAndFailsOnAnEmptyList()
    {
        var obj = new SceneObject("bhv");
        // Keeping the object inactive holds back the component's creation step, so the index set
        // below reaches no renderer.
        obj.SetActive(false);
        var sr = obj.AddComponent<SpriteRenderer>();
        var s = obj.AddComponent<BhvSpriteIndex>();
        var a = Frame("a");
        var b = Frame("b");
        s.sprites = new[] { a, b };
        s.index = 1;
        Assert.Null(sr.Sprite);
        obj.SetActive(true);
        // 5 clamps to 1, which was already stored, yet the sprite is now applied: an equal index
        // is not skipped.
        s.index = 5;
        Assert.Equal(1, s.index);
        Assert.Same(b, sr.Sprite);
        // A null slot clears the renderer instead of keeping the previous sprite.
        s.sprites = new Sprite[] { a, null };
        s.index = 1;
        Assert.Null(sr.Sprite);

        s.sprites = Array.Empty<Sprite>();
        Assert.Throws<IndexOutOfRangeException>(() => s.index = 0);
    }

    [Fact]
    public void TheTextureIndexChangesTheSharedMaterialForEveryRendererOnIt()
    {
        var shared = new Material("shared");
        var first = new SceneObject("first").AddComponent<QuadRenderer>();
        var second = new SceneObject("second").AddComponent<QuadRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;
        // The component sits on the first renderer only, so reading through the second shows that
        // the shared material itself changed.
        var t = first.AddComponent<BhvTextureIndex>();
        var t0 = new Texture2D(2, 2, "t0");
        var t1 = new Texture2D(2, 2, "t1");
        t.textures = new[] { t0, t1, null };
        t.index = 7;
        Assert.Equal(2, t.index);
        Assert.Null(shared.MainTexture);
        t.index = 1;
        Assert.Same(t1, second.SharedMaterial.MainTexture);

        // An empty list is tolerated.
        t.textures = Array.Empty<Texture2D>();
        // With no textures the index falls to 0 and the material keeps t1, where the sprite index
        // above throws.
        t.index = 3;
        Assert.Equal(0, t.index);
        Assert.Same(t1, shared.MainTexture);
    }
}
