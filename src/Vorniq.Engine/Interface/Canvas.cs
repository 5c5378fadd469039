namespace Vorniq.Engine;

/// <summary>
/// A drawing layer of the interface. A canvas with no canvas above it covers the screen; a nested one
/// draws with its parent unless it overrides the sort order, in which case it becomes a layer of its
/// own, drawn (and hit) above every layer with a lower sort order.
/// </summary>
[RequiresRectLayout]
public class Canvas : Component
{
    private int _sortingOrder;
    private bool _overrideSorting;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => SetLayoutInput(ref _sortingOrder, value);
    }

    /// <summary>For a nested canvas: draw as a layer of its own with <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => SetLayoutInput(ref _overrideSorting, value);
    }

    /// <summary>Screen pixels per canvas unit, set by a <see cref="CanvasScaler"/> on a screen canvas.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Whether no canvas encloses this one.</summary>
    public bool IsRootCanvas => Transform.Parent == null || Transform.Parent.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The sort order this canvas draws with: its own when it is a layer, else its parent layer's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (IsRootCanvas || _overrideSorting) return _sortingOrder;
            var parent = Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();
            return parent != null ? parent.EffectiveSortingOrder : _sortingOrder;
        }
    }

    protected override void OnEnable() => SceneObject.World.Interface.Register(this);

    protected override void OnDisable() => SceneObject.World.Interface.Unregister(this);

    protected override void OnDestroy() => SceneObject.World.Interface.Unregister(this);
}
