using QuorbUtils;
using Vorniq.Engine;

namespace QuorbEvents;

/// <summary>
/// A bus of named events in two independent tables: argument-free actions, and actions that take
/// an <see cref="EventData"/>. Emitting or removing under a name that has no entry is logged.
/// </summary>
public class MessageCenter : Singleton<MessageCenter>
{
    /// <summary>An ordered list of argument-free actions.</summary>
    public class CommonEvent
    {
        private readonly List<Action> _actions = new();

        public void AddListener(Action action) => _actions.Add(action);

        /// <summary>Removes every registration of the action.</summary>
        public void RemoveListener(Action action)
        {
            for (int i = _actions.Count - 1; i >= 0; i--)
                if (Equals(_actions[i], action)) _actions.RemoveAt(i);
        }

        /// <summary>Runs the actions registered when the call began, in order.</summary>
        public void Invoke()
        {
            int n = _actions.Count;
            if (n == 0) return;
            if (n == 1) { _actions[0](); return; }
            foreach (var a in _actions.ToArray()) a();
        }
    }

    /// <summary>An ordered list of actions taking one <see cref="EventData"/>.</summary>
    public class CommonEventWithData
    {
        private readonly List<Action<EventData>> _actions = new();

        public void AddListener(Action<EventData> action) => _actions.Add(action);

        public void RemoveListener(Action<EventData> action)
        {
            for (int i = _actions.Count - 1; i >= 0; i--)
                if (Equals(_actions[i], action)) _actions.RemoveAt(i);
        }

        public void Invoke(EventData data)
        {
            int n = _actions.Count;
            if (n == 0) return;
            if (n == 1) { _actions[0](data); return; }
            foreach (var a in _actions.ToArray()) a(data);
        }
    }

    private readonly Dictionary<string, CommonEvent> mDicEvents0 = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CommonEventWithData> mDicEvents1 = new(StringComparer.Ordinal);

    public void Init() => ClearAll();

    public void On(string key, Action attachEvent)
    {
        if (attachEvent == null) throw new ArgumentNullException(nameof(attachEvent));
        if (!mDicEvents0.TryGetValue(key, out var e))
        {
            e = new CommonEvent();
            mDicEvents0.Add(key, e);
        }
        e.AddListener(attachEvent);
    }

    public void On(string key, Action<EventData> attachEvent)
    {
        if (attachEvent == null) throw new ArgumentNullException(nameof(attachEvent));
        if (!mDicEvents1.TryGetValue(key, out var e))
        {
            e = new CommonEventWithData();
            mDicEvents1.Add(key, e);
        }
        e.AddListener(attachEvent);
    }

    public void Emit(string key)
    {
        if (mDicEvents0.TryGetValue(key, out var e)) e.Invoke();
        else Log.Warning("[emit]没有这个定义的事件:" + key);
    }

    public void Emit(string key, EventData param)
    {
        if (mDicEvents1.TryGetValue(key, out var e)) e.Invoke(param);
        else Log.Warning("[emit]没有这个定义的事件:" + key);
    }

    /// <summary>Removes every registration of the action; the entry stays even when it becomes empty.</summary>
    public void Off(string key, Action attachEvent)
    {
        if (mDicEvents0.TryGetValue(key, out var e)) e.RemoveListener(attachEvent);
        else Log.Warning("[off]没有这个定义的事件:" + key);
    }

    public void Off(string key, Action<EventData> attachEvent)
    {
        if (mDicEvents1.TryGetValue(key, out var e)) e.RemoveListener(attachEvent);
        else Log.Warning("[off]没有这个定义的事件:" + key);
    }

    /// <summary>Deletes the name from both tables.</summary>
    public void Remove(string key)
    {
        mDicEvents0.Remove(key);
        mDicEvents1.Remove(key);
    }

    public void ClearAll()
    {
        mDicEvents0.Clear();
        mDicEvents1.Clear();
    }
}
