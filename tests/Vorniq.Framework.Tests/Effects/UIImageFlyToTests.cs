/*
 * Checks an emitter that takes images from a pool, shows them one after another, flies them to a
 * target and puts them back. Emitter builds the scene, and Track or TrackAtSixty starts an
 * emission, steps the host frame by frame and watches the emitter's children become active and
 * inactive. A child turning active counts as a launch and one turning inactive as a landing, so
 * the tests need no access to the tweens. Expectations are therefore given as frame numbers and
 * world positions, which makes the tests sensitive to any change in timing.
 */
using QuorbUtils;
using Vorniq.Engine;
using Style = UIImageFlyTo.AnimateType;

namespace Vorniq.Framework.Tests.Effects;

public sealed class UIImageFlyToTests : IDisposable
{
    // Frames of 1/64 s add up exactly, so the frame a flight ends on is never a rounding question.
    private const float Dt = 1f / 64f;

    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Radii are drawn at random, so a fixed seed makes each run repeat the same flights.
    /// </summary>
    public UIImageFlyToTests() => MyRandom.SetSeed(7);

    public void Dispose() => _host.Dispose();

    // An emitter placed off the canvas centre, with its pool and the coin image as the pool's template.
    private static UIImageFlyTo Emitter(Action<UIImageFlyTo> configure = null)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        // Creation of the pool and the emitter waits until the block is left, so both find the
        // template image and the values from configure in place. The return inside the block still
        // ends it before the caller receives the emitter.
        using (World.Current.DeferLifecycle())
        {
            var root = InterfaceBuilder.CreateRect("Coins", canvas.Transform, 10, 10);
            // Off centre, so the emitter's own position can't be mistaken for the world origin in
            // the assertions.
            root.AnchoredPosition = new Vec2(-120, 200);
            InterfaceBuilder.CreateImage("Coin", root, Rgba.yellow, 40, 40, 20);
            root.SceneObject.AddComponent<BhvEasyPool>();
            var fly = root.SceneObject.AddComponent<UIImageFlyTo>();
            configure?.Invoke(fly);
            return fly;
        }
    }

    private sealed class Flight
    {
        public SceneObject image;
        /// <summary>
        /// returned stays -1 when the image has not come back within the tracked frames.
        /// </summary>
        public int spawned, returned = -1;
        public Vec3 spawnedAt, returnedAt;
    }

    /// <summary>Frame 0 is the call to <paramref name="emit"/>; frame k the k-th frame after it.</summary>
    private List<Flight> Track(UIImageFlyTo fly, Action emit, int frames, Action<int> eachFrame = null)
    {
        var flights = new List<Flight>();
        // Holds just the images now in the air. An entry leaves on landing, so a pooled object
        // that is used again starts a new Flight.
        var flying = new Dictionary<SceneObject, Flight>();
        emit();
        // The pass for frame 0 looks without stepping, which catches images shown inside the emit
        // call itself.
        for (int f = 0; f <= frames; f++)
        {
            if (f > 0)
            {
                _host.Step(1, Dt);
                // Runs after the step and before the children are examined, so what it does in
                // frame k is seen as frame k.
                eachFrame?.Invoke(f);
            }
            foreach (var child in fly.Transform.Children())
            {
                var obj = child.SceneObject;
                // The pool's template is a child of the emitter too and must not be counted as a
                // flight.
                if (obj == fly.bhvEasyPool.cloneObject) continue;
                if (obj.ActiveSelf && !flying.ContainsKey(obj))
                {
                    var fl = new Flight { image = obj, spawned = f, spawnedAt = child.Position };
                    flying[obj] = fl;
                    flights.Add(fl);
                }
                else if (!obj.ActiveSelf && flying.Remove(obj, out var done))
                {
                    done.returned = f;
                    // Read after the image was deactivated, so it is the place where the flight
                    // ended.
                    done.returnedAt = child.Position;
                }
            }
        }
        return flights;
    }

    private static void Near(Vec3 expected, Vec3 actual, int digits = 2)
    {
        // Compares x and y to two decimals and ignores z.
        Assert.Equal(expected.x, actual.x, digits);
        Assert.Equal(expected.y, actual.y, digits);
    }

    private static int InactiveChildren(Transform t)
    {
        int n = 0;
        foreach (var c in t.Children()) if (!c.SceneObject.ActiveSelf) n++;
        return n;
    }

    // emitTime 1/16 s is 4 frames, moveDelayTime 0.25 s and duration 0.5 s. Whole flights: JumpTo
    // 0.3 + 0.25 + 0.5 = 1.05 s (68 steps), CurveTo 0.75 s (48), the explode styles 1.35 s (87). A tween
    // made inside a frame takes its first step in that frame, so it ends (steps − 1) frames after it
    // starts. The explode styles show image i at once and start it 4 frames later; with emitTime 0
    // they start in the Emit call and take their first step in frame 1.
    [Theory]
    [InlineData(Style.JumpTo, 0.0625f, 4, 4, 67)]
    [InlineData(Style.CurveTo, 0.0625f, 4, 4, 47)]
    [InlineData(Style.ExplodeMove, 0.0625f, 0, 4, 90)]
    [InlineData(Style.ExplodeJumpTo, 0.0625f, 0, 4, 90)]
    [InlineData(Style.ExplodeMove, 0f, 0, 0, 87)]   // all in the same frame
    [InlineData(Style.ExplodeJumpTo, -1f, 0, 0, 87)]
    [InlineData(Style.JumpTo, 0f, 1, 1, 67)]        // still one frame apart
    [InlineData(Style.CurveTo, 0f, 1, 1, 47)]
    public void EveryImageFliesToTheTargetAndGoesBackOnTime(Style style, float emitTime, int firstSpawn, int gap, int life)
    {
        var fly = Emitter(f =>
        {
            f.animateType = style;
            f.emitTime = emitTime;
            f.moveDelayTime = 0.25f;
        });
        var pool = fly.bhvEasyPool;
        // Emit takes world positions, so the points given relative to the emitter are converted
        // first.
        var start = fly.Transform.TransformPoint(new Vec3(0, -50, 0));
        var target = fly.Transform.TransformPoint(new Vec3(300, 400, 0));
        int inactiveBefore = InactiveChildren(fly.Transform);

        // The latest landing is in the ExplodeMove and ExplodeJumpTo rows with a gap: frame 8 + 90
        // = 98, so 140 frames cover every row.
        var flights = Track(fly, () => fly.Emit(start, target, 3, 0.5f), 140);

        Assert.Equal(3, flights.Count);
        for (int i = 0; i < 3; i++)
        {
            var fl = flights[i];
            Assert.Equal(firstSpawn + gap * i, fl.spawned);
            // For JumpTo with a gap the images appear at 4, 8 and 12 and land at 71, 75 and 79.
            Assert.Equal(fl.spawned + life, fl.returned);
            Near(target, fl.returnedAt);
            Assert.Same(fly.Transform, fl.image.Transform.Parent);
        }
        Assert.Equal(inactiveBefore, InactiveChildren(fly.Transform));
        Assert.Equal(5, pool.stack.Count);
        // Five pooled copies and the template: three images in the air did not make the pool grow.
        Assert.Equal(6, fly.Transform.ChildCount);
    }

    [Fact]
    public void TheDefaultsSpreadTenImagesCounterClockwiseFromPlusX()
    {
        // A 10 s delay holds each image at its spread position for the whole run, so the positions
        // can be read at the end.
        var fly = Emitter(f => f.moveDelayTime = 10f);
        // The tenth image appears at frame 30 and needs 0.3 s, 18 frames, to reach its place, so
        // it is there by frame 48 of 50.
        var flights = TrackAtSixty(fly, () => Assert.Same(fly, fly.Emit(0, 0)), 50);

        Assert.Equal(10, flights.Count);
        var radii = new HashSet<float>();
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(3 * (i + 1), flights[i].spawned);   // 0.05 s apart, the first one waits too
            var p = flights[i].image.Transform.LocalPosition;
            float r = MathF.Sqrt(p.x * p.x + p.y * p.y);
            Assert.InRange(r, 80f, 100f);
            radii.Add(MathF.Round(r, 3));
            float angle = MathF.Atan2(p.y, p.x) * 180f / MathF.PI;
            // Atan2 gives -180 to 180 degrees, so image 7, at 252, reads as -108 and is turned
            // back. The small margin keeps image 0 near 0 if rounding puts it just below, where it
            // would otherwise become 360.
            if (angle < -0.01f) angle += 360f;
            Assert.Equal(36f * i, angle, 2);
        }
        // Ten random radii may coincide after rounding, so more than five different values is
        // enough.
        Assert.True(radii.Count > 5, "the radii are drawn per image");
    }

    // The spread needs the defaults' own timing, so these frames are 1/60 s.
    private List<Flight> TrackAtSixty(UIImageFlyTo fly, Action emit, int frames)
    {
        var flights = new List<Flight>();
        // Objects are never removed from this set, so a reused image would be missed. That suits a
        // run in which nothing lands.
        var seen = new HashSet<SceneObject>();
        emit();
        for (int f = 1; f <= frames; f++)
        {
            _host.Step();
            foreach (var child in fly.Transform.Children())
                if (child.SceneObject.ActiveSelf && seen.Add(child.SceneObject))
                    flights.Add(new Flight { image = child.SceneObject, spawned = f });
        }
        return flights;
    }

    [Fact]
    public void ASecondEmitRedirectsTheImagesNotYetShown()
    {
        var fly = Emitter(f =>
        {
            f.animateType = Style.CurveTo;
            f.emitTime = 0.0625f;
            f.moveDelayTime = 0.25f;
        });
        Vec3 startA = new(10, 20, 0), endA = new(100, 0, 0), startB = new(-200, -200, 0), endB = new(0, 300, 0);
        // The second call comes at frame 5, when one image of the first emission is out and two
        // are waiting. Its own image follows 4 frames later, at 9.
        var flights = Track(fly, () => fly.Emit(startA, endA, 3, 0.5f), 120,
            f => { if (f == 5) fly.Emit(startB, endB, 1, 0.5f); });

        // Images 1 and 2 of the first emission appear at frames 8 and 12, the second's one at 9.
        Assert.Equal(new[] { 4, 8, 9, 12 }, flights.ConvertAll(fl => fl.spawned));
        Near(startA, flights[0].spawnedAt);
        Near(endA, flights[0].returnedAt);
        // Flights 1 and 3 belong to the first emission but use the second's points: start and
        // target are shared by the emitter and read when an image is shown, not when Emit is
        // called.
        for (int i = 1; i < 4; i++)
        {
            Near(startB, flights[i].spawnedAt);
            Near(endB, flights[i].returnedAt);
        }
    }

    [Fact]
    public void WithoutATargetObjectTheImagesFlyToTheWorldOrigin()
    {
        // A count of 0 passed to Emit falls back to emitCount, here 2.
        var fly = Emitter(f => f.emitCount = 2);
        var flights = Track(fly, () => fly.Emit(0, 0), 120);
        Assert.Equal(2, flights.Count);
        Assert.All(flights, fl => Near(Vec3.zero, fl.returnedAt));

        var counter = InterfaceBuilder.CreateRect("Counter", fly.Transform.Parent, 50, 50);
        counter.AnchoredPosition = new Vec2(250, 500);
        fly.targetObject = counter.SceneObject;
        // An explicit count of 1 overrides emitCount.
        flights = Track(fly, () => fly.Emit(1, 0.5f), 120);
        Assert.Single(flights);
        Near(counter.Position, flights[0].returnedAt);
    }

    private static Sprite SpriteOf(int w, int h) => Sprite.FromTexture(new Texture2D(w, h, "coin" + w));

    [Fact]
    public void ASpriteListGivesOneImagePerSpriteAtNativeSize()
    {
        var fly = Emitter(f => f.emitTime = 0.0625f);
        var sprites = new[] { SpriteOf(10, 10), SpriteOf(20, 12), SpriteOf(30, 14) };
        _host.Step(1, Dt); // laid out, so the emitter's own position is final
        // The number of images comes from the array length. They appear at 4, 8 and 12, and 20
        // frames end the run while they are still in the air.
        var flights = Track(fly, () => fly.Emit(Vec3.zero, sprites, 0.5f), 20);

        Assert.Equal(3, flights.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(sprites[i], flights[i].image.GetComponent<Image>().Sprite);
            Assert.Equal(sprites[i].NativeSize, ((RectLayout)flights[i].image.Transform).SizeDelta);
        }
        // This overload takes no start point and uses the emitter's position.
        Near(fly.Transform.Position, fly.startPosition);
    }

    [Fact]
    public void ReplaceSpriteWrapsPastTheEnd()
    {
        var fly = Emitter();
        var image = fly.bhvEasyPool.Get();
        var sprites = new[] { SpriteOf(10, 10), SpriteOf(20, 20) };
        // Index 3 in a list of two wraps to 3 mod 2 = 1, the 20x20 sprite.
        fly.ReplaceSprite(image, sprites, 3);
        Assert.Same(sprites[1], image.GetComponent<Image>().Sprite);
        Assert.Equal(new Vec2(20, 20), ((RectLayout)image.Transform).SizeDelta);
    }

    [Fact]
    public void StoppingTheEmitterSpawnsNoMoreButLetsFlyingImagesLand()
    {
        var fly = Emitter(f =>
        {
            f.emitTime = 0.0625f;
            f.moveDelayTime = 0.25f;
        });
        var pool = fly.bhvEasyPool;
        // Frame 5 lies between the first image at 4 and the second due at 8, so one is in flight
        // when the component is destroyed.
        var flights = Track(fly, () => fly.Emit(Vec3.zero, 4, 0.5f), 100,
            f => { if (f == 5) EngineObject.Destroy(fly); });
        Assert.Single(flights);
        // Frame 4 plus the usual 67 of a JumpTo flight: the landing and the return to the pool do
        // not depend on the emitter component still existing.
        Assert.Equal(71, flights[0].returned);
        Assert.Equal(5, pool.stack.Count);
    }
}
