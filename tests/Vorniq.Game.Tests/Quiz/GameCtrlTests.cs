/*
 * Checks time formatting, UTC stamps, offline time, click cool-downs, play-day counting and the
 * wiring of buttons and toggles, all through the shared GameCtrl and GameSave instances. Tests
 * that depend on the date build a ClockHost first, because its world supplies the clock and zone
 * those instances read. Such a test moves time by assigning Now, calls the method, then looks at
 * GameSave.Data or at the JSON in the store. The formatting and numeral tests run without a host.
 */
using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Game.Tests.Quiz;

public class GameCtrlTests
{
    /// <summary>
    /// Its Kind is Unspecified, so it carries no zone of its own; under the default zone it means
    /// 07:00 UTC.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 14, 15, 0, 0);

    // Far from UTC, so that a local time taken for a UTC one is hours off, whatever the machine's zone.
    private static readonly TimeZoneInfo Shanghai = TimeZoneInfo.FindSystemTimeZoneById("Asia/Shanghai");

    /// <summary>A host whose calendar clock the test moves by hand, in the given zone (Shanghai by default).</summary>
    private sealed class ClockHost : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public DateTime Now = Start;

        public ClockHost(TimeZoneInfo zone = null)
        {
            // The lambda captures this object and not the value, so a Now set in an object
            // initializer, which runs after this constructor, still counts, and later assignments
            // move the clock without stepping a frame.
            Host.World.LocalClock = () => Now;
            Host.World.TimeZone = zone ?? Shanghai;
        }

