using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// Looks along its object's forward axis (+z), with the object's up as up. Perspective with a
/// vertical <see cref="FieldOfView"/>, or orthographic with <see cref="OrthographicSize"/> as half
/// the view's height in world units. It covers the part of the screen given by <see cref="Rect"/>
/// (the whole screen by default); screen points are pixels with the origin at the bottom-left corner
/// and y growing upward, as in the interface. The camera's scale does not affect its view.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;

    /// <summary>Marks the camera that <see cref="Main"/> returns.</summary>
    public bool IsMain;

    /// <summary>What the world is cleared to before drawing.</summary>
    public Rgba BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Width over height; 0 (the default) follows the view's rectangle on the screen.</summary>
    public float AspectOverride;

    /// <summary>
    /// The part of the screen the camera draws into, in fractions of the screen from the
    /// bottom-left (y up). A <see cref="CameraView"/> sets it to its own rectangle.
    /// </summary>
    public Rect Rect = new(0, 0, 1, 1);

    /// <summary>Whether an active <see cref="CameraView"/> draws this camera inside the interface (the full-screen pass then leaves it alone).</summary>
    public bool IsShownInView
    {
        get
        {
            var views = owner?.World.CameraViews;
            if (views == null) return false;
            for (int i = 0; i < views.Count; i++)
                if (views[i].Camera == this && views[i].IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>The first enabled main camera on an active object, or null.</summary>
    public static Camera Main
    {
        get
        {
            var w = World.Current;
            if (w == null) return null;
            var list = w.Cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsMain && list[i].IsActiveAndEnabled) return list[i];
            return null;
        }
    }

    /// <summary>The view's rectangle in screen pixels (y up from the bottom).</summary>
    public Rect PixelRect
    {
        get
        {
            float w = Math.Max(1, Application.ScreenWidth), h = Math.Max(1, Application.ScreenHeight);
            // Never empty, so screen points divide by a size.
            return new Rect(Rect.x * w, Rect.y * h, MathF.Max(1f, Rect.width * w), MathF.Max(1f, Rect.height * h));
        }
    }

    public int PixelWidth => Math.Max(1, (int)MathF.Round(Rect.width * Application.ScreenWidth));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(Rect.height * Application.ScreenHeight));

    public float Aspect
    {
        get
        {
            if (AspectOverride > 0) return AspectOverride;
            var view = PixelRect;
            return view.width / view.height;
        }
    }

    /// <summary>World to camera space (x right, y up, z forward), for row vectors (v × M).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(p.x, p.y, p.z);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space, for row vectors: after dividing by w, x and y run −1..1 across
    /// the screen (y up) and z runs −1 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float ty = MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
            float tx = ty * Aspect;
            return new Matrix4x4(
                1 / tx, 0, 0, 0,
                0, 1 / ty, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2 * f * n / (f - n), 0);
        }
    }

    /// <summary>The ray from the near plane through a screen point (pixels, y up).</summary>
    public Ray ScreenPointToRay(Vec2 screen)
    {
        var t = Transform;
        Vec3 right = t.Right, up = t.Up, forward = t.Forward, pos = t.Position;
        var view = PixelRect;
        float nx = (screen.x - view.x) / view.width * 2f - 1f;
        float ny = (screen.y - view.y) / view.height * 2f - 1f;
        if (Orthographic)
        {
            float h = OrthographicSize, w = h * Aspect;
            var origin = pos + right * (nx * w) + up * (ny * h) + forward * NearClipPlane;
            return new Ray(origin, forward);
        }
        float ty = MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
        var dir = right * (nx * ty * Aspect) + up * (ny * ty) + forward;
        return new Ray(pos + dir * NearClipPlane, dir);
    }

    /// <summary>Screen pixels (y up) of a world point; z is its depth in front of the camera in world units.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var t = Transform;
        var rel = world - t.Position;
        float cx = Vec3.Dot(rel, t.Right), cy = Vec3.Dot(rel, t.Up), cz = Vec3.Dot(rel, t.Forward);
        float nx, ny;
        if (Orthographic)
        {
            float h = OrthographicSize;
            nx = cx / (h * Aspect);
            ny = cy / h;
        }
        else
        {
            float ty = MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
            nx = cx / (cz * ty * Aspect);
            ny = cy / (cz * ty);
        }
        var view = PixelRect;
        return new Vec3(view.x + (nx + 1f) * 0.5f * view.width, view.y + (ny + 1f) * 0.5f * view.height, cz);
    }

    /// <summary>The world point at a screen point (pixels, y up) and a depth z in front of the camera.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var t = Transform;
        var view = PixelRect;
        float nx = (screen.x - view.x) / view.width * 2f - 1f;
        float ny = (screen.y - view.y) / view.height * 2f - 1f;
        float halfH = Orthographic ? OrthographicSize : screen.z * MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
        return t.Position + t.Right * (nx * halfH * Aspect) + t.Up * (ny * halfH) + t.Forward * screen.z;
    }

    protected override void OnEnable()
    {
        var list = owner.World.Cameras;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => owner.World.Cameras.Remove(this);

    protected override void OnDestroy() => owner.World.Cameras.Remove(this);
}
