using Vorniq.Engine;

/// <summary>Confirms a cash-out. It has no Init: its pop animation plays by itself when the window is created.</summary>
public class UITXSucces : Component
{
    public UIPopAnimate pop;
    public TextLabel numTex;
    public TextLabel qqTex;
    public SceneObject qqGrid;
#pragma warning disable CS0649 // the text to copy is given by nothing yet
    private string qqStr;
#pragma warning restore CS0649

    public void ClickCopyBtn()
    {
        if (!string.IsNullOrEmpty(qqStr)) Application.Clipboard = qqStr;
    }

    /// <summary>The advertisement hook: nothing to show.</summary>
    public void ClickShowADSBtn() { }

    public void Close() => pop.PopEnd();
}
