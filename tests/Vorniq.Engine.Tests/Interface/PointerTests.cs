/*
 * Drives simulated touches and keys through a headless host and checks which element receives
 * which event. Panels carry a PointerJournal, so the order of events can be compared as a list of
 * names, while buttons count their clicks. Input is queued on host.Input and takes effect in the
 * next host.Step(); host.Tap and host.Drag are used without a step of their own. Positions are
 * screen coordinates on a 720 by 1280 screen.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

public class PointerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this empties the static journal before every
    /// one of them.
    /// </summary>
    public PointerTests() => PointerJournal.Entries.Clear();

    /// <summary>
    /// Centre of the 720 by 1280 screen, where panels land when no position is set.
    /// </summary>
    private static readonly Vec2 Middle = new(360, 640);

    private static Image Panel(string name, Transform parent, float w = 200, float h = 200)
    {
        var img = InterfaceBuilder.CreateImage(name, parent, Rgba.white, w, h);
        img.SceneObject.AddComponent<PointerJournal>();
        return img;
    }

    [Fact]
    public void TheLaterSiblingIsOnTopAndAHigherSortOrderBeatsTheHierarchy()
    {
        using var host = new HeadlessHost();
        // Front is created first but has the higher order, so creation order alone would give the
        // wrong winner. It is still empty during the first click, which leaves the two panels of
        // Back to compete.
        var front = InterfaceBuilder.CreateCanvas("Front", sortingOrder: 5);
        var back = InterfaceBuilder.CreateCanvas("Back", sortingOrder: 0);
        Panel("under", back.Transform);
        Panel("over", back.Transform);
        host.Input.Click(Middle);
        host.Step();
        Assert.Equal(new[] { "over.down", "over.up", "over.click" }, PointerJournal.Entries);

        PointerJournal.Entries.Clear();
        var top = Panel("top", front.Transform, 50, 50);
        var hits = host.World.Interface.Pointer.RaycastAll(Middle);
        host.Step();
        hits = host.World.Interface.Pointer.RaycastAll(Middle);
        Assert.Equal(new[] { "top", "over", "under" }, hits.ConvertAll(h => h.Object.Name));

        // A nested layer with a high sort order lies above a later screen canvas of lower order.
        var layer = InterfaceBuilder.CreateLayer("Popup", back.Transform, 10);
        // Popup has order 10 against 5 for Front. Its 80 by 80 panel also covers the 50 by 50 top
        // panel completely, so the tap on top below cannot reach it.
        Panel("popup", layer.Transform, 80, 80);
        host.Step();
        Assert.Equal("popup", host.World.Interface.Pointer.RaycastAll(Middle)[0].Object.Name);
        Assert.True(host.Tap("Back/Popup/popup"));
        Assert.False(host.Tap("Front/top"));
        // Confirms that the tap failed because top was covered, not because it was inactive.
        Assert.True(top.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClicksNeedPressAndReleaseOnTheSameElementEvenWithinOneFrame()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var a = Panel("a", canvas.Transform, 100, 100);
        var b = Panel("b", canvas.Transform, 100, 100);
        ((RectLayout)a.Transform).AnchoredPosition = new Vec2(-200, 0);
        ((RectLayout)b.Transform).AnchoredPosition = new Vec2(200, 0);
        host.Step();

        // Panel a is centred at 360 - 200 = 160 and b at 560. Press and release are both queued
        // before the step, so one frame has to deliver the full sequence.
        host.Input.Press(new Vec2(160, 640));
        host.Input.Release(new Vec2(160, 640));
        host.Step();
        Assert.Equal(new[] { "a.down", "a.up", "a.click" }, PointerJournal.Entries);

        PointerJournal.Entries.Clear();
        host.Input.Press(new Vec2(160, 640));
        host.Step();
        host.Input.Release(new Vec2(560, 640));
        host.Step();
        // Moving away drags the pressed element; released over another one, nothing is clicked.
        Assert.Equal(new[] { "a.down", "a.begin", "a.drag", "a.up", "a.end" }, PointerJournal.Entries);
    }

    [Fact]
    public void DragEventsGoToTheDragHandlerInOrderAndCancelTheClick()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var list = Panel("list", canvas.Transform, 400, 400);
        // The button lies above the list and takes the press, so the list's journal shows no down
        // or up. Dragging is passed up to the list, the nearest parent that handles it.
        var item = InterfaceBuilder.CreateButton("item", list.Transform, "x", 100, 100, Rgba.white, Rgba.black);
        int clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        host.Step();

        Assert.True(host.Drag("UI/list/item", new Vec2(0, 60), frames: 3));
        Assert.Equal(0, clicks);
        // One drag entry per requested frame, framed by a single begin and end.
        Assert.Equal(new[] { "list.begin", "list.drag", "list.drag", "list.drag", "list.end" }, PointerJournal.Entries);

        // Small movements inside the threshold still click.
        PointerJournal.Entries.Clear();
        host.Drag("UI/list/item", new Vec2(4, 0), frames: 2);
        Assert.Equal(1, clicks);
        Assert.Empty(PointerJournal.Entries);
    }

    [Fact]
    public void GroupsThatDoNotBlockLetTouchesThroughAndDisabledGroupsStopClicks()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        int clicks = 0;
        var button = InterfaceBuilder.CreateButton("button", canvas.Transform, "ok", 200, 100, Rgba.white, Rgba.black, onClick: () => clicks++);
        // Created after the button and larger than it, so the cover takes every touch meant for
        // the button until its group stops blocking.
        var cover = Panel("cover", canvas.Transform, 400, 400);
        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        host.Step();

        Assert.False(host.Tap("UI/button"));
        Assert.Equal(0, clicks);
        Assert.True(host.World.Interface.Pointer.IsOverInterface());

        group.BlocksTouches = false;
        Assert.True(host.Tap("UI/button"));
        Assert.Equal(1, clicks);

        // From here the group and the button are switched off one at a time. The group is turned
        // on again before the button goes off, so each switch is shown to stop the click by
        // itself.
        var buttonGroup = button.SceneObject.AddComponent<CanvasGroup>();
        buttonGroup.Interactable = false;
        host.Tap("UI/button");
        Assert.Equal(1, clicks);
        buttonGroup.Interactable = true;
        button.Interactable = false;
        host.Tap("UI/button");
        Assert.Equal(1, clicks);

        // A canvas without hit testing is drawn but not hit.
        button.Interactable = true;
        // The button is interactable again at this point, so the failed tap can only come from the
        // missing hit tester.
        EngineObject.Destroy(canvas.SceneObject.GetComponent<CanvasHitTester>());
        host.Input.MoveTo(new Vec2(5, 5));
        host.Step();
        Assert.False(host.Tap("UI/button"));
        Assert.False(host.World.Interface.Pointer.IsOverInterface(Middle));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AClickCanBeDeliveredToAnotherObjectsOwnHandlers()
    {
        using var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        int clicks = 0;
        var button = InterfaceBuilder.CreateButton("button", canvas.Transform, "ok", 200, 100, Rgba.white, Rgba.black, onClick: () => clicks++);
        var pointer = host.World.Interface.Pointer;
        // Calls the click handler directly, without input, hit testing or a frame step.
        Assert.True(pointer.ExecuteClick(button.SceneObject));
        Assert.Equal(1, clicks);
        // The label below the button has no handler of its own: nothing is delivered up the parents.
        Assert.False(pointer.ExecuteClick(button.Transform.GetChild(0).SceneObject));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void KeyboardStateIsReadableByComponents()
    {
        using var host = new HeadlessHost();
        // Pressed and released before the same step: the press is still reported for that frame
        // although the key is no longer down.
        host.Input.TapKey(Key.Digit1);
        host.Input.KeyDown(Key.Left);
        host.Step();
        Assert.True(Keyboard.WasPressed(Key.Digit1));
        Assert.False(Keyboard.IsDown(Key.Digit1));
        Assert.True(Keyboard.IsDown(Key.Left));
        host.Step();
        // A press is reported for one frame only, while a held key stays down until it is
        // released.
        Assert.False(Keyboard.WasPressed(Key.Left));
        Assert.True(Keyboard.IsDown(Key.Left));
    }
}
