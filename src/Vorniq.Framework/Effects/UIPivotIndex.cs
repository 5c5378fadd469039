using Vorniq.Engine;

/// <summary>Sets the pivot of its own rectangle to one entry of a list, picked by <see cref="index"/>.</summary>
public class UIPivotIndex : Component
{
    public Vec2[] pivots = Array.Empty<Vec2>();
    private RectLayout _rect;
    private int _index;

    public RectLayout rect
    {
        get
        {
            if (_rect == null) _rect = Transform as RectLayout;
            return _rect;
        }
    }

    public int index
    {
        get => _index;
        set
        {
            int v = Clamp(value);
            rect.Pivot = GetPivot(v);
            _index = v;
        }
    }

    protected override void OnCreate()
    {
        if (_rect == null) _rect = Transform as RectLayout;
    }

    /// <summary>The pivot at <paramref name="index"/>, clamped to the list.</summary>
    public Vec2 GetPivot(int index) => pivots[Clamp(index)];

    private int Clamp(int value) => Math.Max(Math.Min(value, pivots.Length - 1), 0);
}
