using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// Emits and moves particles: a cycle of <see cref="ParticleMainModule.Duration"/> seconds that loops or
/// ends, a steady rate and bursts, a start shape, gravity and drag, colour and size over each
/// particle's life. Once it has stopped emitting and its last particle has died it stops, raises
/// <see cref="Stopped"/> and carries out its stop action (the callback action sends
/// "OnParticleSystemStopped" to its object's components). Runs on game time in frame steps; the same
/// seed gives the same particles. Particles live in a reused array: steady frames allocate nothing.
/// A <see cref="UIParticleSystem"/> draws it on a canvas, a <see cref="ParticleSystemRenderer"/> in the world.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const string StoppedMessage = "OnParticleSystemStopped";

    private const float Gravity = 9.81f;

    [NonCopied] private Particle[] _particles = Array.Empty<Particle>();
    [NonCopied] private int _count;
    [NonCopied] private bool _playing;
    [NonCopied] private bool _emitting;
    [NonCopied] private bool _paused;
    [NonCopied] private bool _awaitingStop;
    [NonCopied] private bool _playOnAwakePending;
    [NonCopied] private bool _controlled;
    [NonCopied] private float _time;
    [NonCopied] private float _delayLeft;
    [NonCopied] private float _rateCarry;
    [NonCopied] private int _plays;
    [NonCopied] private ParticleRandom _random = new(1);
    [NonCopied] private Matrix4x4 _emitMatrix = Matrix4x4.Identity;

    public ParticleMainModule Main { get; private set; } = new();

    public ParticleEmissionModule Emission { get; private set; } = new();

    public ParticleShapeModule Shape { get; private set; } = new();

    public ParticleColorOverLifetimeModule ColorOverLifetime { get; private set; } = new();

    public ParticleSizeOverLifetimeModule SizeOverLifetime { get; private set; } = new();

    /// <summary>Raised once each time the system has stopped and its last particle has died, whatever the stop action.</summary>
    public event Action<ParticleSystem> Stopped;

    /// <summary>From <see cref="Play"/> until it is stopped, or until it has finished emitting and its particles have died.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsEmitting => _emitting && !_paused;

    public bool IsPaused => _paused;

    public bool IsStopped => !_playing && !_paused;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Whether it still emits or has live particles (with its child systems, by default).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_emitting || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var ps in Family())
            if (ps != this && (ps._emitting || ps._count > 0)) return true;
        return false;
    }

    /// <summary>
    /// Starts emitting from the beginning of the cycle, keeping particles already alive; resumes a
    /// paused system; does nothing to one that is emitting.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) foreach (var ps in Family()) if (ps != this) ps.PlaySelf();
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(behavior);
        if (withChildren) foreach (var ps in Family()) if (ps != this) ps.StopSelf(behavior);
    }

    /// <summary>Freezes emission and particles until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        PauseSelf();
        if (withChildren) foreach (var ps in Family()) if (ps != this) ps.PauseSelf();
    }

    /// <summary>Removes the live particles; emission goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) foreach (var ps in Family()) if (ps != this) ps._count = 0;
    }

    /// <summary>Emits particles at once, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        PrepareEmission();
        Spawn(count);
    }

    /// <summary>The colour a particle shows now: start colour, times the colour over lifetime.</summary>
    public Rgba CurrentColor(in Particle p)
    {
        var c = p.StartColor;
        if (ColorOverLifetime.Enabled && ColorOverLifetime.Color != null) c *= ColorOverLifetime.Color.Evaluate(p.NormalizedAge);
        return c;
    }

    /// <summary>The size a particle has now: start size, times the size over lifetime.</summary>
    public float CurrentSize(in Particle p)
    {
        float s = p.StartSize;
        if (SizeOverLifetime.Enabled && SizeOverLifetime.Size != null) s *= SizeOverLifetime.Size.Evaluate(p.NormalizedAge);
        return s;
    }

    /// <summary>Advances the system by some seconds, as a frame would (unscaled by the simulation speed).</summary>
    public void Simulate(float seconds) => Step(seconds * Main.SimulationSpeed);

    // ---- life cycle -----------------------------------------------------------------------------

    protected override void OnEnable()
    {
        _playOnAwakePending = true;
        _controlled = false;
    }

    protected override void OnDisable()
    {
        // An inactive system keeps nothing: a pooled effect comes back fresh.
        _count = 0;
        _playing = _emitting = _paused = _awaitingStop = false;
        _playOnAwakePending = false;
    }

    protected override void OnUpdate()
    {
        if (_playOnAwakePending)
        {
            _playOnAwakePending = false;
            if (Main.PlayOnAwake && !_controlled) PlaySelf();
        }
        float dt = Main.UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        Step(dt * Main.SimulationSpeed);
    }

    // ---- control --------------------------------------------------------------------------------

    private void PlaySelf()
    {
        _controlled = true;
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _awaitingStop = true;
        _time = 0f;
        _rateCarry = 0f;
        _delayLeft = MathF.Max(0f, Main.StartDelay);
        _plays++;
        uint seed = Main.AutoRandomSeed ? (uint)InstanceId * 0x2C1B3C6Du + (uint)_plays * 0x297A2D39u : Main.RandomSeed;
        _random = new ParticleRandom(seed);
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        _controlled = true;
        _emitting = false;
        _playing = false;
        _paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) _count = 0;
        if (_awaitingStop && _count == 0) FinishStop();
    }

    private void PauseSelf()
    {
        _controlled = true;
        if (_playing || _count > 0) _paused = true;
    }

    private ParticleSystem[] Family() => owner == null ? Array.Empty<ParticleSystem>() : owner.GetComponentsInChildren<ParticleSystem>();

    private void FinishStop()
    {
        _awaitingStop = false;
        _playing = false;
        try
        {
            Stopped?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in a stop listener of the particle system on '{Name}': {ex.Message}");
        }
        if (destroyed || owner == null) return;
        switch (Main.StopAction)
        {
            case ParticleSystemStopAction.Callback:
                owner.SendMessage(StoppedMessage);
                break;
            case ParticleSystemStopAction.Disable:
                owner.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(owner);
                break;
        }
    }

    // ---- simulation -----------------------------------------------------------------------------

    private void Step(float dt)
    {
        if (_paused || !(dt > 0f)) return;
        if (_count > 0) Integrate(dt);
        if (_emitting) EmitOver(dt);
        if (_awaitingStop && !_emitting && _count == 0) FinishStop();
    }

    private void Integrate(float dt)
    {
        var main = Main;
        float g = -Gravity * main.GravityModifier * dt;
        float keep = main.Drag > 0f ? MathF.Max(0f, 1f - main.Drag * dt) : 1f;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            p.Velocity.y += g;
            if (keep != 1f) p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
        }
    }

    private void EmitOver(float dt)
    {
        float left = dt;
        if (_delayLeft > 0f)
        {
            float used = MathF.Min(_delayLeft, left);
            _delayLeft -= used;
            left -= used;
            if (_delayLeft > 0f) return;
        }
        PrepareEmission();
        float duration = MathF.Max(Main.Duration, 1e-4f);
        var emission = Emission;
        // A long frame may span several short cycles; a bound keeps a huge step from spinning.
        for (int guard = 0; left > 0f && _emitting && guard < 1000; guard++)
        {
            float t0 = _time;
            float step = MathF.Min(left, duration - t0);
            float t1 = t0 + step;
            if (emission.Enabled)
            {
                _rateCarry += MathF.Max(0f, emission.RateOverTime) * step;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Spawn(n);
                EmitBursts(emission.Bursts, t0, t1);
            }
            left -= step;
            _time = t1;
            if (_time >= duration - 1e-6f)
            {
                if (Main.Looping) _time = 0f;
                else _emitting = false;
            }
        }
    }

    private void EmitBursts(List<ParticleBurst> bursts, float t0, float t1)
    {
        if (bursts == null) return;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            int cycles = Math.Max(1, b.Cycles);
            float interval = MathF.Max(b.Interval, 1e-4f);
            for (int k = 0; k < cycles; k++)
            {
                float at = b.Time + k * interval;
                if (at >= t1) break;
                if (at < t0) continue;
                if (b.Probability < 1f && _random.NextFloat() >= b.Probability) continue;
                Spawn(_random.Range(Math.Max(0, b.MinCount), Math.Max(0, b.MaxCount)));
            }
        }
    }

    private void PrepareEmission()
    {
        if (Main.SimulationSpace == ParticleSystemSimulationSpace.World && Transform != null) _emitMatrix = Transform.LocalToWorld;
    }

    private void Spawn(int n)
    {
        if (n <= 0) return;
        var main = Main;
        int max = Math.Max(0, main.MaxParticles);
        bool world = main.SimulationSpace == ParticleSystemSimulationSpace.World;
        for (int i = 0; i < n && _count < max; i++)
        {
            if (_count == _particles.Length)
            {
                int size = Math.Min(max, Math.Max(16, _particles.Length * 2));
                Array.Resize(ref _particles, size);
            }
            SampleShape(out var pos, out var dir);
            var velocity = dir * main.StartSpeed.Lerp(_random.NextFloat());
            if (world)
            {
                var wp = Vector3.Transform(new Vector3(pos.x, pos.y, pos.z), _emitMatrix);
                var wv = Vector3.TransformNormal(new Vector3(velocity.x, velocity.y, velocity.z), _emitMatrix);
                pos = new Vec3(wp.X, wp.Y, wp.Z);
                velocity = new Vec3(wv.X, wv.Y, wv.Z);
            }
            _particles[_count++] = new Particle
            {
                Position = pos,
                Velocity = velocity,
                Lifetime = MathF.Max(1e-4f, main.StartLifetime.Lerp(_random.NextFloat())),
                StartSize = main.StartSize.Lerp(_random.NextFloat()),
                Rotation = main.StartRotation.Lerp(_random.NextFloat()),
                RotationSpeed = main.StartRotationSpeed.Lerp(_random.NextFloat()),
                StartColor = main.StartColor.Lerp(_random.NextFloat()),
            };
        }
    }

    private void SampleShape(out Vec3 pos, out Vec3 dir)
    {
        var shape = Shape;
        if (!shape.Enabled)
        {
            pos = Vec3.zero;
            dir = Vec3.up;
            return;
        }
        const float deg = MathF.PI / 180f;
        switch (shape.Type)
        {
            case ParticleShapeType.Circle:
            {
                float a = _random.NextFloat() * shape.Arc * deg;
                float r = shape.EmitFromEdge ? shape.Radius : shape.Radius * MathF.Sqrt(_random.NextFloat());
                dir = new Vec3(MathF.Cos(a), MathF.Sin(a), 0);
                pos = dir * r;
                return;
            }
            case ParticleShapeType.Sphere:
            {
                float z = _random.NextFloat() * 2f - 1f;
                float a = _random.NextFloat() * 2f * MathF.PI;
                float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                dir = new Vec3(s * MathF.Cos(a), s * MathF.Sin(a), z);
                float r = shape.EmitFromEdge ? shape.Radius : shape.Radius * MathF.Cbrt(_random.NextFloat());
                pos = dir * r;
                return;
            }
            case ParticleShapeType.Box:
            {
                var b = shape.BoxSize;
                pos = new Vec3((_random.NextFloat() - 0.5f) * b.x, (_random.NextFloat() - 0.5f) * b.y, (_random.NextFloat() - 0.5f) * b.z);
                dir = Vec3.up;
                return;
            }
            default:
            {
                // A point on the base disc (XZ plane); the direction leans out from +y as far as the
                // angle allows, more so the farther out the point is, like rays through a cone.
                float a = _random.NextFloat() * 2f * MathF.PI;
                float f = MathF.Sqrt(_random.NextFloat());
                float r = shape.Radius * f;
                float lean = Math.Clamp(shape.Angle, 0f, 90f) * deg * (shape.Radius > 0 ? f : _random.NextFloat());
                float c = MathF.Cos(a), s = MathF.Sin(a);
                pos = new Vec3(c * r, 0, s * r);
                dir = new Vec3(c * MathF.Sin(lean), MathF.Cos(lean), s * MathF.Sin(lean));
                return;
            }
        }
    }
}
