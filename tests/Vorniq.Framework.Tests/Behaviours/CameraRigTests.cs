/*
 * Exercises two camera behaviours in a headless host: CameraSurround, which orbits a pivot by
 * mouse drag and zooms by scrolling, and BhvCameraFollow, which trails a target. Input goes
 * through the host's simulated mouse and takes effect when a frame is stepped, so the order of
 * press, step, move and step matters. Both behaviours keep target values and ease towards them, so
 * tests check the targets right after a frame and the transforms after a second or more.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Behaviours;

public sealed class CameraRigTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A pivot with a camera child behind it, the rig on the pivot.
    private CameraSurround Rig(Action<CameraSurround> configure = null)
    {
        var pivot = new SceneObject("pivot");
        // The pivot stays inactive until the camera child exists and configure has run, so the rig
        // starts with its final settings when it is activated.
        pivot.SetActive(false);
        var cam = new SceneObject("cam", pivot.Transform).AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vec3(0, 0, -10);
        cam.FieldOfView = 40;
        cam.OrthographicSize = 3;
        var rig = pivot.AddComponent<CameraSurround>();
        configure?.Invoke(rig);
        pivot.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Presses and steps once so the rig records the starting point, then moves and steps so it
    /// sees the whole distance in one frame. The button is left down, so a test that wants a second
    /// drag must release it first.
    /// </summary>
    private void Drag(Vec2 from, Vec2 by)
    {
        _host.Input.Press(from);
        _host.Step();
        _host.Input.MoveTo(from + by);
        _host.Step();
    }

    [Theory]
    [InlineData(100, 0, 15, 0)]
    [InlineData(50, 0, 10, 0)]
    [InlineData(-100, 0, -15, 0)]
    [InlineData(0, -20, 0, 4)]
    [InlineData(0, 100, 0, 0)]
    [InlineData(0, -100, 0, 7.3f)]
    public void ADragTurnsTheTargetsByAFifthClampedToFifteenAndThePitchLimits(float dx, float dy, float yaw, float pitch)
    {
        // A fifth of 100 is 20, clamped to 15. Dragging down by 20 raises the pitch to 4; down by
        // 100 gives 20, then 15, then the upper pitch limit of 7.3, while dragging up stops at the
        // lower limit, 0.
        var rig = Rig();
        Drag(new Vec2(300, 300), new Vec2(dx, dy));
        Assert.Equal(yaw, rig.targetEulerAngles.y, 3);
        Assert.Equal(pitch, rig.targetEulerAngles.x, 3);
    }

    [Fact]
    public void TheFirstFrameOfADragOnlyRecordsAndSwitchedOffDirectionsStay()
    {
        var rig = Rig(r => r.enableDragV = false);
        _host.Input.Press(new Vec2(100, 100));
        // Press and move fall in the same frame, so this distance of 100 is not applied. The next
        // move, from (200, 50) to (210, 0), gives a yaw of 10 / 5 = 2, and its vertical 50 is
        // ignored.
        _host.Input.MoveTo(new Vec2(200, 50));
        _host.Step();
        Assert.Equal(Vec3.zero, rig.targetEulerAngles);
        _host.Input.MoveTo(new Vec2(210, 0));
        _host.Step();
        Assert.Equal(new Vec3(0, 2, 0), rig.targetEulerAngles);
        // Released: the next press starts a new drag.
        _host.Input.Release(new Vec2(210, 0));
        _host.Step();
        Assert.Equal(rig._defaultMousePos, rig._lastMousePosition);
    }

    [Fact]
    public void TheYawTargetWrapsOncePastHalfATurnAndThePivotEasesTheShortWay()
    {
        var rig = Rig();
        // 175 plus 50 / 5 is 185, which wraps to -175.
        rig.SetCameraState(new Vec3(0, 175, 0), 1);
        Drag(new Vec2(300, 300), new Vec2(50, 0));
        Assert.Equal(-175f, rig.targetEulerAngles.y, 3);
        _host.Input.Release(new Vec2(350, 300));
        _host.StepSeconds(2f);
        var yaw = rig.Transform.EulerAngles.y;
        // Compared as an angle difference, because the transform may report the same heading as
        // 185.
        Assert.True(MathF.Abs(Angles.Delta(yaw, -175)) < 0.5f, $"yaw {yaw}");
    }

    [Fact]
    public void ScrollingZoomsWithinItsRangeAndTheCameraEasesToIt()
    {
        var rig = Rig();
        var cam = rig.mCamera;
        for (int i = 0; i < 60; i++)
        {
            _host.Input.Scroll(20);
            _host.Step();
        }
        // Sixty scrolls would go well past the range, so the scaler stops at 2. The lens values
        // scale from those set in Rig: 40 x 2 = 80 and 3 x 2 = 6.
        Assert.Equal(2f, rig.cameraScaler);
        _host.StepSeconds(2f);
        Assert.Equal(80f, cam.FieldOfView, 1);
        Assert.Equal(6f, cam.OrthographicSize, 1);
        for (int i = 0; i < 100; i++)
        {
            _host.Input.Scroll(-20);
            _host.Step();
        }
        Assert.Equal(0f, rig.cameraScaler);

        // The middle button resets the targets.
        rig.SetCameraState(new Vec3(5, 40, 0), 0.5f);
        _host.Input.Press(new Vec2(10, 10), 2);
        _host.Step();
        Assert.Equal(Vec3.zero, rig.targetEulerAngles);
        Assert.Equal(1f, rig.cameraScaler);
    }

    [Fact]
    public void InputOverTheInterfaceIsIgnoredWhenTheInterfaceBlocks()
    {
        var rig = Rig(r => r.isUIBlock = true);
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var panel = InterfaceBuilder.CreateImage("panel", canvas.Transform, Rgba.white, 200, 200);
        var over = _host.CenterOf(panel.SceneObject).Value;
        Drag(over, new Vec2(50, 0));
        Assert.Equal(0f, rig.targetEulerAngles.y);
        _host.Input.Release(over);
        _host.Step();
        // Starts near the screen corner, away from the panel, so the same drag of 50 now turns the
        // yaw by 10.
        Drag(new Vec2(5, 5), new Vec2(50, 0));
        Assert.Equal(10f, rig.targetEulerAngles.y, 3);

        rig.enableInput = false;
        // The button is still down from the last drag, so with input enabled this move of 50 would
        // have added another 10.
        _host.Input.MoveTo(new Vec2(105, 5));
        _host.Step();
        Assert.Equal(10f, rig.targetEulerAngles.y, 3);
    }

    /// <summary>
    /// Builds the follower while its object is inactive, so the target and settings are in place
    /// when it is activated.
    /// </summary>
    private BhvCameraFollow Follower(Transform target, Action<BhvCameraFollow> configure = null)
    {
        var cam = new SceneObject("follow");
        cam.SetActive(false);
        var f = cam.AddComponent<BhvCameraFollow>();
        f.followTarget = target;
        configure?.Invoke(f);
        cam.SetActive(true);
        return f;
    }

    [Fact]
    public void FollowingKeepsTheOffsetTurnedWithTheTargetsHeading()
    {
        var target = new SceneObject("car");
        target.Transform.Position = new Vec3(10, 0, 0);
        target.Transform.LocalEulerAngles = new Vec3(0, 90, 0);
        var f = Follower(target.Transform);
        _host.Step();
        Assert.True(f.isFollow);
        Assert.Equal(Vec3.zero, f.pinOffset);
        f.Follow(target.Transform, new Vec3(0, 2, -5));
        // Behind a target heading along +x is −x.
        f.ForceSetPostion();
        var p = f.Transform.Position;
        Assert.True((p - new Vec3(5, 2, 0)).magnitude < 1e-3f, $"{p}");
        // The default rotation is combined with the target's heading: after easing, pitch is 20
        // from here and yaw is 90 from the car.
        f.defaultRotation = new Vec3(20, 0, 0);
        _host.StepSeconds(5f);
        var e = f.Transform.EulerAngles;
        Assert.Equal(20f, e.x, 1);
        Assert.Equal(90f, e.y, 1);

        f.UnFollow();
        Assert.False(f.isFollow);
        Assert.Null(f.followTarget);
    }

    [Fact]
    public void ASpeedUpEasesFiveTimesFasterForItsTimeAndLookAtTurnsStraightToTheTarget()
    {
        var target = new SceneObject("car");
        target.Transform.Position = new Vec3(0, 0, 100);
        var f = Follower(target.Transform);
        f.SetRotateSpeedUp(1f);
        Assert.Equal(5f, f.followLerpSpeedPlus);
        float z0 = f.Transform.Position.z;
        _host.Step();
        // One frame at a rate of 2 × 5: a sixth of the way.
        Assert.Equal(z0 + (100 - z0) * 10f / 60f, f.Transform.Position.z, 2);
        _host.StepSeconds(1f);
        Assert.Equal(1f, f.followLerpSpeedPlus);

        // Same depth as the follower but 50 to the side and 50 up, so facing it within one frame
        // takes a direct turn rather than an eased one.
        target.Transform.Position = new Vec3(50, 50, f.Transform.Position.z);
        f.SetLookAtDelay(0.5f);
        _host.Step();
        Assert.True(f.isLookAt);
        var towards = (target.Transform.Position - f.Transform.Position).normalized;
        Assert.True(Vec3.Dot(f.Transform.Forward, towards) > 0.99f);
        // Slightly longer than the 0.5 s given above, so looking at the target has ended.
        _host.StepSeconds(0.6f);
        Assert.False(f.isLookAt);
    }
}
