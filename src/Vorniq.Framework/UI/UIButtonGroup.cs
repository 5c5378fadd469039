/*
 * On creation each direct child gets a click listener, and a button where it has none, so that a
 * tap runs OnButtonClick. That stores the tapped child's index, name and object, then raises one
 * of two events according to the mode.
 */
using Vorniq.Engine;

/// <summary>A row of buttons (the direct children) that reports the tapped one by name or by index.</summary>
public class UIButtonGroup : Component
{
    public enum Mode
    {
        Name = 0,
        Index = 1,
    }

    [Serializable]
    public class ButtonEvent : ActionList<string>
    {
    }

    [Serializable]
    public class ButtonIndexEvent : ActionList<int>
    {
    }

    public Mode mode = Mode.Index;
    public ButtonEvent OnButtonDown = new();
    public ButtonIndexEvent OnButtonDownIndex = new();
    public int lastSelectIndex;
    public string lastSelectName = "";
    public SceneObject lastSelectObject;

    protected override void OnCreate()
    {
        lastSelectIndex = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            var button = child.GetComponent<Button>() ?? child.AddComponent<Button>();
            button.OnClick.AddListener(() => OnButtonClick(child));
        }
    }

    public void OnButtonClick(SceneObject obj)
    {
        // Read at the tap, so a reordered child reports its new place; stored before the event, so
        // listeners already see it.
        lastSelectIndex = obj.Transform.GetSiblingIndex();
        lastSelectName = obj.Name;
        lastSelectObject = obj;
        if (mode == Mode.Index) OnButtonDownIndex.Invoke(lastSelectIndex);
        else OnButtonDown.Invoke(obj.Name);
    }
}
