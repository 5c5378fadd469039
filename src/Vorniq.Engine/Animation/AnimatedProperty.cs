namespace Vorniq.Engine;

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    /// <summary>Local Euler angles in degrees.</summary>
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    /// <summary>Colour channels of the target's graphic.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,
    /// <summary>The target object is active while the value is above 0.5.</summary>
    Active,
}
