using Vorniq.Engine;

/// <summary>
/// Passes a tap on its area on to the click handlers of <see cref="target"/>; when the target took
/// it, <see cref="SuccessAction"/> and then <see cref="OnAreaClick"/> run.
/// </summary>
public class EventForward : Component, IPointerClickHandler
{
    public SceneObject target;
    public ActionList OnAreaClick = new();
    public Action SuccessAction;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (target == null) return;
        // The pointer reuses one event for the handlers of this object; give it back as it came.
        var deliveredTo = eventData?.Target;
        bool taken = SceneObject.World.Interface.Pointer.ExecuteClick(target, eventData);
        if (eventData != null) eventData.Target = deliveredTo;
        if (!taken) return;
        SuccessAction?.Invoke();
        OnAreaClick.Invoke();
    }

    private void _DoSuccess() => SuccessAction?.Invoke();
}
