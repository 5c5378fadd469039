namespace Vorniq.Engine.RaylibBackend;

/// <summary>How the window opens, and an optional screenshot that ends the run.</summary>
public sealed class RaylibWindowOptions
{
    public string Title { get; set; } = "Vorniq";

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>A PNG written this many seconds after the window opened; then the game quits.</summary>
    public string ScreenshotPath { get; set; }

    public float ScreenshotAfter { get; set; } = 1f;
}
