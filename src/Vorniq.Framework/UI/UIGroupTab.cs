using Vorniq.Engine;

/// <summary>A tab bar that leaves the look of each tab to <see cref="onRefreshCell"/> (tab object, selected, current index).</summary>
public class UIGroupTab : UIBaseTab
{
    public Action<SceneObject, bool, int> onRefreshCell;

    protected override void OnStart() => Init();

    public override void UpdateTabState(SceneObject obj, bool isSelected, int index) => onRefreshCell?.Invoke(obj, isSelected, index);

    /// <summary>Makes every button below, inactive ones included, interactable or not.</summary>
    public void SetInteractable(bool interactable)
    {
        foreach (var button in GetComponentsInChildren<Button>(true)) button.Interactable = interactable;
    }
}
