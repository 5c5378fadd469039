/*
 * Drives the interface controls as a user would, on a headless host, and checks both their state
 * and the commands drawn for them. Each test builds a canvas, adds a control through
 * InterfaceBuilder and steps the host so that the control has a place before any pointer input is
 * sent. Input is queued on the host and takes effect during a following step, so assertions come
 * after one. The canvas maps one unit to one pixel here, and controls start centred on (360, 640),
 * which is where the fixed coordinates come from.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

public class ControlTests
{
    [Fact]
    public void AToggleGroupKeepsExactlyOneOnAndReportsEveryChange()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Only the first toggle starts on. Its listener is added afterwards, so the list of
            // changes holds nothing from the setup.
            toggles[i] = InterfaceBuilder.CreateToggle("t" + i, canvas.Transform, "opt", i == 0, Rgba.white, Rgba.black, Rgba.black, group: group);
            ((RectLayout)toggles[i].Transform).AnchoredPosition = new Vec2(0, 200 - i * 100);
            // The loop variable is shared by all the lambdas and would read 3 by the time they
            // run; a copy per round keeps each toggle's own index.
            int k = i;
            toggles[i].OnValueChanged.AddListener(on => changes.Add($"{k}:{on}"));
        }
        host.Step();
        Assert.True(host.Tap("UI/t2"));
        Assert.Equal(new[] { false, false, true }, Array.ConvertAll(toggles, t => t.IsOn));
        // The order matters: the toggle that loses its place reports before the one that was
        // tapped.
        Assert.Equal(new[] { "0:False", "2:True" }, changes);

        // Tapping the one that is on does not leave the group empty.
        changes.Clear();
        host.Tap("UI/t2");
        Assert.True(toggles[2].IsOn);
        Assert.Empty(changes);

        // With this set, the same tap on the lit toggle that was ignored above turns it off and
        // leaves none on.
        group.AllowSwitchOff = true;
        host.Tap("UI/t2");
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "2:False" }, changes);
        // Check marks show only while their toggle is on.
        Assert.Equal(0, CheckMarksDrawn(host));
        // Setting the state from code must show in the drawing just as a tap does.
        toggles[1].IsOn = true;
        Assert.Equal(1, CheckMarksDrawn(host));
    }

    /// <summary>
    /// Steps the host first, so the count belongs to a frame drawn after the latest change. Black
    /// rounded rectangles can only be check marks here: the toggle backgrounds are white, and the
    /// black labels are recorded as text.
    /// </summary>
    private static int CheckMarksDrawn(HeadlessHost host)
    {
        host.Step();
        int n = 0;
        for (int i = 0; i < host.Recorder.Count; i++)
            if (host.Recorder[i].Kind == DrawCommandKind.FillRoundedRect && host.Recorder[i].Color == Rgba.black) n++;
        return n;
    }

    [Fact]
    public void AButtonLooksPressedWhileHeldAndDimmedWhenNotInteractable()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var button = InterfaceBuilder.CreateButton("ok", canvas.Transform, "确定", 200, 80, Rgba.white, Rgba.black);
        host.Step();
        Assert.Equal(Rgba.white, FillColor(host));
        // The press is at the centre of the screen, inside the 200 by 80 button, and is held until
        // the release below.
        host.Input.Press(new Vec2(360, 640));
        // The colour is compared exactly, so the frame looked at comes 0.2 seconds after the
        // change of state and not right after it.
        host.StepSeconds(0.2f);
        Assert.Equal(button.PressedColor, FillColor(host));
        host.Input.Release(new Vec2(360, 640));
        host.StepSeconds(0.2f);
        // The pointer still rests on the button after the release, so it goes to the highlighted
        // colour and not back to the plain one.
        Assert.Equal(button.HighlightedColor, FillColor(host));
        button.Interactable = false;
        host.StepSeconds(0.2f);
        Assert.Equal(button.DisabledColor, FillColor(host));
    }

    /// <summary>
    /// Returns the colour of the first rounded rectangle in the frame, which is the button's
    /// background as nothing else on the canvas draws one before it. Throws when there is none, so
    /// a missing button is not mistaken for a wrong colour.
    /// </summary>
    private static Rgba FillColor(HeadlessHost host)
    {
        for (int i = 0; i < host.Recorder.Count; i++)
            if (host.Recorder[i].Kind == DrawCommandKind.FillRoundedRect) return host.Recorder[i].Color;
        throw new InvalidOperationException("the button was not drawn");
    }

    [Fact]
    public void ASliderFollowsAPressAndADrag()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var slider = InterfaceBuilder.CreateSlider("volume", canvas.Transform, 400, 40, Rgba.gray, Rgba.red, Rgba.white, 0, 10, 0);
        // Values snap to whole numbers in the range 0 to 10, and the fill and handle follow the
        // snapped value, not the finger.
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        host.Step();
        // The slider spans x 160..560: a press at 260 is a quarter.
        host.Input.Click(new Vec2(260, 640));
        host.Step();
        Assert.Equal(2f, slider.Value); // 2.5 rounds to even
        // The fill ends at 2 / 10 = 0.2 of the track, although the press was at 0.25.
        Assert.Equal(0.2f, slider.FillRect.AnchorMax.x, 4);

        // Three frames of 100 pixels each take the finger to 360, 460 and 560, which is 5, 7.5
        // (rounded to 8) and 10.
        host.Drag(new Vec2(260, 640), new Vec2(300, 0), frames: 3);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.HandleRect.AnchorMin.x);
        // The drag begins with a press at 260, which gives 2 again; a value that stays the same is
        // not reported, so 2 is listed once.
        Assert.Equal(new[] { 2f, 5f, 8f, 10f }, values);

        slider.Interactable = false;
        // A press at the left end would set 0 if the slider still listened.
        host.Input.Click(new Vec2(160, 640));
        host.Step();
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void AnInputFieldTakesTypingAfterAClickAndEndsTheEditOnEnter()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var field = InterfaceBuilder.CreateInputField("count", canvas.Transform, "数量", 300, 60, Rgba.white, Rgba.black);
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 5;
        // Stays null until the edit ends, so the last assertion also proves that the event was
        // raised.
        string ended = null;
        field.OnEndEdit.AddListener(s => ended = s);
        host.Step();
        // Nothing has the focus yet, so these characters must be dropped and not kept for the
        // field that is clicked later.
        host.Input.Type("12");
        host.Step();
        Assert.Equal("", field.Text);

        Assert.True(host.Tap("UI/count"));
        Assert.True(field.IsFocused);
        host.Input.Type("1a2345678");
        host.Step();
        // The letter is refused by the integer content type and does not count towards the limit;
        // of the digits 12345678 the first five fit.
        Assert.Equal("12345", field.Text);
        host.Input.TapKey(Key.Backspace);
        host.Step();
        // Read from what the field shows, so the displayed text is checked along with the edit.
        Assert.Equal("1234", host.TextOf("UI/count"));
        host.Input.TapKey(Key.Enter);
        host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal("1234", ended);
    }

    [Fact]
    public void AScrollViewMovesWithADragAndSpringsBackInside()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var scroll = InterfaceBuilder.CreateScrollView("list", canvas.Transform, 400, 300, Rgba.white);
        var layout = scroll.Content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        // The fitter takes the content's height from the layout group: ten rows of 100 make 1000.
        // Against a view of 300 that leaves 700 to scroll.
        var fit = scroll.Content.SceneObject.AddComponent<ContentSizeFitter>();
        fit.VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 10; i++) InterfaceBuilder.CreateButton("row" + i, scroll.Content, "row " + i, 400, 100, Rgba.white, Rgba.black);
        host.Step();
        Assert.Equal(1000, scroll.Content.Size.y, 3);
        // A normalized position of 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Drag up by 350: the content follows and the list shows rows further down.
        Assert.True(host.Drag("UI/list/Viewport/Content/row1", new Vec2(0, 350), frames: 5));
        Assert.InRange(scroll.Content.AnchoredPosition.y, 300, 360);
        host.StepSeconds(2);
        // An offset of 300 out of 700 is 1 - 300 / 700 = 0.57. A glide after the release may carry
        // the list on towards 0, but it must come to rest inside the range.
        Assert.InRange(scroll.VerticalNormalizedPosition, -0.001f, 0.6f);

        // Pulled past the top, it springs back to the top.
        host.Drag("UI/list/Viewport/Content/row8", new Vec2(0, -800), frames: 5);
        host.StepSeconds(2);
        Assert.Equal(0, scroll.Content.AnchoredPosition.y, 1);

        // Rows outside the viewport are clipped out of the drawing.
        bool clipped = false;
        for (int i = 0; i < host.Recorder.Count; i++)
            if (host.Recorder[i].Kind == DrawCommandKind.SetClip) clipped = true;
        Assert.True(clipped);
        // The view covers y 490 to 790, while the content hangs down from its top to -210. The
        // point at y 100 therefore lies on a clipped row, which must not catch the pointer.
        host.Input.MoveTo(new Vec2(360, 100));
        host.Step();
        Assert.False(host.World.Interface.Pointer.IsOverInterface());
    }

    // The pointer is turned into the viewport's space with a matrix kept while nothing above the
    // viewport changes: a window moving under a held finger must be seen.
    [Fact]
    public void AScrollViewFollowsTheFingerInItsOwnSpaceWhenItsWindowMovesDuringADrag()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var panel = InterfaceBuilder.CreateRect("panel", canvas.Transform, 500, 500);
        var scroll = InterfaceBuilder.CreateScrollView("list", panel, 400, 300, Rgba.white);
        scroll.Content.SetSizeWithCurrentAnchors(RectLayout.Axis.Vertical, 1000);
        // An offset of 350 is the middle of the 0 to 700 range, so neither end pulls on the
        // content during the drag.
        scroll.Content.AnchoredPosition = new Vec2(0, 350);
        host.Step(10);
        // Finger positions are screen pixels and content positions are canvas units; the factor
        // converts the moves.
        float s = canvas.ScaleFactor;
        var start = host.CenterOf(scroll.SceneObject).Value;
        host.Input.Press(start);
        host.Step();
        // Four moves of 10 units get the drag going, so the window moves under a drag in progress.
        for (int i = 1; i <= 4; i++)
        {
            host.Input.MoveTo(start + new Vec2(0, 10 * i * s));
            host.Step();
        }
        float before = scroll.Content.AnchoredPosition.y;

        // The window moves up by 100 while the finger moves up by 40: in the view, the finger went down by 60.
        panel.AnchoredPosition += new Vec2(0, 100);
        host.Input.MoveTo(start + new Vec2(0, 80 * s));
        host.Step();
        // The content follows the finger as seen from the view: 40 - 100 = -60.
        Assert.Equal(before - 60, scroll.Content.AnchoredPosition.y, 0.5f);
    }

    // A view at rest does no work until something moves: these must still be seen.
    [Theory]
    [InlineData(0f)]
    [InlineData(200f)]
    [InlineData(-200f)]
    public void AScrollViewAtRestStillSpringsBackAndAHeldFingerLeavesNoGlide(float hold)
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var scroll = InterfaceBuilder.CreateScrollView("list", canvas.Transform, 400, 300, Rgba.white);
        scroll.Content.SetSizeWithCurrentAnchors(RectLayout.Axis.Vertical, 1000);
        // Frames without input bring the view to rest, the state in which it skips its work.
        host.Step(10);
        // The top, where the content must end when it was pulled past it, by the finger or by
        // code.
        float expected = 0;
        if (hold != 0)
        {
            // A quick drag (down past the top end, or up), then the finger stays put for a second
            // (the speed fades) before it lifts.
            var start = host.CenterOf(scroll.SceneObject).Value;
            var delta = new Vec2(0, hold * canvas.ScaleFactor);
            host.Input.Press(start);
            host.Step();
            for (int i = 1; i <= 5; i++)
            {
                // Divided as a float, so the fifth step reaches the full distance.
                host.Input.MoveTo(start + delta * (i / 5f));
                host.Step();
            }
            host.Step(60);
            // Held past the top, it springs back when let go; held inside, it stays.
            if (hold > 0) expected = scroll.Content.AnchoredPosition.y;
            // Proves that the drag moved the content at all; without it the final check could pass
            // on a view that never reacted. The bounds for the pull past the top are wide, as the
            // content need not follow the finger the whole way there.
            Assert.InRange(scroll.Content.AnchoredPosition.y, hold > 0 ? 100 : -200, hold > 0 ? 200 : -20);
            host.Input.Release(start + delta);
        }
        else
        {
            // Pulled past the top by code, from rest.
            scroll.Content.AnchoredPosition = new Vec2(0, -300);
        }
        // The expected offset was read before the release, so a glide in these two seconds would
        // show as a difference.
        host.StepSeconds(2);
        Assert.Equal(expected, scroll.Content.AnchoredPosition.y, 0.5f);
    }

    [Fact]
    public void FilledImagesDrawOnlyTheirPartAndShadowsDrawBeneath()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var bar = InterfaceBuilder.CreateImage("bar", canvas.Transform, Rgba.red, 300, 20);
        bar.Type = ImageType.Filled;
        // Two thirds of 300 is 200, kept from the left edge at 360 - 150 = 210.
        bar.FillAmount = 2f / 3f;
        var shadow = bar.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vec2(4, -4);
        host.Step();
        var r = host.Recorder;
        Assert.Equal(2, r.Count);
        Assert.Equal(DrawCommandKind.FillRect, r[0].Kind);
        // The shadow is recorded first, so it lies beneath. Its offset of -4 in y adds 4 to the
        // rectangle's y, since recorded rectangles count y downwards: 630 becomes 634.
        Assert.Equal(new Rect(214, 634, 200, 20), r[0].Rect);
        Assert.Equal(new Rgba(0, 0, 0, 0.5f), r[0].Color);
        Assert.Equal(new Rect(210, 630, 200, 20), r[1].Rect);

        bar.FillMethod = ImageFillMethod.Radial360;
        bar.FillAmount = 0.25f;
        // Without the shadow the image is the first command again. The variable r still refers to
        // the host's recorder and shows the new frame after the step.
        EngineObject.Destroy(shadow);
        host.Step();
        // A quarter from the bottom, clockwise: the lower-left quarter of the rectangle.
        Assert.Equal(DrawCommandKind.Polygon, r[0].Kind);
        // Half of 300 by half of 20, starting at the left edge and at the middle height, 640.
        Assert.Equal(new Rect(210, 640, 150, 10), r[0].Rect);
    }
}
