using Vorniq.Engine;

/// <summary>A notice whose only button quits the game.</summary>
public class UIIsFake : Component
{
    public UIPopAnimate pop;

    protected override void OnStart() => pop.PopStart();

    public void Init() { }

    public void ClickOkBtn() => Application.Quit();
}
