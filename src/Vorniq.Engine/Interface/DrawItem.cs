using System.Numerics;

namespace Vorniq.Engine;

/// <summary>A graphic as the layout pass left it: where it goes on the screen and how it is drawn and hit.</summary>
internal struct DrawItem
{
    public Graphic Graphic;
    public Shadow Shadow;

    /// <summary>From the element's own space (y up) to screen pixels (y down).</summary>
    public Matrix3x2 ToScreen;

    public Rect Local;
    public Rect Screen;
    public bool AxisAligned;
    public float Alpha;
    public bool Clipped;
    public Rect Clip;
    public bool HitTestable;
    public bool Reversed;
    public bool IgnoreReversed;
    public int SortingOrder;
}
