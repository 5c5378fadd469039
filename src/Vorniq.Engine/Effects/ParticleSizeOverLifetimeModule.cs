namespace Vorniq.Engine;

/// <summary>Multiplies each particle's start size by a curve over its life (0 = born, 1 = dying).</summary>
[Serializable]
public sealed class ParticleSizeOverLifetimeModule
{
    public bool Enabled;

    public AnimationCurve Size = AnimationCurve.Constant(1f);
}