        public void Dispose() => Host.Dispose();
    }

    private static GameCtrl Ctrl => GameCtrl.Instance;

    /// <summary>
    /// Minutes are not carried into hours: 6000 s is 100 full minutes and gives 100:00, while 125 s
    /// is 2 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(6000, "100:00")]
    [InlineData(59, "00:59")]
    [InlineData(0, "00:00")]
    public void MinutesAndSecondsArePaddedButNeverShortened(int seconds, string expected) =>
        Assert.Equal(expected, Ctrl.SecondsToMMSS(seconds));

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s. The 5 s are cut and not rounded, so 59 s gives zero minutes; the
    /// two strings follow the hours and the minutes.
    /// </summary>
    [Theory]
    [InlineData(3725L, "01a02b")]
    [InlineData(59L, "00a00b")]
    [InlineData(360000L, "100a00b")]
    public void HoursAndMinutesDropTheSeconds(long seconds, string expected) =>
        Assert.Equal(expected, Ctrl.SecondsToHHMM(seconds, "a", "b"));

    [Theory]
    [InlineData(0, "零")]
    [InlineData(5, "五")]
    [InlineData(9, "九")]
    public void DigitsMapToChineseNumerals(int digit, string expected) => Assert.Equal(expected, Ctrl.SwitchNumLower2Upper(digit));

    /// <summary>
    /// These are the nearest values on either side of 0 to 9. Assert.Throws wants exactly this
    /// exception type, so an argument check that throws another type would fail here.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void DigitsOutsideTheRangeAreAnIndexError(int digit) =>
        Assert.Throws<IndexOutOfRangeException>(() => Ctrl.SwitchNumLower2Upper(digit));

    [Fact]
    public void UtcStampsAreMillisecondsSinceTheEpoch()
    {
        using var c = new ClockHost();
        // A UTC time must skip the zone shift: with Shanghai's eight hours taken off, the epoch
        // would come out as -28,800,000.
        Assert.Equal(0L, Ctrl.ConvertDateTimeToUtc_13(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        // This moment is 1,000,000,000 s after the epoch, and the 123 ms must survive the
        // conversion.
        Assert.Equal(1_000_000_000_123L, Ctrl.ConvertDateTimeToUtc_13(new DateTime(2001, 9, 9, 1, 46, 40, 123, DateTimeKind.Utc)));
    }

    // A local time and an unzoned one both count as local time of the clock's zone, whatever the
    // machine's: its offset in summer, and a time skipped when the clocks go forward shifted by the
    // standard offset rather than refused.
    [Theory]
    [InlineData("Asia/Shanghai", "2026-03-14 15:00", "2026-03-14 07:00")]
    [InlineData("Asia/Shanghai", "2026-03-14 02:00", "2026-03-13 18:00")]
    [InlineData("America/New_York", "2026-07-01 12:00", "2026-07-01 16:00")]
    [InlineData("America/New_York", "2026-03-08 02:30", "2026-03-08 07:30")]
    public void LocalTimesAreShiftedByTheOffsetOfTheClocksZone(string zone, string local, string utc)
    {
        using var c = new ClockHost(TimeZoneInfo.FindSystemTimeZoneById(zone));
        var time = DateTime.Parse(local, CultureInfo.InvariantCulture);
        // The expected stamp is built with a zero offset, apart from the code under test. For the
        // skipped 02:30 in New York, the standard five hours give 07:30 UTC.
        long expected = new DateTimeOffset(DateTime.Parse(utc, CultureInfo.InvariantCulture), TimeSpan.Zero).ToUnixTimeMilliseconds();
        // Text without an offset parses to Kind Unspecified; the next line gives the same clock
        // reading as Local and must get the same stamp.
        Assert.Equal(expected, Ctrl.ConvertDateTimeToUtc_13(time));
        Assert.Equal(expected, Ctrl.ConvertDateTimeToUtc_13(DateTime.SpecifyKind(time, DateTimeKind.Local)));
    }

    /// <summary>
    /// The gain starts at 300 s inclusive. Part seconds are cut, so 299,999 ms counts as 299 s and
    /// misses it by one millisecond.
    /// </summary>
    [Theory]
    [InlineData(299_999, 299, false)]
    [InlineData(300_000, 300, true)]
    [InlineData(1_500, 1, false)]
    public void OfflineTimeCountsWholeSecondsSinceTheLastOnlineMark(long msAgo, long seconds, bool gain)
    {
        using var c = new ClockHost();
        // A new record holds -1 as its online mark, which must count as no time away and not as
        // the decades since 1970.
        Assert.Equal(0, Ctrl.GetOfflineTime());
        Assert.False(Ctrl.CheckOfflineGain());
        // The clock stands still during the test, so the time away is exactly msAgo.
        GameSave.Data.lastOnlineTime = Ctrl.ConvertDateTimeToUtc_13(c.Now) - msAgo;
        Assert.Equal(seconds, Ctrl.GetOfflineTime());
        Assert.Equal(gain, Ctrl.CheckOfflineGain());
    }

    [Fact]
    public void ClickCoolDownsRunDownWithFrames()
    {
        using var c = new ClockHost();
        Assert.False(Ctrl.IsClickDelay("never"));
        Ctrl.ResetClickDelay("btn", 0.5f);
        Assert.True(Ctrl.IsClickDelay("btn"));
        // Thirty frames of 1/60 s add up to the 0.5 s set above. RefreshClickDelay takes no
        // elapsed time as an argument, so it is called once after each frame.
        for (int i = 0; i < 30; i++)
        {
            c.Host.Step();
            Ctrl.RefreshClickDelay();
        }
        Assert.False(Ctrl.IsClickDelay("btn"));
        Ctrl.ResetClickDelay("btn", 1f);
        Assert.True(Ctrl.IsClickDelay("btn"));
        // One entry in all: asking about an unknown name adds none, and the second reset does not
        // add another for the same button.
        Assert.Single(Ctrl.clickDelay);
    }

    /// <summary>Milliseconds since the epoch of a local time in Shanghai (always UTC+8), converted without the code under test.</summary>
    private static long UnixMs(DateTime local) => new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TimeSpan.FromHours(8)).ToUnixTimeMilliseconds();

    // Early and late hours: far from UTC, the UTC date differs from the local one there.
    [Theory]
    [InlineData(15)]
    [InlineData(2)]
    [InlineData(22)]
    public void PlayDaysCountOncePerLocalMidnightPassedAndEachCountIsSavedByTheNextCheck(int hour)
    {
        var day = Start.Date;
        using var c = new ClockHost { Now = day.AddHours(hour) };
        var save = GameSave.Instance;
        string Stored() => StoredSettings.GetString("gameGameSave+SaveData");

        // The mark starts at -1, so the first check counts a day at once and moves the mark to the
        // coming local midnight.
        save.CheckPlayDays();
        Assert.Equal(1, GameSave.Data.playDays);
        Assert.Equal(UnixMs(day.AddDays(1)), GameSave.Data.newPlayDayTime);
        save.CheckSave();
        // The fragment relies on the two members being neighbours in field order; the closing
        // comma keeps a longer number from matching.
        Assert.Contains($"\"playDays\":1,\"newPlayDayTime\":{UnixMs(day.AddDays(1))},", Stored());

        // One second before the mark the day must not count yet; one minute after it, below, it
        // must.
        c.Now = day.AddDays(1).AddSeconds(-1);
        save.CheckPlayDays();
        Assert.Equal(1, GameSave.Data.playDays);

        c.Now = day.AddDays(1).AddMinutes(1);
        save.CheckPlayDays();
        Assert.Equal(2, GameSave.Data.playDays);
        Assert.Equal(UnixMs(day.AddDays(2)), GameSave.Data.newPlayDayTime);
        save.CheckSave();
        Assert.Contains($"\"playDays\":2,\"newPlayDayTime\":{UnixMs(day.AddDays(2))},", Stored());

        // The midnights of days 2 to 5 have all passed since the last check, yet the count rises
        // by one, from 2 to 3. The new mark is the midnight after Now, not the old mark plus a
        // day.
        c.Now = day.AddDays(5).AddHours(hour);
        save.CheckPlayDays();
        Assert.Equal(3, GameSave.Data.playDays);
        Assert.Equal(UnixMs(day.AddDays(6)), GameSave.Data.newPlayDayTime);
    }

    [Fact]
    public void OnlineMarkIsSavedOnceByTheNextCheck()
    {
        using var c = new ClockHost();
        const string key = "gameGameSave+SaveData";
        GameSave.Instance.OnlineTimeDirty();
        // Marking the record must not write it; the store stays without the key until CheckSave.
        Assert.False(StoredSettings.HasKey(key));
        GameSave.Instance.CheckSave();
        var stored = StoredSettings.GetString(key);
        Assert.Contains($"\"lastOnlineTime\":{Ctrl.ConvertDateTimeToUtc_13(c.Now)}", stored);
        // With the key removed, a second write would bring it back, so its absence afterwards
        // shows that the first CheckSave cleared the flag.
        StoredSettings.DeleteKey(key);
        GameSave.Instance.CheckSave();
        Assert.False(StoredSettings.HasKey(key));
    }

    /// <summary>
    /// Records the calls that reach it. The handlers are private and nothing here hands them over,
    /// so their names are the link: renaming one would cut it.
    /// </summary>
    private sealed class Window : Component
    {
        public readonly List<string> Clicked = new();
        public readonly List<bool> Toggled = new();
        private void OnBtnClick(Transform t) => Clicked.Add(t.Name);
        private void OnToggle(Toggle tg) => Toggled.Add(tg.IsOn);
    }

    [Fact]
    public void ButtonsAndTogglesBeneathAWindowReachItsHandlersInactiveOnesIncluded()
    {
        using var c = new ClockHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var root = InterfaceBuilder.CreateRect("Win", canvas.Transform, 720, 1280);
        var window = root.SceneObject.AddComponent<Window>();
        // Counts the button's own onClick, which must keep working beside the listener that
        // AddBtnListener adds.
        int own = 0;
        var a = InterfaceBuilder.CreateButton("openBtn", root, "开", 200, 80, Rgba.white, Rgba.black, onClick: () => own++);
        var hidden = InterfaceBuilder.CreateRect("Hidden", root, 300, 300);
        var b = InterfaceBuilder.CreateButton("closeBtn", hidden, "关", 200, 80, Rgba.white, Rgba.black);
        var tg = InterfaceBuilder.CreateToggle("soundTg", root, "音效", true, Rgba.white, Rgba.black, Rgba.black);
        // Hidden before the listeners are added, so closeBtn is wired only if the search takes in
        // inactive children. Invoke below goes past the pointer, which lets the hidden button be
        // clicked.
        hidden.SceneObject.SetActive(false);
        Ctrl.AddBtnListener(root);
        Ctrl.AddToggleListener(root);

        a.OnClick.Invoke();
        b.OnClick.Invoke();
        Assert.Equal(new[] { "openBtn", "closeBtn" }, window.Clicked);
        Assert.Equal(1, own);
        // The toggle starts on, so both assignments are real changes and each must report the new
        // state once.
        tg.IsOn = false;
        tg.IsOn = true;
        Assert.Equal(new[] { false, true }, window.Toggled);
    }

    [Fact]
    public void AClickWithoutAReceiverIsLoggedAsAnError()
    {
        using var c = new ClockHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        var root = InterfaceBuilder.CreateRect("Bare", canvas.Transform, 720, 1280);
        var btn = InterfaceBuilder.CreateButton("x", root, "x", 100, 50, Rgba.white, Rgba.black);
        Ctrl.AddBtnListener(root);
        // No component with an OnBtnClick handler was added to the root, so the click must end in
        // a log entry and not in an exception.
        btn.OnClick.Invoke();
        Assert.True(Log.Contains(LogLevel.Error, "OnBtnClick has no receiver"));
    }

    [Fact]
    public void PointerOverTheInterfaceIsReported()
    {
        using var c = new ClockHost();
        var canvas = InterfaceBuilder.CreateCanvas("UI");
        InterfaceBuilder.CreateImage("Panel", canvas.Transform, Rgba.white, 200, 200);
        // This point lies on the 200 by 200 panel, the later one near a screen corner and clear of
        // it. A frame runs after each move, before the question is asked.
        c.Host.Input.MoveTo(new Vec2(360, 640));
        c.Host.Step();
        Assert.True(Ctrl.IsTouchedUI());
        c.Host.Input.MoveTo(new Vec2(5, 5));
        c.Host.Step();
        Assert.False(Ctrl.IsTouchedUI());
    }
}
