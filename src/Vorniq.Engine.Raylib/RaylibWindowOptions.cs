namespace Vorniq.Engine.RaylibBackend;

/// <summary>How the window opens, and an optional screenshot that ends the run or is taken on a key.</summary>
public sealed class RaylibWindowOptions
{
    public string Title { get; set; } = "Vorniq";

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>A PNG written this many seconds after the window opened; then the game quits.</summary>
    public string ScreenshotPath { get; set; }

    public float ScreenshotAfter { get; set; } = 1f;

    /// <summary>When set, the PNG is written each time this key is pressed instead, and the game runs on.</summary>
    public Key ScreenshotKey { get; set; }

    /// <summary>4× multisampling. Off by default: shapes and text have smooth edges of their own, and on a software renderer it doubles the cost of a frame.</summary>
    public bool Multisampling { get; set; }

    /// <summary>Frames per second to hold, 0 for as fast as possible; null follows the game's target frame rate.</summary>
    public int? TargetFrameRate { get; set; }

    /// <summary>Closes the window after this many frames; negative runs until the game quits.</summary>
    public int Frames { get; set; } = -1;
}
