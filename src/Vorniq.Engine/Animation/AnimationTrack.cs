/*
 * Samples a curve and writes the value to one transform component, one colour channel or the
 * active flag of an object. Animator resolves Path to a Transform and passes it to Apply with the
 * looped or clamped state time, so a track keeps no playback progress of its own.
 */
namespace Vorniq.Engine;

/// <summary>
/// One animated value: a curve applied to a property of an object found by a "/"-path below the
/// animator's object ("" is the animator's own object). Paths rather than object references let
/// copies of an animated object share their states.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        // Animator reads Path.Length when resolving targets, so null is stored as "".
        Path = path ?? "";
        Property = property;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationCurve Curve { get; }

    internal void Apply(Transform target, float time)
    {
        float v = Curve.Evaluate(time);
        // Animator passes null for a destroyed target; only this track is skipped.
        if (target == null) return;
        switch (Property)
        {
            // Changing one component and assigning the whole vector back lets separate x, y and z
            // tracks add up on one target.
            case AnimatedProperty.LocalPositionX: { var p = target.LocalPosition; p.x = v; target.LocalPosition = p; break; }
            case AnimatedProperty.LocalPositionY: { var p = target.LocalPosition; p.y = v; target.LocalPosition = p; break; }
            case AnimatedProperty.LocalPositionZ: { var p = target.LocalPosition; p.z = v; target.LocalPosition = p; break; }
            case AnimatedProperty.LocalScaleX: { var s = target.LocalScale; s.x = v; target.LocalScale = s; break; }
            case AnimatedProperty.LocalScaleY: { var s = target.LocalScale; s.y = v; target.LocalScale = s; break; }
            case AnimatedProperty.LocalScaleZ: { var s = target.LocalScale; s.z = v; target.LocalScale = s; break; }
            case AnimatedProperty.LocalRotationX: { var e = target.LocalEulerAngles; e.x = v; target.LocalEulerAngles = e; break; }
            case AnimatedProperty.LocalRotationY: { var e = target.LocalEulerAngles; e.y = v; target.LocalEulerAngles = e; break; }
            case AnimatedProperty.LocalRotationZ: { var e = target.LocalEulerAngles; e.z = v; target.LocalEulerAngles = e; break; }
            // Curves interpolate, so keys 0 at 0 s and 1 at 1 s activate the object just after 0.5
            // s; exactly 0.5 is inactive.
            case AnimatedProperty.Active: target.SceneObject.SetActive(v > 0.5f); break;
            // A new AnimatedProperty without its own case would end up here and overwrite alpha.
            default: ApplyColor(target, v); break;
        }
    }

    private void ApplyColor(Transform target, float v)
    {
        var g = target.SceneObject.GetComponent<Graphic>();
        if (g == null) return;
        var c = g.Color;
        switch (Property)
        {
            case AnimatedProperty.ColorR: c.r = v; break;
            case AnimatedProperty.ColorG: c.g = v; break;
            case AnimatedProperty.ColorB: c.b = v; break;
            default: c.a = v; break;
        }
        g.Color = c;
    }
}
