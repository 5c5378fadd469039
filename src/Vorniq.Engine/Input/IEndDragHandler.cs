namespace Vorniq.Engine;

/// <summary>A component told when a drag that began on it ends.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}
