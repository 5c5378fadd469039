using Vorniq.Engine;

namespace Quorb.DragRaycast;

/// <summary>
/// Lets an interface element be dragged over the 3D scene: an icon follows the pointer, and every
/// frame of the drag a ray from the main camera through the icon tells the receiver it hits
/// (see <see cref="IDragRaycastReceiver"/>), when the receiver's tag is one of
/// <see cref="emitTags"/> or empty. Releasing delivers one last hit and puts the icon back.
/// </summary>
[RequiresRectLayout]
public class UIDragRaycast : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public SceneObject mIcon;

    /// <summary>Screen offset of the icon from the pointer.</summary>
    public Vec2 offset;
    public bool isDragging;
    public List<string> emitTags = new();

    private static readonly Rgba s_hitLine = new(1, 0, 0, 1);
    private static readonly Rgba s_missLine = new(0, 1, 0, 1);

    protected override void OnCreate()
    {
        if (mIcon == null) mIcon = new SceneObject("Icon", Transform);
    }

    public void OnBeginDrag(PointerEventData data) => isDragging = true;

    public void OnDrag(PointerEventData data)
    {
        isDragging = true;
        PlaceIcon(data.Position);
    }

    public void OnEndDrag(PointerEventData data)
    {
        isDragging = false;
        PlaceIcon(data.Position);
        Cast(0.3f);
        if (mIcon != null) mIcon.Transform.LocalPosition = Vec3.zero;
    }

    protected override void OnUpdate()
    {
        if (isDragging) Cast(0f);
    }

    public void OnRaycastHit(RaycastHit hit)
    {
        var receiver = hit.SceneObject?.GetComponent<IDragRaycastReceiver>();
        if (receiver == null) return;
        string tag = receiver.GetReceiveTag();
        if (!string.IsNullOrEmpty(tag) && !emitTags.Contains(tag)) return;
        receiver.OnHitRayCast(hit);
    }

    public void OnRaycastHitCancel()
    {
    }

    // Interface positions are screen pixels, so the icon's position is the pointer's point on the screen.
    private void PlaceIcon(Vec2 pointer)
    {
        if (mIcon != null) mIcon.Transform.Position = new Vec3(pointer.x + offset.x, pointer.y + offset.y, 0);
    }

    private void Cast(float lineSeconds)
    {
        var camera = Camera.Main;
        if (camera == null || mIcon == null) return;
        var p = mIcon.Transform.Position;
        var ray = camera.ScreenPointToRay(new Vec2(p.x, p.y));
        if (Physics.Raycast(ray, out var hit))
        {
            OnRaycastHit(hit);
            DebugDraw.Line(ray.Origin, hit.Point, s_hitLine, lineSeconds);
        }
        else
        {
            DebugDraw.Ray(ray.Origin, ray.Direction * 100f, s_missLine);
        }
    }
}
