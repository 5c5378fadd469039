namespace Vorniq.Engine;

/// <summary>A component told when the pointer that went down on it comes up.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
