using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>An answer button's character turns cream while its right or wrong background shows, so it stays readable.</summary>
public class AnswerLook : Component
{
    public SceneObject results;
    public TextLabel label;

    private bool _judged;
    private bool _styled;

    protected override void OnLateUpdate()
    {
        bool judged = results.ActiveSelf;
        if (_styled && judged == _judged) return;
        _styled = true;
        _judged = judged;
        label.Color = judged ? GamePalette.Cream : GamePalette.Maroon;
    }
}
