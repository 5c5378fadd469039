using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// An idiom tile of the quiz screen: gold while it holds the hidden "?", pale gold with a red
/// character once the answer fills it in, cream otherwise.
/// </summary>
public class IdiomTile : Component
{
    private enum Look { None, Plain, Hidden, Revealed }

    public Image face;
    public TextLabel label;

    private string _lastText;
    private Look _look;

    protected override void OnLateUpdate()
    {
        string text = label.Text;
        if (_look != Look.None && string.Equals(text, _lastText, StringComparison.Ordinal)) return;
        _lastText = text;
        var look = text == "?" ? Look.Hidden : _look == Look.Hidden ? Look.Revealed : Look.Plain;
        if (look == _look) return;
        _look = look;
        face.Color = look switch { Look.Hidden => GamePalette.Gold, Look.Revealed => GamePalette.GoldPale, _ => GamePalette.Cream };
        face.GradientBottom = look switch { Look.Hidden => GamePalette.GoldDeep, Look.Revealed => GamePalette.GoldLight, _ => GamePalette.CreamDeep };
        label.Color = look switch { Look.Hidden => GamePalette.Cream, Look.Revealed => GamePalette.Red, _ => GamePalette.Maroon };
    }
}
