using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>A marker that rides the moving end of a slider's fill; drag the slider.</summary>
public class SliderPinPage : IGalleryPage
{
    public string Title => "Slider pin";

    public int Order => 784;

    public void Build(RectLayout area)
    {
        var slider = InterfaceBuilder.CreateSlider("Slider", area, 520, 48, GamePalette.Wine, GamePalette.Gold, GamePalette.Cream, 0, 100, 30);
        GameArt.At(slider.Transform, 0, 40);

        var pin = GameArt.Shaded("Pin", area, GamePalette.Red, GamePalette.RedDeep, GamePalette.Gold, 3, 90, 54, 27);
        GameArt.At(pin.Transform, 0, 110);
        var text = GameArt.Label("Text", pin.Transform, "30", 26, GamePalette.Cream, 90, 54, bold: true);
        ((RectLayout)text.Transform).Stretch();
        pin.SceneObject.AddComponent<UISliderPin>().slider = slider;

        var state = GameArt.Label("State", area, "Value 30", 28, GamePalette.Brown, 520, 50);
        GameArt.At(state.Transform, 0, -60);
        slider.OnValueChanged.AddListener(v =>
        {
            string shown = v.ToString("F0", CultureInfo.InvariantCulture);
            text.Text = shown;
            state.Text = "Value " + shown;
        });
    }
}
