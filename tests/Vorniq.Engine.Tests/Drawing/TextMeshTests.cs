/*
 * Checks where a world-space text lands on the screen and in what colour, by running whole frames
 * on a headless host and reading the draw commands it recorded. A test needs a host first, then
 * the main camera, then a text mesh on its own scene object; a step of the host produces the
 * commands, which Texts filters.
 */
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Drawing;

public class TextMeshTests
{
    // An orthographic camera five units high each way over a 1280-pixel screen: 128 pixels a unit.
    private static void MainCamera()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.IsMain = true;
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        cam.Transform.Position = new Vec3(0, 0, -10);
    }

    private static List<DrawCommand> Texts(HeadlessHost host)
    {
        var list = new List<DrawCommand>();
        for (int i = 0; i < host.Recorder.Count; i++)
            if (host.Recorder[i].Kind == DrawCommandKind.Text) list.Add(host.Recorder[i]);
        return list;
    }

    [Theory]
    // Fixed metrics: a Latin letter is 0.55 em, lines are 1.2 em apart; one em is 128 pixels here.
    [InlineData(TextAnchor.UpperLeft, TextAlignment.Left, 360, 640, 360)]
    [InlineData(TextAnchor.MiddleCenter, TextAlignment.Right, 360 - 140.8f, 640 - 153.6f, 360 - 140.8f + 140.8f)]
    [InlineData(TextAnchor.LowerRight, TextAlignment.Center, 360 - 281.6f, 640 - 307.2f, 360 - 281.6f + 70.4f)]
    public void LinesArePlacedByTheAnchorAndLinedUpByTheAlignment(TextAnchor anchor, TextAlignment alignment, float longX, float top, float shortX)
    {
        using var host = new HeadlessHost();
        MainCamera();
        var mesh = new SceneObject("label").AddComponent<TextMesh>();
        // The line break at index 4 belongs to neither line, so the second line starts at 5.
        mesh.Text = "abcd\nab";
        // Size 10 at character size 1 makes an em one unit high, hence the 128 pixels expected
        // below.
        mesh.FontSize = 10;
        mesh.CharacterSize = 1f;
        mesh.Anchor = anchor;
        mesh.Alignment = alignment;
        host.Step();

        var texts = Texts(host);
        Assert.Equal(2, texts.Count);
        Assert.Equal((0, 4), (texts[0].Start, texts[0].Length));
        Assert.Equal((5, 2), (texts[1].Start, texts[1].Length));
        Assert.Equal(128f, texts[0].FontSize, 2);
        // The long line is 4 * 0.55 * 128 = 281.6 wide and the block 2 * 1.2 * 128 = 307.2 high; a
        // middle anchor takes half of each from the screen centre (360, 640).
        Assert.Equal(longX, texts[0].Rect.x, 1);
        Assert.Equal(top, texts[0].Rect.y, 1);
        Assert.Equal(shortX, texts[1].Rect.x, 1);
        Assert.Equal(top + 1.2f * 128f, texts[1].Rect.y, 1);
    }

    [Fact]
    public void TheTextIsTintedByItsColourAndItsMaterialAndAnEmptyTextDrawsNothing()
    {
        using var host = new HeadlessHost();
        MainCamera();
        var mesh = new SceneObject("label").AddComponent<TextMesh>();
        mesh.Color = new Rgba(1, 0.5f, 1, 1);
        // The two colours multiply channel by channel, alpha included: 1 * 0.5, 0.5 * 1, 1 * 1, 1
        // * 0.5.
        mesh.SharedMaterial = new Material { Color = new Rgba(0.5f, 1, 1, 0.5f) };
        mesh.Text = "hi";
        host.Step();
        Assert.Equal(new Rgba(0.5f, 0.5f, 1, 0.5f), Assert.Single(Texts(host)).Color);

        mesh.Text = "";
        host.Step();
        Assert.Empty(Texts(host));
    }
}
