/*
 * Drives the motion, timing and tween behaviours frame by frame on a headless host and compares
 * transforms, colours and flags with values worked out by hand. Sixty host steps make one second,
 * so step counts and seconds can be exchanged in the expected numbers. Make creates a component
 * whose fields are set before it wakes, which matters for those that read their settings or
 * starting pose at that moment. The constructor seeds the shared random generator before a test
 * runs, so shakes and random offsets repeat from run to run.
 */
using QuorbUtils;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace Vorniq.Framework.Tests.Behaviours;

public sealed class MotionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public MotionTests() => MyRandom.SetSeed(7);

    public void Dispose() => _host.Dispose();

    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");

    // Fields set before the component wakes, as the scene editor's would be.
    private static T Make<T>(Action<T> configure, Vec3 position = default) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.LocalPosition = position;
        // Adding a component to an inactive object puts off its waking until SetActive(true)
        // below. The position is set earlier still, so a behaviour that takes its rest position on
        // waking finds the right one.
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        configure?.Invoke(c);
        obj.SetActive(true);
        return c;
    }

    /// <summary>
    /// Phases are given in cycles and turned into radians by the test. The triangle climbs to 1 at
    /// a quarter cycle, and the sawtooth climbs from -1, so it is at -1 + 2 * 0.25 = -0.5 there.
    /// The square is -1 up to, but not including, half a cycle, and 1.2 cycles wrap to 0.2. A wave
    /// value outside the enum gives 0.
    /// </summary>
    [Theory]
    [InlineData(SineBase.Wave.sine, 0.25f, 1f)]
    [InlineData(SineBase.Wave.sine, 0.75f, -1f)]
    [InlineData(SineBase.Wave.triangle, 0.125f, 0.5f)]
    [InlineData(SineBase.Wave.triangle, 0.5f, 0f)]
    [InlineData(SineBase.Wave.triangle, 0.875f, -0.5f)]
    [InlineData(SineBase.Wave.sawtooth, 0.25f, -0.5f)]
    [InlineData(SineBase.Wave.reverseSawtooth, 0.25f, 0.5f)]
    [InlineData(SineBase.Wave.square, 0.49f, -1f)]
    [InlineData(SineBase.Wave.square, 0.5f, 1f)]
    [InlineData(SineBase.Wave.square, 1.2f, -1f)]
    [InlineData((SineBase.Wave)9, 0.3f, 0f)]
    public void WavesTakeTheirShapeOverOneCycle(SineBase.Wave wave, float cycles, float expected)
    {
        Assert.Equal(expected, SineBase.Evaluate(wave, cycles * 6.2831855f), 3);
    }

    [Fact]
    public void AVerticalSineSwingsAboutItsHeightAndFollowsOutsideMoves()
    {
        var sine = Make<BhvSine>(s => s.movement = BhvSine.Movement.vertical, new Vec3(0, 5, 0));
        float min = float.MaxValue, max = float.MinValue;
        // 240 frames are four seconds, one full default period, so the loop sees both extremes, 5
        // - 1 and 5 + 1.
        for (int i = 0; i < 240; i++)
        {
            _host.Step();
            min = MathF.Min(min, sine.Transform.LocalPosition.y);
            max = MathF.Max(max, sine.Transform.LocalPosition.y);
        }
        Assert.Equal(4f, min, 2);
        Assert.Equal(6f, max, 2);
        // Back where it started after whole periods.
        Assert.Equal(5f, sine.Transform.LocalPosition.y, 2);

        // The behaviour must take an outside move as a shift of its centre, from 5 to 7, instead
        // of overwriting it on the next frame.
        sine.Transform.LocalPosition += new Vec3(0, 2, 0);
        min = float.MaxValue;
        max = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            _host.Step();
            min = MathF.Min(min, sine.Transform.LocalPosition.y);
            max = MathF.Max(max, sine.Transform.LocalPosition.y);
        }
        Assert.Equal(6f, min, 2);
        Assert.Equal(8f, max, 2);
    }

    [Fact]
    public void APitchSineFoldsPastNinetyDegreesAndSettingThePhaseJumps()
    {
        var sine = Make<BhvSine>(s =>
        {
            s.movement = BhvSine.Movement.eulerX;
            s.magnitude = 20;
        });
        // The angle changes after the component woke, so SetMovement is called again to make 80°
        // the new middle of the swing.
        sine.Transform.LocalEulerAngles = new Vec3(80, 0, 0);
        sine.SetMovement(BhvSine.Movement.eulerX);
        // setPase takes a fraction of a cycle and moves the transform at once, without a frame.
        sine.setPase(0.05f);
        Assert.Equal(80f + 20f * MathF.Sin(0.1f * MathF.PI), sine.Transform.LocalEulerAngles.x, 2);
        sine.setPase(0.125f);
        // 80 + 14.14 = 94.14 passes 90, so it reads as 94.14 - 180 = -85.86. The case before it,
        // 86.18, stays below 90 and is left alone.
        Assert.Equal(80f + 20f * MathF.Sin(MathF.PI / 4) - 180f, sine.Transform.LocalEulerAngles.x, 2);
        sine.setPase(0.25f);
        // 80 + 20 = 100 reads as −80, not 100.
        Assert.Equal(-80f, sine.Transform.LocalEulerAngles.x, 2);
        // The wave's own value is not folded; folding concerns the angle written to the transform.
        Assert.Equal(20f, sine.GetValue(), 3);
    }

    [Theory]
    [InlineData(BhvSine.Movement.scale, 1.5f, 1.5f, 1.5f)]
    [InlineData(BhvSine.Movement.scaleY, 1f, 1.5f, 1f)]
    [InlineData(BhvSine.Movement.value, 1f, 1f, 1f)]
    public void ScaleSinesDriveTheirAxesAndTheValueMovementDrivesNothing(BhvSine.Movement m, float x, float y, float z)
    {
        var sine = Make<BhvSine>(s =>
        {
            s.movement = m;
            s.magnitude = 0.5f;
        });
        // A quarter cycle is the peak, so a driven axis reads 1 + 0.5. The value movement reaches
        // the same 0.5 but leaves the transform untouched.
        sine.setPase(0.25f);
        Near(new Vec3(x, y, z), sine.Transform.LocalScale);
        Assert.Equal(0.5f, sine.GetValue(), 3);
        Assert.Equal(Vec3.zero, sine.Transform.LocalPosition);
    }

    [Fact]
    public void AZeroPeriodHoldsThePhaseAndTheRandomPartsAddToOffsetAndAmplitude()
    {
        // With a period of 0 there is no rate to advance by. The phase stays at 0, and the offset
        // of 1 adds nothing either.
        var still = Make<BhvSine>(s =>
        {
            s.period = 0;
            s.periodOffset = 1;
        });
        _host.Step(10);
        Assert.Equal(0f, still.i);
        var spread = Make<BhvSine>(s =>
        {
            s.magnitudeRandom = 1;
            s.periodOffsetRandom = 2;
        });
        // The random part is added on top of the default magnitude of 1. For the phase, up to 2
        // seconds of offset in a period of 4 is at most half a turn.
        Assert.InRange(spread.mag, 1f, 2f);
        Assert.InRange(spread.i, 0f, 6.2831855f * 2 / 4);
    }

    [Fact]
    public void TheColourWavesStartAtPhaseZeroAndBlendBetweenTheirColours()
    {
        var quad = new SceneObject("quad");
        // The quad is inactive while its material is assigned, so the colour wave finds the blue
        // material when it wakes.
        quad.SetActive(false);
        var r = quad.AddComponent<QuadRenderer>();
        r.SharedMaterial = new Material("shared") { Color = Rgba.blue };
        var other = new SceneObject("other").AddComponent<QuadRenderer>();
        other.SharedMaterial = r.SharedMaterial;
        var m = quad.AddComponent<MaterialSineColor>();
        m.periodOffsetRandom = 3;
        quad.SetActive(true);
        // The random offset of 3 must not show: this wave starts at phase 0 and keeps the
        // material's own colour until it is first advanced.
        Assert.Equal(0f, m.i);
        Assert.Equal(Rgba.blue, m.currentColor);
        // The blend is (sin + 1) / 2, so a quarter cycle is fully the target colour and three
        // quarters fully the starting one.
        m.setPase(0.25f);
        Assert.Equal(Rgba.red, r.Material.Color);
        m.setPase(0.75f);
        Assert.Equal(Rgba.blue, r.Material.Color);
        // The blend is this renderer's own: the material it shared stays as it was.
        Assert.Equal(Rgba.blue, other.SharedMaterial.Color);
        Assert.NotSame(other.SharedMaterial, r.SharedMaterial);

        var image = InterfaceBuilder.CreateImage("img", null, Rgba.white);
        var ui = image.SceneObject.AddComponent<UISineColor>();
        ui.targetColor = Rgba.green;
        // Phase 0 set explicitly is the middle of the blend, not its start: (0 + 1) / 2 = 0.5.
        ui.setPase(0f);
        Assert.Equal(Rgba.Lerp(Rgba.white, Rgba.green, 0.5f), image.Color);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(2f, 0f, 2f, 2f)]
    [InlineData(1f, 10f, 2f, 2f)]
    public void MovingToAPointKeepsWithinTheSpeedLimit(float speed, float accel, float speedMax, float perSecond)
    {
        var mover = Make<BhvMoveTo>(m => m.activeAtStart = false);
        // The first frame settles the running flag from activeAtStart.
        _host.Step();
        // setSpeed takes the maximum before the acceleration, the reverse of the order in the data
        // rows.
        mover.setSpeed(speed, speedMax, accel);
        mover.MoveTo(new Vec3(100, 0, 0));
        _host.StepSeconds(1f);
        // The lower margin leaves room for speeding up: going from 1 to 2 at 10 per second squared
        // takes 0.1 s and costs about 0.05 units. The next second runs at a steady speed and is
        // checked more tightly.
        Assert.InRange(mover.Transform.Position.x, perSecond - 0.35f, perSecond + 1e-3f);
        float before = mover.Transform.Position.x;
        _host.StepSeconds(1f);
        Assert.Equal(perSecond, mover.Transform.Position.x - before, 2);
        if (perSecond > 0) Near(Vec3.right, mover.Transform.Forward);
    }

    [Fact]
    public void MovingLandsOnTheTargetStopsUnlessFollowingAndFollowsAnObject()
    {
        var mover = Make<BhvMoveTo>(m =>
        {
            m.activeAtStart = true;
            m.targetPos = new Vec3(0, 0, 0.5f);
            m.speedMax = 10;
            m.speed = 10;
        });
        // Half a unit at speed 10 takes 0.05 s, so the rest of the time would show any overshoot.
        // The position is compared exactly because the mover has to land on the target itself.
        _host.StepSeconds(0.5f);
        Assert.Equal(new Vec3(0, 0, 0.5f), mover.Transform.Position);
        Assert.False(mover._isRunning);

        var target = new SceneObject("target");
        target.Transform.Position = new Vec3(0, 3, 0);
        // With followForever set, arriving does not end the run. The object is reached within the
        // first second, then moved 4 units away, and the mover sets off again without a new call.
        mover.followForever = true;
        mover.MoveToObject(target);
        _host.StepSeconds(1f);
        target.Transform.Position = new Vec3(4, 3, 0);
        _host.StepSeconds(1f);
        Near(new Vec3(4, 3, 0), mover.Transform.Position);
        Assert.True(mover._isRunning);
        mover.Stop();
        Assert.False(mover._isRunning);
    }

    [Fact]
    public void AShakeLastsItsTimeAtItsIntensityAndEndsWhereItBegan()
    {
        var shaker = Make<BhvShake>(null, new Vec3(1, 2, 3));
        shaker.Shake(1f, 2f);
        Assert.Equal(new Vec3(0.1f, 0.1f, 0.1f), shaker._intensity);
        bool moved = false;
        // 59 frames stop just short of one second, so the shake has to be running in every one of
        // them. The limit is checked per axis, since the whole offset may be longer than 0.1.
        for (int i = 0; i < 59; i++)
        {
            _host.Step();
            var d = shaker.Transform.LocalPosition - new Vec3(1, 2, 3);
            Assert.True(MathF.Abs(d.x) <= 0.1f && MathF.Abs(d.y) <= 0.1f && MathF.Abs(d.z) <= 0.1f);
            // A single frame may happen to have no offset, so movement is collected over the whole
            // loop.
            moved |= d.sqrMagnitude > 0;
            Assert.True(shaker.isShaking);
        }
        Assert.True(moved);
        // Two more frames pass the one second mark with one to spare for rounding in the summed
        // frame times.
        _host.Step(2);
        Assert.False(shaker.isShaking);
        Assert.Equal(new Vec3(1, 2, 3), shaker.Transform.LocalPosition);

        // Dying down ends the shake early, back at the start.
        shaker.decayMode = true;
        shaker.damping = 0.5f;
        shaker.OnEventShake();
        _host.StepSeconds(0.2f);
        Assert.False(shaker.isShaking);
        Assert.Equal(new Vec3(1, 2, 3), shaker.Transform.LocalPosition);
    }

    [Fact]
    public void RotationsTurnAboutTheOwnAxesOrAboutAPivot()
    {
        var spin = Make<BhvRotate>(r => r.angle = new Vec3(0, 90, 0));
        // Rolling by 90° separates the two possible axes: a turn about world up would leave
        // Forward along +x instead of +y.
        spin.Transform.LocalEulerAngles = new Vec3(0, 0, 90);
        _host.StepSeconds(1f);
        // Turning about its own up, which the roll has laid along world −x.
        Near(new Vec3(0, 1, 0), spin.Transform.Forward, 0.02f);

        var pivot = new SceneObject("pivot");
        pivot.Transform.Position = new Vec3(2, 0, 0);
        var orbit = Make<BhvRotateAround>(r =>
        {
            r.pivot = pivot.Transform;
            // The axis is 3 long to show that its length does not change the speed: 90° in one
            // second carries the offset (0, 0, 1) to (1, 0, 0). The object turns by the same
            // angle, hence the Forward check.
            r.rotateAxis = new Vec3(0, 3, 0);
            r.speed = 90;
        }, new Vec3(2, 0, 1));
        _host.StepSeconds(1f);
        Near(new Vec3(3, 0, 0), orbit.Transform.Position, 0.01f);
        Near(new Vec3(1, 0, 0), orbit.Transform.Forward, 0.01f);

        // A zero axis has no direction to turn about, so the orbit must hold its place.
        orbit.rotateAxis = Vec3.zero;
        _host.Step(10);
        Near(new Vec3(3, 0, 0), orbit.Transform.Position, 0.01f);
    }

    /// <summary>
    /// Angles are first brought into the range around zero: 350 becomes -10, which is inside the
    /// limits, and 200 becomes -160, which is clamped to -30. Clamping 350 directly would give 30.
    /// X and Z have no clamp entry and stay at 50 and 70.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(90f, 30f)]
    [InlineData(200f, -30f)]
    [InlineData(15f, 15f)]
    public void TheAngleClampWrapsThenClampsAfterEveryFrame(float y, float expected)
    {
        var clamp = Make<BhvAngleClamp>(c => c.clampData = new[] { new BhvAngleClamp.ClampData { axis = BhvAngleClamp.ClampAxis.Y, clampStart = -30, clampEnd = 30 } });
        clamp.Transform.LocalEulerAngles = new Vec3(50, y, 70);
        _host.Step();
        Assert.Equal(new Vec3(50, expected, 70), clamp.Transform.LocalEulerAngles);
    }

    [Fact]
    public void APinKeepsToItsTargetUntilUnpinned()
    {
        var target = new SceneObject("target");
        var pin = Make<BhvPin>(null);
        pin.Pin(target.Transform);
        target.Transform.Position = new Vec3(3, 4, 5);
        _host.Step();
        Assert.Equal(new Vec3(3, 4, 5), pin.Transform.Position);
        // Unpinning leaves the object where it last was; it does not go back to where it stood
        // before being pinned.
        pin.UnPin();
        target.Transform.Position = Vec3.zero;
        _host.Step();
        Assert.Equal(new Vec3(3, 4, 5), pin.Transform.Position);
    }

    [Fact]
    public void ABulletSpeedsUpAlongItsHeadingAndSinksAtASteadyRate()
    {
        var bullet = Make<BhvBullet>(b =>
        {
            b.speed = 2;
            b.acceleration = 1;
            b.gravity = 1;
        });
        // The forward distance is compared to one decimal place, since a speed that changes once
        // per frame sums to slightly more or less than 2.5.
        _host.Step(60);
        // 2 → 3 units per second over the second: about 2.5 forward, 1 down.
        Assert.Equal(2.5f, bullet.Transform.Position.z, 1);
        // The sink is gravity * time, a constant rate. A fall that speeds up would be at about
        // -0.5 after this second.
        Assert.Equal(-1f, bullet.Transform.Position.y, 3);
        Assert.Equal(3f, bullet.speed, 3);
    }

    [Theory]
    [InlineData(BhvLifeTime.DestoryMode.Hide)]
    [InlineData(BhvLifeTime.DestoryMode.Destory)]
    public void ALifeEndsOnTheFirstFrameAfterItRanOut(BhvLifeTime.DestoryMode mode)
    {
        int ended = 0;
        var life = Make<BhvLifeTime>(l =>
        {
            l.lifeTimeMax = 1;
            l.destoryMode = mode;
            l.onLifeTimeEnd.AddListener(() => ended++);
        });
        // The object is kept in a variable because the component may be gone by the time it is
        // checked.
        var obj = life.SceneObject;
        // 61 frames must pass without the event, and the 62nd raises it.
        _host.Step(61);
        Assert.Equal(0, ended);
        Assert.True(obj.ActiveSelf);
        _host.Step();
        Assert.Equal(1, ended);
        if (mode == BhvLifeTime.DestoryMode.Hide)
        {
            Assert.False(obj.ActiveSelf);
            Assert.Equal(1f, life.lifeTime);
            // A hidden object can be used again: switching it on starts a full new life, which
            // ends after the same 62 frames and raises the event a second time.
            obj.SetActive(true);
            _host.Step(61);
            Assert.Equal(1, ended);
            _host.Step();
            Assert.Equal(2, ended);
        }
        else
        {
            // Destruction is checked one frame after the event, which gives it time to take
            // effect.
            _host.Step();
            Assert.False(EngineObject.IsAlive(obj));
        }
    }

    [Fact]
    public void TheUvLooperScrollsItsOwnMaterial()
    {
        var obj = new SceneObject("belt");
        var r = obj.AddComponent<QuadRenderer>();
        var shared = new Material("belt");
        r.SharedMaterial = shared;
        obj.AddComponent<UVLooper>().uvSpeed = new Vec2(0.5f, -1);
        // 30 frames are half a second, so the offset is half of uvSpeed. The renderer ends up with
        // a material of its own, and the one it was given keeps a zero offset.
        _host.Step(30);
        Assert.Equal(0.25f, r.SharedMaterial.MainTextureOffset.x, 3);
        Assert.Equal(-0.5f, r.SharedMaterial.MainTextureOffset.y, 3);
        Assert.Equal(Vec2.zero, shared.MainTextureOffset);
    }

    [Fact]
    public void APresetRunsOnceAtATimeAndEndsBackAtRest()
    {
        var punch = Make<PresetTween>(p => p.duration = 0.3f, new Vec3(0, 0, 0));
        punch.Transform.LocalScale = new Vec3(2, 2, 2);
        _host.Step();
        punch.RunTween();
        Assert.True(punch.isTween);
        _host.StepSeconds(0.1f);
        var midway = punch.Transform.LocalScale;
        // A call during a running tween is ignored; a restart would have moved the scale away from
        // its midway value.
        punch.RunTween();
        Assert.Equal(midway, punch.Transform.LocalScale);
        _host.StepSeconds(0.3f);
        Assert.False(punch.isTween);
        Near(new Vec3(2, 2, 2), punch.Transform.LocalScale);

        var image = InterfaceBuilder.CreateImage("fade", null, Rgba.white);
        var fade = image.SceneObject.AddComponent<PresetTween>();
        fade.type = PresetTween.TweenType.FadeInOut;
        // Power is the depth of the fade: halfway through, alpha is 1 - 0.6 = 0.4. The later wait
        // adds 0.05 s so that the one second tween has surely ended.
        fade.power = 0.6f;
        fade.duration = 1;
        fade.RunTween();
        _host.StepSeconds(0.5f);
        Assert.Equal(0.4f, image.Color.a, 2);
        _host.StepSeconds(0.55f);
        Assert.Equal(1f, image.Color.a, 3);
        Assert.False(fade.isTween);

        // This type starts from zero scale and grows to 1 + power = 1.6, while alpha is 1 at the
        // middle and 0 at the end. Unlike the other presets here, it does not return to its
        // starting look.
        fade.type = PresetTween.TweenType.FadeWave;
        fade.RunTween();
        Assert.Equal(Vec3.zero, fade.Transform.LocalScale);
        _host.StepSeconds(0.5f);
        Assert.Equal(1f, image.Color.a, 2);
        _host.StepSeconds(0.55f);
        Assert.Equal(0f, image.Color.a, 3);
        Near(new Vec3(1.6f, 1.6f, 1.6f), fade.Transform.LocalScale);

        // Destroying the object kills its tweens.
        fade.RunTween();
        EngineObject.Destroy(image.SceneObject);
        _host.Step();
        Assert.False(Tweens.IsTweening(image.SceneObject));
    }

    [Fact]
    public void TheHammerLandsThenBurstsAndRemovesItself()
    {
        var hammer = new SceneObject("hammer");
        var bomb = new SceneObject("bomb", hammer.Transform);
        var sprites = new SceneObject("ani", hammer.Transform).AddComponent<SpriteSequencePlayer>();
        // Playing on enable is turned off so that IsPlaying later can be put down to the hammer.
        sprites.PlayOnEnable = false;
        sprites.Sprites = new[] { Sprite.FromTexture(new Texture2D(2, 2)) };
        var h = hammer.AddComponent<AnimationHammer>();
        h.bombObj = bomb;
        h.ani = sprites;
        h.Play(new Vec3(0, -2, 0));
        // The checks fall at 0.35, 0.55 and 1.6 seconds after Play: landed with the bomb showing,
        // bomb hidden with the sprites playing, then the whole object removed. Changing the
        // hammer's timings means moving these waits too.
        _host.StepSeconds(0.35f);
        Near(new Vec3(0, -2, 0), hammer.Transform.Position);
        Assert.True(bomb.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.False(bomb.ActiveSelf);
        Assert.True(sprites.IsPlaying);
        _host.StepSeconds(1.05f);
        Assert.False(EngineObject.IsAlive(hammer));
    }
}
