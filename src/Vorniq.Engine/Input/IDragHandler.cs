namespace Vorniq.Engine;

/// <summary>A component told of every movement of a drag that began on it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
