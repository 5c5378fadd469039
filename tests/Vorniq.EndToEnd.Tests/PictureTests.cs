using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;
using Vorniq.Game;

namespace Vorniq.EndToEnd.Tests;

/// <summary>
/// Every screen against its stored reference picture (References/NAME.png): consent, loading, the
/// quiz before and after an answer, the quiz in a landscape window, and every window the command
/// line opens, each in Chinese and in English. The pictures are taken by parallel game runs on one
/// virtual screen, seeded so that a run repeats itself, and every mismatch is reported at once.
/// With VORNIQ_UPDATE_REFERENCES=1 the test writes the pictures it took as the new references
/// (tools/update_references.sh): for a change to the look that is meant.
/// </summary>
[Trait("Category", "Pictures")]
public class PictureTests : IDisposable
{
    // A fixed seed and day: the same question, the same answer sides, the same dates on every run.
    private const string Seed = "7", Today = "2026-03-14";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "vorniq-e2e-pictures-" + Guid.NewGuid().ToString("N"));

    // Focus and keys go to one window at a time: the windows share the screen's keyboard.
    private static readonly object s_keyboard = new();

    private static string ReferenceFolder =>
        typeof(PictureTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "VorniqReferencePictures").Value;

    private static string FailureFolder => Path.Combine(AppContext.BaseDirectory, "picture-failures");

    private enum Action { Still, Answer }

    private sealed record Picture(string Name, string Language, Action Action, float After, bool Consented = true, string Window = null, int Width = 0, int Height = 0,
        double Share = PictureComparison.AllowedShare);

    private static List<Picture> Pictures()
    {
        var list = new List<Picture>();
        foreach (var lang in new[] { "ZH", "EN" })
        {
            list.Add(new Picture("consent", lang, Action.Still, 3f, Consented: false));
            // Before the anti-addiction service answers: no loading bar yet, whose length would
            // depend on how fast the machine is.
            // The lanterns swing with the clock: their outlines differ by the frame the shot falls on.
            list.Add(new Picture("loading", lang, Action.Still, 0.3f, Share: 0.015));
            list.Add(new Picture("quiz", lang, Action.Still, 6f));
            // The idiom card's reading and meaning cover about half a percent of the screen, so a
            // share under that; the answer's sparkles are in flight and the answer tiles still
            // settling when the shot is taken, about half a second after the key, and a shot on a
            // busy machine lands a frame or two off: some 0.35 % of pixels then differ.
            list.Add(new Picture("quiz-answered", lang, Action.Answer, 0f, Share: 0.004));
            // Windows pop in over a fraction of a second once the quiz (about 3 s in) is shown.
            foreach (var window in LaunchRequests.WindowNames)
                list.Add(window == nameof(UILevelUp)
                    // The promotion goes on to the red packet by itself about 3.5 s after it opened,
                    // and stars fall over it all the while: where they are differs from shot to shot.
                    ? new Picture(window, lang, Action.Still, 5.5f, Window: window, Share: 0.05)
                    : new Picture(window, lang, Action.Still, 8f, Window: window));
        }
        // The portrait picture letterboxed in a landscape window.
        list.Add(new Picture("quiz-1280x720", "ZH", Action.Still, 6f, Width: 1280, Height: 720));
        return list;
    }

    [WindowFact]
    public void EveryScreenMatchesItsReferencePicture()
    {
        // Checked once here: the runs below go side by side.
        Assert.True(File.Exists(GameProcess.Executable), $"the game was not built at {GameProcess.Executable}");
        bool update = Environment.GetEnvironmentVariable("VORNIQ_UPDATE_REFERENCES") == "1";
        using var screen = VirtualScreen.Start();
        var env = screen.Environment;
        // One rendering thread per game: the runs share the processors, and a picture does not
        // depend on how many there are.
        env["LP_NUM_THREADS"] = "1";
        var pictures = Pictures();
        var problems = new string[pictures.Count];
        // The still screens side by side; then the ones driven by keys, one after the other, since
        // a key goes to whichever window holds the focus and a window that opens takes it.
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var runs = new List<Task>();
        for (int i = 0; i < pictures.Count; i++)
        {
            int k = i;
            if (pictures[k].Action != Action.Still) continue;
            runs.Add(Task.Run(() =>
            {
                slots.Wait();
                try
                {
                    problems[k] = Check(env, pictures[k], update);
                }
                finally
                {
                    slots.Release();
                }
            }));
        }
        Task.WaitAll(runs.ToArray());
        for (int i = 0; i < pictures.Count; i++)
            if (pictures[i].Action != Action.Still) problems[i] = Check(env, pictures[i], update);
        var failed = new List<string>();
        for (int i = 0; i < pictures.Count; i++)
            if (problems[i] != null) failed.Add($"{FileName(pictures[i])}: {problems[i]}");
        Assert.True(failed.Count == 0, $"{failed.Count} of {pictures.Count} screens do not match their reference pictures in {ReferenceFolder}" +
            " (if the change to the look is meant, rewrite them with tools/update_references.sh):\n" + string.Join("\n", failed));
    }

    private static string FileName(Picture p) => $"{p.Name}-{p.Language}.png";

    // Null when the screen matches its reference (or the reference was rewritten); else what is wrong.
    private string Check(Dictionary<string, string> env, Picture p, bool update)
    {
        try
        {
            return Compare(env, p, update);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or TimeoutException or InvalidDataException)
        {
            return ex.Message;
        }
    }

    // A screen is taken again when its picture differs: on a loaded machine a shot can land a frame
    // early or late (sparkles of an answer, a pop-in not yet still). A fault in the look differs
    // every time. The answered screen is timed by keys pressed in real time, with its sparkles and
    // the tiles' settle in flight, so it has a third take.
    private string Compare(Dictionary<string, string> env, Picture p, bool update)
    {
        int takes = p.Action == Action.Answer ? 3 : 2;
        string problem = Compare(env, p, update, 1);
        for (int take = 2; take <= takes && problem != null && !update; take++)
            problem = Compare(env, p, update, take);
        return problem;
    }

    private string Compare(Dictionary<string, string> env, Picture p, bool update, int take)
    {
        var dataDir = Path.Combine(_root, Path.GetFileNameWithoutExtension(FileName(p)) + (take > 1 ? "-take-" + take.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));
        Directory.CreateDirectory(dataDir);
        if (p.Action == Action.Answer) File.WriteAllText(Path.Combine(dataDir, "settings.json"), Settings(p));
        var shot = p.Action == Action.Answer ? AnsweredShot(env, p, dataDir) : StillShot(env, p, dataDir);
        if (shot.Problem != null) return shot.Problem;

        var reference = Path.Combine(ReferenceFolder, FileName(p));
        if (update)
        {
            File.Copy(shot.Path, reference, true);
            return null;
        }
        if (!File.Exists(reference)) return $"no reference picture {reference}; make it with tools/update_references.sh";
        var actual = Path.Combine(FailureFolder, Path.GetFileNameWithoutExtension(FileName(p)) + ".actual.png");
        var diff = Path.Combine(FailureFolder, Path.GetFileNameWithoutExtension(FileName(p)) + ".diff.png");
        var mismatch = PictureComparison.Compare(File.ReadAllBytes(reference), File.ReadAllBytes(shot.Path), diff, p.Share);
        if (mismatch == null) return null;
        Directory.CreateDirectory(FailureFolder);
        File.Copy(shot.Path, actual, true);
        return $"{mismatch}; the picture taken is {actual}" + (File.Exists(diff) ? $", the differing pixels are magenta in {diff}" : "");
    }

    private static string Settings(Picture p)
    {
        var values = new List<string> { $"\"game_language\":{{\"text\":\"{p.Language}\"}}" };
        if (p.Consented) values.Add("\"agree\":{\"int\":1}");
        if (p.Width > 0) values.Add($"\"window_width\":{{\"int\":{p.Width}}},\"window_height\":{{\"int\":{p.Height}}}");
        return "{\"values\":{" + string.Join(",", values) + "}}";
    }

    // The game's own timed screenshot; the log shows that the screen asked for was up and settled
    // by then. On a machine so busy that it came too early, the shot is taken again, in a fresh
    // data directory, that much later than the screen came up in the run before.
    private static (string Path, string Problem) StillShot(Dictionary<string, string> env, Picture p, string dataDir)
    {
        float after = p.After;
        string problem = null;
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            var dir = Path.Combine(dataDir, "run-" + attempt.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "settings.json"), Settings(p));
            var shot = Path.Combine(dir, "shot.png");
            var args = new List<string> { "--seed", Seed, "--today", Today };
            if (p.Window != null) args.AddRange(new[] { "--open-window", p.Window });
            var failed = Tools.TryTakeScreenshot(dir, env, shot, after.ToString(System.Globalization.CultureInfo.InvariantCulture), args.ToArray());
            if (failed != null) return (null, failed);
            var log = Tools.ReadLog(dir);
            string ready = p.Window != null ? $"window {p.Window} opened" : p.Name.StartsWith("quiz", StringComparison.Ordinal) ? "question 1 shown" : null;
            if (ready == null) return (shot, null);
            double shotAt = Seconds(log, "Screenshot written"), readyAt = Seconds(log, ready);
            if (shotAt - readyAt >= Settle && !(Seconds(log, "back to question") < shotAt)) return (shot, null);
            problem = $"the screenshot at {after} s came before '{ready}' had settled ({Settle} s) or after its window closed (a machine too busy?):\n{log}";
            // The screen's time in the run before, measured from the window's opening, and the settling after it.
            double up = readyAt - Seconds(log, "Window open at");
            if (double.IsNaN(up)) break;
            after = (float)Math.Round(up + Settle + 0.7, 1);
        }
        return (null, problem);
    }

    // The quiz after its first question was answered (the left tile), with the idiom card shown:
    // its reading and meaning have faded in, and the next question is not yet there.
    private static (string Path, string Problem) AnsweredShot(Dictionary<string, string> env, Picture p, string dataDir)
    {
        using var game = Tools.StartGame(GameProcess.Executable, dataDir, env, "--seed", Seed, "--today", Today);
        try
        {
            if (!Tools.WaitFor(() => Tools.ReadLog(dataDir).Contains("question 1 shown") || game.HasExited, TimeSpan.FromSeconds(60)) || game.HasExited)
                return (null, "the quiz was not shown:\n" + Tools.ReadLog(dataDir));
            string window = null;
            if (!Tools.WaitFor(() => (window = Tools.FindGameWindow(env, game)) != null, TimeSpan.FromSeconds(10)))
                return (null, "the game's window was not found");
            // The answers fly in first.
            Thread.Sleep(1500);
            if (!Press(env, window, "Left", () => Tools.ReadLog(dataDir).Contains("UIGameMain: answer 0 is")))
                return (null, "the left arrow key answered nothing:\n" + Tools.ReadLog(dataDir));
            Thread.Sleep(550);
            string path = null;
            if (!Press(env, window, "F10", () => (path = Regex.Match(Tools.ReadLog(dataDir), @"Screenshot written to (\S+\.png)").Groups[1].Value).Length > 0))
                return (null, "F10 wrote no screenshot:\n" + Tools.ReadLog(dataDir));
            if (Tools.ReadLog(dataDir).Contains("question 2 shown"))
                return (null, "the next question came before the screenshot (a machine too busy?)");
            return (path, null);
        }
        finally
        {
            Tools.Kill(game);
        }
    }

    // Long enough for a window's pop-in and the answers' flight to have ended.
    private const double Settle = 1.5;

    // The time of the log line that first contains the text, in seconds of the day; NaN when none does.
    private static double Seconds(string log, string text)
    {
        foreach (var line in log.Split('\n'))
            if (line.Contains(text, StringComparison.Ordinal) && line.Length > 23
                && TimeSpan.TryParse(line.AsSpan(11, 12), System.Globalization.CultureInfo.InvariantCulture, out var t))
                return t.TotalSeconds;
        return double.NaN;
    }

    // A key pressed in the window until the game shows it took it. A window opening on the screen
    // takes the focus: a press that went to another one is tried again.
    private static bool Press(Dictionary<string, string> env, string window, string key, Func<bool> taken)
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            lock (s_keyboard)
            {
                Tools.Run("xdotool", env, "windowfocus", "--sync", window);
                Tools.Run("xdotool", env, "keydown", key);
                // Held over a frame or two, so that the game's frame sees it down.
                Thread.Sleep(60);
                Tools.Run("xdotool", env, "keyup", key);
            }
            if (Tools.WaitFor(taken, TimeSpan.FromSeconds(0.3))) return true;
        }
        return false;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_root)) Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }
}
