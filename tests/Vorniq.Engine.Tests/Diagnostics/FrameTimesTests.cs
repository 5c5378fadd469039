/*
 * Checks the table of frame timings in two ways: through a host that writes it to a file when
 * disposed, and directly on a FrameTimes with a tiny capacity. In the table a frame is started
 * with Begin and each of its parts is closed with Mark, in the order of PartNames. The file is
 * tab-separated, with a header and then one row for each frame kept.
 */
using System.Globalization;
using Vorniq.Engine;

namespace Vorniq.Engine.Tests.Diagnostics;

public sealed class FrameTimesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vorniq-frames-" + Guid.NewGuid().ToString("N"));

    public FrameTimesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed class Says : Component
    {
        protected override void OnUpdate()
        {
            // Logs in one frame only, so the text must turn up in row 3 and leave the log cell of
            // the other rows empty.
            if (SceneObject.World.FrameCount == 3) Log.Info("the third frame");
        }
    }

    // One line a frame, in order, with its scene and what was said during it; the parts of a frame
    // add up to no more than its time; the log sums it up in one line.
    [Fact]
    public void EveryFrameIsWrittenWithItsPartsItsSceneAndItsLogWhenTheHostCloses()
    {
        var file = Path.Combine(_dir, "frames.tsv");
        // The file is complete only once the host is disposed, so it is read after this block.
        using (var host = new HeadlessHost(new HostOptions { FrameTimesPath = file }))
        {
            new SceneObject("Talker").AddComponent<Says>();
            host.Step(5);
            Assert.Equal(5, host.FrameTimes.Count);
        }

        var lines = File.ReadAllLines(file);
        Assert.Equal("frame\tstart_ms\tinterval_ms\tinput_ms\ttick_ms\tlayout_ms\tdraw_ms\tpresent_ms\tend_ms\tscene\tlog", lines[0]);
        Assert.Equal(6, lines.Length);
        for (int i = 1; i <= 5; i++)
        {
            var cells = lines[i].Split('\t');
            Assert.Equal(i.ToString(CultureInfo.InvariantCulture), cells[0]);
            double interval = double.Parse(cells[2], CultureInfo.InvariantCulture), parts = 0;
            // Cells 3 to 8 are the six parts, input to end; cell 2 is the whole interval.
            for (int p = 3; p <= 8; p++) parts += double.Parse(cells[p], CultureInfo.InvariantCulture);
            // The margin of 0.05 ms allows for printed figures that do not add up exactly.
            Assert.InRange(parts, 0, interval + 0.05);
            Assert.Equal(i == 3 ? "the third frame" : "", cells[10]);
        }
        Assert.Single(Log.Entries, e => e.Message.StartsWith("Frame times: 5 frames, ", StringComparison.Ordinal));
    }

    [Fact]
    public void PastItsCapacityTheTableStopsAndSaysSo()
    {
        var times = new FrameTimes(2);
        double lastPart = 0;
        for (int f = 1; f <= 4; f++)
        {
            // Taken after frame 2 is finished and before frame 3 begins; index 1 is the second
            // frame.
            if (f == 3) lastPart = times.PartMs(1, FrameTimes.PartNames.Length - 1);
            times.Begin(f, "S");
            for (int p = 0; p < FrameTimes.PartNames.Length; p++)
            {
                // Makes a mark wrongly added to frame 2 large enough to change its time visibly.
                if (f > 2) Thread.Sleep(2);
                times.Mark(p);
            }
        }
        var text = new StringWriter();
        times.Write(text, Array.Empty<LogEntry>());

        var lines = text.ToString().TrimEnd().Split('\n');
        Assert.Equal(2, times.Count);
        // The frames past the capacity leave the last one kept as it was.
        Assert.Equal(lastPart, times.PartMs(1, FrameTimes.PartNames.Length - 1));
        // The header, two frames and the closing note; frames 3 and 4 leave no row.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("2\t", lines[2]);
        Assert.Equal("# recording stopped after 2 frames", lines[3].TrimEnd('\r'));
    }
}
