namespace Vorniq.Engine;

/// <summary>A component that answers a click (a press and release on the same element).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
