using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// An idiom tile of the quiz screen: gold while it holds the hidden "?", pale gold with a red
/// character once the answer fills it in, cream otherwise. Revealed means the answer filled the
/// row's only "?": while another tile of the row holds a "?" (a new question), no tile is revealed.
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
        bool same = _look != Look.None && string.Equals(text, _lastText, StringComparison.Ordinal);
        // A revealed character that the next question keeps in its place is plain again once that
        // question puts its "?" on another tile.
        if (same && (_look != Look.Revealed || !OtherTileHidden())) return;
        _lastText = text;
        var look = text == "?" ? Look.Hidden : _look == Look.Hidden && !OtherTileHidden() ? Look.Revealed : Look.Plain;
        if (look == _look) return;
        _look = look;
        face.Color = look switch { Look.Hidden => GamePalette.Gold, Look.Revealed => GamePalette.GoldPale, _ => GamePalette.Cream };
        face.GradientBottom = look switch { Look.Hidden => GamePalette.GoldDeep, Look.Revealed => GamePalette.GoldLight, _ => GamePalette.CreamDeep };
        label.Color = look switch { Look.Hidden => GamePalette.Cream, Look.Revealed => GamePalette.Red, _ => GamePalette.Maroon };
    }

    private bool OtherTileHidden()
    {
        var row = Transform.Parent;
        if (row == null) return false;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var other = row.GetChild(i).SceneObject.GetComponent<IdiomTile>();
            if (other != null && other != this && other.label != null && other.label.Text == "?") return true;
        }
        return false;
    }
}
