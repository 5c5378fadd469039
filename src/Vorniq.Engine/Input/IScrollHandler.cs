namespace Vorniq.Engine;

/// <summary>A component told of scroll-wheel movement while the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}
