namespace Vorniq.Engine;

/// <summary>A text label of the interface.</summary>
public class TextLabel : Graphic
{
    public string Text = "";
    public int FontSize = 28;
}
