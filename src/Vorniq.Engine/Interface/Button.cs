namespace Vorniq.Engine;

/// <summary>A button: a click runs its click actions.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ActionList OnClick = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}
