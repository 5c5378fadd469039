/*
 * Tells a Slider its axis and the end where MinValue lies.
 */
namespace Vorniq.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
