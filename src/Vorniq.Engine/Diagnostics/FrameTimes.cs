using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vorniq.Engine;

/// <summary>
/// The time of every frame, split into its parts, kept in arrays made up front (a frame records
/// without allocating) and written as tab-separated text when the run ends: one line a frame with
/// the time from its start to the next frame's start, each part, the scene and what the log said
/// during it. Past <see cref="Capacity"/> frames the rest of the run is not recorded.
/// </summary>
public sealed class FrameTimes
{
    private const int Parts = 6;

    // Stopwatch ticks at the frame's start and at the end of each part, then the world's frame number.
    private readonly long[] _stamps;
    private readonly long[] _frameNumbers;
    private readonly string[] _scenes;
    private int _count;
    // Whether the frame begun last is being recorded (not past the capacity).
    private bool _recording;

    public FrameTimes(int capacity = DefaultCapacity)
    {
        Capacity = Math.Max(1, capacity);
        _stamps = new long[Capacity * (Parts + 1)];
        _frameNumbers = new long[Capacity];
        _scenes = new string[Capacity];
    }

    /// <summary>The frame at 60 frames a second: the summary counts the frames longer than this.</summary>
    public const double BudgetMs = 17;

    /// <summary>Ten minutes at 60 frames a second.</summary>
    public const int DefaultCapacity = 36_000;

    public int Capacity { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Count => _count;

    /// <summary>The parts of a frame, in their order.</summary>
    public static readonly string[] PartNames = { "input", "tick", "layout", "draw", "present", "end" };

    /// <summary>Starts a frame: <paramref name="frame"/> is the world's frame number it will have (for the log's lines).</summary>
    public void Begin(long frame, string scene)
    {
        _recording = _count < Capacity;
        if (!_recording) return;
        int i = _count * (Parts + 1);
        _stamps[i] = Stopwatch.GetTimestamp();
        for (int p = 1; p <= Parts; p++) _stamps[i + p] = 0;
        _frameNumbers[_count] = frame;
        _scenes[_count] = scene;
        _count++;
    }

    /// <summary>Ends the part <paramref name="part"/> (an index into <see cref="PartNames"/>) of the frame begun last.</summary>
    public void Mark(int part)
    {
        if (!_recording || (uint)part >= Parts) return;
        _stamps[(_count - 1) * (Parts + 1) + 1 + part] = Stopwatch.GetTimestamp();
    }

    /// <summary>Milliseconds from the start of frame <paramref name="index"/> to the next one's (to its last mark for the last frame).</summary>
    public double IntervalMs(int index)
    {
        long start = _stamps[index * (Parts + 1)];
        long end = index + 1 < _count ? _stamps[(index + 1) * (Parts + 1)] : LastMark(index);
        return Ms(end - start);
    }

    /// <summary>Milliseconds of one part of frame <paramref name="index"/>: from the mark before it (the frame's start) to its own; 0 when it was not marked.</summary>
    public double PartMs(int index, int part)
    {
        int i = index * (Parts + 1);
        long end = _stamps[i + 1 + part];
        if (end == 0) return 0;
        long from = _stamps[i];
        for (int p = part - 1; p >= 0; p--)
            if (_stamps[i + 1 + p] != 0)
            {
                from = _stamps[i + 1 + p];
                break;
            }
        return Ms(end - from);
    }

    public long FrameNumber(int index) => _frameNumbers[index];

    public string Scene(int index) => _scenes[index];

    /// <summary>One line: how many frames, how many over <paramref name="budgetMs"/>, the longest and when.</summary>
    public string Summary(double budgetMs)
    {
        int over = 0, longest = -1;
        double worst = 0;
        for (int i = 0; i < _count; i++)
        {
            double ms = IntervalMs(i);
            if (ms > budgetMs) over++;
            if (ms > worst)
            {
                worst = ms;
                longest = i;
            }
        }
        var inv = CultureInfo.InvariantCulture;
        if (longest < 0) return "no frames recorded";
        return string.Create(inv, $"{_count} frames, {over} over {budgetMs:F0} ms, the longest {worst:F1} ms (frame {_frameNumbers[longest]}, {_scenes[longest]})");
    }

    /// <summary>The table: a header line, then a line a frame; <paramref name="log"/> puts its messages beside the frames they were said in.</summary>
    public void Write(TextWriter output, IReadOnlyList<LogEntry> log)
    {
        var inv = CultureInfo.InvariantCulture;
        output.Write("frame\tstart_ms\tinterval_ms");
        foreach (var name in PartNames) output.Write("\t" + name + "_ms");
        output.WriteLine("\tscene\tlog");
        int next = 0;
        long origin = _count > 0 ? _stamps[0] : 0;
        var notes = new StringBuilder();
        for (int i = 0; i < _count; i++)
        {
            long frame = _frameNumbers[i];
            notes.Clear();
            while (log != null && next < log.Count && log[next].Frame <= frame)
            {
                if (log[next].Frame == frame)
                {
                    if (notes.Length > 0) notes.Append(" | ");
                    notes.Append(log[next].Message.Replace('\t', ' ').Replace('\n', ' '));
                }
                next++;
            }
            output.Write(string.Create(inv, $"{frame}\t{Ms(_stamps[i * (Parts + 1)] - origin):F2}\t{IntervalMs(i):F2}"));
            for (int p = 0; p < Parts; p++) output.Write(string.Create(inv, $"\t{PartMs(i, p):F2}"));
            output.Write('\t');
            output.Write(_scenes[i] ?? "");
            output.Write('\t');
            output.WriteLine(notes.ToString());
        }
        if (_count >= Capacity) output.WriteLine(string.Create(inv, $"# recording stopped after {Capacity} frames"));
    }

    private long LastMark(int index)
    {
        int i = index * (Parts + 1);
        for (int p = Parts; p >= 1; p--)
            if (_stamps[i + p] != 0) return _stamps[i + p];
        return _stamps[i];
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
