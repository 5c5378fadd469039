using Vorniq.Engine;

namespace QuorbEvents;

/// <summary>
/// Maps text messages sent on <see cref="GlobalEvent"/> to action lists set up in the scene. Only
/// emits whose tag equals <see cref="eventTag"/> reach it, and only while it is enabled.
/// </summary>
public class BhvQuickGlobalEvent : Component
{
    public const string EVENT_NAME = "_ComponentMsg_";

    [Serializable]
    public class MsgHandle
    {
        public string message = "";
        public ActionList events = new();
    }

    public MsgHandle[] msgHandles = Array.Empty<MsgHandle>();
    public string eventTag = "";

    // Built from msgHandles by each instance when created, copies included.
    [NonCopied] private readonly Dictionary<string, ActionList> dicHandles = new(StringComparer.Ordinal);

    /// <summary>Sends <paramref name="message"/> to the components listening under <paramref name="tag"/>.</summary>
    public static void Emit(string message, string tag = "") =>
        GlobalEvent.Dispatcher<string>(EVENT_NAME + tag, message);

    protected override void OnCreate()
    {
        if (msgHandles == null) return;
        foreach (var h in msgHandles)
        {
            if (h == null) continue;
            var key = h.message ?? "";
            // A repeated message is a set-up error: stop here so it is seen, as a duplicate key.
            if (dicHandles.ContainsKey(key))
                throw new ArgumentException($"{nameof(BhvQuickGlobalEvent)} on '{Name}': the message '{key}' is handled twice; it and the handles after it are not registered");
            dicHandles.Add(key, h.events);
        }
    }

    protected override void OnEnable() =>
        GlobalEvent.Addlistener<string>(EVENT_NAME + eventTag, OnMessage);

    protected override void OnDisable() =>
        GlobalEvent.Removelistener<string>(EVENT_NAME + eventTag, OnMessage);

    protected override void OnDestroy() => dicHandles.Clear();

    private void OnMessage(string message)
    {
        if (message != null && dicHandles.TryGetValue(message, out var events)) events?.Invoke();
    }
}
