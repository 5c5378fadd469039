/*
 * Checks a number counter made of two buttons and an input field. One helper builds and wires the
 * widgets, another types into the field as a user would, and a shared list records the values
 * raised by the change event. Values arrive in three ways: the buttons and the edited text respect
 * the limits, while the setter takes what it is given and reacts only to a change.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class InputCounterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<int> _raised = new();

    public void Dispose() => _host.Dispose();

    // "-" button, number field, "+" button on a canvas; the counter wired before it wakes, as in a scene.
    private UIInputCounter Counter(int min = 0, int max = 9999, int start = 0)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        UIInputCounter counter;
        using (World.Current.DeferLifecycle())
        {
            var root = InterfaceBuilder.CreateRect("Counter", canvas.Transform, 400, 80);
            var minus = InterfaceBuilder.CreateButton("Minus", root, "-", 80, 80, Rgba.gray, Rgba.white);
            // The buttons sit 160 to either side of a field 200 wide, so the widgets do not
            // overlap and a tap reaches the one intended.
            minus.Transform.LocalPosition = new Vec3(-160, 0, 0);
            var field = InterfaceBuilder.CreateInputField("Number", root, "", 200, 80, Rgba.white, Rgba.black);
            var plus = InterfaceBuilder.CreateButton("Plus", root, "+", 80, 80, Rgba.gray, Rgba.white);
            plus.Transform.LocalPosition = new Vec3(160, 0, 0);
            counter = root.SceneObject.AddComponent<UIInputCounter>();
            counter.min = min;
            counter.max = max;
            counter.numberField = field;
            counter.buttonLeft = minus;
            counter.buttonRight = plus;
        }
        // The start value is set before the listener is added, so it never appears in the recorded
        // values.
        counter.counter = start;
        counter.onCounterChange.AddListener(_raised.Add);
        return counter;
    }

    /// <summary>
    /// The tap gives the field focus, without which the keys would not reach it. Typing and Enter
    /// are followed by a step apiece, because queued input is handled when a frame runs; Enter then
    /// commits the text.
    /// </summary>
    private void TypeInto(UIInputCounter counter, string text)
    {
        Assert.True(_host.Tap(counter.numberField.SceneObject));
        counter.numberField.Text = "";
        _host.Input.Type(text);
        _host.Step();
        _host.Input.TapKey(Key.Enter);
        _host.Step();
    }

    [Fact]
    public void TheButtonsStepTheCounterAndTheFieldShowsIt()
    {
        var c = Counter();
        // The field was created empty, so the counter must have written this zero itself, with no
        // button pressed yet.
        Assert.Equal("0", c.numberField.Text);
        Assert.True(_host.Tap(c.buttonRight.SceneObject));
        Assert.True(_host.Tap(c.buttonRight.SceneObject));
        Assert.True(_host.Tap(c.buttonLeft.SceneObject));
        Assert.Equal(1, c.counter);
        Assert.Equal("1", c.numberField.Text);
        Assert.Equal(new[] { 1, 2, 1 }, _raised);
    }

    [Fact]
    public void SteppingPastAnEndRaisesNothing()
    {
        // The counter starts at its minimum, so the first call does nothing. The next one reaches
        // 4 and is the only one recorded, as the last is stopped by the maximum.
        var c = Counter(min: 3, max: 4, start: 3);
        c.SubCount();
        c.AddCount();
        c.AddCount();
        Assert.Equal(4, c.counter);
        Assert.Equal(new[] { 4 }, _raised);
    }

    [Fact]
    public void TypingPastTheMaximumAtTheMaximumRaisesNothingAndLeavesTheTypedText()
    {
        var c = Counter(start: 9999);
        // The text is clamped to 9999, which equals the present value. The setter sees no change,
        // so it neither raises the event nor rewrites the field.
        TypeInto(c, "12345");
        Assert.Equal(9999, c.counter);
        Assert.Empty(_raised);
        Assert.Equal("12345", c.numberField.Text);

        TypeInto(c, "42");
        Assert.Equal(42, c.counter);
        Assert.Equal(new[] { 42 }, _raised);
        Assert.Equal("42", c.numberField.Text);
    }

    /// <summary>
    /// Text that is not a whole number in int range counts as 0 and is then clamped. So
    /// "99999999999" ends at the minimum of 1, not at the maximum, and an empty text gives 5.
    /// Spaces around the number and a plus sign are accepted.
    /// </summary>
    [Theory]
    [InlineData("abc", 0, 100, 0)]
    [InlineData("", 5, 100, 5)]
    [InlineData("-7", 2, 100, 2)]
    [InlineData("99999999999", 1, 100, 1)]
    [InlineData(" 12 ", 0, 100, 12)]
    [InlineData("+8", 0, 100, 8)]
    [InlineData("3.5", 0, 100, 0)]
    public void EditedTextIsParsedThenClamped(string text, int min, int max, int expected)
    {
        // The start of 50 differs from the expected results, so the setter always has a change to
        // write to the field.
        var c = Counter(min, max, start: 50);
        c.OnEditCounter(text);
        Assert.Equal(expected, c.counter);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), c.numberField.Text);
    }

    [Fact]
    public void TheSetterItselfDoesNotClampAndIgnoresAnUnchangedValue()
    {
        var c = Counter(max: 10, start: 5);
        c.counter = 5;
        c.counter = 20000;
        Assert.Equal(20000, c.counter);
        Assert.Equal("20000", c.numberField.Text);
        Assert.Equal(new[] { 20000 }, _raised);
    }
}
