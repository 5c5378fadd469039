namespace Vorniq.Engine;

/// <summary>A component told when a drag that began on it starts moving.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}
