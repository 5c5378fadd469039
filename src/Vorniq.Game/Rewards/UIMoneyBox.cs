using Vorniq.Engine;

/// <summary>The money box window.</summary>
public class UIMoneyBox : Component
{
    public UIPopAnimate pop;

    public void Init() => pop.PopStart();

    public void Close() => pop.PopEnd();
}
