/*
 * Records pointer events in one static list, so that events reaching different objects keep their
 * arrival order.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

/// <summary>Writes every pointer event it receives into a shared journal as "name.event".</summary>
public class PointerJournal : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Shared by all instances and not emptied here: a test clears it before the events it wants to
    /// compare.
    /// </summary>
    public static readonly List<string> Entries = new();

    private void Add(string what) => Entries.Add($"{Name}.{what}");

    public void OnPointerDown(PointerEventData data) => Add("down");
    public void OnPointerUp(PointerEventData data) => Add("up");
    public void OnPointerClick(PointerEventData data) => Add("click");
    public void OnBeginDrag(PointerEventData data) => Add("begin");
    public void OnDrag(PointerEventData data) => Add("drag");
    public void OnEndDrag(PointerEventData data) => Add("end");
}
