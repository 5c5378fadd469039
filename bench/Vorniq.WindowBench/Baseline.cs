using System.Diagnostics;
using System.Globalization;

namespace Vorniq.WindowBench;

/// <summary>
/// The plain Raylib-cs program the game is measured against (a folder holding <c>bare-raylib/</c>,
/// by default <c>../shared/baseline</c> beside the repository): found, built into the temp folder
/// (never inside its own folder) and run. Its window is 540×960; for another size a copy is built
/// that opens the window at that size and draws the same frame scaled to it, as the game scales its
/// portrait screen.
/// </summary>
public sealed class Baseline
{
    public const int Width = 540, Height = 960;

    private readonly string _source;
    private readonly Dictionary<(int, int), string> _built = new();

    private Baseline(string source) => _source = source;

    /// <summary>The folder it was found in.</summary>
    public string Folder => Path.GetDirectoryName(_source)!;

    /// <summary>
    /// Finds the baseline in <paramref name="given"/> or, without it, beside the repository (beside
    /// the main checkout when this is a linked worktree); null, with where it looked, when it is missing.
    /// </summary>
    public static Baseline Find(string given, string repo, out string looked)
    {
        var candidates = new List<string>();
        if (given != null) candidates.Add(Path.GetFullPath(given));
        else
        {
            candidates.Add(Path.GetFullPath(Path.Combine(repo, "..", "shared", "baseline")));
            var main = MainCheckout(repo);
            if (main != null) candidates.Add(Path.GetFullPath(Path.Combine(main, "..", "shared", "baseline")));
        }
        looked = string.Join(", ", candidates);
        foreach (var c in candidates)
        {
            // Either the folder that holds bare-raylib/ or bare-raylib/ itself.
            foreach (var dir in new[] { Path.Combine(c, "bare-raylib"), c })
                if (File.Exists(Path.Combine(dir, "Program.cs")) && File.Exists(Path.Combine(dir, "bare-raylib.csproj")))
                    return new Baseline(Path.Combine(dir, "Program.cs"));
        }
        return null;
    }

    // A linked worktree's .git is a file naming the main repository's git folder.
    private static string MainCheckout(string repo)
    {
        var git = Path.Combine(repo, ".git");
        if (!File.Exists(git)) return null;
        var line = File.ReadAllText(git).Trim();
        if (!line.StartsWith("gitdir:", StringComparison.Ordinal)) return null;
        var dir = new DirectoryInfo(line.Substring(7).Trim());
        // <main>/.git/worktrees/<name>
        return dir.Parent?.Parent?.Parent?.FullName;
    }

    /// <summary>Builds the program for a window size (once a run); the path of its assembly, or null with why.</summary>
    public string Build(int width, int height, out string problem)
    {
        problem = null;
        if (_built.TryGetValue((width, height), out var done)) return done;
        var text = File.ReadAllText(_source);
        if (width != Width || height != Height)
        {
            text = Scaled(text, width, height);
            if (text == null)
            {
                problem = $"{_source} does not open its window as InitWindow({Width}, {Height}, …) and draw between ClearBackground and EndDrawing, so no {width}x{height} copy of it can be made";
                return null;
            }
        }
        var root = Path.Combine(Path.GetTempPath(), $"vorniq-baseline-{width}x{height}");
        var src = Path.Combine(root, "src");
        Directory.CreateDirectory(src);
        var program = Path.Combine(src, "Program.cs");
        var dll = Path.Combine(root, "bin", "bare-raylib.dll");
        bool same = File.Exists(dll) && File.Exists(program) && File.ReadAllText(program) == text;
        if (!same)
        {
            File.WriteAllText(program, text);
            File.Copy(Path.Combine(Folder, "bare-raylib.csproj"), Path.Combine(src, "bare-raylib.csproj"), true);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "build", src, "-c", "Release", "-o", Path.Combine(root, "bin"), "-nologo", "-v", "q" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(dll))
            {
                problem = $"building {src} failed: {output}{err.Result}";
                return null;
            }
        }
        _built[(width, height)] = dll;
        return dll;
    }

    /// <summary>
    /// The program's text with its window at another size and its frame drawn scaled to it (a camera
    /// with the zoom of the width), or null when its text does not have the expected calls.
    /// </summary>
    public static string Scaled(string text, int width, int height)
    {
        var inv = CultureInfo.InvariantCulture;
        const string open = "Raylib.InitWindow(540, 960,";
        const string clear = "Raylib.ClearBackground(";
        const string end = "Raylib.EndDrawing();";
        int o = text.IndexOf(open, StringComparison.Ordinal), c = text.IndexOf(clear, StringComparison.Ordinal), e = text.IndexOf(end, StringComparison.Ordinal);
        if (o < 0 || c < 0 || e < c) return null;
        int afterClear = text.IndexOf(';', c) + 1;
        float zoom = (float)width / Width;
        var camera = string.Create(inv, $" Raylib.BeginMode2D(new Camera2D(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, 0f, {zoom:R}f));");
        text = text.Substring(0, e) + "Raylib.EndMode2D(); " + text.Substring(e);
        text = text.Substring(0, afterClear) + camera + text.Substring(afterClear);
        return text.Replace(open, string.Create(inv, $"Raylib.InitWindow({width}, {height},"), StringComparison.Ordinal);
    }

    /// <summary>The arguments of one run: the font, the frame count, unthrottled or at its 60 fps.</summary>
    public static string[] Arguments(string dll, string font, int frames, bool unthrottled)
    {
        var list = new List<string> { dll, font, frames.ToString(CultureInfo.InvariantCulture) };
        if (unthrottled) list.Add("--unthrottled");
        return list.ToArray();
    }

    /// <summary>
    /// Its printed line (<c>startup_ms=… frames=… wall_ms_per_frame=… cpu_ms_per_frame=… peak_rss_mb=…</c>)
    /// in the names the game's runs use; empty when the line is not there.
    /// </summary>
    public static Dictionary<string, double> Parse(string output)
    {
        var d = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            if (!line.Contains("cpu_ms_per_frame=", StringComparison.Ordinal)) continue;
            foreach (var kv in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = kv.Split('=');
                if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) continue;
                string name = parts[0] switch
                {
                    "startup_ms" => "main_first_ms",
                    "wall_ms_per_frame" => "wall_ms",
                    "cpu_ms_per_frame" => "cpu_ms",
                    "peak_rss_mb" => "rss_mb",
                    _ => null,
                };
                if (name != null) d[name] = v;
            }
        }
        return d;
    }
}
