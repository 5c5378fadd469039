/*
 * Runs particle systems frame by frame in a HeadlessHost and checks particle counts, ages, motion,
 * colours, playback state and stop handling. A test creates the host first, because System builds
 * its object in World.Current, and then gets a system with defaults that are easy to reckon with:
 * one-second cycle, one-second particles, fixed seed, no steady rate. The test's setup action
 * overrides those defaults, Play starts emission, and Step or StepSeconds moves time on before the
 * assertions. Many expected values depend on the elapsed time lying just below or just above a
 * lifetime or a cycle length.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>Counts the stop messages its object receives.</summary>
    private sealed class StopListener : Component
    {
        public int Stops;

        /// <summary>
        /// Private, not an override, and called by nothing in these tests, so the count rises only
        /// if the engine finds the method by its name. Renaming it would leave Stops at zero.
        /// </summary>
        private void OnParticleSystemStopped() => Stops++;
    }

    // A system that plays by code only, with one-second particles and no steady rate.
    private static ParticleSystem System(string name = "ps", Action<ParticleSystem> setup = null)
    {
        var obj = new SceneObject(name);
        ParticleSystem ps;
        // Component start-up is held back until this block ends, so the system does not wake
        // before its settings are in place. That matters most for PlayOnAwake, which is switched
        // off here only after AddComponent has returned.
        using (World.Current.DeferLifecycle())
        {
            ps = obj.AddComponent<ParticleSystem>();
            ps.Main.PlayOnAwake = false;
            ps.Main.Looping = false;
            ps.Main.Duration = 1f;
            ps.Main.StartLifetime = 1f;
            // RandomSeed counts only while automatic seeding is off; the two lines together make
            // random lifetimes, speeds and positions repeatable.
            ps.Main.AutoRandomSeed = false;
            ps.Main.RandomSeed = 7;
            ps.Emission.RateOverTime = 0f;
            // Runs last so that a test can override any default above, and still inside the
            // deferred block so that its PlayOnAwake is seen at wake-up.
            setup?.Invoke(ps);
        }
        return ps;
    }

    /// <summary>
    /// Each row holds a description, a setup, the seconds to run and the particles then alive.
    /// Three burst cycles 0.1 apart fire at 0, 0.1 and 0.2, so 0.35 seconds gives 3 × 4 = 12. A
    /// rate of 30 gives 15 after half a second and stops at 30, since the cycle lasts one second.
    /// The looping row bursts at 0, 0.5 and 1.0, giving 15 by 1.1 seconds. Rows that count emission
    /// over time use a ten-second lifetime so that deaths do not lower the total.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>, float, int> Counts => new()
    {
        { "one burst, just emitted", ps => ps.Emission.AddBurst(0f, 10), 1 / 60f, 10 },
        { "one burst, before its lifetime ends", ps => ps.Emission.AddBurst(0f, 10), 0.9f, 10 },
        { "one burst, after its lifetime", ps => ps.Emission.AddBurst(0f, 10), 1.1f, 0 },
        { "a burst later in the cycle, not yet", ps => ps.Emission.AddBurst(0.5f, 4), 0.45f, 0 },
        { "a burst later in the cycle, reached", ps => ps.Emission.AddBurst(0.5f, 4), 0.55f, 4 },
        { "a burst of three cycles", ps => ps.Emission.Bursts.Add(new ParticleBurst(0f, 4, cycles: 3, interval: 0.1f)), 0.35f, 12 },
        { "a burst beyond the limit", ps => { ps.Emission.AddBurst(0f, 20); ps.Main.MaxParticles = 5; }, 0.1f, 5 },
        { "a steady rate", ps => { ps.Emission.RateOverTime = 30f; ps.Main.StartLifetime = 10f; }, 0.5f, 15 },
        { "a rate that stops with the cycle", ps => { ps.Emission.RateOverTime = 30f; ps.Main.StartLifetime = 10f; }, 2f, 30 },
        { "a start delay holds the burst", ps => { ps.Emission.AddBurst(0f, 6); ps.Main.StartDelay = 0.5f; }, 0.45f, 0 },
        { "a start delay, then the burst", ps => { ps.Emission.AddBurst(0f, 6); ps.Main.StartDelay = 0.5f; }, 0.55f, 6 },
        { "a looping cycle bursts each time round", ps => { ps.Emission.AddBurst(0f, 5); ps.Main.Looping = true; ps.Main.Duration = 0.5f; ps.Main.StartLifetime = 10f; }, 1.1f, 15 },
        { "emission switched off", ps => { ps.Emission.AddBurst(0f, 5); ps.Emission.Enabled = false; }, 0.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void ParticleCountsFollowBurstsRatesLimitsAndLifetimes(string because, Action<ParticleSystem> setup, float seconds, int expected)
    {
        using var host = new HeadlessHost();
        var ps = System(setup: setup);
        ps.Play();
        host.StepSeconds(seconds);
        // Uses Assert.True with a message so that a failing row reports its description along with
        // both counts.
        Assert.True(expected == ps.ParticleCount, $"{because}: {ps.ParticleCount} particles, expected {expected}");
    }

    /// <summary>
    /// Follows one burst of 50 with random lifetimes through three moments: 0.25 seconds, when none
    /// can have died; 0.75, when some but not all have; and 1.05, past the longest lifetime.
    /// </summary>
    [Fact]
    public void ParticlesAgeWithGameTimeAndDieWhenTheirOwnLifetimeEnds()
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p =>
        {
            p.Emission.AddBurst(0f, 50);
            p.Main.StartLifetime = new RandomRange(0.5f, 1f);
        });
        ps.Play();
        // The burst is emitted in this frame and its particles still have age zero afterwards, so
        // the 0.25 seconds that follow are their whole age.
        host.Step();
        host.StepSeconds(0.25f);
        float minLife = float.MaxValue;
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0.25f, p.Age, 3);
            Assert.InRange(p.Lifetime, 0.5f, 1f);
            minLife = MathF.Min(minLife, p.Lifetime);
        }
        Assert.Equal(50, ps.ParticleCount);
        host.StepSeconds(0.5f);
        // Lifetimes are spread over 0.5 to 1 second, so at 0.75 seconds the burst must be partly
        // gone. The fixed seed keeps this from varying between runs.
        Assert.InRange(ps.ParticleCount, 1, 49);
        foreach (var p in ps.Particles) Assert.True(p.Lifetime > p.Age);
        host.StepSeconds(0.3f);
        Assert.Equal(0, ps.ParticleCount);

        // Half the game speed, half the ageing.
        host.World.TimeScale = 0.5f;
        // The one-second cycle and all the particles are over by now, so this starts a new cycle
        // with a new burst.
        ps.Play();
        host.Step();
        // StepSeconds counts unscaled time: half a second at scale 0.5 ages the particles by 0.25.
        host.StepSeconds(0.5f);
        foreach (var p in ps.Particles) Assert.Equal(0.25f, p.Age, 3);
    }

    /// <summary>
    /// Separates the end of emission from the end of playing. The cycle ends at 0.2 seconds but the
    /// particles live for one, so the system goes on playing without emitting until the last of
    /// them dies, and only then reports the stop.
    /// </summary>
    [Fact]
    public void TheCallbackStopActionTellsTheComponentsOnceAfterTheLastParticleDies()
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p =>
        {
            p.Emission.AddBurst(0f, 8);
            p.Main.Duration = 0.2f;
            p.Main.StopAction = ParticleSystemStopAction.Callback;
        });
        var listener = ps.SceneObject.AddComponent<StopListener>();
        int events = 0;
        ps.Stopped += _ => events++;
        ps.Play();

        // At 0.5 seconds the cycle is over and all eight particles are still alive, so no stop may
        // have been reported yet.
        host.StepSeconds(0.5f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        Assert.Equal(0, listener.Stops);

        host.StepSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
        // The component message and the Stopped event are counted separately; each must arrive
        // exactly once per stop.
        Assert.Equal((1, 1), (listener.Stops, events));

        // A further idle second shows that the stop is not reported again on later frames.
        host.StepSeconds(1f);
        Assert.Equal((1, 1), (listener.Stops, events));

        // Another play is another stop.
        ps.Play();
        host.StepSeconds(1.5f);
        Assert.Equal((2, 2), (listener.Stops, events));
    }

    /// <summary>
    /// Compares the two ways to stop a looping system, which would not end by itself. A plain Stop
    /// ends playing at once but delays the callback until the remaining particles have died;
    /// StopEmittingAndClear removes them and calls back immediately.
    /// </summary>
    [Fact]
    public void StoppingLetsParticlesLiveOutOrClearsThemAndTheStopFollows()
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p =>
        {
            p.Main.Looping = true;
            p.Emission.RateOverTime = 20f;
            p.Main.StopAction = ParticleSystemStopAction.Callback;
        });
        var listener = ps.SceneObject.AddComponent<StopListener>();
        ps.Play();
        host.StepSeconds(0.5f);
        int alive = ps.ParticleCount;
        // About ten particles are expected from 20 per second over half a second; the loose bound
        // only makes sure there is something left to outlive the stop.
        Assert.True(alive > 5);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
        host.StepSeconds(0.2f);
        Assert.InRange(ps.ParticleCount, 1, alive);
        Assert.Equal(0, listener.Stops);
        // Now 1.2 seconds after the stop, so even a particle emitted just before it has passed its
        // one-second lifetime.
        host.StepSeconds(1f);
        Assert.Equal(1, listener.Stops);

        ps.Play();
        host.StepSeconds(0.3f);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        // Checked with no frame in between: the second callback has to come from within the Stop
        // call itself.
        Assert.Equal(2, listener.Stops);
        host.StepSeconds(0.5f);
        Assert.Equal(2, listener.Stops);
    }

    /// <summary>
    /// Runs each action with a cycle of 0.1 seconds and particles of one second. At 0.9 seconds the
    /// object must be untouched whatever the action; at 1.1 the action has taken effect.
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.None)]
    public void TheStopActionRetiresTheObjectOnlyOnceTheParticlesAreGone(ParticleSystemStopAction action)
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p =>
        {
            p.Emission.AddBurst(0f, 3);
            p.Main.Duration = 0.1f;
            p.Main.StopAction = action;
        });
        var obj = ps.SceneObject;
        ps.Play();
        host.StepSeconds(0.9f);
        Assert.True(obj.ActiveSelf && !obj.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.Equal(action == ParticleSystemStopAction.Destroy, obj.IsDestroyed);
        // Only None leaves the object active and undestroyed. Disable fails the ActiveSelf half
        // and, by the assertion above, must not destroy the object.
        Assert.Equal(action == ParticleSystemStopAction.None, obj.ActiveSelf && !obj.IsDestroyed);
    }

    /// <summary>
    /// Checks that the curves multiply the start values rather than replace them. With a two-second
    /// lifetime, each half-second step is a quarter of the particle's life.
    /// </summary>
    [Fact]
    public void ColourAndSizeOverLifetimeScaleTheStartValues()
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p =>
        {
            p.Emission.AddBurst(0f, 1);
            p.Main.StartLifetime = 2f;
            p.Main.StartSize = 10f;
            p.Main.StartColor = new Rgba(1f, 0.5f, 0.5f, 1f);
            p.ColorOverLifetime.Enabled = true;
            // Green falls from 1 to 0 over the first half of life, then alpha falls from 1 to 0
            // over the second. At a quarter of life the gradient's green is 0.5, and times the
            // start green of 0.5 that gives 0.25. The size curve is then at 0.75, so 10 becomes
            // 7.5.
            p.ColorOverLifetime.Color = new Gradient(new GradientKey(0f, Rgba.white), new GradientKey(0.5f, new Rgba(1f, 0f, 1f, 1f)), new GradientKey(1f, new Rgba(1f, 0f, 1f, 0f)));
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        });
        ps.Play();
        // Emits the particle at age zero, so the sampled times fall exactly on quarters of its
        // life.
        host.Step();
        var expected = new (float seconds, Rgba color, float size)[]
        {
            (0.5f, new Rgba(1f, 0.25f, 0.5f, 1f), 7.5f),
            (0.5f, new Rgba(1f, 0f, 0.5f, 1f), 5f),
            (0.5f, new Rgba(1f, 0f, 0.5f, 0.5f), 2.5f),
        };
        foreach (var (seconds, color, size) in expected)
        {
            host.StepSeconds(seconds);
            var p = ps.Particles[0];
            var c = ps.CurrentColor(p);
            Assert.Equal((color.r, color.g, color.b, color.a), (R(c.r), R(c.g), R(c.b), R(c.a)));
            Assert.Equal(size, ps.CurrentSize(p), 2);
        }

        // With both modules off, the same aged particle must give back its start size and colour
        // unchanged.
        ps.SizeOverLifetime.Enabled = false;
        ps.ColorOverLifetime.Enabled = false;
        Assert.Equal(10f, ps.CurrentSize(ps.Particles[0]));
        Assert.Equal(new Rgba(1f, 0.5f, 0.5f, 1f), ps.CurrentColor(ps.Particles[0]));
    }

    /// <summary>
    /// Rounds to two decimals so that colour channels can be compared in a tuple, which allows no
    /// tolerance.
    /// </summary>
    private static float R(float v) => MathF.Round(v, 2);

    /// <summary>
    /// Speed and start position are both random here, so equal positions after 0.3 seconds mean the
    /// seed repeated the whole sequence of random values, not only the first one.
    /// </summary>
    [Fact]
    public void AFixedSeedReplaysTheSameParticlesAndAnotherSeedDoesNot()
    {
        using var host = new HeadlessHost();
        // Builds a new system for each run and copies the positions out before destroying its
        // object, so the runs share the host but no system.
        Vec3[] Run(uint seed)
        {
            var ps = System(setup: p =>
            {
                p.Emission.AddBurst(0f, 20);
                p.Main.RandomSeed = seed;
                p.Main.StartSpeed = new RandomRange(1f, 5f);
                p.Shape.Type = ParticleShapeType.Sphere;
            });
            ps.Play();
            host.StepSeconds(0.3f);
            var positions = new Vec3[ps.ParticleCount];
            for (int i = 0; i < positions.Length; i++) positions[i] = ps.Particles[i].Position;
            EngineObject.Destroy(ps.SceneObject);
            return positions;
        }
        var a = Run(3);
        Assert.Equal(a, Run(3));
        Assert.NotEqual(a, Run(4));
    }

    /// <summary>
    /// Checks start positions and velocities for each shape after the single frame that emits the
    /// burst. The particles must not have moved yet: with a speed of 3, any movement would break
    /// the exact zero checks on y and z.
    /// </summary>
    [Theory]
    [InlineData(ParticleShapeType.Cone)]
    [InlineData(ParticleShapeType.Circle)]
    [InlineData(ParticleShapeType.Sphere)]
    [InlineData(ParticleShapeType.Box)]
    public void ShapesStartParticlesInsideThemAndMoveThemAtTheStartSpeed(ParticleShapeType type)
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p =>
        {
            p.Emission.AddBurst(0f, 40);
            p.Main.StartSpeed = 3f;
            p.Shape.Type = type;
            p.Shape.Radius = 2f;
            p.Shape.Angle = 30f;
            p.Shape.BoxSize = new Vec3(4f, 2f, 0f);
        });
        ps.Play();
        host.Step();
        foreach (var p in ps.Particles)
        {
            Assert.Equal(3f, p.Velocity.magnitude, 3);
            switch (type)
            {
                case ParticleShapeType.Box:
                    // The bounds are half of BoxSize: 2 on x, 1 on y, and exactly 0 on z because
                    // the box has no depth.
                    Assert.True(MathF.Abs(p.Position.x) <= 2f && MathF.Abs(p.Position.y) <= 1f && p.Position.z == 0f);
                    Assert.Equal(new Vec3(0, 3, 0), p.Velocity);
                    break;
                case ParticleShapeType.Cone:
                    // The cone starts from a disc of radius 2 in the plane y = 0. The extra 0.0001
                    // allows for rounding at the rim.
                    Assert.True(p.Position.y == 0f && p.Position.magnitude <= 2.0001f);
                    // A direction at most 30 degrees from the y axis keeps at least cos 30° of the
                    // speed along it: 3 × 0.866 = 2.598.
                    Assert.True(p.Velocity.y >= 3f * MathF.Cos(30f * MathF.PI / 180f) - 1e-4f, "within the cone's opening");
                    break;
                case ParticleShapeType.Circle:
                    // Unlike the cone's base, the circle lies in the x-y plane, and its particles
                    // stay in that plane.
                    Assert.True(p.Position.z == 0f && p.Position.magnitude <= 2.0001f && p.Velocity.z == 0f);
                    break;
                default:
                    Assert.True(p.Position.magnitude <= 2.0001f);
                    break;
            }
        }
    }

    /// <summary>
    /// Checks both forces against hand-worked results, with a start speed of zero for gravity and
    /// no gravity setting for drag.
    /// </summary>
    [Fact]
    public void GravityPullsDownAndDragSlows()
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p =>
        {
            p.Emission.AddBurst(0f, 1);
            p.Main.StartLifetime = 5f;
            p.Main.StartSpeed = 0f;
            p.Main.GravityModifier = 2f;
        });
        ps.Play();
        host.Step();
        host.StepSeconds(1f);
        // Twice 9.81 for one second gives -19.62. The distance fallen is near 9.81, and the looser
        // bound of 9 leaves room for the error of stepping in frames.
        Assert.Equal(-19.62f, ps.Particles[0].Velocity.y, 2);
        Assert.True(ps.Particles[0].Position.y < -9f);

        var slowed = System("drag", p =>
        {
            p.Emission.AddBurst(0f, 1);
            p.Main.StartLifetime = 5f;
            p.Main.StartSpeed = 10f;
            p.Main.Drag = 1f;
            // With the shape off the particle is expected to leave along y, so Velocity.y holds
            // its full speed.
            p.Shape.Enabled = false;
        });
        slowed.Play();
        host.Step();
        host.StepSeconds(0.5f);
        // A drag of 1 shrinks speed roughly as e^-t, so 10 becomes about 6.07 after half a second.
        Assert.InRange(slowed.Particles[0].Velocity.y, 5.5f, 6.5f);
    }

    /// <summary>
    /// Emits at x = 5, then moves both objects to x = -5. Position is given in the simulation
    /// space: the local particle stays at its object's origin, while the world particle keeps the
    /// place where it was emitted.
    /// </summary>
    [Fact]
    public void LocalParticlesMoveWithTheirObjectAndWorldParticlesStayBehind()
    {
        using var host = new HeadlessHost();
        ParticleSystem Make(string name, ParticleSystemSimulationSpace space) => System(name, p =>
        {
            p.Emission.AddBurst(0f, 1);
            p.Main.StartSpeed = 0f;
            p.Main.SimulationSpace = space;
            p.Shape.Enabled = false;
        });
        var local = Make("local", ParticleSystemSimulationSpace.Local);
        var world = Make("world", ParticleSystemSimulationSpace.World);
        foreach (var ps in new[] { local, world })
        {
            ps.Transform.Position = new Vec3(5, 0, 0);
            ps.Play();
        }
        // Emission has to happen in this frame, before the objects move; otherwise the world
        // particle would start at the new position.
        host.Step();
        foreach (var ps in new[] { local, world }) ps.Transform.Position = new Vec3(-5, 0, 0);
        host.Step();
        Assert.Equal(Vec3.zero, local.Particles[0].Position);
        Assert.Equal(new Vec3(5, 0, 0), world.Particles[0].Position);
    }

    /// <summary>
    /// Automatic play waits for the first frame after activation, which leaves code a chance to
    /// step in before it.
    /// </summary>
    [Fact]
    public void PlayOnAwakeStartsOnTheFirstFrameUnlessCodeTookOverAndDeactivatingClears()
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p =>
        {
            p.Main.PlayOnAwake = true;
            p.Emission.AddBurst(0f, 4);
        });
        Assert.False(ps.IsPlaying);
        host.Step();
        Assert.True(ps.IsPlaying);
        Assert.Equal(4, ps.ParticleCount);

        // A pooled effect put away and taken out again starts fresh.
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(4, ps.ParticleCount);

        ps.SceneObject.SetActive(false);
        ps.SceneObject.SetActive(true);
        // Called between activation and the next frame, Stop cancels the automatic play that is
        // still pending, so no burst appears.
        ps.Stop();
        host.Step();
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// At 0.5 seconds the 0.2-second cycle is over while its five particles live on. Play then
    /// begins a new cycle and adds five more, giving 10. A Play during emission must not restart
    /// it, or the count would reach 15.
    /// </summary>
    [Fact]
    public void PlayingAgainAfterTheBurstRestartsEmissionAndKeepsTheLiveParticles()
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p =>
        {
            p.Emission.AddBurst(0f, 5);
            p.Main.Duration = 0.2f;
        });
        ps.Play();
        host.StepSeconds(0.5f);
        Assert.True(ps.IsPlaying && !ps.IsEmitting);
        ps.Play();
        host.Step();
        Assert.Equal(10, ps.ParticleCount);

        // Playing while it emits changes nothing.
        ps.Play();
        host.Step();
        Assert.Equal(10, ps.ParticleCount);
    }

    /// <summary>
    /// Paused time does not count towards a particle's life: 0.5 seconds before the pause and 0.6
    /// after it make 1.1, just past the lifetime, whatever the two seconds between.
    /// </summary>
    [Fact]
    public void PauseFreezesAndPlayResumes()
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p => p.Emission.AddBurst(0f, 3));
        ps.Play();
        host.StepSeconds(0.5f);
        ps.Pause();
        Assert.True(ps.IsPaused && !ps.IsPlaying);
        float age = ps.Particles[0].Age;
        host.StepSeconds(2f);
        Assert.Equal(age, ps.Particles[0].Age);
        ps.Play();
        host.StepSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Both systems are built apart and then parented. Calls on the parent reach the child by
    /// default, and withChildren: false limits them to the parent.
    /// </summary>
    [Fact]
    public void PlayStopAndClearReachChildSystemsUnlessToldNotTo()
    {
        using var host = new HeadlessHost();
        var parent = System("parent", p => p.Emission.AddBurst(0f, 2));
        var child = System("child", p => p.Emission.AddBurst(0f, 3));
        child.Transform.SetParent(parent.Transform);
        parent.Play(withChildren: false);
        host.Step();
        Assert.Equal((2, 0), (parent.ParticleCount, child.ParticleCount));
        // The child had not started, so this call brings in its first three particles.
        parent.Play();
        host.Step();
        Assert.Equal(3, child.ParticleCount);
        Assert.True(parent.IsAlive());
        parent.Clear(withChildren: false);
        // The child still holds its three particles after the parent alone was cleared.
        Assert.True(parent.IsAlive());
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsPlaying);
    }

    /// <summary>
    /// Emit works on a stopped system and takes effect before any frame. The particles still age
    /// and die after one second, although the system never plays.
    /// </summary>
    [Fact]
    public void EmitAddsParticlesAtOnceWithoutPlaying()
    {
        using var host = new HeadlessHost();
        var ps = System();
        ps.Emit(7);
        Assert.Equal(7, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        host.StepSeconds(1.1f);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Changes plain values, the burst list and the gradient's keys on the copy, then reads them on
    /// the original. A list or gradient shared by reference would show up as a second burst or a
    /// blue start colour.
    /// </summary>
    [Fact]
    public void ACopyHasSettingsOfItsOwnAndStartsWithoutParticles()
    {
        using var host = new HeadlessHost();
        var original = System(setup: p =>
        {
            p.Main.Looping = true;
            p.Emission.AddBurst(0f, 4);
            p.ColorOverLifetime.Color = Gradient.FadeOut(Rgba.red);
        });
        original.Play();
        host.Step();
        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<ParticleSystem>();
        copy.Main.Looping = false;
        copy.Main.StopAction = ParticleSystemStopAction.Callback;
        copy.Emission.AddBurst(0.5f, 1);
        copy.ColorOverLifetime.Color.SetKeys(new GradientKey(0, Rgba.blue));
        Assert.True(original.Main.Looping);
        Assert.Equal(ParticleSystemStopAction.None, original.Main.StopAction);
        Assert.Single(original.Emission.Bursts);
        Assert.Equal(Rgba.red, original.ColorOverLifetime.Color.Evaluate(0));
        // The original was playing with four live particles when copied; neither the particles nor
        // the playing state may carry over.
        Assert.Equal((4, 0, false), (original.ParticleCount, copy.ParticleCount, copy.IsPlaying));
    }

    /// <summary>
    /// Drives Simulate directly so that the host's own frame work stays out of the measurement.
    /// </summary>
    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var host = new HeadlessHost();
        var ps = System(setup: p =>
        {
            p.Main.Looping = true;
            p.Emission.RateOverTime = 200f;
            p.Emission.AddBurst(0.5f, 50);
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = Gradient.FadeOut(Rgba.white);
        });
        ps.Play();
        // Four seconds of warm-up cover several lifetimes and loops, so one-time allocations and
        // buffer growth are done before counting starts.
        for (int i = 0; i < 240; i++) ps.Simulate(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) ps.Simulate(1 / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Guards against passing with an idle system: at 200 per second and a one-second life,
        // well over 100 should be alive.
        Assert.True(ps.ParticleCount > 100);
    }
}
