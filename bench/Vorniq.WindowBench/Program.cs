/*
 * Measures the game window by running the game, an optional baseline program and a replay of the
 * game's recorded draw calls as child processes, then printing their figures side by side. Main's
 * first argument picks its part: with --record or --game it is itself a child doing one job,
 * otherwise it is the parent that starts such children. The parent goes through window sizes,
 * screens and pairs; Result turns a child's output into named figures, and Row prints medians and
 * ratios. Ratios match runs by list position, so the lists of one screen must be filled in the
 * same pair order.
 */
using System.Diagnostics;
using System.Globalization;
using Vorniq.BenchTools;
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.WindowBench;

/// <summary>
/// The window benchmark: the game against the plain baseline program and against the replay of its
/// own draw calls, each screen in fresh processes started as interleaved pairs, each figure as the
/// ratio of a pair with the spread over the pairs. See bench/README.md.
/// </summary>
public static class Program
{
    /// <summary>Frames the baseline draws in a run: its frame is the same on every screen.</summary>
    private const int BaselineFrames = 300;

    /// <summary>
    /// The runs of one program on one screen, split by pace. The position in a list is the pair
    /// number, which Row relies on when it divides one program's figure by another's.
    /// </summary>
    private sealed class Runs
    {
        public readonly List<Dictionary<string, double>> Paced = new(), Unthrottled = new();
    }

