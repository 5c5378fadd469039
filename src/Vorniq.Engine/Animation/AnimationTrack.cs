namespace Vorniq.Engine;

/// <summary>
/// One animated value: a curve applied to a property of an object found by a "/"-path below the
/// animator's object ("" is the animator's own object), or to a setter of its own. Paths rather
/// than object references let copies of an animated object share their states.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.Custom) throw new ArgumentException("a custom track needs a setter", nameof(property));
        Path = path ?? "";
        Property = property;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    /// <summary>A track that hands each frame's value to <paramref name="setter"/> with the animator playing it.</summary>
    public AnimationTrack(Action<Animator, float> setter, AnimationCurve curve)
    {
        Path = "";
        Property = AnimatedProperty.Custom;
        Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationCurve Curve { get; }

    public Action<Animator, float> Setter { get; }

    internal void Apply(Animator animator, Transform target, float time)
    {
        float v = Curve.Evaluate(time);
        if (Property == AnimatedProperty.Custom)
        {
            Setter(animator, v);
            return;
        }
        if (target == null) return;
        switch (Property)
        {
            case AnimatedProperty.LocalPositionX: { var p = target.LocalPosition; p.x = v; target.LocalPosition = p; break; }
            case AnimatedProperty.LocalPositionY: { var p = target.LocalPosition; p.y = v; target.LocalPosition = p; break; }
            case AnimatedProperty.LocalPositionZ: { var p = target.LocalPosition; p.z = v; target.LocalPosition = p; break; }
            case AnimatedProperty.LocalScaleX: { var s = target.LocalScale; s.x = v; target.LocalScale = s; break; }
            case AnimatedProperty.LocalScaleY: { var s = target.LocalScale; s.y = v; target.LocalScale = s; break; }
            case AnimatedProperty.LocalScaleZ: { var s = target.LocalScale; s.z = v; target.LocalScale = s; break; }
            case AnimatedProperty.LocalRotationX: { var e = target.LocalEulerAngles; e.x = v; target.LocalEulerAngles = e; break; }
            case AnimatedProperty.LocalRotationY: { var e = target.LocalEulerAngles; e.y = v; target.LocalEulerAngles = e; break; }
            case AnimatedProperty.LocalRotationZ: { var e = target.LocalEulerAngles; e.z = v; target.LocalEulerAngles = e; break; }
            case AnimatedProperty.Active: target.SceneObject.SetActive(v > 0.5f); break;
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
