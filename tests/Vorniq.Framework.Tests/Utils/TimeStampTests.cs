/*
 * Checks the conversions between dates, millisecond stamps and day counts, and that the current
 * time comes from the host's clock. Stamps count from 1970 in local clock time with no shift to
 * UTC. The conversions are tested without a host; the clock test creates one and sets its zone,
 * then its clock.
 */
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Framework.Tests.Utils;

public class TimeStampTests
{
    /// <summary>
    /// Subtracting dates ignores their kind, so this works with both UTC and local readings.
    /// </summary>
    private static readonly DateTime Epoch = new(1970, 1, 1);

    [Theory]
    // Fractions of a millisecond round half to even.
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(3.4999, 3)]
    public void StampsRoundTheFractionalMillisecondToEven(double milliseconds, long expected) =>
        Assert.Equal(expected, TimeStamp.ToStamp(Epoch.AddTicks((long)(milliseconds * TimeSpan.TicksPerMillisecond))));

    [Fact]
    public void ALocalClockReadingMapsToStampDaysAndBack()
    {
        // This date lies 19724 whole days after the epoch, and the time of day is added unit by
        // unit.
        var local = new DateTime(2024, 1, 2, 23, 59, 59, 678);
        long expected = 19724 * TimeStamp.MillisecondPerDay + 23 * TimeStamp.MillisecondPerHour
            + 59 * TimeStamp.MillisecondPerMinute + 59 * TimeStamp.MillisecondPerSecond + 678;

        Assert.Equal(expected, TimeStamp.ToStamp(local));
        Assert.Equal(19724, TimeStamp.ToDays(local));
        Assert.Equal(local, TimeStamp.GetDateTime(expected));
    }

    /// <summary>
    /// 90061001 is 86400000 + 3600000 + 60000 + 1000 + 1: one of each unit.
    /// </summary>
    [Fact]
    public void GetTimeSpanIsASpanOfThatManyMilliseconds() =>
        Assert.Equal(new TimeSpan(1, 1, 1, 1, 1), TimeStamp.GetTimeSpan(90061001));

    [Fact]
    public void NowAndDaysReadTheCalendarClockInItsZone()
    {
        using var host = new HeadlessHost();
        // The local reading in the clock's zone, neither UTC nor the machine's: far from UTC they differ by hours.
        host.World.TimeZone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Shanghai");
        long before = (long)(DateTime.UtcNow.AddHours(8) - Epoch).TotalMilliseconds;
        long now = TimeStamp.Now;
        // The cast drops the fraction while a stamp may round it up, so the upper bound allows one
        // millisecond more.
        Assert.InRange(now, before, (long)(DateTime.UtcNow.AddHours(8) - Epoch).TotalMilliseconds + 1);
        Assert.InRange(TimeStamp.GetTimeStampOffsetNow(now), 0, 1000);

        // A clock set by hand is what both read.
        var set = new DateTime(2024, 1, 2, 23, 59, 59, 678);
        host.World.LocalClock = () => set;
        Assert.Equal(TimeStamp.ToStamp(set), TimeStamp.Now);
        Assert.Equal(19724, TimeStamp.Days);
    }
}