    public static int Main(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        // Takes the word after the first occurrence of the name; an option that is absent or
        // stands last gives the fallback.
        string Arg(string name, string fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        int fps = int.Parse(Arg("--target-fps", "60"), inv);
        int width = int.Parse(Arg("--width", "540"), inv), height = int.Parse(Arg("--height", "960"), inv);
        if (args.Length >= 3 && args[0] == "--record")
        {
            PictureRecorder.Record(Enum.Parse<BenchScreen>(args[1]), args[3], args[2]);
            return 0;
        }
        // Child mode, used by both this build and the published one: screen and data folder come
        // by position, the window settings by name. A target of 0 is how the parent asks for an
        // unthrottled run.
        if (args.Length >= 3 && args[0] == "--game")
        {
            var window = new RaylibWindowOptions { Width = width, Height = height };
            SetWindowOption(window, "TargetFrameRate", fps);
            SetWindowOption(window, "Multisampling", args.Contains("--msaa"));
            return GameRun.Run(Enum.Parse<BenchScreen>(args[1]), args[2], window);
        }

        // --pairs wins over --runs, and 6 holds when neither is given.
        int pairs = int.Parse(Arg("--pairs", Arg("--runs", "6")), inv);
        var screens = new List<BenchScreen>();
        // Names match in any letter case; one that is not a BenchScreen member throws here, before
        // anything is measured.
        foreach (var s in Arg("--screens", "Consent,Loading,QuizIdle,QuizCycle").Split(','))
            screens.Add(Enum.Parse<BenchScreen>(s, true));
        var sizes = new List<(int W, int H)>();
        // Either option alone replaces the whole size list, the other side keeping its default:
        // --width 720 measures just 720x960.
        if (args.Contains("--width") || args.Contains("--height")) sizes.Add((width, height));
        else
            foreach (var s in Arg("--sizes", "540x960,720x1280").Split(','))
            {
                var wh = s.Split('x');
                sizes.Add((int.Parse(wh[0], inv), int.Parse(wh[1], inv)));
            }
        bool replay = !args.Contains("--no-replay");
        bool msaa = args.Contains("--msaa");
        bool publish = args.Contains("--published");

        var self = Environment.ProcessPath;
        // Looked up only when a replay is wanted, so a replay program that has not been built
        // stops the benchmark before its first run, while --no-replay does without it.
        var bare = replay ? FindBare() : null;
        var font = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "vorniq-cjk-regular.otf");
        // The baseline is optional: without one, dll stays null below, no baseline runs are added
        // and its columns show dashes.
        var baseline = Baseline.Find(Arg("--baseline", null), RepoRoot(), out var looked);
        if (baseline == null)
            Console.WriteLine($"THE BASELINE IS MISSING: no bare-raylib/ in {looked} (give --baseline DIR); only the replay column is measured.");
        else
            Console.WriteLine($"Baseline: {baseline.Folder}");
        var work = Directory.CreateTempSubdirectory("vorniq-windowbench-").FullName;
        Console.WriteLine($"{pairs} interleaved pairs (game{(baseline != null ? ", baseline" : "")}{(replay ? ", replay" : "")}) a screen, at 60 fps and unthrottled; DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
        Console.WriteLine("Ratios are game / other per pair: the median, and the lowest to the highest in brackets.");
        string published = null;
        if (publish)
        {
            // Unlike a missing baseline, a failed publish ends the benchmark, since this column
            // was asked for explicitly.
            published = PublishedGame.Publish(RepoRoot(), Path.Combine(work, "published"), out var problem);
            if (published == null)
            {
                Console.Error.WriteLine($"The published game could not be made: {problem}");
                return 1;
            }
            Console.WriteLine($"Published (self-contained, one file, ReadyToRun): {published}; its column is measured beside the game's, and its ratio is published / baseline.");
        }

        foreach (var (w, h) in sizes)
        {
            string dll = null;
            if (baseline != null)
            {
                // Built anew for each window size. A failure costs only the baseline column at
                // this size; the other programs are still measured.
                dll = baseline.Build(w, h, out var problem);
                if (dll == null) Console.WriteLine($"THE BASELINE COULD NOT BE BUILT at {w}x{h}: {problem}");
            }
            Console.WriteLine();
            Console.WriteLine($"Window {w}x{h}");
            // The widths here must match those in Row and Ratios, or the headings drift from their
            // columns.
            Console.WriteLine($"{"screen",-10} {"figure",-30} {"game",9} {"baseline",9} {"game/baseline",-20} {"replay",9} {"game/replay",-20}{(published != null ? $" {"published",9} {"published/baseline",-20}" : "")}");
            foreach (var screen in screens)
            {
                var picture = Path.Combine(work, $"{screen}-{w}x{h}.picture");
                // Recorded once per screen and size, before the pairs, so that each replay below
                // draws from the same picture.
                if (replay) ChildProcess.Run(self, new[] { "--record", screen.ToString(), picture, DataDir(work, screen, "record") });
                Runs game = new(), plain = new(), replayed = new(), ahead = new();
                for (int r = 0; r < pairs; r++)
                {
                    // Both paces run inside each pair, and the programs take turns within a pace,
                    // so a slow drift of the machine falls on all of them rather than on one.
                    foreach (bool unthrottled in new[] { false, true })
                    {
                        var size = new List<string> { "--width", w.ToString(inv), "--height", h.ToString(inv) };
                        var paceArgs = new List<string>(size) { "--target-fps", (unthrottled ? 0 : fps).ToString(inv) };
                        if (msaa) paceArgs.Add("--msaa");
                        var gameArgs = new List<string> { "--game", screen.ToString(), DataDir(work, screen, $"game{r}{unthrottled}") };
                        gameArgs.AddRange(paceArgs);
                        var measured = Result(ChildProcess.Run(self, gameArgs));
                        // A missing figure reads as 0, and the negated comparison also catches
                        // NaN. Without the game's own figure no ratio can be formed, so the
                        // benchmark stops.
                        if (!(measured.GetValueOrDefault("cpu_ms") > 0))
                        {
                            Console.Error.WriteLine($"The game could not be measured on {screen}; is DISPLAY a running X server?");
                            return 1;
                        }
                        (unthrottled ? game.Unthrottled : game.Paced).Add(measured);
                        if (published != null)
                        {
                            // Index 2 is the data folder, after --game and the screen. Replacing
                            // just that gives the published build the same arguments but a fresh
                            // folder of its own.
                            gameArgs[2] = DataDir(work, screen, $"published{r}{unthrottled}");
                            (unthrottled ? ahead.Unthrottled : ahead.Paced).Add(Result(ChildProcess.Run(published, gameArgs)));
                        }
                        if (dll != null)
                            (unthrottled ? plain.Unthrottled : plain.Paced).Add(Baseline.Parse(ChildProcess.Run("dotnet", Baseline.Arguments(dll, font, BaselineFrames, unthrottled))));
                        if (replay)
                        {
                            // Warm-up and frame counts come from Schedule, so the replay measures
                            // as many frames as the game is scheduled to: on Loading 10 of warm-up
                            // and 90 measured, on QuizCycle 60 and 8 * 75 = 600.
                            var bareArgs = new List<string> { picture, font, "--warmup", Schedule.Warmup(screen).ToString(inv), "--frames", Schedule.Frames(screen).ToString(inv) };
                            bareArgs.AddRange(paceArgs);
                            bareArgs.Remove("--msaa");
                            (unthrottled ? replayed.Unthrottled : replayed.Paced).Add(Result(ChildProcess.Run(bare, bareArgs)));
                        }
                    }
                }
                // A null last argument leaves the published columns out altogether, whereas an
                // empty list prints dashes.
                Row(screen, "CPU per frame at 60 fps, ms", game.Paced, plain.Paced, replayed.Paced, "cpu_ms", false, published != null ? ahead.Paced : null);
                // Shown per second, the ratio turns round: a game frame of 20 ms against 10 ms is
                // 50 / 100 = 0.50, so below 1 means the game is slower, while in the rows in ms
                // above 1 does.
                Row(screen, "frames a second at 60 fps", game.Paced, plain.Paced, replayed.Paced, "wall_ms", true, published != null ? ahead.Paced : null);
                Row(screen, "frames a second unthrottled", game.Unthrottled, plain.Unthrottled, replayed.Unthrottled, "wall_ms", true, published != null ? ahead.Unthrottled : null);
                Row(screen, "first complete frame, ms", game.Paced, plain.Paced, replayed.Paced, "main_first_ms", false, published != null ? ahead.Paced : null);
                // Where the game's start went (from its host's start; the baseline has no such pieces).
                Row(screen, "start: window open, ms", game.Paced, plain.Paced, replayed.Paced, "window_ms", false, published != null ? ahead.Paced : null);
                Row(screen, "start: host made, ms", game.Paced, plain.Paced, replayed.Paced, "host_ms", false, published != null ? ahead.Paced : null);
                Row(screen, "start: picture ready, ms", game.Paced, plain.Paced, replayed.Paced, "picture_ms", false, published != null ? ahead.Paced : null);
                Row(screen, "peak RSS, MB", game.Paced, plain.Paced, replayed.Paced, "rss_mb", false, published != null ? ahead.Paced : null);
                Row(screen, "longest frame, ms", game.Paced, plain.Paced, replayed.Paced, "worst_ms", false, published != null ? ahead.Paced : null);
                // The empty lists put dashes in the baseline and replay columns, leaving the
                // game's own median.
                Row(screen, "allocated per frame, kB", game.Paced, new(), new(), "alloc_kb", false, published != null ? ahead.Paced : null);
            }
        }
        Directory.Delete(work, true);
        return 0;
    }

    // One figure: the game's median, each other's median and the ratios of the pairs. A figure in
    // milliseconds a frame is shown as frames a second when asked.
    private static void Row(BenchScreen screen, string label, List<Dictionary<string, double>> game, List<Dictionary<string, double>> plain,
        List<Dictionary<string, double>> replay, string figure, bool perSecond, List<Dictionary<string, double>> published = null)
    {
        // Nothing allocated is a figure too; a time of 0 is one that was not measured.
        double Value(Dictionary<string, double> d) => d.TryGetValue(figure, out var v) && (v > 0 || v == 0 && figure == "alloc_kb") ? (perSecond ? 1000 / v : v) : double.NaN;
        string Column(List<Dictionary<string, double>> other) => Ratios(game, other, false);
        // The median of the other's figure (or, asked, of this one's) and the ratios of the pairs.
        string Ratios(List<Dictionary<string, double>> mine, List<Dictionary<string, double>> other, bool showMine)
        {
            // Dashes padded to the usual 9 and 20 characters, so the columns to the right stay in
            // line.
            if (other.Count == 0) return string.Create(CultureInfo.InvariantCulture, $"{"-",9} {"",-20}");
            var values = new List<double>();
            var ratios = new List<double>();
            foreach (var d in showMine ? mine : other) values.Add(Value(d));
            for (int i = 0; i < other.Count; i++)
            {
                // Divides within one pair, not median by median. A figure missing on either side
                // makes the ratio NaN.
                if (i < mine.Count) ratios.Add(Value(mine[i]) / Value(other[i]));
            }
            // NaN sorts before every number, so one left in would be printed as the lowest ratio.
            ratios.RemoveAll(double.IsNaN);
            if (ratios.Count == 0) return string.Create(CultureInfo.InvariantCulture, $"{Median(values),9:F2} {"-",-20}");
            ratios.Sort();
            // After the sort the ends are the extremes: ratios 1.10, 0.95 and 1.02 print as 1.02
            // [0.95-1.10].
            return string.Create(CultureInfo.InvariantCulture, $"{Median(values),9:F2} {$"{Median(ratios):F2} [{ratios[0]:F2}-{ratios[^1]:F2}]",-20}");
        }
        var own = new List<double>();
        foreach (var d in game) own.Add(Value(d));
        var ahead = published != null ? " " + Ratios(published, plain, true) : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{screen,-10} {label,-30} {Median(own),9:F2} {Column(plain)} {Column(replay)}{ahead}"));
    }

    // Options the window backend may not have (older builds); the benchmark runs without them.
    private static void SetWindowOption(RaylibWindowOptions window, string name, object value) =>
        typeof(RaylibWindowOptions).GetProperty(name)?.SetValue(window, value);

    /// <summary>
    /// Gives a run an empty data folder, so nothing saved by an earlier run carries over. Names
    /// repeat from one window size to the next, hence the delete. Screens other than Consent start
    /// with the agreement already stored.
    /// </summary>
    private static string DataDir(string work, BenchScreen screen, string name)
    {
        var d = Path.Combine(work, screen + "-" + name);
        if (Directory.Exists(d)) Directory.Delete(d, true);
        Directory.CreateDirectory(d);
        if (Schedule.NeedsConsent(screen)) File.WriteAllText(Path.Combine(d, "settings.json"), "{\"values\":{\"agree\":{\"int\":1}}}");
        return d;
    }

    // bench/Vorniq.WindowBench/bin/<configuration>/<framework>/
    private static DirectoryInfo Output() => new(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));

