using Vorniq.Engine;

/// <summary>
/// A state machine keyed by state names. Changing state sends "On" + Name + "Exit" for the old state
/// and "On" + Name + "Enter" for the new one (the name's first letter in upper case) to the
/// components of its object; every frame the current state gets its "Update" message and its clock
/// <see cref="duration"/> runs, unless paused.
/// </summary>
public class BhvFSM : Component
{
    public List<string> stateList = new();
    public bool debug;
    private string _currentState = "";
    private string _preState = "";

    /// <summary>Seconds spent in the current state.</summary>
    public float duration;
    public bool paused;

    // The three message names of each state, made once so that frames allocate none.
    private readonly Dictionary<string, string[]> _messages = new(StringComparer.Ordinal);

    public string currentState => _currentState;

    public string preState => _preState;

    public void AddState(string state)
    {
        if (string.IsNullOrEmpty(state)) throw new ArgumentException("a state needs a name", nameof(state));
        if (stateList.Contains(state))
        {
            Log.Warning("FSM:Had added " + state);
            return;
        }
        stateList.Add(state);
        if (stateList.Count == 1) _currentState = state;
    }

    public void AddStates(IEnumerable<string> states)
    {
        foreach (var s in states) AddState(s);
    }

    public string GetState(string state) => stateList.Contains(state) ? state : null;

    public bool CompareState(string state) => _currentState == state;

    /// <summary>Leaves the current state for <paramref name="state"/>; a state not in the list is refused and the current one kept.</summary>
    public void ChangeState(string state)
    {
        if (!stateList.Contains(state))
        {
            Log.Warning("FSM:STATE " + state + " NOT IN LIST");
            return;
        }
        string old = _currentState;
        if (!string.IsNullOrEmpty(old)) Send(old, 2);
        _preState = old;
        _currentState = state;
        duration = 0;
        Send(state, 0);
        if (debug) Log.Info(old + " > " + state);
    }

    /// <summary>The current state exits and enters again; its clock restarts.</summary>
    public void ResetState() => ChangeState(_currentState);

    public void RemoveAllState()
    {
        if (!string.IsNullOrEmpty(_currentState)) Send(_currentState, 2);
        _currentState = "";
        stateList.Clear();
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (paused || dt == 0 || string.IsNullOrEmpty(_currentState)) return;
        duration += dt;
        Send(_currentState, 1);
    }

    // kind: 0 Enter, 1 Update, 2 Exit.
    private void Send(string state, int kind)
    {
        if (!_messages.TryGetValue(state, out var names))
        {
            string stem = "On" + char.ToUpperInvariant(state[0]) + state.Substring(1);
            names = new[] { stem + "Enter", stem + "Update", stem + "Exit" };
            _messages[state] = names;
        }
        SceneObject.SendMessage(names[kind]);
    }
}
