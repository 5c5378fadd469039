using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// A camera's view of the world for one frame: world points to screen pixels of the renderer
/// (origin top-left, y down) inside the camera's rectangle, with the camera's place and axes for
/// shapes that face it or turn away from it.
/// </summary>
public readonly struct WorldView
{
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _viewProjection;
    private readonly float _near;
    private readonly float _far;
    private readonly Rect _viewport;

    public WorldView(Camera camera, float screenWidth, float screenHeight)
    {
        if (camera == null) throw new ArgumentNullException(nameof(camera));
        _view = camera.WorldToCameraMatrix;
        _viewProjection = _view * camera.ProjectionMatrix;
        _near = camera.NearClipPlane;
        _far = camera.FarClipPlane;
        Width = screenWidth;
        Height = screenHeight;
        var t = camera.Transform;
        Right = t.Right;
        Up = t.Up;
        Forward = t.Forward;
        Position = t.Position;
        Orthographic = camera.Orthographic;
        // The camera's rectangle counts from the bottom-left; the renderer's from the top-left.
        var r = camera.Rect;
        _viewport = new Rect(r.x * screenWidth, (1f - r.y - r.height) * screenHeight, r.width * screenWidth, r.height * screenHeight);
    }

    public float Width { get; }

    public float Height { get; }

    /// <summary>The camera's right in world space.</summary>
    public Vec3 Right { get; }

    /// <summary>The camera's up in world space.</summary>
    public Vec3 Up { get; }

    /// <summary>The camera's viewing direction in world space.</summary>
    public Vec3 Forward { get; }

    /// <summary>The camera's position in world space.</summary>
    public Vec3 Position { get; }

    public bool Orthographic { get; }

    /// <summary>Whether a surface with this outward normal at this point faces the camera.</summary>
    public bool Faces(Vec3 point, Vec3 normal) => Vec3.Dot(normal, Orthographic ? Forward : point - Position) < 0f;

    /// <summary>Distance in front of the camera along its view axis.</summary>
    public float Depth(Vec3 world) => Vector3.Transform(new Vector3(world.x, world.y, world.z), _view).Z;

    /// <summary>The screen pixel of a world point; false when it lies outside the near and far planes.</summary>
    public bool Project(Vec3 world, out Vec2 screen)
    {
        var p = new Vector3(world.x, world.y, world.z);
        float depth = Vector3.Transform(p, _view).Z;
        var clip = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
        if (depth < _near || depth > _far || clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        screen = new Vec2(_viewport.x + (nx + 1f) * 0.5f * _viewport.width, _viewport.y + (1f - ny) * 0.5f * _viewport.height);
        return true;
    }
}
