/*
 * Checks two components that receive events only while enabled: BhvQuickGlobalEvent, addressed by
 * tag and message, and GlobalEventListener, which subscribes to GlobalEvent. Listeners append to
 * _calls, so a test can compare who ran and in what order, clearing the list between steps. Quick
 * builds a fully configured component and activates its object last.
 */
using QuorbEvents;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Events;

public sealed class EventComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive while the tag and handles are filled in, so the component is first
    /// enabled with its settings complete.
    /// </summary>
    private BhvQuickGlobalEvent Quick(string name, string tag, params string[] messages)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var c = obj.AddComponent<BhvQuickGlobalEvent>();
        c.eventTag = tag;
        c.msgHandles = new BhvQuickGlobalEvent.MsgHandle[messages.Length];
        for (int i = 0; i < messages.Length; i++)
        {
            var h = new BhvQuickGlobalEvent.MsgHandle { message = messages[i] };
            // The label is built inside the loop so that each listener keeps its own text; reading
            // messages[i] in the lambda would use i after the loop had ended.
            string label = name + ":" + messages[i];
            h.events.AddListener(() => _calls.Add(label));
            c.msgHandles[i] = h;
        }
        obj.SetActive(true);
        return c;
    }

    [Fact]
    public void QuickEventsReachTheEnabledComponentsOfTheTagThatHandleTheMessage()
    {
        Quick("a", "A", "open", "close");
        var b = Quick("b", "A", "open");
        Quick("plain", "", "open");

        BhvQuickGlobalEvent.Emit("open", "A");
        BhvQuickGlobalEvent.Emit("close", "A");
        BhvQuickGlobalEvent.Emit("unknown", "A");
        Assert.Equal(new[] { "a:open", "b:open", "a:close" }, _calls);

        _calls.Clear();
        // Emitting without a tag reaches the component whose tag is empty, and not those tagged A.
        BhvQuickGlobalEvent.Emit("open");
        Assert.Equal(new[] { "plain:open" }, _calls);

        _calls.Clear();
        b.Enabled = false;
        BhvQuickGlobalEvent.Emit("open", "A");
        Assert.Equal(new[] { "a:open" }, _calls);
        // Enabled again before being destroyed, so the destruction itself has to take the
        // component out of the receivers.
        b.Enabled = true;
        EngineObject.Destroy(b.SceneObject);
        _calls.Clear();
        BhvQuickGlobalEvent.Emit("open", "A");
        Assert.Equal(new[] { "a:open" }, _calls);
    }

    [Fact]
    public void ARepeatedMessageIsReportedAndTheHandlesFromItOnAreNotRegistered()
    {
        // Registration stops at the second "one": the first "one" and "two" stay usable, while
        // "three" is never reached.
        Quick("dup", "", "one", "two", "one", "three");
        Assert.True(Log.Contains(LogLevel.Error, "'one' is handled twice"));
        BhvQuickGlobalEvent.Emit("one");
        BhvQuickGlobalEvent.Emit("two");
        BhvQuickGlobalEvent.Emit("three");
        Assert.Equal(new[] { "dup:one", "dup:two" }, _calls);
    }

    [Fact]
    public void ACopiedQuickEventComponentBuildsItsOwnTable()
    {
        var original = Quick("orig", "", "hit");
        // Original and copy each answer once, which makes two calls. A copy that took over a
        // filled table would report its message as handled twice.
        SceneObject.Instantiate(original.SceneObject);
        Assert.False(Log.Contains(LogLevel.Error, "handled twice"));
        BhvQuickGlobalEvent.Emit("hit");
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void AGlobalEventListenerRunsItsActionsWhileEnabled()
    {
        var withEvents = new SceneObject("with").AddComponent<GlobalEventListener>();
        withEvents.events = new ActionList();
        withEvents.events.AddListener(() => _calls.Add("ran"));
        var bare = new SceneObject("bare").AddComponent<GlobalEventListener>();

        // Both components are subscribed under the default name, including the one that was given
        // no actions.
        Assert.Equal(2, GlobalEvent.ListenerDictionary["DefaultEvent"].GetInvocationList().Length);
        GlobalEvent.Dispatcher("DefaultEvent");
        Assert.Equal(new[] { "ran" }, _calls);

        // One listener is switched off through its object and the other through the component.
        // Both must unsubscribe, and the name disappears with the last of them.
        withEvents.SceneObject.SetActive(false);
        bare.Enabled = false;
        GlobalEvent.Dispatcher("DefaultEvent");
        Assert.Single(_calls);
        Assert.False(GlobalEvent.ListenerDictionary.ContainsKey("DefaultEvent"));
    }
}
