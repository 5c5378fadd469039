/*
 * Steps a headless host and reads the corner's text by object path before and after a scene load.
 */
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

public sealed class FpsCornerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheCornerShowsTheMeasuredRateAndOutlivesASceneLoad()
    {
        FpsCorner.Create();
        _host.Step(40);
        Assert.Equal("60 FPS", _host.TextOf(FpsCorner.ObjectName + "/Pill/Text"));
        _host.World.RegisterScene("Empty", () => { });
        _host.World.LoadScene("Empty");
        // Frames twice as long as before, so text left over from the first scene would fail.
        _host.Step(40, 1f / 30f);
        Assert.Equal("30 FPS", _host.TextOf(FpsCorner.ObjectName + "/Pill/Text"));
    }
}
