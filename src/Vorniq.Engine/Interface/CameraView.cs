namespace Vorniq.Engine;

/// <summary>
/// Shows what a world camera sees inside an interface rectangle, so a small scene can sit on a
/// panel among controls. While it is drawn, the camera's <see cref="Camera.Rect"/> is the
/// element's rectangle on the screen, so the camera's screen points and rays (picking with the
/// pointer) match what is shown; the full-screen world pass leaves that camera to it. Drawn only
/// when the element is not rotated; the view is cleared to the camera's background colour first.
/// </summary>
public class CameraView : Graphic
{
    public Camera Camera;

    /// <summary>Whether the camera's background colour fills the rectangle under the scene.</summary>
    public bool ClearBackground = true;

    [NonCopied] private WorldPass _pass;

    protected internal override void OnDraw(in DrawContext ctx)
    {
        var camera = Camera;
        if (!EngineObject.IsAlive(camera) || !camera.IsActiveAndEnabled || !ctx.AxisAligned || ctx.HasOverride) return;
        var world = SceneObject.World;
        var screen = world.Interface.ScreenSize;
        if (screen.x <= 0 || screen.y <= 0) return;
        var r = ctx.Rect;
        camera.Rect = new Vorniq.Engine.Rect(r.x / screen.x, (screen.y - r.yMax) / screen.y, r.width / screen.x, r.height / screen.y);
        if (ClearBackground)
        {
            var bg = ctx.Apply(camera.BackgroundColor);
            if (bg.a > 0f) ctx.Renderer.FillRect(r, bg);
        }
        var clip = ctx.HasClip ? Vorniq.Engine.Rect.Intersect(ctx.Clip, r) : r;
        ctx.Renderer.SetClip(clip);
        (_pass ??= new WorldPass()).Draw(world, ctx.Renderer, camera);
        if (ctx.HasClip) ctx.Renderer.SetClip(ctx.Clip);
        else ctx.Renderer.ClearClip();
    }

    protected override void OnEnable()
    {
        var views = SceneObject.World.CameraViews;
        if (!views.Contains(this)) views.Add(this);
    }

    protected override void OnDisable() => SceneObject.World.CameraViews.Remove(this);

    protected override void OnDestroy() => SceneObject.World.CameraViews.Remove(this);
}
