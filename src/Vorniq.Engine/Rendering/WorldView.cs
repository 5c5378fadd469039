using System.Numerics;

namespace Vorniq.Engine;

/// <summary>
/// A camera's view of the world for one frame: world points to screen pixels of the renderer
/// (origin top-left, y down), with the camera's right and up for quads that face it.
/// </summary>
public readonly struct WorldView
{
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _viewProjection;
    private readonly float _near;
    private readonly float _far;

    public WorldView(Camera camera, float screenWidth, float screenHeight)
    {
        if (camera == null) throw new ArgumentNullException(nameof(camera));
        _view = camera.WorldToCameraMatrix;
        _viewProjection = _view * camera.ProjectionMatrix;
        _near = camera.NearClipPlane;
        _far = camera.FarClipPlane;
        Width = screenWidth;
        Height = screenHeight;
        Right = camera.Transform.Right;
        Up = camera.Transform.Up;
    }

    public float Width { get; }

    public float Height { get; }

    /// <summary>The camera's right in world space.</summary>
    public Vec3 Right { get; }

    /// <summary>The camera's up in world space.</summary>
    public Vec3 Up { get; }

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
        screen = new Vec2((nx + 1f) * 0.5f * Width, (1f - ny) * 0.5f * Height);
        return true;
    }
}
