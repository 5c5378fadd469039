namespace Vorniq.Engine;

public enum FitMode
{
    Unconstrained,

    /// <summary>The size the layout group or the text label on the object asks for.</summary>
    PreferredSize,
}
