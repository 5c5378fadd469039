/*
 * Feeds raw device reports into a headless world and checks what the static DeviceInput class
 * returns for each frame. Reports made through World.Devices or the host's input source collect
 * until host.Step, which turns them into the state of one frame. Button edges, wheel, movement and
 * touches belong to a single frame, while held buttons, pointer position and acceleration last
 * until a new report.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Input;

public class DeviceInputTests
{
    /// <summary>
    /// Both edges show in the same frame although the button is already up, so a click shorter than
    /// a frame is still seen. The next frame must clear them.
    /// </summary>
    [Fact]
    public void APressAndReleaseBetweenTwoFramesIsNotLost()
    {
        using var host = new HeadlessHost();
        var input = host.World.Devices;
        input.SetButton(0, true);
        input.SetButton(0, false);
        host.Step();
        Assert.True(DeviceInput.GetMouseButtonDown(0));
        Assert.True(DeviceInput.GetMouseButtonUp(0));
        Assert.False(DeviceInput.GetMouseButton(0));
        host.Step();
        Assert.False(DeviceInput.GetMouseButtonDown(0) || DeviceInput.GetMouseButtonUp(0));
    }

    /// <summary>
    /// Reports the button before each of four frames: pressed for two, released for two. Each
    /// string reads down/held/up, so the edges appear once each, in frames 0 and 2.
    /// </summary>
    [Fact]
    public void AHeldButtonGoesDownOnceAndUpOnce()
    {
        using var host = new HeadlessHost();
        var input = host.World.Devices;
        var seen = new List<string>();
        input.SetButton(2, true);
        for (int frame = 0; frame < 4; frame++)
        {
            if (frame == 2) input.SetButton(2, false);
            input.SetButton(2, frame < 2); // repeated reports of the same state change nothing
            host.Step();
            seen.Add($"{DeviceInput.GetMouseButtonDown(2)}/{DeviceInput.GetMouseButton(2)}/{DeviceInput.GetMouseButtonUp(2)}");
        }
        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" }, seen);
        // Valid indexes end at ButtonCount - 1; the count itself is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => DeviceInput.GetMouseButton(InputState.ButtonCount));
    }

    [Fact]
    public void WheelAndPointerMovementCountPerFrame()
    {
        using var host = new HeadlessHost();
        // Through the host's input source, as a backend reports them.
        var input = host.Input;
        input.MoveTo(new Vec2(100, 200));
        input.Scroll(1);
        input.Scroll(2);
        host.Step();
        Assert.Equal(new Vec2(0, 3), DeviceInput.MouseScrollDelta);
        // The axis is a tenth of the summed wheel movement: 1 + 2 = 3 gives 0.3.
        Assert.Equal(0.3f, DeviceInput.ScrollWheelAxis, 5);
        input.MoveTo(new Vec2(130, 190));
        host.Step();
        Assert.Equal(Vec2.zero, DeviceInput.MouseScrollDelta);
        Assert.Equal(new Vec2(130, 190), DeviceInput.MousePosition);
        // The movement is the difference between the two frames' positions: 130 - 100 and 190 -
        // 200.
        Assert.Equal(new Vec2(30, -10), DeviceInput.MouseDelta);
    }

    [Fact]
    public void ADesktopHasNoTouchesAndNoAccelerationUntilADeviceReportsThem()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.Equal(Vec3.zero, DeviceInput.Acceleration);
        Assert.Equal(0, DeviceInput.TouchCount);
        Assert.Empty(DeviceInput.Touches);

        var input = host.World.Devices;
        input.SetAcceleration(new Vec3(0.5f, -1, 0));
        input.SetTouches(new[] { new Touch(7, new Vec2(10, 20), Vec2.zero, TouchPhase.Began) });
        host.Step();
        Assert.Equal(new Vec3(0.5f, -1, 0), DeviceInput.Acceleration);
        // GetTouch takes an index into this frame's touches, not a finger id; finger 7 is at index
        // 0.
        Assert.Equal(7, DeviceInput.GetTouch(0).FingerId);
        Assert.Equal(TouchPhase.Began, DeviceInput.Touches[0].Phase);
        // Touches are reported frame by frame; a frame without a report has none.
        host.Step();
        Assert.Equal(0, DeviceInput.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => DeviceInput.GetTouch(0));
        // Acceleration keeps its last reported value, unlike the touches, which are gone after one
        // frame.
        Assert.Equal(new Vec3(0.5f, -1, 0), DeviceInput.Acceleration);
    }
}
