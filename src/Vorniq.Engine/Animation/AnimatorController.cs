namespace Vorniq.Engine;

/// <summary>
/// The states of an animator. A controller is a definition: animators (and copies of animated
/// objects) share it and keep their own progress.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);

    /// <summary>The state entered when an animator starts; null means the first added.</summary>
    public string DefaultState { get; set; }

    public AnimationState AddState(string name, bool loop = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (_byName.ContainsKey(name)) throw new ArgumentException($"there is already a state named '{name}'", nameof(name));
        var s = new AnimationState(name) { Loop = loop };
        _states.Add(s);
        _byName[name] = s;
        return s;
    }

    public AnimationState FindState(string name) =>
        name != null && _byName.TryGetValue(name, out var s) ? s : null;

    internal AnimationState Default => DefaultState != null ? FindState(DefaultState) : _states.Count > 0 ? _states[0] : null;
}
