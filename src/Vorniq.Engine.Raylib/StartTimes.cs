using System.Diagnostics;
using System.Globalization;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// When the pieces of a window's start were done, in milliseconds from the host's start: the window
/// opened, the host (the world, the game's set-up, the font and the first scene) made on its worker,
/// the kept picture first copied over the window, and the first frame shown; -1 for what has not
/// happened (or happened on no worker of its own). Said in the log once the first frame is shown.
/// </summary>
public sealed class StartTimes
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double WindowOpen { get; private set; } = -1;

    public double HostMade { get; private set; } = -1;

    public double PictureReady { get; private set; } = -1;

    public double FirstFrame { get; private set; } = -1;

    internal void MarkWindowOpen() => WindowOpen = Now();

    internal void MarkHostMade() => HostMade = Now();

    internal void MarkPictureReady() => PictureReady = Now();

    /// <summary>Marks the first frame shown (once) and says the whole start in one log line.</summary>
    internal void MarkFirstFrame()
    {
        if (FirstFrame >= 0) return;
        FirstFrame = Now();
        Log.Info(ToString());
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Start: window open at {WindowOpen:F0} ms, host made at {HostMade:F0} ms, picture ready at {PictureReady:F0} ms, first frame shown at {FirstFrame:F0} ms");

    private double Now() => Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
}
