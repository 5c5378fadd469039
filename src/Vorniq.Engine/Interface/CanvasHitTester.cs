namespace Vorniq.Engine;

/// <summary>
/// Lets the pointer hit the graphics of the canvas on the same object. A canvas without an enabled
/// one is drawn but lets touches through.
/// </summary>
[RequiresRectLayout]
public class CanvasHitTester : Component
{
    private bool _ignoreReversedGraphics = true;

    /// <summary>Graphics turned to show their back (rotated past 90° about x or y) are not hit.</summary>
    public bool IgnoreReversedGraphics
    {
        get => _ignoreReversedGraphics;
        set => SetLayoutInput(ref _ignoreReversedGraphics, value);
    }
}
