using Vorniq.Engine;

/// <summary>
/// A tab bar over the direct children of its object: each child is a tab button (given a button when
/// it has none), one tab is current, and derived classes draw a tab as selected or not.
/// </summary>
public abstract class UIBaseTab : Component
{
    /// <summary>Raised with the new tab index.</summary>
    [Serializable]
    public class TabChangeEvent : ActionList<int>
    {
    }

    /// <summary>For derived tabs that report a tab object and whether it is selected; the base raises none.</summary>
    [Serializable]
    public class TabUpdateEvent
    {
        private readonly List<Action<SceneObject, bool>> _actions = new();

        public void AddListener(Action<SceneObject, bool> action)
        {
            if (action != null) _actions.Add(action);
        }

        public void RemoveListener(Action<SceneObject, bool> action) => _actions.Remove(action);

        public void Invoke(SceneObject obj, bool selected)
        {
            foreach (var a in _actions.ToArray()) a(obj, selected);
        }
    }

    public TabChangeEvent onTabChange = new();
    public int curIndex;

    /// <summary>Shows the current tab and binds the tab buttons.</summary>
    public virtual void Init()
    {
        _UpdateTab(curIndex);
        UpdateBindEvent();
    }

    /// <summary>Draws one tab.</summary>
    public abstract void UpdateTabState(SceneObject obj, bool isSelected, int index);

    /// <summary>Called after every selection.</summary>
    public virtual void OnButtonDown(int index)
    {
    }

    public void ToggleTab(int index) => _OnButtonDown(index);

    /// <summary>Selects the tab even when it is already current, raising the change again.</summary>
    public void ForceToggle(int index)
    {
        index = Math.Clamp(index, 0, Transform.ChildCount - 1);
        Select(index);
    }

    public void NextTab() => _OnButtonDown(curIndex + 1);

    public void BackTab() => _OnButtonDown(curIndex - 1);

    /// <summary>Draws the tabs as if <paramref name="index"/> were current, changing nothing else.</summary>
    public void ForceUpdateDisplay(int index) => _UpdateTab(index);

    protected void UpdateBindEvent()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var button = child.SceneObject.GetComponent<Button>() ?? child.SceneObject.AddComponent<Button>();
            button.OnClick.RemoveAllListeners();
            // The index at the time of the tap: tabs may be reordered after binding.
            button.OnClick.AddListener(() => _OnButtonDown(child.GetSiblingIndex()));
        }
    }

    private void _OnButtonDown(int index)
    {
        index = Math.Clamp(index, 0, Transform.ChildCount - 1);
        if (index == curIndex) return;
        Select(index);
    }

    private void Select(int index)
    {
        curIndex = index;
        onTabChange.Invoke(index);
        _UpdateTab(index);
        OnButtonDown(index);
    }

    private void _UpdateTab(int index)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) UpdateTabState(t.GetChild(i).SceneObject, i == index, index);
    }
}
