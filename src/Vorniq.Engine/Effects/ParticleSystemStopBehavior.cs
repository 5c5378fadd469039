namespace Vorniq.Engine;

/// <summary>How <see cref="ParticleSystem.Stop"/> treats the particles alive at that moment.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; those alive live out their lifetimes.</summary>
    StopEmitting,

    /// <summary>No new particles, and those alive are removed at once.</summary>
    StopEmittingAndClear,
}
