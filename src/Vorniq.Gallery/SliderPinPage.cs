/*
 * Shows a marker that follows a slider's fill, with the value written on the marker and in a line
 * below. UISliderPin gets the slider and moves the marker, while the value listener only updates
 * the two texts.
 */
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
        GameArt.PlaceFromCentre(slider.Transform, 0, 40);

        var pin = GameArt.Shaded("Pin", area, Shading.Red(rimWidth: 3), w: 90, h: 54, radius: 27);
        GameArt.PlaceFromCentre(pin.Transform, 0, 110);
        var text = GameArt.Label("Text", pin.Transform, "30", size: 26, GamePalette.Cream, w: 90, h: 54, bold: true);
        ((RectLayout)text.Transform).Stretch();
        pin.SceneObject.AddComponent<UISliderPin>().slider = slider;

        var state = GameArt.Label("State", area, "Value 30", size: 28, GamePalette.Brown, w: 520, h: 50);
        GameArt.PlaceFromCentre(state.Transform, 0, -60);
        // The listener runs on changes only, so both labels are created with 30, the slider's
        // starting value. The text is formatted once for both, without decimals: 41.7 shows as 42.
        slider.OnValueChanged.AddListener(v =>
        {
            string shown = v.ToString("F0", CultureInfo.InvariantCulture);
            text.Text = shown;
            state.Text = "Value " + shown;
        });
    }
}
