/*
 * Checks the moving effects of the interface: particles on a canvas, the shine that sweeps over an
 * image, and the player that runs through a row of sprites. The tests control time by stepping a
 * HeadlessHost by given seconds, then look at the component's state or at the commands recorded
 * for the latest step. Unrotated particles show up as Texture commands, while turned particles and
 * the strips of the shine are Polygon commands, so Drawn filters by kind. Settings that must hold
 * from a component's start are made inside DeferLifecycle.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Effects;

public class InterfaceEffectTests
{
    /// <summary>
    /// Picks the latest step's commands of one kind, in recorded order; a null texture lets any
    /// texture through, and commands without one.
    /// </summary>
    private static List<DrawCommand> Drawn(HeadlessHost host, DrawCommandKind kind, Texture2D texture = null)
    {
        var list = new List<DrawCommand>();
        var r = host.Recorder;
        for (int i = 0; i < r.Count; i++)
            if (r[i].Kind == kind && (texture == null || r[i].Texture == texture)) list.Add(r[i]);
        return list;
    }

    private static Sprite Solid(int w, int h, Rgba color, string name = "solid")
    {
        var canvas = new TextureCanvas(w, h, name).Clear(color);
        return canvas.ToSprite();
    }

    // ---- particles on a canvas -------------------------------------------------------------------

    [Fact]
    public void InterfaceParticlesAreDrawnInCanvasUnitsAroundThePivotAndFadeWithTheGroup()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var panel = InterfaceBuilder.CreateRect("panel", canvas.Transform, 200, 200);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var ui = UIParticleSystem.Create("sparks", panel, burst: 1);
        var ps = ui.System;
        // No speed, gravity or shape keeps the particle on its emitter, and without the colour
        // change over its lifetime it keeps the start colour, so both can be compared exactly.
        ps.Main.StartSpeed = 0f;
        ps.Main.StartSize = 20f;
        ps.Main.StartColor = new Rgba(1f, 0.8f, 0.2f, 1f);
        ps.ColorOverLifetime.Enabled = false;
        ps.Main.GravityModifier = 0f;
        ps.Shape.Enabled = false;
        // Canvas y points up and screen y down, so the particle's centre is (460, 590); half of
        // its size of 20 off each gives the corner (450, 580).
        ui.Transform.LocalPosition = new Vec3(100, 50, 0);
        ps.Play();
        host.Step();
        host.Step();

        var dot = ParticleSprites.SoftDot.Texture;
        var drawn = Drawn(host, DrawCommandKind.Texture, dot);
        Assert.Single(drawn);
        // The canvas centre is (360, 640) on a 720×1280 screen; the particle sits 100 right and 50 up of it.
        Assert.Equal(new Rect(450, 580, 20, 20), drawn[0].Rect);
        Assert.Equal(new Rgba(1f, 0.8f, 0.2f, 1f), drawn[0].Color);

        group.Alpha = 0.5f;
        host.Step();
        // The group's alpha multiplies the particle's own: 1 × 0.5.
        Assert.Equal(0.5f, Drawn(host, DrawCommandKind.Texture, dot)[0].Color.a, 4);

        // Rotated particles become turned quads of the same size.
        ps.Clear();
        // Set before Emit, because a particle takes its rotation when it is born; the old one was
        // cleared so that a single particle is left to find.
        ps.Main.StartRotation = 45f;
        ps.Emit(1);
        host.Step();
        var poly = Drawn(host, DrawCommandKind.Polygon, dot);
        Assert.Single(poly);
        // The recorded rectangle is the bounding box: a square of 20 turned by 45 degrees is as
        // wide as its diagonal, about 28.28.
        Assert.Equal(20f * MathF.Sqrt(2f), poly[0].Rect.width, 2);

        // Not on the pointer's path: a tap at the particle goes to what lies below.
        Assert.False(ui.RaycastTarget);
    }

    [Fact]
    public void AnInterfaceBurstShowsItsParticlesUntilTheyDie()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var ui = UIParticleSystem.Create("burst", canvas.Transform, burst: 24);
        ui.System.Main.StartLifetime = 0.5f;
        // Without a new random seed for each run the burst plays out the same every time.
        ui.System.Main.AutoRandomSeed = false;
        ui.System.Play();
        host.Step();
        host.Step();
        Assert.Equal(24, Drawn(host, DrawCommandKind.Texture, ParticleSprites.SoftDot.Texture).Count);
        // Longer than the 0.5 s lifetime but short of the one-second cycle, so the particles are
        // gone while the system still runs.
        host.StepSeconds(0.6f);
        Assert.Empty(Drawn(host, DrawCommandKind.Texture, ParticleSprites.SoftDot.Texture));
        // Its one-second cycle is not over yet; after it the system has stopped.
        Assert.True(ui.System.IsPlaying);
        // Brings the time since Play to over 1.1 s, past the end of the cycle.
        host.StepSeconds(0.5f);
        Assert.False(ui.System.IsPlaying);
    }

    // ---- shine ------------------------------------------------------------------------------------

    private static (HeadlessHost host, Image image, ShineEffect shine) ShineOn(Sprite sprite = null)
    {
        var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var image = InterfaceBuilder.CreateImage("badge", canvas.Transform, Rgba.red, 200, 100);
        image.Sprite = sprite;
        var shine = image.SceneObject.AddComponent<ShineEffect>();
        // A sweep of one second makes elapsed seconds equal to progress, and angle 0 keeps the
        // band upright, so its bounds are easy to predict.
        shine.Duration = 1f;
        shine.Width = 40f;
        shine.Angle = 0f;
        return (host, image, shine);
    }

    [Fact]
    public void TheShineSweepsAcrossTheImageOnceAndStaysInsideIt()
    {
        var (host, _, shine) = ShineOn();
        // ShineOn hands the host over open, so the test that receives it has to dispose of it.
        using var _h = host;
        int finished = 0;
        shine.OnFinished.AddListener(() => finished++);
        host.Step();
        // The shine waits for Play; adding the component draws nothing.
        Assert.Empty(Drawn(host, DrawCommandKind.Polygon));

        shine.Play();
        host.StepSeconds(0.5f);
        var strips = Drawn(host, DrawCommandKind.Polygon);
        Assert.NotEmpty(strips);
        // The image spans x 260..460, y 590..690; half-way the upright band is centred on it.
        var bounds = strips[0].Rect;
        // The band is made of several strips of differing alpha, so its extent is the union of
        // their rectangles.
        foreach (var s in strips) bounds = Rect.MinMax(MathF.Min(bounds.xMin, s.Rect.xMin), MathF.Min(bounds.yMin, s.Rect.yMin), MathF.Max(bounds.xMax, s.Rect.xMax), MathF.Max(bounds.yMax, s.Rect.yMax));
        // Compared to whole pixels, which leaves room for the sweep not being exactly half-way
        // after the steps.
        Assert.Equal(360f, bounds.center.x, 0);
        Assert.Equal(40f, bounds.width, 0);
        Assert.Equal(new Rect(0, 590, 0, 100).y, bounds.y, 2);
        Assert.Equal(100f, bounds.height, 2);
        // Brightest in the middle.
        float middle = 0, edge = 1;
        // The starting values make the check strict: if no strip lies within 4 pixels of the
        // centre, middle stays 0 and the comparison fails.
        foreach (var s in strips)
        {
            if (MathF.Abs(s.Rect.center.x - 360f) < 4f) middle = s.Color.a;
            edge = MathF.Min(edge, s.Color.a);
        }
        Assert.True(middle > edge);

        // Early in the sweep the band is cut at the image's left edge.
        shine.Play();
        host.StepSeconds(0.05f);
        // The margin of 0.01 allows for float error in the cut.
        foreach (var s in Drawn(host, DrawCommandKind.Polygon)) Assert.True(s.Rect.xMin >= 260f - 0.01f);

        host.StepSeconds(1f);
        Assert.Empty(Drawn(host, DrawCommandKind.Polygon));
        Assert.False(shine.IsPlaying);
        // Play was called twice, but the second call came half-way through the first sweep and
        // started it over, so one sweep reached its end.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ALoopingShineWaitsItsIntervalBetweenSweeps()
    {
        var (host, _, shine) = ShineOn();
        using var _h = host;
        shine.Loop = true;
        shine.Interval = 0.5f;
        shine.Play();
        // The offset of 0.1 s keeps the samples off the switches at 1 s and 1.5 s: the nearest
        // ones are 0.85, 1.1, 1.35 and 1.6.
        host.StepSeconds(0.1f);
        var timeline = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            // Sampled before the step, so entry i shows the state at 0.1 + 0.25 × i seconds.
            timeline.Add(shine.IsSweeping);
            host.StepSeconds(0.25f);
        }
        // Sweeps over 0..1 s, rests over 1..1.5 s, sweeps again from 1.5 s (looked at 0.1, 0.35, … 1.85 s).
        Assert.Equal(new[] { true, true, true, true, false, false, true, true }, timeline);
        // At 2.1 s a second sweep is under way: with Loop set, the end of a sweep does not end the
        // playing.
        Assert.True(shine.IsPlaying);
    }

    [Fact]
    public void OverASpriteTheShineLightsOnlyItsOpaquePixels()
    {
        var round = new TextureCanvas(20, 10, "pill").FillRoundedRect(new Rect(0, 0, 20, 10), 5, Rgba.white).ToSprite();
        var (host, _, shine) = ShineOn(round);
        using var _h = host;
        shine.Play();
        host.StepSeconds(0.5f);
        var strips = Drawn(host, DrawCommandKind.Polygon);
        Assert.NotEmpty(strips);
        var mask = strips[0].Texture;
        Assert.NotNull(mask);
        // The mask has the size of the sprite, 20 × 10, and not that of the 200 × 100 image it is
        // stretched over.
        Assert.Equal((20, 10), (mask.Width, mask.Height));
        Assert.Equal(0f, mask.GetPixel(0, 0).a);
        // The mask is white where the sprite is opaque, so the shine's own colour comes through
        // unchanged there.
        Assert.Equal(Rgba.white, mask.GetPixel(10, 5));
    }

    [Fact]
    public void OverARoundedShapeTheShineKeepsInsideItsCorners()
    {
        var (host, image, shine) = ShineOn();
        using var _h = host;
        // Half the image's height, so the left and right ends become half circles.
        image.CornerRadius = 50f;
        shine.Play();
        host.StepSeconds(0.5f);
        var mask = Drawn(host, DrawCommandKind.Polygon)[0].Texture;
        // With no sprite to take a size from, the mask is made at the size of the image.
        Assert.Equal((200, 100), (mask.Width, mask.Height));
        // Pixel (2, 2) is about 67 from the arc's centre at (50, 50), outside the radius of 50;
        // (100, 2) lies under the straight top edge.
        Assert.Equal(0f, mask.GetPixel(2, 2).a);
        Assert.Equal(1f, mask.GetPixel(100, 2).a);
    }

    // ---- sprite sequences -------------------------------------------------------------------------

    [Fact]
    public void ASequencePlaysItsFramesAtItsRateAndStopsOnTheLastWhenNotLooping()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var image = InterfaceBuilder.CreateImage("anim", canvas.Transform, Rgba.white);
        // The widths differ, 2, 4, 6 and 8, so that the image's size later tells which frame set
        // it.
        var frames = new[] { Solid(2, 2, Rgba.red, "f0"), Solid(4, 2, Rgba.green, "f1"), Solid(6, 2, Rgba.blue, "f2"), Solid(8, 2, Rgba.white, "f3") };
        SpriteSequencePlayer player;
        using (host.World.DeferLifecycle())
        {
            player = image.SceneObject.AddComponent<SpriteSequencePlayer>();
            player.Sprites = frames;
            player.FrameRate = 10f;
            player.Loop = false;
            player.UseNativeSize = true;
        }
        int finished = 0;
        player.OnFinished.AddListener(() => finished++);
        // The first frame is shown as soon as the block ends, before any step.
        Assert.Same(frames[0], image.Sprite);

        var shown = new List<int>();
        // At 10 frames a second a step of 0.1 s moves on by one frame; the first reading comes
        // after a step, hence 1 and not 0.
        for (int i = 0; i < 6; i++)
        {
            host.StepSeconds(0.1f);
            shown.Add(Array.IndexOf(frames, image.Sprite));
        }
        Assert.Equal(new[] { 1, 2, 3, 3, 3, 3 }, shown);
        // The extra steps on the last frame do not raise the event again.
        Assert.Equal(1, finished);
        Assert.False(player.IsPlaying);
        // UseNativeSize resizes the image to the sprite shown, here the last one of 8 × 2.
        Assert.Equal(new Vec2(8, 2), ((RectLayout)image.Transform).SizeDelta);

        player.Loop = true;
        // Play after the end starts again from frame 0, so the first reading is 1 once more.
        player.Play();
        shown.Clear();
        for (int i = 0; i < 6; i++)
        {
            host.StepSeconds(0.1f);
            shown.Add(player.Frame);
        }
        Assert.Equal(new[] { 1, 2, 3, 0, 1, 2 }, shown);
        // Wrapping from frame 3 to 0 does not count as finishing.
        Assert.Equal(1, finished);

        player.Stop();
        host.StepSeconds(0.3f);
        // Stop holds the frame it was on instead of going back to the first.
        Assert.Equal(2, player.Frame);
    }

    [Fact]
    public void ASequenceCanDriveAWorldSprite()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("bomb");
        // There is no Image on this object, so the player sets its frames on the SpriteRenderer
        // beside it.
        var sr = obj.AddComponent<SpriteRenderer>();
        var frames = new[] { Solid(2, 2, Rgba.red), Solid(2, 2, Rgba.green) };
        SpriteSequencePlayer player;
        using (host.World.DeferLifecycle())
        {
            player = obj.AddComponent<SpriteSequencePlayer>();
            player.Sprites = frames;
            player.FrameRate = 5f;
        }
        // At 5 frames a second a frame lasts 0.2 s, so this step leads to the second one.
        host.StepSeconds(0.2f);
        Assert.Same(frames[1], sr.Sprite);
    }
}
