/*
 * Runs this same executable again as a child for every measurement and turns the text lines the
 * children print into tables. Main picks the role from its arguments: a child plays one run or
 * times one piece and prints its figures, and the parent starts the children one after another and
 * collects their output. Parent and child share only the command line, the run's data folder and
 * lines starting with RESULT or PIECE, so a change to a printed format must be made on both sides.
 */
using System.Diagnostics;
using System.Globalization;
using Vorniq.BenchTools;
using Vorniq.Engine;
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.FrameBench;

/// <summary>
/// The frame-time benchmark: fresh processes of the game in its window, each from the loading bar
/// through the first question and an answer cycle with a celebration and a promotion; for each
/// stretch the longest frame and the frames over its budget, run by run and as the median. See
/// bench/README.md.
/// </summary>
public static class Program
{
    /// <summary>
    /// These names must equal the word PlayRun prints after RESULT, since that word is the key into
    /// the results; their order is the order of the table's rows.
    /// </summary>
    private static readonly string[] s_stretches = { "switch", "cycle", "steady" };

    public static int Main(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        string Arg(string name, string fallback)
        {
            // The first occurrence counts, and a name that comes last, with no value after it,
            // gives the fallback.
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        int width = int.Parse(Arg("--width", "540"), inv), height = int.Parse(Arg("--height", "960"), inv);
        // The size is parsed before this branch because a child is given it on its own command
        // line.
        if (args.Length >= 2 && args[0] == "--child")
            return PlayRun.Run(args[1], new RaylibWindowOptions { Width = width, Height = height });

        if (args.Length >= 2 && args[0] == "--piece") return StartPieces.Run(args[1]);

        int runs = int.Parse(Arg("--runs", "5"), inv);
        if (args.Contains("--pieces")) return Pieces(runs);
        string keep = Arg("--keep", null);
        var work = keep ?? Directory.CreateTempSubdirectory("vorniq-framebench-").FullName;
        Console.WriteLine($"Window {width}x{height}, {runs} runs; DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
        Console.WriteLine("budgets: switch (loading bar to the first question's first frames) 33 ms, cycle and steady 17 ms");
        Console.WriteLine();
        var results = new Dictionary<string, List<Dictionary<string, string>>>();
        foreach (var s in s_stretches) results[s] = new List<Dictionary<string, string>>();
        // Run 0 is a first start; each later one starts with the list of methods the one before it
        // compiled, as a player's next start does, and only those count in the medians.
        for (int r = 0; r <= runs; r++)
        {
            var dir = Path.Combine(work, "run" + r.ToString(inv));
            Directory.CreateDirectory(dir);
            // The child answers no consent window, so the agreement is stored in its data folder
            // before it starts.
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"values\":{\"agree\":{\"int\":1}}}");
            var list = Path.Combine(work, "run" + (r - 1).ToString(inv), StartupJitProfile.FileName);
            if (r > 0 && File.Exists(list)) File.Copy(list, Path.Combine(dir, StartupJitProfile.FileName));
            var output = ChildProcess.Run(Environment.ProcessPath!, new[] { "--child", dir, "--width", width.ToString(inv), "--height", height.ToString(inv) });
            foreach (var line in output.Split('\n'))
            {
                if (!line.StartsWith("RESULT ", StringComparison.Ordinal)) continue;
                // "RESULT switch frames=90 over=2" gives the stretch "switch" and the pairs
                // frames=90 and over=2.
                var fields = line.Substring(7).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var d = new Dictionary<string, string>();
                foreach (var kv in fields.Skip(1))
                {
                    var parts = kv.Split('=');
                    d[parts[0]] = parts[1];
                }
                // Run 0 is printed below but stays out of the medians.
                if (r > 0) results[fields[0]].Add(d);
                Console.WriteLine($"{(r == 0 ? "first start" : "run " + r.ToString(inv))} {line.Substring(7)}");
            }
        }
        Console.WriteLine();
        Console.WriteLine($"{"stretch",-8} {"longest frame, ms (median, min-max)",-38} {"frames over budget (median, min-max)",-38}   (runs 1-{runs})");
        foreach (var s in s_stretches)
        {
            var worst = Values(results[s], "worst_ms");
            var over = Values(results[s], "over");
            // A run that stops early prints no results; with none at all the median would index an
            // empty list.
            if (worst.Count == 0) continue;
            Console.WriteLine(string.Create(inv, $"{s,-8} {$"{Median(worst):F1} ({worst[0]:F1}-{worst[^1]:F1})",-38} {$"{Median(over):F0} ({over[0]:F0}-{over[^1]:F0})",-38}"));
        }
        // Only the temporary folder made here is deleted, not one named with --keep.
        if (keep == null) Directory.Delete(work, true);
        else Console.WriteLine($"frame tables kept in {work}/run*/frames.tsv");
        return 0;
    }

    // Each piece in fresh processes, interleaved, the median and the spread of its milliseconds.
    private static int Pieces(int runs)
    {
        // A line reads "PIECE one-medal 12.34 4096", so the milliseconds are the third word.
        var inv = CultureInfo.InvariantCulture;
        var times = new Dictionary<string, List<double>>();
        foreach (var name in StartPieces.Names) times[name] = new List<double>();
        for (int r = 0; r < runs; r++)
            foreach (var name in StartPieces.Names)
                foreach (var line in ChildProcess.Run(Environment.ProcessPath!, new[] { "--piece", name }).Split('\n'))
                    if (line.StartsWith("PIECE ", StringComparison.Ordinal))
                        times[name].Add(double.Parse(line.Split(' ')[2], inv));
        Console.WriteLine($"cold, in fresh processes, median of {runs} (min-max), ms");
        foreach (var name in StartPieces.Names)
        {
            var v = times[name];
            v.Sort();
            if (v.Count > 0) Console.WriteLine(string.Create(inv, $"{name,-30} {Median(v),8:F2} ({v[0]:F2}-{v[^1]:F2})"));
        }
        return 0;
    }

    /// <summary>
    /// Runs without the key are left out, and the list is ascending, as Median and the printed
    /// minimum and maximum need.
    /// </summary>
    private static List<double> Values(List<Dictionary<string, string>> runs, string key)
    {
        var v = new List<double>();
        foreach (var r in runs)
            if (r.TryGetValue(key, out var s)) v.Add(double.Parse(s, CultureInfo.InvariantCulture));
        v.Sort();
        return v;
    }

    /// <summary>
    /// For an even count this is the upper of the two middle values: of four, the third.
    /// </summary>
    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];

}
