using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Tweening;

/// <summary>Something to animate: a float, a position, angles and a colour.</summary>
internal sealed class Prop
{
    public float f;
    public Vec3 v;
    public Vec3 angles;
    public Rgba color = Rgba.white;
}
