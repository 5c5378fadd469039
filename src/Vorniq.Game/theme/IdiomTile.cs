using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>An idiom tile of the quiz screen turns gold while it holds the hidden "?".</summary>
public class IdiomTile : Component
{
    public Image face;
    public TextLabel label;

    private bool _hidden;
    private bool _styled;

    protected override void OnLateUpdate()
    {
        bool hidden = label.Text == "?";
        if (_styled && hidden == _hidden) return;
        _styled = true;
        _hidden = hidden;
        face.Color = hidden ? GamePalette.Gold : GamePalette.Cream;
        face.GradientBottom = hidden ? GamePalette.GoldDeep : GamePalette.CreamDeep;
        label.Color = hidden ? GamePalette.Cream : GamePalette.Maroon;
    }
}
