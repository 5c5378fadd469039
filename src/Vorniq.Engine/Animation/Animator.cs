namespace Vorniq.Engine;

/// <summary>
/// Plays the states of a <see cref="AnimatorController"/> on its object: one state at a time,
/// advanced every frame, with its tracks applied, its behaviours told, and transitions taken on
/// triggers, parameters and exit times. Parameters (triggers, floats) need no declaring; an
/// unknown one reads as zero or not set.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxChainedSwitches = 16;

    /// <summary>The states; shared with copies of this object.</summary>
    public AnimatorController Controller;

    /// <summary>Multiplies the time of every state.</summary>
    public float Speed = 1f;

    /// <summary>Advance with frame time unaffected by the time scale (for interface animations during a pause).</summary>
    public bool UseUnscaledTime;

    [NonCopied] private AnimationState _current;
    [NonCopied] private float _time;
    [NonCopied] private Dictionary<string, float> _floats;
    [NonCopied] private HashSet<string> _triggers;
    [NonCopied] private Transform[] _targets;
    [NonCopied] private int _resolved;
    [NonCopied] private int _callbackDepth;
    [NonCopied] private AnimationState _pending;
    [NonCopied] private float _pendingTime;

    /// <summary>Adds a state to this animator's controller (made on first use).</summary>
    public AnimationState AddState(string name, bool loop = false) => (Controller ??= new AnimatorController()).AddState(name, loop);

    /// <summary>Leaves the playing state and enters the named one at the normalised time (0 = its start); playing the current state restarts it.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = Controller?.FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on '{Name}' has no state named '{stateName}'");
            return;
        }
        SwitchTo(state, float.IsNaN(normalizedTime) ? 0f : normalizedTime);
    }

    public AnimatorStateInfo GetCurrentStateInfo() =>
        _current == null ? new AnimatorStateInfo("", 0f, 0f, false, 1f) : Info();

    // ---- parameters -----------------------------------------------------------------------------

    public void SetTrigger(string name) => (_triggers ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);

    public void ResetTrigger(string name) => _triggers?.Remove(name);

    public bool IsTriggerSet(string name) => _triggers != null && _triggers.Contains(name);

    public void SetFloat(string name, float value) => (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;

    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;

    // ---- frames ---------------------------------------------------------------------------------

    protected override void OnStart()
    {
        if (_current == null) EnterDefault();
    }

    protected override void OnUpdate() => Advance(UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);

    /// <summary>Moves the playing state on by the seconds: pose, behaviours' frame call, then one transition at most. Frames call it by themselves.</summary>
    public void Advance(float seconds)
    {
        if (Controller == null) return;
        if (_current == null)
        {
            EnterDefault();
            if (_current == null) return;
        }
        _time = MathF.Max(0f, _time + seconds * Speed * _current.Speed);
        ApplyPose();
        var state = _current;
        var info = Info();
        _callbackDepth++;
        try
        {
            var behaviours = state.Behaviours;
            for (int i = 0; i < behaviours.Count; i++) Tell(behaviours[i], 1, info);
        }
        finally
        {
            _callbackDepth--;
        }
        if (_pending == null && _current == state)
        {
            var t = FindTransition(state.Transitions, state);
            if (t != null) Take(t);
        }
        RunPending();
    }

    private void EnterDefault()
    {
        var d = Controller?.Default;
        if (d != null) SwitchTo(d, 0f);
    }

    private AnimatorTransition FindTransition(IReadOnlyList<AnimatorTransition> list, AnimationState from)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.HasExitTime && _time / from.Length < t.ExitTime) continue;
            if (t.Conditions.Count == 0 && !t.HasExitTime) continue;
            if (Holds(t)) return t;
        }
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => IsTriggerSet(c.Parameter),
                AnimatorConditionMode.IfNot => !IsTriggerSet(c.Parameter),
                AnimatorConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
                AnimatorConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
                AnimatorConditionMode.Equals => GetFloat(c.Parameter) == c.Threshold,
                _ => GetFloat(c.Parameter) != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var destination = Controller.FindState(t.Destination);
        if (destination == null)
        {
            Log.Warning($"Animator on '{Name}': transition into the missing state '{t.Destination}'");
            return;
        }
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == AnimatorConditionMode.If) ResetTrigger(conditions[i].Parameter);
        SwitchTo(destination, 0f);
    }

    private void SwitchTo(AnimationState state, float normalizedTime)
    {
        // A behaviour that plays a state from inside its call gets the switch right after the call.
        if (_callbackDepth > 0)
        {
            _pending = state;
            _pendingTime = normalizedTime;
            return;
        }
        _callbackDepth++;
        try
        {
            var old = _current;
            if (old != null)
            {
                var exitInfo = Info();
                var behaviours = old.Behaviours;
                for (int i = 0; i < behaviours.Count; i++) Tell(behaviours[i], 2, exitInfo);
            }
            _current = state;
            _time = MathF.Max(0f, normalizedTime) * state.Length;
            ResolveTargets();
            ApplyPose();
            var info = Info();
            var enter = state.Behaviours;
            for (int i = 0; i < enter.Count; i++) Tell(enter[i], 0, info);
        }
        finally
        {
            _callbackDepth--;
        }
        RunPending();
    }

    private void RunPending()
    {
        if (_callbackDepth > 0) return;
        for (int n = 0; _pending != null; n++)
        {
            if (n >= MaxChainedSwitches)
            {
                Log.Warning($"Animator on '{Name}': state behaviours keep switching states; stopped at '{_current?.Name}'");
                _pending = null;
                return;
            }
            var next = _pending;
            _pending = null;
            SwitchTo(next, _pendingTime);
        }
    }

    private void Tell(StateBehaviour b, int call, AnimatorStateInfo info)
    {
        try
        {
            if (call == 0) b.OnStateEnter(this, info);
            else if (call == 1) b.OnStateUpdate(this, info);
            else b.OnStateExit(this, info);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in {b.GetType().Name} of state '{info.Name}' on '{Name}': {ex.Message}\n{ex.StackTrace}");
        }
    }

    private AnimatorStateInfo Info()
    {
        float length = _current.Length;
        return new AnimatorStateInfo(_current.Name, _time / length, length, _current.Loop, Speed * _current.Speed);
    }

    private void ResolveTargets()
    {
        var tracks = _current.Tracks;
        if (_targets == null || _targets.Length < tracks.Count) _targets = new Transform[Math.Max(4, tracks.Count)];
        for (int i = 0; i < tracks.Count; i++)
            _targets[i] = tracks[i].Path.Length == 0 ? Transform : Transform.Find(tracks[i].Path);
        _resolved = tracks.Count;
    }

    private void ApplyPose()
    {
        var tracks = _current.Tracks;
        if (tracks.Count == 0) return;
        // Tracks added while the state plays are found on the next pose.
        if (_resolved != tracks.Count) ResolveTargets();
        float length = _current.Length;
        float t = _current.Loop ? _time % length : MathF.Min(_time, length);
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (target != null && target.IsDestroyed) target = null;
            tracks[i].Apply(target, t);
        }
    }
}