    /// <summary>
    /// Five steps up from the framework folder: configuration, bin, Vorniq.WindowBench, bench,
    /// root. It holds only when run from the build output; the --record and --game children return
    /// before reaching it.
    /// </summary>
    private static string RepoRoot() => Output().Parent!.Parent!.Parent!.Parent!.Parent!.FullName;

    private static string FindBare()
    {
        // → bench/Vorniq.Bare/bin/<configuration>/<framework>/
        var here = Output();
        // Reuses this build's configuration and framework folder names, so the replay program
        // comes from the matching build.
        var path = Path.Combine(here.Parent!.Parent!.Parent!.Parent!.FullName, "Vorniq.Bare", "bin", here.Parent.Name, here.Name, "Vorniq.Bare");
        if (!File.Exists(path)) throw new FileNotFoundException("Build bench/Vorniq.Bare first (it is built with this project)", path);
        return path;
    }


    /// <summary>
    /// Reads lines such as "RESULT cpu_ms=1.5 wall_ms=16.7" into two entries and ignores the rest.
    /// A repeated name keeps its last value, and output without such a line gives an empty
    /// dictionary.
    /// </summary>
    private static Dictionary<string, double> Result(string output)
    {
        var d = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("RESULT ", StringComparison.Ordinal)) continue;
            foreach (var kv in line.Substring(7).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = kv.Split('=');
                d[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
            }
        }
        return d;
    }

    private static double Median(List<double> values)
    {
        // FindAll returns a new list, so the sort below leaves the caller's order alone. Runs
        // lacking the figure are dropped; with none left the median is NaN.
        values = values.FindAll(v => !double.IsNaN(v));
        if (values.Count == 0) return double.NaN;
        values.Sort();
        int n = values.Count;
        // An even count averages the middle two: 1, 2, 4, 9 gives (2 + 4) / 2 = 3.
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
