using Vorniq.Engine;

/// <summary>
/// Moves an object to one local position of a list, picked by <see cref="index"/>. An index set
/// before the component is created is kept but not applied.
/// </summary>
public class UIPositionIndex : Component
{
    public Vec3[] postions = Array.Empty<Vec3>();
    public bool afterAwake;
    public Transform targetTransform;
    private int _index;

    public int index
    {
        get => _index;
        set
        {
            int v = Math.Max(Math.Min(value, postions.Length - 1), 0);
            if (afterAwake) targetTransform.LocalPosition = postions[v];
            _index = v;
        }
    }

    protected override void OnCreate()
    {
        afterAwake = true;
        if (targetTransform == null) targetTransform = Transform;
    }
}
