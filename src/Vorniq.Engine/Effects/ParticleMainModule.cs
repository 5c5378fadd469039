namespace Vorniq.Engine;

/// <summary>The settings every particle system has: its cycle, how particles start, gravity, limits and the stop action.</summary>
[Serializable]
public sealed class ParticleMainModule
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration = 5f;

    /// <summary>Whether emission starts over at the end of each cycle; otherwise the system stops emitting.</summary>
    public bool Looping = true;

    /// <summary>Seconds between play and the first emission.</summary>
    public float StartDelay;

    /// <summary>Seconds a particle lives.</summary>
    public RandomRange StartLifetime = 5f;

    /// <summary>Units per second along the shape's direction.</summary>
    public RandomRange StartSpeed = 5f;

    /// <summary>Width and height of a particle in the system's units.</summary>
    public RandomRange StartSize = 1f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public RandomRange StartRotation = 0f;

    /// <summary>Degrees per second.</summary>
    public RandomRange StartRotationSpeed = 0f;

    public ColorRange StartColor = Rgba.white;

    /// <summary>Multiplies a downward pull of 9.81 units per second squared.</summary>
    public float GravityModifier;

    /// <summary>The share of a particle's speed lost per second (0 keeps it).</summary>
    public float Drag;

    public ParticleSystemSimulationSpace SimulationSpace = ParticleSystemSimulationSpace.Local;

    /// <summary>Scales the time the system runs by.</summary>
    public float SimulationSpeed = 1f;

    /// <summary>Runs on unscaled time, so a paused game (time scale 0) still shows it.</summary>
    public bool UseUnscaledTime;

    /// <summary>Plays on the first frame after its object becomes active, unless played or stopped by code first.</summary>
    public bool PlayOnAwake = true;

    /// <summary>No more particles are emitted while this many are alive.</summary>
    public int MaxParticles = 1000;

    public ParticleSystemStopAction StopAction = ParticleSystemStopAction.None;

    /// <summary>A different random sequence on each play; otherwise every play repeats <see cref="RandomSeed"/>'s.</summary>
    public bool AutoRandomSeed = true;

    public uint RandomSeed;
}
