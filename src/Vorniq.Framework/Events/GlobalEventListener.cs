using Vorniq.Engine;

namespace QuorbEvents;

/// <summary>Runs an action list set up in the scene whenever its argument-free event is dispatched.</summary>
public class GlobalEventListener : Component
{
    public string EVENT_NAME = "DefaultEvent";
    public ActionList events;

    protected override void OnEnable() => GlobalEvent.Addlistener(EVENT_NAME, OnEvent);

    protected override void OnDisable() => GlobalEvent.Removelistener(EVENT_NAME, OnEvent);

    private void OnEvent() => events?.Invoke();
}
