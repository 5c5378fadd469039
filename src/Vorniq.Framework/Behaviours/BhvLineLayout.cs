using Vorniq.Engine;

/// <summary>Shows the first <see cref="count"/> children of its object on a line through it, the rest hidden.</summary>
public class BhvLineLayout : Component
{
    private int _count;
    public float gridSize = 1f;
    public Vec3 direction = new(1, 0, 0);

    /// <summary>Where the object sits along the line of shown children (0.5: the middle).</summary>
    public float pivot = 0.5f;

    public int count
    {
        get => _count;
        set
        {
            _count = Math.Max(0, Math.Min(value, Transform.ChildCount));
            UpdateLayout();
        }
    }

    public void UpdateLayout()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.SceneObject.SetActive(child.GetSiblingIndex() < _count);
        }
        float a = MathF.Floor(pivot * _count);
        float c = _count % 2 == 1 ? a : a - 0.5f;
        var origin = t.Position;
        var step = direction.normalized * gridSize;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            child.Position = origin + step * (n - c);
            n++;
        }
    }
}
