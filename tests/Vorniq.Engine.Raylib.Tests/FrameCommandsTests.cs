/*
 * Checks draw calls that are recorded as data and then examined by index. Same compares a call of
 * one recording with a call of another, and ShadowUnderOpaqueFill looks at what follows a shadow
 * in the same recording. The helper Frame records its calls in a fixed order, so in the
 * comparisons index 1 is the panel and index 2 the text.
 */
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

public class FrameCommandsTests
{
    // A frame: a backdrop, a panel whose colour may change, a text and a card.
    private static void Frame(FrameCommands f, float panelAlpha, string text, bool extra = false)
    {
        // Recording starts again at index 0, which lets one recorder be filled several times
        // within a test.
        f.Reset();
        f.FillRect(new Rect(0, 0, 720, 1280), Rgba.red);
        if (extra) f.FillCircle(new Vec2(10, 10), 5, Rgba.white);
        f.FillRoundedRect(new Rect(40, 100, 640, 400), 24, Rgba.white.WithAlpha(panelAlpha));
        f.DrawText(text, 0, text.Length, new Vec2(60, 120), 28, Rgba.black, FontStyle.Normal, null);
        f.FillSoftShadow(new Rect(40, 600, 640, 300), 24, 16, Rgba.black.WithAlpha(0.45f), 1f);
    }

    [Fact]
    public void ACallDrawingTheSameIsTheSameWhateverStringHoldsItsTextAndAChangedOneIsNot()
    {
        FrameCommands a = new(), b = new();
        Frame(a, 1f, "第 1 题");
        // The same text in a new string counts as the same call.
        Frame(b, 1f, new string("第 1 题".AsSpan()));
        for (int i = 0; i < a.Count; i++) Assert.True(b.Same(i, a, i));
        Frame(b, 0.5f, "第 1 题");
        // Only the panel's alpha differs, so a change in one call must not spread to the calls
        // after it.
        Assert.Equal(new[] { true, false, true, true }, new[] { b.Same(0, a, 0), b.Same(1, a, 1), b.Same(2, a, 2), b.Same(3, a, 3) });
        Frame(b, 1f, "第 2 题");
        // Both texts have five characters, so comparing lengths would not tell them apart.
        Assert.False(b.Same(2, a, 2));
    }

    // A shadow is left unshaded where the fill drawn right after it hides it: only an opaque rounded
    // fill, with nothing between them, hides it.
    [Theory]
    [InlineData("opaque fill", true)]
    [InlineData("opaque gradient", true)]
    [InlineData("gradient fading out", false)]
    [InlineData("translucent fill", false)]
    [InlineData("transform between", false)]
    [InlineData("outline", false)]
    [InlineData("nothing after", false)]
    public void OnlyAnOpaqueFillRightAfterAShadowHidesIt(string next, bool hidden)
    {
        var f = new FrameCommands();
        var card = new Rect(40, 600, 640, 300);
        // The shadow lies 6 lower than the card, at 606 to 906 against 600 to 900, so the two
        // rectangles need not be equal for the fill to hide it.
        f.FillSoftShadow(new Rect(40, 606, 640, 300), 24, 16, Rgba.black, 0.5f);
        switch (next)
        {
            case "opaque fill": f.FillRoundedRect(card, 24, Rgba.white); break;
            case "opaque gradient": f.FillRoundedGradient(card, 24, Rgba.white, Rgba.red); break;
            // One end below full alpha is enough to let the shadow show through, and so is 0.99 in
            // the plain fill below.
            case "gradient fading out": f.FillRoundedGradient(card, 24, Rgba.white, Rgba.red.WithAlpha(0.9f)); break;
            case "translucent fill": f.FillRoundedRect(card, 24, Rgba.white.WithAlpha(0.99f)); break;
            case "transform between": f.SetTransform(System.Numerics.Matrix3x2.CreateTranslation(5, 0)); f.FillRoundedRect(card, 24, Rgba.white); break;
            case "outline": f.StrokeRoundedRect(card, 24, 2, Rgba.white); break;
        }
        Assert.Equal(hidden, f.ShadowUnderOpaqueFill(0, out var rect, out float radius));
        // The rectangle handed back is the fill's, with its top at 600, not the shadow's at 606.
        if (hidden) Assert.Equal((card, 24f), (rect, radius));
    }
}
