namespace Vorniq.Engine;

/// <summary>A named state of an animator: keyframed tracks, a length, a loop flag, behaviours and transitions out.</summary>
public sealed class AnimationState
{
    /// <summary>The length of a state without keys, so that its normalised time still advances.</summary>
    public const float DefaultLength = 1f;

    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<StateBehaviour> _behaviours = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private float _length;

    internal AnimationState(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Multiplies the animator's speed for this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of one play: as set, else the last key of its tracks, else <see cref="DefaultLength"/>.</summary>
    public float Length
    {
        get
        {
            if (_length > 0) return _length;
            float max = 0;
            for (int i = 0; i < _tracks.Count; i++) max = MathF.Max(max, _tracks[i].Curve.Length);
            return max > 0 ? max : DefaultLength;
        }
        set => _length = value > 0 && !float.IsInfinity(value) ? value : 0;
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public IReadOnlyList<StateBehaviour> Behaviours => _behaviours;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimationState AddTrack(AnimationTrack track)
    {
        _tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        return this;
    }

    public AnimationState AddTrack(string path, AnimatedProperty property, params Keyframe[] keys) =>
        AddTrack(new AnimationTrack(path, property, new AnimationCurve(keys)));

    /// <summary>Three tracks (x, y, z) for a local position, scale or rotation through the given (time, value) keys.</summary>
    public AnimationState AddVectorTrack(string path, AnimatedProperty xProperty, params (float time, Vec3 value)[] keys)
    {
        if (xProperty is not (AnimatedProperty.LocalPositionX or AnimatedProperty.LocalScaleX or AnimatedProperty.LocalRotationX))
            throw new ArgumentException("name the x property of a position, scale or rotation", nameof(xProperty));
        var cx = new AnimationCurve();
        var cy = new AnimationCurve();
        var cz = new AnimationCurve();
        foreach (var (time, value) in keys)
        {
            cx.AddKey(time, value.x);
            cy.AddKey(time, value.y);
            cz.AddKey(time, value.z);
        }
        AddTrack(new AnimationTrack(path, xProperty, cx));
        AddTrack(new AnimationTrack(path, xProperty + 1, cy));
        return AddTrack(new AnimationTrack(path, xProperty + 2, cz));
    }

    public AnimationState AddBehaviour(StateBehaviour behaviour)
    {
        _behaviours.Add(behaviour ?? throw new ArgumentNullException(nameof(behaviour)));
        return this;
    }

    /// <summary>Adds a transition from this state to the named one; give it conditions or an exit time.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination ?? throw new ArgumentNullException(nameof(destination)));
        _transitions.Add(t);
        return t;
    }
}
