using Vorniq.Engine;

/// <summary>
/// Makes a layout hold a given number of visible children: extra children are hidden, missing ones
/// are copied from a template child.
/// </summary>
public class UILayoutFill : Component
{
    public int maxCount = 8;
    public SceneObject childTemplate;
    public bool fillAwake = true;

    protected override void OnCreate()
    {
        if (fillAwake) FillChild(maxCount);
    }

    public void FillChild(int maxCount)
    {
        var t = Transform;
        if (childTemplate == null && t.ChildCount > 0) childTemplate = t.GetChild(0).SceneObject;
        if (childTemplate == null)
        {
            Log.Error($"UILayoutFill: no child template to copy on '{SceneObject.Name}'");
            return;
        }
        int n = t.ChildCount;
        if (maxCount <= n)
        {
            for (int i = 0; i < n; i++) t.GetChild(i).SceneObject.SetActive(i < maxCount);
            return;
        }
        // Only copies are added; the children already there keep their state.
        for (int i = n; i < maxCount; i++)
        {
            var copy = SceneObject.Instantiate(childTemplate, t, false);
            copy.Name = copy.Name.Replace("(Clone)", "");
        }
    }

    /// <summary>Calls back for every direct child that is active itself, with an index counting only those.</summary>
    public void ForEachChild(Action<int, Transform> callback)
    {
        var t = Transform;
        int index = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            callback?.Invoke(index, child);
            index++;
        }
    }
}
