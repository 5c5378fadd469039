/*
 * Runs in one of three modes chosen by the first argument: recording a picture, playing the game
 * for one measurement, or, with neither, directing the whole comparison. The directing process
 * starts this same executable again for the first two and the bare program for the other side, and
 * reads the figures from the RESULT line on their standard output. For each screen the picture is
 * recorded first, because the bare program is given it, and then game and bare runs alternate. The
 * median of each figure becomes a table row.
 */
using System.Diagnostics;
using System.Globalization;
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.WindowBench;

/// <summary>
/// The window benchmark: the game and the bare Raylib-cs program side by side, each screen in fresh
/// processes, each figure as the ratio game / bare. See bench/README.md.
/// </summary>
public static class Program
{
    /// <summary>
    /// Keys looked up in the RESULT line, in the order of the table's rows. They must match the
    /// names the measured programs print.
    /// </summary>
    private static readonly string[] s_figures = { "cpu_ms", "wall_ms", "first_ms", "worst_ms", "rss_mb" };

    public static int Main(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        // Takes the word after the option's name; an option that is missing or stands last gets
        // the fallback.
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
        if (args.Length >= 3 && args[0] == "--game")
        {
            var window = new RaylibWindowOptions { Width = width, Height = height };
            SetWindowOption(window, "TargetFrameRate", fps);
            SetWindowOption(window, "Multisampling", args.Contains("--msaa"));
            return GameRun.Run(Enum.Parse<BenchScreen>(args[1]), args[2], window);
        }

        int runs = int.Parse(Arg("--runs", "3"), inv);
        var screens = new List<BenchScreen>();
        foreach (var s in Arg("--screens", "Consent,Loading,QuizIdle,QuizCycle").Split(','))
            screens.Add(Enum.Parse<BenchScreen>(s, true));
        var self = Environment.ProcessPath;
        // Looked up before anything is measured, so a missing build stops the benchmark at once.
        // The child modes have returned by now and do not need it.
        var bare = FindBare();
        var font = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "vorniq-cjk-regular.otf");
        var work = Directory.CreateTempSubdirectory("vorniq-windowbench-").FullName;
        // Given to both programs, so that they are asked for the same window size and frame rate.
        var passOn = new List<string> { "--target-fps", fps.ToString(inv), "--width", width.ToString(inv), "--height", height.ToString(inv) };
        if (args.Contains("--msaa")) passOn.Add("--msaa");

        Console.WriteLine($"Window {width}x{height}, target {(fps == 0 ? "unthrottled" : fps + " fps")}, median of {runs} runs; DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")}");
        Console.WriteLine();
        Console.WriteLine($"{"screen",-10} {"figure",-22} {"game",10} {"bare",10} {"game/bare",10}");
        foreach (var screen in screens)
        {
            var picture = Path.Combine(work, screen + ".picture");
            Run(self, new[] { "--record", screen.ToString(), picture, DataDir(work, screen, "record") });
            var game = new List<Dictionary<string, double>>();
            var plain = new List<Dictionary<string, double>>();
            for (int r = 0; r < runs; r++)
            {
                // Each run gets its own data directory, so nothing saved there by one run reaches
                // the next.
                var gameArgs = new List<string> { "--game", screen.ToString(), DataDir(work, screen, "game" + r) };
                gameArgs.AddRange(passOn);
                var measured = Result(Run(self, gameArgs));
                // A missing figure reads as 0, and the negated test refuses NaN as well.
                if (!(measured.GetValueOrDefault("cpu_ms") > 0))
                {
                    Console.Error.WriteLine($"The game could not be measured on {screen}; is DISPLAY a running X server?");
                    return 1;
                }
                game.Add(measured);
                var bareArgs = new List<string> { picture, font, "--warmup", Schedule.Warmup(screen).ToString(inv), "--frames", Schedule.Frames(screen).ToString(inv) };
                bareArgs.AddRange(passOn);
                plain.Add(Result(Run(bare, bareArgs)));
            }
            foreach (var f in s_figures)
            {
                double g = Median(game, f), b = Median(plain, f);
                // A ratio above 1 means the game's figure is the larger one; a figure missing from
                // all runs prints as NaN.
                Console.WriteLine(string.Create(inv, $"{screen,-10} {Label(f),-22} {g,10:F2} {b,10:F2} {g / b,10:F2}"));
            }
        }
        Directory.Delete(work, true);
        return 0;
    }

    /// <summary>
    /// The last arm catches any other key, so a figure added to s_figures needs an arm of its own.
    /// </summary>
    private static string Label(string figure) => figure switch
    {
        "cpu_ms" => "CPU per frame, ms",
        "wall_ms" => "wall per frame, ms",
        "first_ms" => "first complete frame, ms",
        "worst_ms" => "longest frame, ms",
        _ => "peak RSS, MB",
    };

    // Options the window backend may not have (older builds); the benchmark runs without them.
    private static void SetWindowOption(RaylibWindowOptions window, string name, object value) =>
        typeof(RaylibWindowOptions).GetProperty(name)?.SetValue(window, value);

    private static string DataDir(string work, BenchScreen screen, string name)
    {
        var d = Path.Combine(work, screen + "-" + name);
        Directory.CreateDirectory(d);
        // Consent is stored in advance for the screens that lie beyond it; for Consent itself no
        // settings are written, as on a first start.
        if (Schedule.NeedsConsent(screen)) File.WriteAllText(Path.Combine(d, "settings.json"), "{\"values\":{\"agree\":{\"int\":1}}}");
        return d;
    }

    private static string FindBare()
    {
        // bench/Vorniq.WindowBench/bin/<configuration>/<framework>/ → bench/Vorniq.Bare/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        // Four levels up from the framework folder: configuration, bin, project, bench.
        // Configuration and framework are reused below, so both programs come from the same kind
        // of build.
        var bench = here.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(bench, "Vorniq.Bare", "bin", configuration, framework, "Vorniq.Bare");
        if (!File.Exists(path)) throw new FileNotFoundException("Build bench/Vorniq.Bare first (it is built with this project)", path);
        return path;
    }

    private static string Run(string exe, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read. Otherwise a
        // child that fills the error pipe would block, and the read below would never end.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // A failure is only reported: the output is still returned, and the caller judges it by
        // its figures. The child's error text is dropped when the exit code is 0.
        if (p.ExitCode != 0) Console.Error.WriteLine($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited with {p.ExitCode}: {err.Result}");
        return output;
    }

    private static Dictionary<string, double> Result(string output)
    {
        var d = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            // Skips anything else the child prints; output without a RESULT line gives an empty
            // dictionary.
            if (!line.StartsWith("RESULT ", StringComparison.Ordinal)) continue;
            foreach (var kv in line.Substring(7).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // The pair cpu_ms=1.250 becomes the entry cpu_ms with the value 1.25.
                var parts = kv.Split('=');
                d[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
            }
        }
        return d;
    }

    private static double Median(List<Dictionary<string, double>> runs, string figure)
    {
        var values = new List<double>();
        foreach (var r in runs)
            if (r.TryGetValue(figure, out var v)) values.Add(v);
        if (values.Count == 0) return double.NaN;
        values.Sort();
        // With an even count this is the upper of the two middle values: of four runs, the third
        // smallest.
        return values[values.Count / 2];
    }
}
