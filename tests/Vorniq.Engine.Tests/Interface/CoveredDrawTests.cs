/*
 * Tests the leaving out of covered graphics by building one scene, changing a single thing about
 * it and looking at which colours reach the recorder. The fixture puts a small image and a label
 * under a large opaque sheet; Drawn lays out and draws a frame, then reports whether each of the
 * two was recorded. Both theories pick the change by name in a switch without a default, so a name
 * in the data that matches no case tests the scene unchanged, as "as built" does on purpose.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

/// <summary>
/// A graphic that lies with everything it draws under an opaque one drawn after it is left out of
/// the frame; whenever the one on top lets anything through, or what lies under may reach past it,
/// both are drawn as before.
/// </summary>
public class CoveredDrawTests
{
    /// <summary>
    /// Graphics are recognised by their exact red, green and blue, so these must differ from one
    /// another and from the black title.
    /// </summary>
    private static readonly Rgba UnderColor = new(0.1f, 0.6f, 0.2f, 1), LabelColor = new(0.3f, 0.1f, 0.5f, 1), SheetColor = new(0.9f, 0.85f, 0.7f, 1);

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly RectLayout Root, Panel;
        public readonly Image Under, Sheet;
        public readonly TextLabel Label;

        /// <summary>
        /// The order of creation is the order of drawing within the panel. Measured from the
        /// centre, the sheet spans x -280 to 280 and y -450 to 450; the image takes x -100 to 0 and
        /// y 50 to 150, the label x -150 to 150 and y -180 to -120. Both lie well inside, and the
        /// cases below rely on these edges.
        /// </summary>
        public Fixture()
        {
            Root = (RectLayout)InterfaceBuilder.CreateCanvas("UI").Transform;
            Panel = InterfaceBuilder.CreateRect("panel", Root, 720, 1280);
            Under = InterfaceBuilder.CreateImage("under", Panel, UnderColor, 100, 100, 10);
            Under.Rect.AnchoredPosition = new Vec2(-50, 100);
            Label = InterfaceBuilder.CreateLabel("label", Panel, "under the sheet", 28, LabelColor, 300, 60);
            Label.Rect.AnchoredPosition = new Vec2(0, -150);
            // A card over most of the screen, drawn after both.
            Sheet = InterfaceBuilder.CreateImage("sheet", Panel, SheetColor, 560, 900, 30);
            InterfaceBuilder.CreateLabel("title", Sheet.Transform, "on the sheet", 28, Rgba.black, 300, 60);
        }

        /// <summary>
        /// Calls layout and drawing directly instead of stepping the host, so that a test can draw
        /// from an earlier layout pass by passing false.
        /// </summary>
        public void Frame(bool layout = true)
        {
            var ui = Host.World.Interface;
            if (layout) ui.Layout();
            var r = Host.Recorder;
            r.BeginFrame(720, 1280, default);
            ui.Draw(r);
            r.EndFrame();
        }

        /// <summary>Whether the frame drew the graphic under the sheet (or its shadow), and the label.</summary>
        public (bool Under, bool Label) Drawn(bool layout = true)
        {
            // Draws a new frame on every call; the answer is never about a frame drawn before.
            Frame(layout);
            bool under = false, label = false;
            var r = Host.Recorder;
            for (int i = 0; i < r.Count; i++)
            {
                ref readonly var c = ref r[i];
                // A soft shadow counts by its kind because it does not carry the image's colour;
                // only the image beneath the sheet is given one in these tests.
                if (c.Kind == DrawCommandKind.Text) label |= SameHue(c.Color, LabelColor);
                else under |= SameHue(c.Color, UnderColor) || c.Kind == DrawCommandKind.SoftShadow;
            }
            return (under, label);
        }

        // Whatever the opacity it is drawn with.
        private static bool SameHue(Rgba a, Rgba b) => a.r == b.r && a.g == b.g && a.b == b.b;

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<string> Hidden => new()
    {
        "as built",
        "after still frames",
        "after a change on the sheet",
        "the sheet in a layer above",
        "a shadow inside the sheet",
    };

    // The sheet's layout kept whole, or its own graphics kept while something on it changed: it
    // still hides what it did.
    [Theory]
    [MemberData(nameof(Hidden))]
    public void WhatLiesWhollyUnderAnOpaqueSheetIsNotDrawn(string situation)
    {
        using var f = new Fixture();
        var ui = f.Host.World.Interface;
        switch (situation)
        {
            case "after still frames":
                // Two equal frames first, so that the frame checked is one in which nothing has
                // changed.
                f.Frame();
                f.Frame();
                break;
            case "after a change on the sheet":
                // Only the title moves, after a drawn frame; the sheet itself stays as it was and
                // must go on hiding what is under it.
                f.Frame();
                ((RectLayout)f.Sheet.Transform.GetChild(0)).AnchoredPosition = new Vec2(0, 200);
                break;
            case "the sheet in a layer above":
                // The sheet is then no sibling of what it covers, so hiding has to work across
                // layers.
                var layer = InterfaceBuilder.CreateLayer("top", f.Root, 5);
                f.Sheet.Transform.SetParent(layer.Transform, false);
                f.Frame();
                break;
            case "a shadow inside the sheet":
                var shadow = f.Under.SceneObject.AddComponent<Shadow>();
                // The offset of 6 and the blur of 8 keep the shadow far from the sheet's edges, so
                // it is hidden with its image.
                shadow.EffectDistance = new Vec2(6, -6);
                shadow.Blur = 8;
                break;
        }

        Assert.Equal((false, false), f.Drawn());
        // Still there for the pointer: only the drawing leaves it out.
        var center = f.Host.CenterOf(f.Under.SceneObject).Value;
        Assert.Contains(ui.Pointer.RaycastAll(center), hit => hit.Object == f.Under.SceneObject);
    }

    // Whether the graphic and the label under the sheet are drawn.
    public static TheoryData<string, bool, bool> Shown => new()
    {
        { "sheet translucent", true, true },
        { "sheet fading to translucent", true, true },
        { "sheet in a translucent group", true, true },
        { "sheet tinted translucent", true, true },
        { "sheet faded", true, true },
        { "sheet made translucent after the layout", true, true },
        { "sheet disabled after the layout", true, true },
        { "sheet turned", true, true },
        { "sheet partly filled", true, true },
        { "sheet a picture", true, true },
        { "sheet drawn first", true, true },
        { "sheet in a layer below", true, true },
        { "under reaching past the sheet", true, false },
        { "under with a shadow reaching past", true, false },
        { "under with a wide outline", true, false },
        { "label overflowing", false, true },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void WhatMayShowThroughOrPastTheSheetIsDrawn(string situation, bool underDrawn, bool labelDrawn)
    {
        using var f = new Fixture();
        var sheet = f.Sheet;
        bool layout = true;
        switch (situation)
        {
            // Slightly less than full alpha is enough to let things through.
            case "sheet translucent": sheet.Color = SheetColor.WithAlpha(0.95f); break;
            case "sheet fading to translucent":
                sheet.UseGradient = true;
                sheet.GradientBottom = SheetColor.WithAlpha(0.5f);
                break;
            // The sheet's own colour stays opaque here; the alpha comes from the group on its
            // parent.
            case "sheet in a translucent group": f.Panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.99f; break;
            case "sheet tinted translucent": sheet.stateTint = new Rgba(0.8f, 0.8f, 0.8f, 0.5f); break;
            case "sheet faded": sheet.toggleAlpha = 0.5f; break;
            // Drawn without a layout pass in between: the pass found the sheet opaque.
            case "sheet made translucent after the layout":
                // The layout pass runs before the change and is not repeated, so drawing must look
                // at the sheet's present state and not trust what the pass found.
                f.Host.World.Interface.Layout();
                sheet.Color = SheetColor.WithAlpha(0.5f);
                layout = false;
                break;
            case "sheet disabled after the layout":
                f.Host.World.Interface.Layout();
                sheet.Enabled = false;
                layout = false;
                break;
            // The image and the label would still lie under the sheet at 5 degrees, but a turned
            // sheet is not counted as a cover.
            case "sheet turned": sheet.Rect.LocalEulerAngles = new Vec3(0, 0, 5); break;
            case "sheet partly filled":
                sheet.Type = ImageType.Filled;
                sheet.FillAmount = 0.99f;
                break;
            // The texture may have transparent pixels, so a sheet with a sprite hides nothing even
            // when its colour is opaque.
            case "sheet a picture": sheet.Sprite = Sprite.FromTexture(new Texture2D(4, 4)); break;
            // Drawn before the other two, the sheet lies beneath them and covers neither.
            case "sheet drawn first": sheet.Transform.SetAsFirstSibling(); break;
            case "sheet in a layer below":
                var layer = InterfaceBuilder.CreateLayer("bottom", f.Root, -5);
                sheet.Transform.SetParent(layer.Transform, false);
                break;
            // The image now spans x -300 to -200, 20 past the sheet's left edge at -280. The label
            // has not moved and stays hidden.
            case "under reaching past the sheet": f.Under.Rect.AnchoredPosition = new Vec2(-250, 100); break;
            case "under with a shadow reaching past":
                // The image itself, x -230 to -130, is still inside; its shadow, 60 further left,
                // reaches -290.
                f.Under.Rect.AnchoredPosition = new Vec2(-180, 100);
                f.Under.SceneObject.AddComponent<Shadow>().EffectDistance = new Vec2(-60, 0);
                break;
            case "under with a wide outline":
                f.Under.Rect.AnchoredPosition = new Vec2(-180, 100);
                // The same reach as with the shadow: -230 - 60 = -290, 10 past the edge.
                f.Under.OutlineWidth = 60;
                f.Under.OutlineColor = UnderColor;
                break;
            case "label overflowing":
                // The box of the label still fits under the sheet, but its text runs out of the
                // box, so the text's extent has to decide.
                f.Label.HorizontalOverflow = HorizontalWrapMode.Overflow;
                f.Label.Text = "a label far too long for its box, running past the sheet on both sides";
                break;
        }

        Assert.Equal((underDrawn, labelDrawn), f.Drawn(layout));
    }

    [Fact]
    public void AGraphicThatCannotSayHowFarItReachesIsDrawnUnderTheSheet()
    {
        using var f = new Fixture();
        // At 50 by 50 in the middle of the panel it lies wholly under the sheet, and is drawn all
        // the same.
        var raw = InterfaceBuilder.CreateRect("raw", f.Panel, 50, 50).SceneObject.AddComponent<RawImage>();
        raw.Texture = new Texture2D(2, 2);
        raw.Color = UnderColor;
        raw.Transform.SetSiblingIndex(0);
        // The raw image borrows the colour of the usual one, which is switched off so that a match
        // can only come from the raw image.
        f.Under.SceneObject.SetActive(false);
        Assert.True(f.Drawn().Under);
    }
}
