using Vorniq.Engine;

namespace Quorb.DragRaycast;

/// <summary>A scene object that hears when a dragged interface element's ray passes over it.</summary>
public interface IDragRaycastReceiver
{
    /// <summary>The tag it answers to; empty answers every element.</summary>
    string GetReceiveTag();

    void OnHitRayCast(RaycastHit hit);
}
