/*
 * Checks that UISliderPin keeps an object at the moving end of a slider's fill, changing only the
 * coordinate on the slider's axis. The pin is not a child of the slider, so positions are compared
 * in world space, and a frame is stepped after each change before the pin is read.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class SliderPinTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// corner indexes GetWorldCorners, where 0 is bottom left, 1 top left and 2 top right; axis 0
    /// compares x and 1 compares y.
    /// </summary>
    [Theory]
    // The pin follows the fill's moving edge on the slider's axis and keeps its other coordinate.
    [InlineData(SliderDirection.LeftToRight, 2, 0)]
    [InlineData(SliderDirection.RightToLeft, 0, 0)]
    [InlineData(SliderDirection.BottomToTop, 1, 1)]
    [InlineData(SliderDirection.TopToBottom, 0, 1)]
    public void ThePinSitsAtTheMovingEndOfTheFill(SliderDirection direction, int corner, int axis)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var slider = InterfaceBuilder.CreateSlider("Slider", canvas.Transform, 400, 60, Rgba.gray, Rgba.red, Rgba.white, 0, 100, 25);
        slider.Transform.LocalPosition = new Vec3(-40, 100, 0);
        slider.Direction = direction;
        slider.UpdateVisuals();
        var pin = InterfaceBuilder.CreateRect("Pin", canvas.Transform, 20, 20);
        pin.LocalPosition = new Vec3(30, -200, 5);
        // World positions are screen pixels once the canvas has been laid out.
        _host.Step();
        // Read before the component is added, as the reference for the coordinates that must not
        // change.
        var start = pin.Position;
        pin.SceneObject.AddComponent<UISliderPin>().slider = slider;
        _host.Step();

        var corners = new Vec3[4];
        slider.FillRect.GetWorldCorners(corners);
        var p = pin.Position;
        if (axis == 0)
        {
            Assert.Equal(corners[corner].x, p.x, 3);
            Assert.Equal(start.y, p.y, 3);
        }
        else
        {
            Assert.Equal(corners[corner].y, p.y, 3);
            Assert.Equal(start.x, p.x, 3);
        }
        Assert.Equal(start.z, p.z, 3);

        slider.Value = 75;
        _host.Step();
        // The array still holds the corners for value 25, so it is filled again after the fill has
        // grown to 75.
        slider.FillRect.GetWorldCorners(corners);
        Assert.Equal(axis == 0 ? corners[corner].x : corners[corner].y, axis == 0 ? pin.Position.x : pin.Position.y, 3);
    }

    [Fact]
    public void WithoutASliderThePinStays()
    {
        var pin = new SceneObject("Pin");
        pin.Transform.LocalPosition = new Vec3(1, 2, 3);
        pin.AddComponent<UISliderPin>();
        _host.Step();
        // The pin has no parent, so its world position equals the local one set above.
        Assert.Equal(new Vec3(1, 2, 3), pin.Transform.Position);
    }
}
