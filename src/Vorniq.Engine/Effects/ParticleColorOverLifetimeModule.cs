namespace Vorniq.Engine;

/// <summary>Multiplies each particle's start colour by a gradient over its life (0 = born, 1 = dying).</summary>
[Serializable]
public sealed class ParticleColorOverLifetimeModule
{
    public bool Enabled;

    public Gradient Color = new();
}
