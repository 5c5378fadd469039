namespace Vorniq.Engine;

/// <summary>
/// Something drawn in the world (not on a canvas): the host draws every enabled renderer through
/// the main camera before the interface, lower <see cref="SortingOrder"/> first and, within one
/// order, farther from the camera first.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Higher orders are drawn over lower ones.</summary>
    public int SortingOrder;

    /// <summary>The material this renderer draws with; other renderers may share it.</summary>
    public Material SharedMaterial;

    // The copy made for this renderer alone, so that changing it leaves other renderers as they are.
    [NonCopied] private Material _own;

    /// <summary>
    /// This renderer's own material: on first use a copy of the shared one (or a new white one),
    /// which then becomes its shared material. Setting it shares the given material.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_own is null || _own.IsDestroyed || !ReferenceEquals(_own, SharedMaterial))
            {
                _own = SharedMaterial ? new Material(SharedMaterial) : new Material(Name);
                SharedMaterial = _own;
            }
            return _own;
        }
        set
        {
            SharedMaterial = value;
            _own = null;
        }
    }

    /// <summary>The point whose distance from the camera orders renderers of the same sorting order.</summary>
    protected internal virtual Vec3 SortPosition => Transform.Position;

    /// <summary>Draws into a renderer whose frame has begun; coordinates come from <paramref name="view"/>.</summary>
    protected internal abstract void DrawWorld(in WorldView view, IRenderer renderer);

    /// <summary>The material's colour, white without one.</summary>
    protected Rgba MaterialColor => SharedMaterial ? SharedMaterial.Color : Rgba.white;

    protected override void OnEnable()
    {
        var list = owner.World.Renderers;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => owner.World.Renderers.Remove(this);

    protected override void OnDestroy() => owner.World.Renderers.Remove(this);
}
