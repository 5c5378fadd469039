/*
 * Checks the drawing of sprites, quads and particles that stand in the world, seen through the
 * main camera. Each test opens a HeadlessHost, sets up the camera and objects, steps the host and
 * compares the polygon commands it recorded. The order of those commands is the drawing order,
 * which is how sorting is tested. With the orthographic camera a unit is 128 pixels and the
 * world's origin falls on the screen's centre (360, 640), so expected rectangles can be worked out
 * by hand.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Drawing;

public class WorldPassTests
{
    /// <summary>
    /// The camera sits at z = -10 and looks towards larger z, so an object's distance is its z plus
    /// 10.
    /// </summary>
    private static Camera MainCamera(bool orthographic = true)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5f;
        cam.FieldOfView = 60f;
        cam.Transform.Position = new Vec3(0, 0, -10);
        return cam;
    }

    /// <summary>
    /// At the default 100 pixels the sprite is one world unit wide, 128 pixels on the orthographic
    /// screen. The name goes on the texture too, so that a test can tell from a command which
    /// sprite was drawn.
    /// </summary>
    private static SpriteRenderer SpriteAt(string name, Vec3 position, int sortingOrder = 0, int pixels = 100)
    {
        var sr = new SceneObject(name).AddComponent<SpriteRenderer>();
        sr.Sprite = new TextureCanvas(pixels, pixels, name).Clear(Rgba.white).ToSprite();
        sr.Transform.Position = position;
        sr.SortingOrder = sortingOrder;
        return sr;
    }

    /// <summary>
    /// Keeps the recorded order, which the sorting checks depend on.
    /// </summary>
    private static List<DrawCommand> Polygons(HeadlessHost host)
    {
        var list = new List<DrawCommand>();
        for (int i = 0; i < host.Recorder.Count; i++)
            if (host.Recorder[i].Kind == DrawCommandKind.Polygon) list.Add(host.Recorder[i]);
        return list;
    }

    /// <summary>
    /// Takes out the float noise of the projection, so that whole rectangles can be compared for
    /// equality.
    /// </summary>
    private static Rect Rounded(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));

    [Fact]
    public void TheWorldIsDrawnThroughTheMainCameraBeforeTheInterface()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        // The interface is built before the sprite, so the order checked below cannot come from
        // the order of creation.
        InterfaceBuilder.CreateImage("panel", canvas.Transform, Rgba.red, 100, 100);
        var sr = SpriteAt("hero", new Vec3(1, 0, 0));
        sr.Color = new Rgba(1, 1, 1, 0.5f);
        host.Step();
        // Without a main camera the world pass draws nothing.
        Assert.Empty(Polygons(host));

        MainCamera();
        host.Step();
        // -1 means not found; the loop keeps the first command of each kind, so an absent one
        // fails the assertion.
        int world = -1, ui = -1;
        for (int i = 0; i < host.Recorder.Count; i++)
        {
            var c = host.Recorder[i];
            if (c.Kind == DrawCommandKind.Polygon && world < 0) world = i;
            if (c.Kind == DrawCommandKind.FillRect && ui < 0) ui = i;
        }
        Assert.True(world >= 0 && ui > world, $"world at {world}, interface at {ui}");
        var drawn = host.Recorder[world];
        // Five world units above and below the centre fill the 1280-pixel height: 128 pixels a unit.
        Assert.Equal(new Rect(360 + 128 - 64, 640 - 64, 128, 128), Rounded(drawn.Rect));
        Assert.Same(sr.Sprite.Texture, drawn.Texture);
        Assert.Equal(0.5f, drawn.Color.a);

        // Mirrored about its pivot: a centre pivot keeps its place; a corner pivot swaps sides.
        sr.FlipX = true;
        host.Step();
        Assert.Equal(new Rect(424, 576, 128, 128), Rounded(Polygons(host)[0].Rect));
        // With the pivot in the lower left corner, at (488, 640) on screen, the flipped sprite
        // reaches left from it instead of right: x 360..488. It stands above the pivot, hence y
        // 512..640.
        sr.Sprite = Sprite.Create(sr.Sprite.Texture, sr.Sprite.Rect, Vec2.zero);
        host.Step();
        Assert.Equal(new Rect(488 - 128, 640 - 128, 128, 128), Rounded(Polygons(host)[0].Rect));
    }

    [Fact]
    public void SortingOrderComesFirstThenTheFarthestIsDrawnFirst()
    {
        using var host = new HeadlessHost();
        MainCamera(orthographic: false);
        var near = SpriteAt("near", new Vec3(0, 0, 0));
        var far = SpriteAt("far", new Vec3(0, 0, 10));
        // The farthest of the three, 30 from the camera, so by distance alone it would be drawn
        // first; its sorting order puts it last.
        var front = SpriteAt("front", new Vec3(0, 0, 20), sortingOrder: 1);
        host.Step();
        var order = Polygons(host).ConvertAll(c => c.Texture.Name);
        Assert.Equal(new[] { "far", "near", "front" }, order);
        // The sizes follow the drawing order: index 0 is "far" at distance 20, index 1 is "near"
        // at distance 10.
        var sizes = Polygons(host).ConvertAll(c => c.Rect.width);
        // In perspective the nearer sprite is the larger: twice as far, half as wide.
        Assert.Equal(sizes[0] * 2f, sizes[1], 1);

        near.Enabled = false;
        // Covers both ways to hide a sprite: switching off the renderer, as with "near", and
        // deactivating its whole object, as here.
        front.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "far" }, Polygons(host).ConvertAll(c => c.Texture.Name));

        // Behind the camera nothing is drawn.
        far.Transform.Position = new Vec3(0, 0, -20);
        host.Step();
        Assert.Empty(Polygons(host));
    }

    [Fact]
    public void OwnMaterialsAreCopiesAndSharedOnesChangeEveryone()
    {
        using var host = new HeadlessHost();
        MainCamera();
        var shared = new Material("gold") { Color = new Rgba(1, 0.8f, 0, 1) };
        var a = new SceneObject("a").AddComponent<QuadRenderer>();
        var b = new SceneObject("b").AddComponent<QuadRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives the renderer its own copy, which also takes the place of its
        // shared material; b still refers to "gold".
        a.Material.Color = Rgba.red;
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(new Rgba(1, 0.8f, 0, 1), b.SharedMaterial.Color);

        var tex = new Texture2D(4, 4, "stripes");
        // This changes "gold" itself, but a has left it by now, which is why its quad is drawn
        // without a texture below.
        b.SharedMaterial.MainTexture = tex;
        b.Transform.Position = new Vec3(0, 0, 1);
        host.Step();
        var drawn = Polygons(host);
        Assert.Equal(2, drawn.Count);
        // b lies farther away, so it comes first.
        Assert.Equal((new Rgba(1, 0.8f, 0, 1), tex), (drawn[0].Color, drawn[0].Texture));
        Assert.Equal((Rgba.red, (Texture2D)null), (drawn[1].Color, drawn[1].Texture));
        // An orthographic view does not shrink with distance: b at z = 1 is still 128 wide, from
        // 360 - 64 = 296.
        Assert.Equal(new Rect(296, 576, 128, 128), Rounded(drawn[0].Rect));
    }

    [Fact]
    public void WorldParticlesAreDrawnAsCameraFacingSquares()
    {
        using var host = new HeadlessHost();
        MainCamera();
        var obj = new SceneObject("sparks");
        ParticleSystem ps;
        // Holds back the start of the components until the block ends, so that PlayOnAwake and the
        // other settings are in place by then.
        using (host.World.DeferLifecycle())
        {
            ps = obj.AddComponent<ParticleSystem>();
            obj.AddComponent<ParticleSystemRenderer>();
            ps.Main.PlayOnAwake = false;
            ps.Main.StartSpeed = 0f;
            ps.Main.StartSize = 0.5f;
            ps.Shape.Enabled = false;
            ps.Emission.RateOverTime = 0f;
        }
        obj.Transform.Position = new Vec3(-1, 1, 0);
        // With no speed and no shape the three particles stay on the emitter, so their rectangles
        // coincide.
        ps.Emit(3);
        host.Step();
        var drawn = Polygons(host);
        Assert.Equal(3, drawn.Count);
        // The emitter at (-1, 1) lies at (232, 512) on screen; a size of 0.5 units is 64 pixels,
        // 32 to either side.
        Assert.Equal(new Rect(360 - 128 - 32, 640 - 128 - 32, 64, 64), Rounded(drawn[0].Rect));
        Assert.Same(ParticleSprites.SoftDot.Texture, drawn[0].Texture);

        // On a canvas the interface draws it instead.
        obj.AddComponent<UIParticleSystem>();
        host.Step();
        // Adding the interface component is enough to silence the world renderer; the object has
        // no canvas above it here.
        Assert.Empty(Polygons(host));
    }
}
