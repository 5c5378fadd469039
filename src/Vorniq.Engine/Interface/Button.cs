namespace Vorniq.Engine;

/// <summary>A button: a click (press and release on it) runs its click actions.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ActionList OnClick = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (data != null && data.Button != 0) return;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
