namespace Vorniq.Engine;

/// <summary>What a particle system does once it has stopped and its last particle has died.</summary>
public enum ParticleSystemStopAction
{
    None,

    /// <summary>Deactivates its scene object.</summary>
    Disable,

    /// <summary>Destroys its scene object.</summary>
    Destroy,

    /// <summary>Sends the message "OnParticleSystemStopped" to the components of its object.</summary>
    Callback,
}
