namespace Vorniq.Engine;

/// <summary>A component told when the pointer goes down on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
