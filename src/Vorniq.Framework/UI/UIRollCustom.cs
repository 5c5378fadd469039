using Vorniq.Engine;

/// <summary>
/// The rolling motion of <see cref="UIRollNumber"/> driving a control's value instead of a text:
/// with <see cref="ComponentType.Slider"/>, the slider on the same object.
/// </summary>
public class UIRollCustom : UIRollBase
{
    public enum ComponentType
    {
        Text = 0,
        Slider = 1,
    }

    public ComponentType compType = ComponentType.Text;

    protected override void OnCreate()
    {
        if (playAtStart)
        {
            UpdateComp();
            Scroll();
        }
    }

    private protected override void ShowValue() => UpdateComp();

    private void UpdateComp()
    {
        if (compType != ComponentType.Slider) return;
        var slider = GetComponent<Slider>();
        if (slider != null) slider.Value = value;
    }
}
