namespace Vorniq.Engine;

/// <summary>Where particles live: moving with their system's object, or left behind in the world when it moves.</summary>
public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}
