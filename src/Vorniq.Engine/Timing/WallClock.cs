namespace Vorniq.Engine;

/// <summary>
/// The calendar clock (dates, time stamps, play days), as opposed to the frame clock. A world may be
/// given its own source and time zone, so tests can move the date without waiting for it and mean
/// the same whatever zone the machine is in.
/// </summary>
public static class WallClock
{
    /// <summary>The zone local times are in: the current world's, else the machine's.</summary>
    public static TimeZoneInfo Zone => World.Current?.TimeZone ?? TimeZoneInfo.Local;

    /// <summary>The current local date and time, in <see cref="Zone"/>.</summary>
#pragma warning disable RS0030 // the one reading of the system clock
    public static DateTime Now => World.Current?.LocalClock?.Invoke() ?? TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, Zone);
#pragma warning restore RS0030

    /// <summary>
    /// A time as UTC: a UTC time stays as it is, any other counts as local time in <see cref="Zone"/>
    /// (whatever the machine's zone). A time the zone skips (a clock put forward) counts in its
    /// standard offset, an ambiguous one as standard time, and one past either end of the calendar
    /// stays at that end, so no local time fails.
    /// </summary>
    public static DateTime ToUtc(DateTime time)
    {
        if (time.Kind == DateTimeKind.Utc) return time;
        var local = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        long ticks = Math.Clamp(local.Ticks - Zone.GetUtcOffset(local).Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks, DateTimeKind.Utc);
    }
}
