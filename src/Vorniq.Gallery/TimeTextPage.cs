/*
 * Shows one duration in several text forms, as timer strings and as a millisecond stamp. The
 * duration lives in a local variable that the buttons change; each then calls Refresh, which
 * recomputes the dependent rows from it. The row for today's day count stands apart and is written
 * once during Build.
 */
using System.Globalization;
using QuorbUtils;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>A duration as timer texts (<see cref="StringTool.ParseTimer"/>) and as a <see cref="TimeStamp"/>.</summary>
public class TimeTextPage : IGalleryPage
{
    public string Title => "Time texts";

    public int Order => 611;

    public void Build(RectLayout area)
    {
        float seconds = 75f;
        GalleryArt.Intro(area, "Seconds as timer texts, and the same span as a millisecond time stamp counted from 1970 on the local clock.");

        var big = GalleryArt.Value(area);

        GalleryArt.Heading(area, "StringTool", 250);
        var full = GalleryArt.Row(area, "ParseTimer(s)", 306);
        var shortTimer = GalleryArt.Row(area, "ParseTimer(s, false)", 360);
        var format = GalleryArt.Row(area, "Format(s, TIMER_FULL)", 414);

        GalleryArt.Heading(area, "TimeStamp", 490);
        var stamp = GalleryArt.Row(area, "milliseconds", 546);
        var span = GalleryArt.Row(area, "GetTimeSpan(ms)", 600);
        var date = GalleryArt.Row(area, "GetDateTime(ms)", 654);
        var days = GalleryArt.Row(area, "Days (today)", 708);
        days.Text = TimeStamp.Days.ToString(CultureInfo.InvariantCulture);

        void Refresh()
        {
            // The cast applies to seconds alone and drops any fraction before multiplying. The
            // product is a long, since an int of milliseconds would overflow after about 24.8
            // days, which the day button can reach.
            long ms = (long)seconds * TimeStamp.MillisecondPerSecond;
            big.Text = seconds.ToString("0", CultureInfo.InvariantCulture) + " s";
            full.Text = StringTool.ParseTimer(seconds);
            shortTimer.Text = StringTool.ParseTimer(seconds, false);
            format.Text = StringTool.Format(seconds, StringTool.VALUE_TYPE.TIMER_FULL);
            stamp.Text = ms.ToString("N0", CultureInfo.InvariantCulture);
            // The "c" format puts days in front only when there are some: 75 s gives 00:01:15, and
            // one day more gives 1.00:01:15.
            span.Text = TimeStamp.GetTimeSpan(ms).ToString("c", CultureInfo.InvariantCulture);
            date.Text = TimeStamp.GetDateTime(ms).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        }

        GalleryArt.Buttons(area, 810,
            ("+1 s", () => { seconds += 1; Refresh(); }
        ),
            ("+1 min", () => { seconds += 60; Refresh(); }
        ),
            ("+1 h", () => { seconds += 3600; Refresh(); }
        ),
            ("+1 day", () => { seconds += 86400; Refresh(); }
        ));
        // Repeats the starting value of seconds; change both together.
        GalleryArt.Buttons(area, 900, ("Reset", () => { seconds = 75f; Refresh(); }));
        // Fills the rows for the first time, as they otherwise change only on a button press.
        Refresh();
    }
}
