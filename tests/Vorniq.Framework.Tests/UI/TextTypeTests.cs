/*
 * Checks how UITextType types text into a label character by character, and how the static
 * UITextTypeUtility drives the same component from a label. Typer builds a label whose typer
 * writes its three notifications into one shared list, so tests can compare their order. SetText
 * shows the first character inside the call, and stepping the host's clock brings the rest.
 * Expected texts include markup, because tags, bracket tokens and speed commands take no typing
 * time of their own.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class TextTypeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// One log for all three notifications. xUnit creates a new instance for each test case, so it
    /// starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    private UITextType Typer(string text = "", bool activeAtStart = false)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        using (World.Current.DeferLifecycle())
        {
            var label = InterfaceBuilder.CreateLabel("Label", canvas.Transform, text, 30, Rgba.black);
            var typer = label.SceneObject.AddComponent<UITextType>();
            typer.activeAtStart = activeAtStart;
            // The entry holds the label's text at the moment of the event, which shows that the
            // label is updated before listeners are told.
            typer.OnTyping.AddListener(() => _events.Add("typing:" + label.Text));
            typer.OnTypeComplete.AddListener(() => _events.Add("complete"));
            // This callback is separate from OnTypeComplete: a normal end runs both, a skip runs
            // the callback alone.
            typer.SetOnComplete(() => _events.Add("callback"));
            return typer;
        }
    }

    private static string Shown(UITextType t) => t.GetComponent<TextLabel>().Text;

    [Fact]
    public void EachCharacterWaitsTheSpeedThenTypingCompletesBeforeTheCallback()
    {
        var t = Typer();
        t.SetText("ab", 0.1f);
        Assert.Equal(new[] { "typing:a" }, _events);
        Assert.True(t.IsSkipable());

        _host.StepSeconds(0.1f);
        Assert.Equal("ab", Shown(t));
        // "b" appears after 0.1 seconds, but typing ends one more wait later, at 0.2, so that the
        // last character gets its full time too.
        _host.StepSeconds(0.1f);
        Assert.Equal(new[] { "typing:a", "typing:ab", "complete", "callback" }, _events);
        Assert.False(t.IsSkipable());
        // A positive speed stays the default.
        Assert.Equal(0.1f, t._defaultSpeed);
    }

    [Theory]
    [InlineData("<b>hi</b>", "<b>h</b>", "<b>hi</b>")]
    [InlineData("<i>x<b>y</b>z</i>", "<i>x</i>", "<i>x<b>y</b>")]      // the last opened tag only
    [InlineData("<color=#ff0000ff>r</color>g", "<color=#ff0000ff>r</color>", "<color=#ff0000ff>r</color>g")]
    [InlineData("<size=40>A</size>B", "<size=40>A</size>", "<size=40>A</size>B")]
    [InlineData("<size=big>A", "<", "<s")]                                // not a size: typed out
    [InlineData("[123456]ab", "[123456]a", "[123456]ab")]           // a bracket token shows with the next character
    public void TagsAndTokensAreCopiedWholeAndTheOpenTagIsClosedProvisionally(string text, string first, string second)
    {
        var t = Typer();
        // For "<b>hi</b>" the opening tag is copied without a wait, "h" is shown and a closing tag
        // is added for display, giving "<b>h</b>". One wait later the "i" goes inside the tag,
        // before that closing tag.
        t.SetText(text, 0.1f);
        Assert.Equal(first, Shown(t));
        _host.StepSeconds(0.1f);
        Assert.Equal(second, Shown(t));
    }

    [Theory]
    [InlineData("[speed=0.5]ab", 0.5f)]
    [InlineData("[speed=x]ab", 0.05f)]     // a value that does not parse
    public void SpeedCommandsSetThePaceAndAreNeverShown(string text, float perCharacter)
    {
        var t = Typer();
        t.SetText(text, 0.2f);
        Assert.Equal("a", Shown(t));
        // Checks just before and just after the expected moment: 0.48 and 0.51 seconds for a pace
        // of 0.5, 0.03 and 0.06 for 0.05. The unparsable value therefore does not fall back to the
        // 0.2 given to SetText.
        _host.StepSeconds(perCharacter - 0.02f);
        Assert.Equal("a", Shown(t));
        _host.StepSeconds(0.03f);
        Assert.Equal("ab", Shown(t));
    }

    [Fact]
    public void ASkipShowsTheWholeTextWithoutCommandsAndRunsOnlyTheCallback()
    {
        var t = Typer();
        // The unclosed command at the end is included on purpose: a skip has to drop it from the
        // shown text as well.
        t.SetText("[speed=0.5]a<b>b</b>[speed=1", 0);
        t.SkipTypeText();
        Assert.Equal("a<b>b</b>", Shown(t));
        Assert.Equal(new[] { "typing:a", "callback" }, _events);
        // Waits well past the remaining characters' time to show that the interrupted typing does
        // not resume and overwrite the text.
        _host.StepSeconds(2);
        Assert.Equal("a<b>b</b>", Shown(t));
        Assert.False(t.IsSkipable());
    }

    [Theory]
    [InlineData("<b></b>")]
    [InlineData("[123456]")]
    [InlineData("[speed=1]")]
    public void ATextOfOnlyMarkupCompletesInsideTheCall(string text)
    {
        var t = Typer();
        t.SetText(text, 0.1f);
        // No character is left to wait for, so the end is reported without a step of the host and
        // without a typing event, and the label holds no leftover tags.
        Assert.Equal("", Shown(t));
        Assert.Equal(new[] { "complete", "callback" }, _events);
        Assert.False(t.IsSkipable());
    }

    [Fact]
    public void ANewTextReplacesTheRunningTypingAndDeactivationEndsIt()
    {
        var t = Typer();
        t.SetText("abc", 0.1f);
        t.SetText("xy", 0.1f);
        _host.StepSeconds(0.5f);
        Assert.Equal("xy", Shown(t));

        t.SetText("long", 0.1f);
        t.SceneObject.SetActive(false);
        _host.StepSeconds(1);
        // The "l" was shown by SetText itself; nothing follows once the object is inactive.
        Assert.Equal("l", Shown(t));
        // Looks at the last entry alone, since "xy" completed properly earlier and its "complete"
        // is rightly in the log.
        Assert.DoesNotContain("complete", _events.GetRange(_events.Count - 1, 1));
    }

    [Fact]
    public void TheUtilityStoresItsCallbackAfterStartingSoAnEmptyTextDoesNotCallIt()
    {
        var t = Typer();
        var label = t.GetComponent<TextLabel>();
        int calls = 0;
        // An empty text completes inside the call, before this callback is stored, so the count
        // stays at 0. The next call replaces it, and the total of 1 shows that the two do not both
        // run.
        UITextTypeUtility.TypeText(label, "", 0.1f, () => calls++);
        Assert.Equal(0, calls);
        UITextTypeUtility.TypeText(label, "a", 0.1f, () => calls++);
        _host.StepSeconds(0.2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TheUtilityAddsATyperThatClearsTheLabelAndRetypesItAfterItsDelay()
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        var label = InterfaceBuilder.CreateLabel("Label", canvas.Transform, "hey", 30, Rgba.black);
        _host.Step();

        // Even this query adds a typer to a label that has none. The typer takes "hey" as its text
        // and empties the label, so the question changes what is on screen.
        Assert.False(UITextTypeUtility.IsSkipable(label));
        Assert.NotNull(label.GetComponent<UITextType>());
        Assert.Equal("", label.Text);
        _host.StepSeconds(0.1f);
        Assert.Equal("h", label.Text);
        Assert.True(UITextTypeUtility.IsSkipable(label));
        UITextTypeUtility.SkipTypeText(label);
        Assert.Equal("hey", label.Text);
    }
}
