/*
 * Checks that a tap on one area is passed on to another object, and what runs afterwards. The
 * helpers build the area and a button as target, and their callbacks append to one shared list, so
 * a test can assert both which callbacks ran and in what order. Taps go through the host's input
 * path instead of calling the handler directly.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class EventForwardTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    // A tappable area that forwards to a target elsewhere on the canvas.
    private EventForward Area(SceneObject target)
    {
        // Reuses the canvas that the target may already have created, so both end up on the same
        // one.
        var canvas = SceneObject.FindObjectOfType<Canvas>() ?? InterfaceBuilder.CreateCanvas("Canvas");
        var area = InterfaceBuilder.CreateImage("Area", canvas.Transform, Rgba.clear, 300, 300);
        var forward = area.SceneObject.AddComponent<EventForward>();
        forward.target = target;
        forward.SuccessAction = () => _calls.Add("success");
        forward.OnAreaClick.AddListener(() => _calls.Add("area"));
        return forward;
    }

    private Button TargetButton(Transform parent = null)
    {
        parent ??= (SceneObject.FindObjectOfType<Canvas>() ?? InterfaceBuilder.CreateCanvas("Canvas")).Transform;
        var button = InterfaceBuilder.CreateButton("Target", parent, "go", 100, 60, Rgba.red, Rgba.white);
        // Moves the button well clear of the area, which reaches only 150 units from the centre. A
        // "target" entry can therefore come only from forwarding, not from the tap landing on the
        // button.
        button.Transform.LocalPosition = new Vec3(0, 400, 0);
        button.OnClick.AddListener(() => _calls.Add("target"));
        return button;
    }

    [Fact]
    public void ATapOnTheAreaReachesTheTargetThenSuccessThenTheAreaActions()
    {
        var button = TargetButton();
        var forward = Area(button.SceneObject);
        Assert.True(_host.Tap(forward.SceneObject));
        Assert.Equal(new[] { "target", "success", "area" }, _calls);
    }

    [Fact]
    public void ATargetWithoutATapHandlerTakesNothingAndNothingElseRuns()
    {
        // An image alone handles no clicks. With nothing to receive the tap, the success and area
        // callbacks are held back too.
        var plain = InterfaceBuilder.CreateImage("Plain", null, Rgba.white);
        var forward = Area(plain.SceneObject);
        _host.Tap(forward.SceneObject);
        Assert.Empty(_calls);
    }

    [Fact]
    public void OnlyTheTargetsOwnHandlersCountNotThoseOfItsParents()
    {
        var button = TargetButton();
        // The inner rectangle has no handler but its parent button does. An empty list proves that
        // the forwarded tap does not climb the hierarchy.
        var inner = InterfaceBuilder.CreateRect("Inner", button.Transform);
        var forward = Area(inner.SceneObject);
        _host.Tap(forward.SceneObject);
        Assert.Empty(_calls);
    }

    [Fact]
    public void WithoutATargetNothingHappensAndSuccessMayBeEmpty()
    {
        var forward = Area(null);
        _host.Tap(forward.SceneObject);
        Assert.Empty(_calls);

        // The first tap left the list empty, so the entries below come from the second one alone.
        // A null success action is skipped without stopping the area callbacks.
        forward.target = TargetButton().SceneObject;
        forward.SuccessAction = null;
        _host.Tap(forward.SceneObject);
        Assert.Equal(new[] { "target", "area" }, _calls);
    }

    [Fact]
    public void TheTargetGetsTheSameTap()
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var target = InterfaceBuilder.CreateRect("Target", canvas.Transform);
        var probe = target.SceneObject.AddComponent<ClickProbe>();
        var forward = Area(target.SceneObject);
        _host.Tap(forward.SceneObject);
        Assert.NotNull(probe.Seen);
        // During the forwarded call the event names the target as its current object, while the
        // pressed object is still the area that was tapped.
        Assert.Same(forward.SceneObject, probe.PressedWhenSeen);
        Assert.Same(target.SceneObject, probe.TargetWhenSeen);
    }

    /// <summary>
    /// Copies both references while the handler runs, because the event object is shared and its
    /// fields may hold something else by the time the test reads them.
    /// </summary>
    private sealed class ClickProbe : Component, IPointerClickHandler
    {
        public PointerEventData Seen;
        public SceneObject TargetWhenSeen;
        public SceneObject PressedWhenSeen;

        public void OnPointerClick(PointerEventData data)
        {
            Seen = data;
            TargetWhenSeen = data.Target;
            PressedWhenSeen = data.PressTarget;
        }
    }
}
