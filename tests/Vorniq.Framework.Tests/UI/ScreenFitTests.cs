/*
 * Checks two components that adapt the interface to the screen's shape: UISafeArea, which insets a
 * stretched panel, and UICanvasFit, which sets the canvas scaler's match value. A test sets the
 * headless screen first and then adds the component through Panel or Fit. That order matters,
 * because the results are asserted without stepping a frame, so they must already be in place once
 * the component is added.
 */
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.UI;

public sealed class ScreenFitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The model falls back to "Desktop" on each call that omits it, so a second call also clears a
    /// model set earlier.
    /// </summary>
    private void Screen(int width, int height, string model = "Desktop")
    {
        _host.HeadlessPlatform.ScreenWidth = width;
        _host.HeadlessPlatform.ScreenHeight = height;
        _host.HeadlessPlatform.DeviceModel = model;
    }

    // A panel stretched over a 720×1280 parent, then given its safe area.
    private static UISafeArea Panel()
    {
        var parent = InterfaceBuilder.CreateRect("Root", null, 720, 1280);
        var panel = InterfaceBuilder.CreateRect("Panel", parent);
        panel.Stretch();
        return panel.SceneObject.AddComponent<UISafeArea>();
    }

    /// <summary>
    /// 720×1440 (ratio 0.5) gets the insets by shape alone and 1080×1920 (0.5625) does not, so
    /// those rows depend on the model. Models match exactly: a lower-case letter or a trailing
    /// space fails. A listed model is inset even at 1536×2048.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, "Desktop", true)]
    [InlineData(720, 1440, "Desktop", true)]
    [InlineData(1080, 1920, "iPhone10,3", true)]
    [InlineData(1080, 1920, "iPhone11,6", true)]
    [InlineData(1080, 1920, "iPhone11,4", false)]
    [InlineData(1080, 1920, "iphone10,3", false)]
    [InlineData(1080, 1920, "iPhone10,3 ", false)]
    [InlineData(1080, 1920, "Desktop", false)]
    [InlineData(1536, 2048, "iPhone11,2", true)]
    public void TallScreensAndTheListedModelsGetTheInsets(int width, int height, string model, bool inset)
    {
        Screen(width, height, model);
        var area = Panel();
        var rect = (RectLayout)area.Transform;
        Assert.Equal(inset, area.IsIPhoneX());
        Assert.Equal(inset ? new Vec2(0, 34) : Vec2.zero, rect.OffsetMin);
        Assert.Equal(inset ? new Vec2(0, -52) : Vec2.zero, rect.OffsetMax);
        // The insets add up: 34 below and 52 above take 86 from 1280 and leave 1194; the width is
        // untouched.
        Assert.Equal(new Vec2(720, inset ? 1280 - 86 : 1280), rect.Size);
        Assert.Equal(inset ? -52f : 0f, area.edgeRect.top);
        Assert.Equal(inset ? 34f : 0f, area.edgeRect.bottom);
    }

    [Fact]
    public void UpdatingOnAPlainScreenTakesTheInsetsAwayAgain()
    {
        Screen(1080, 2340);
        var area = Panel();
        Screen(1080, 1920);
        area.UpdateContent();
        Assert.Equal(Vec2.zero, ((RectLayout)area.Transform).OffsetMin);
        Assert.Equal(Vec2.zero, ((RectLayout)area.Transform).OffsetMax);
        // The ratio is width over height: 1080 / 1920 = 0.5625.
        Assert.Equal(0.5625f, area.GetScreenRatioVertical());
    }

    private static UICanvasFit Fit(float match)
    {
        var canvas = InterfaceBuilder.CreateCanvas("Canvas");
        canvas.GetComponent<CanvasScaler>().MatchWidthOrHeight = match;
        return canvas.SceneObject.AddComponent<UICanvasFit>();
    }

    /// <summary>
    /// The switch happens between 699 / 1000 = 0.699, which leaves the scaler alone, and 700 / 1000
    /// = 0.7, which already counts as wide.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, true)]
    [InlineData(700, 1000, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(699, 1000, false)]
    public void WideScreensSwitchTheScalerToTheHeight(int width, int height, bool matched)
    {
        Screen(width, height);
        // A start value of 0.3 is neither end of the range, so an untouched scaler can be told
        // from one switched to 1.
        var fit = Fit(0.3f);
        Assert.Same(fit, UICanvasFit.Instance);
        Assert.Same(fit.GetComponent<CanvasScaler>(), fit.canvasScaler);
        Assert.Equal(matched, fit.isMatchedHeightFull);
        Assert.Equal(matched ? 1f : 0.3f, fit.canvasScaler.MatchWidthOrHeight);
    }

    [Fact]
    public void TheInstanceIsTheLastCreatedFitUntilItIsDestroyed()
    {
        var first = Fit(0);
        var second = Fit(0);
        Assert.Same(second, UICanvasFit.Instance);
        // Destroying an older fit must not clear the reference that now belongs to the newer one.
        EngineObject.Destroy(first.SceneObject);
        _host.Step();
        Assert.Same(second, UICanvasFit.Instance);
        EngineObject.Destroy(second.SceneObject);
        _host.Step();
        Assert.Null(UICanvasFit.Instance);
    }
}
