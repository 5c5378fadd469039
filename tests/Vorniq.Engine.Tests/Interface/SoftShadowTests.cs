/*
 * Checks soft shadows from both ends. The first test lets a headless host draw a rounded panel
 * with a Shadow and reads the recorded commands, where the shadow is a single call. The second
 * calls FillSoftShadow on a renderer that does not implement it, which runs the interface's
 * default body and breaks the shadow into four rounded rectangles. PassCounter collects those and
 * throws on other drawing calls.
 */
using System.Numerics;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Interface;

public class SoftShadowTests
{
    /// <summary>
    /// The group sits on the canvas and the shadow on the panel, so a test can fade either level
    /// separately. The caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, Image Panel, CanvasGroup Group) Panel()
    {
        var host = new HeadlessHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var panel = InterfaceBuilder.CreateImage("panel", canvas.Transform, Rgba.white, 300, 200, 20);
        var shadow = panel.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Rgba(0.2f, 0, 0, 0.5f);
        // Interface space has y pointing up, so -8 moves the shadow down.
        shadow.EffectDistance = new Vec2(0, -8);
        shadow.Blur = 12;
        return (host, panel, group);
    }

    [Fact]
    public void AShapesSoftShadowIsOneCallBeneathItFadedWithTheGraphicAndItsGroup()
    {
        var (host, panel, group) = Panel();
        using var _ = host;
        group.Alpha = 0.5f;
        panel.Color = Rgba.white.WithAlpha(0.8f);
        host.Step();
        var r = host.Recorder;
        // Exactly two commands, and their order matters: the shadow must come first or it would
        // cover the panel.
        Assert.Equal(2, r.Count);
        Assert.Equal(DrawCommandKind.SoftShadow, r[0].Kind);
        Assert.Equal(DrawCommandKind.FillRoundedRect, r[1].Kind);
        // Moved 8 down (y grows downwards on the screen), the panel's own corner radius, the blur.
        Assert.Equal(new Rect(r[1].Rect.x, r[1].Rect.y + 8, 300, 200), r[0].Rect);
        Assert.Equal(20, r[0].Radius);
        // The recorder keeps the blur of a soft shadow in FontSize.
        Assert.Equal(12, r[0].FontSize);
        // The effect colour is recorded without fading. The fade travels separately as the alpha
        // of Color2: panel 0.8 times group 0.5 gives 0.4.
        Assert.Equal(new Rgba(0.2f, 0, 0, 0.5f), r[0].Color);
        Assert.Equal(0.4f, r[0].Color2.a, 5);
    }

    [Fact]
    public void ARendererWithoutItsOwnSoftShadowDrawsTheFourGrowingCopies()
    {
        // The variable is cast to the interface below because a default interface method cannot be
        // called through the class type. The arguments are the rectangle, corner radius 6, blur 9,
        // the colour and a fade of 0.5.
        var passes = new PassCounter();
        ((IRenderer)passes).FillSoftShadow(new Rect(100, 100, 40, 20), 6, 9, new Rgba(0, 0, 0, 0.5f), 0.5f);
        Assert.Equal(4, passes.Rects.Count);
        // Largest first, each grown by a third of the blur less, the corners growing with them.
        for (int k = 0; k < 4; k++)
        {
            // Growth runs 9, 6, 3, 0. The first copy is therefore 58 by 38 at (91, 91) with radius
            // 15, and the last is the unchanged 40 by 20 rectangle with radius 6.
            float grow = 9f * (3 - k) / 3f;
            Assert.Equal(new Rect(100 - grow, 100 - grow, 40 + 2 * grow, 20 + 2 * grow), passes.Rects[k]);
            Assert.Equal(6 + grow, passes.Radii[k], 4);
        }
        // The alpha is the same for all four copies: the pass alpha derived from the colour's 0.5,
        // multiplied by the fade. The darker middle comes from the copies overlapping.
        Assert.All(passes.Colors, c => Assert.Equal(Shadow.PassAlpha(0.5f) * 0.5f, c.a, 5));
    }

    /// <summary>Records rounded rectangles; everything else is not expected here.</summary>
    private sealed class PassCounter : IRenderer
    {
        /// <summary>
        /// The three lists grow together, so one index describes one pass across all of them.
        /// </summary>
        public readonly List<Rect> Rects = new();
        public readonly List<float> Radii = new();
        public readonly List<Rgba> Colors = new();

        public void FillRoundedRect(in Rect rect, float radius, Rgba color)
        {
            Rects.Add(rect);
            Radii.Add(radius);
            Colors.Add(color);
        }

        /// <summary>
        /// Counted as a pass with square corners, so a plain rectangle would show up in the lists
        /// instead of going unnoticed.
        /// </summary>
        public void FillRect(in Rect rect, Rgba color) => FillRoundedRect(rect, 0, color);
        /// <summary>
        /// Throwing makes a test fail at the exact call that was not expected.
        /// </summary>
        public void BeginFrame(int width, int height, Rgba clear) => throw new InvalidOperationException();
        public void EndFrame() => throw new InvalidOperationException();
        public void SetTransform(in Matrix3x2 transform) => throw new InvalidOperationException();
        public void SetClip(in Rect screenRect) => throw new InvalidOperationException();
        public void ClearClip() => throw new InvalidOperationException();
        public void FillRoundedGradient(in Rect rect, float radius, Rgba top, Rgba bottom) => throw new InvalidOperationException();
        public void StrokeRoundedRect(in Rect rect, float radius, float thickness, Rgba color) => throw new InvalidOperationException();
        public void FillGradient(in Rect rect, Rgba top, Rgba bottom) => throw new InvalidOperationException();
        public void DrawTexture(Texture2D texture, in Rect source, in Rect dest, Rgba tint) => throw new InvalidOperationException();
        public void DrawNineSlice(Texture2D texture, in Rect source, in Border border, in Rect dest, Rgba tint) => throw new InvalidOperationException();
        public void FillPolygon(Texture2D texture, ReadOnlySpan<Vec2> points, ReadOnlySpan<Vec2> uvs, Rgba tint) => throw new InvalidOperationException();
        public void DrawText(string text, int start, int length, Vec2 position, float fontSize, Rgba color, FontStyle style, Font font) => throw new InvalidOperationException();
        public void FillCircle(Vec2 center, float radius, Rgba color) => throw new InvalidOperationException();
        public void DrawLine(Vec2 from, Vec2 to, float thickness, Rgba color) => throw new InvalidOperationException();
    }
}
