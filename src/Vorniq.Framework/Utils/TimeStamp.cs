using Vorniq.Engine;

namespace QuorbUtils;

/// <summary>
/// Millisecond time stamps counted from 1970-01-01 00:00 on the local calendar clock (<see cref="WallClock"/>,
/// in its zone; the zone's offset is part of the stamp, so these are not UTC stamps).
/// </summary>
public static class TimeStamp
{
    public const long MillisecondPerDay = 86400000;
    public const long MillisecondPerHour = 3600000;
    public const long MillisecondPerMinute = 60000;
    public const long MillisecondPerSecond = 1000;

    // Unzoned: the stamps count in the clock's zone, which need not be the machine's.
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static long Now => ToStamp(WallClock.Now);

    public static long Days => ToDays(WallClock.Now);

    public static TimeSpan GetTimeSpan(long timeStampMS) => TimeSpan.FromMilliseconds(timeStampMS);

    public static DateTime GetDateTime(long timeStampMS) => s_epoch.AddMilliseconds(timeStampMS);

    public static long GetTimeStampOffsetNow(long timeStamp) => Now - timeStamp;

    internal static long ToStamp(DateTime local) => (long)Math.Round((local - s_epoch).TotalMilliseconds);

    internal static long ToDays(DateTime local) => (local - s_epoch).Days;
}
