using Vorniq.Engine;

/// <summary>Keeps a marker at the moving end of a slider's fill, on the slider's axis only.</summary>
public class UISliderPin : Component
{
    public Slider slider;

    protected override void OnUpdate()
    {
        if (slider == null) return;
        var fill = slider.FillRect;
        var f = fill.Position;
        var size = fill.Size;
        var p = Transform.Position;
        float x = p.x, y = p.y;
        // The fill's size is in its own units and is added to the world position unscaled.
        switch (slider.Direction)
        {
            case SliderDirection.LeftToRight:
                x = f.x + size.x * 0.5f;
                break;
            case SliderDirection.RightToLeft:
                x = f.x - size.x * 0.5f;
                break;
            case SliderDirection.BottomToTop:
                y = f.y + size.y * 0.5f;
                break;
            case SliderDirection.TopToBottom:
                y = f.y - size.y * 0.5f;
                break;
        }
        Transform.Position = new Vec3(x, y, p.z);
    }
}
