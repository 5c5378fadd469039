namespace Vorniq.Engine;

/// <summary>
/// The calendar clock (dates, time stamps, play days), as opposed to the frame clock. A world may be
/// given its own source, so tests can move the date without waiting for it.
/// </summary>
public static class WallClock
{
    /// <summary>The current local date and time.</summary>
    public static DateTime Now => World.Current?.LocalClock?.Invoke() ?? DateTime.Now;

    public static DateTime UtcNow => Now.ToUniversalTime();
}
