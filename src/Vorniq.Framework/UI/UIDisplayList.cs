using Vorniq.Engine;

/// <summary>Shows exactly the direct children named, or numbered, in a list.</summary>
public class UIDisplayList : Component
{
    public int[] _indexList = Array.Empty<int>();

    /// <summary>Calls <paramref name="updateAction"/> for every direct child that is active itself.</summary>
    public void UpdateDisplayChild(Action<Transform> updateAction)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.ActiveSelf) updateAction(t.GetChild(i));
    }

    public void SetDisplay(string[] nameList)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            child.SetActive(Array.IndexOf(nameList, child.Name) >= 0);
        }
    }

    public void SetDisplay(int[] indexList)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(Array.IndexOf(indexList, i) >= 0);
    }
}
