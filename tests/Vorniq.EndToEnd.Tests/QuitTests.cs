using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vorniq.Engine;

namespace Vorniq.EndToEnd.Tests;

/// <summary>
/// The real executable quits through the game's own quit however it is asked to (a quit signal,
/// Escape, the window's close button): the settings are written, the data directory is let go,
/// the exit code is 0, and an answer given just before is kept. The cases run side by side, each
/// game in a data directory (and a virtual screen) of its own.
/// </summary>
public sealed class QuitTests : IDisposable
{
    private static readonly object s_screens = new();
    private readonly List<GameRun> _runs = new();

    public void Dispose()
    {
        foreach (var run in _runs) run.Dispose();
    }

    private GameRun NewRun()
    {
        var run = new GameRun();
        lock (_runs) _runs.Add(run);
        return run;
    }

    [Fact]
    public void EachQuitSignalEndsAHeadlessRunThroughItsQuitWithinTwoSeconds()
    {
        // The signal, and a second one sent right after it (0: none).
        var cases = new[] { (15, 0), (2, 0), (1, 0), (15, 2) };
        RunSideBySide(cases, c => $"signal {c.Item1} then {c.Item2}", c =>
        {
            var (signal, second) = c;
            var run = NewRun();
            run.Start(null, "--headless", "--frames", "100000000");
            run.WaitForLog("question 1 shown", TimeSpan.FromSeconds(60));
            var settings = Path.Combine(run.DataDir, HostOptions.SettingsFileName);
            var before = File.GetLastWriteTimeUtc(settings);
            Thread.Sleep(20);

            var clock = Stopwatch.StartNew();
            Send(run.Process, signal);
            if (second != 0) Send(run.Process, second);
            Assert.True(run.Process.WaitForExit(2_000), "the run did not end within 2 s:\n" + run.Log());
            clock.Stop();
            // Two signals pending at once reach the process lowest number first.
            if (second == 0) Assert.Equal(0, run.Process.ExitCode);
            else Assert.Contains(run.Process.ExitCode, new[] { 0, 128 + signal, 128 + second });
            var log = run.Log();
            Assert.True(log.Contains(SignalName(signal) + ": quitting") || (second != 0 && log.Contains(SignalName(second) + ": quitting")), "the signal did not ask for the quit:\n" + log);
            Assert.True(File.GetLastWriteTimeUtc(settings) > before, "the settings were not written by the quit");
            // Let go: this process can take the directory at once.
            DataDirectoryLock.Acquire(run.DataDir).Dispose();
        });
    }

    public enum QuitBy { Sigterm, Sigint, Sighup, Escape, CloseButton }

    [WindowFact]
    public void AQuitJustAfterARightAnswerKeepsItAndTheNextStartShowsTheNextQuestion()
    {
        // How the game is quit, after how many right answers in a row, how long after the last.
        var cases = new (QuitBy quit, int rights, int afterMs)[]
        {
            (QuitBy.Sigterm, 1, 50),
            (QuitBy.Sigint, 1, 500),
            (QuitBy.Sighup, 3, 500),
            (QuitBy.Escape, 1, 50),
            (QuitBy.CloseButton, 1, 500),
        };
        RunSideBySide(cases, c => $"{c.quit} {c.afterMs} ms after right answer {c.rights}", c =>
        {
            VirtualScreen screen;
            // One at a time: two servers started together can pick the same free display number.
            lock (s_screens) screen = VirtualScreen.Start();
            using var _ = screen;
            var env = screen.Environment;
            var run = NewRun();
            run.Start(env);
            var window = Tools.WaitForGameWindow(run.Process, env, run.DataDir);
            // Keys go to the window under the pointer: there is no window manager to give it the focus.
            Tools.Run("xdotool", env, "mousemove", "--window", window, "20", "20");

            for (int q = 1; q <= c.rights; q++)
            {
                var shown = Regex.Match(run.WaitForLog($"question {q} shown: ", TimeSpan.FromSeconds(60)), $@"question {q} shown: (\S+) with (\S+) \| (\S+)");
                Assert.True(shown.Success, "the question line was not understood:\n" + run.Log());
                string key = RightKey(run.Idiom(q - 1), shown.Groups[1].Value, shown.Groups[2].Value);
                // Keys count once the screen has popped in and the answers have flown home.
                Thread.Sleep(900);
                Tools.Run("xdotool", env, "keydown", key);
                Thread.Sleep(80);
                Tools.Run("xdotool", env, "keyup", key);
                Assert.True(Tools.WaitFor(() => Count(run.Log(), " is right;") == q, TimeSpan.FromSeconds(5)), $"right answer {q} was not taken:\n" + run.Log());
            }
            Thread.Sleep(c.afterMs);

            switch (c.quit)
            {
                case QuitBy.Escape:
                    Tools.Run("xdotool", env, "keydown", "Escape");
                    Thread.Sleep(60);
                    Tools.Run("xdotool", env, "keyup", "Escape");
                    break;
                case QuitBy.CloseButton:
                    WindowCloseButton.Press(screen.Display, window);
                    break;
                default:
                    Send(run.Process, c.quit switch { QuitBy.Sigterm => 15, QuitBy.Sigint => 2, _ => 1 });
                    break;
            }
            Assert.True(run.Process.WaitForExit(2_000), $"{c.quit} did not end the game within 2 s:\n" + run.Log());
            Assert.Equal(0, run.Process.ExitCode);

            using (var record = JsonDocument.Parse(run.Stored("gameGameSave+SaveData")))
            {
                var r = record.RootElement;
                Assert.Equal((c.rights, c.rights % 3, c.rights, 0),
                    (r.GetProperty("level").GetInt32(), r.GetProperty("HBNum").GetInt32(), r.GetProperty("playerNowLevel").GetInt32(), r.GetProperty("playerBigLevel").GetInt32()));
            }

            // The next start, without a window, goes on at the next question.
            int before = run.Log().Length;
            run.Start(null, "--headless", "--frames", "400");
            Assert.True(run.Process.WaitForExit(60_000), "the next start did not end");
            Assert.Contains($"question {c.rights + 1} shown", run.Log()[before..]);
        });
    }

    // The key of the candidate that is the idiom's hidden character: 1 for the left one, 2 for the right.
    private static string RightKey(string idiom, string question, string left)
    {
        int hidden = question.IndexOf('?', StringComparison.Ordinal);
        Assert.True(hidden >= 0 && idiom.Length == question.Length, $"'{question}' is not a question of '{idiom}'");
        return idiom[hidden].ToString() == left ? "1" : "2";
    }

    private static string SignalName(int signal) => signal switch { 15 => "SIGTERM", 2 => "SIGINT", 1 => "SIGHUP", _ => "signal " + signal };

    private static void Send(Process process, int signal)
    {
        Assert.Equal(0, Kill(process.Id, signal));
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    // Every case runs; the failures are reported together, each under its case's name.
    private static void RunSideBySide<T>(IEnumerable<T> cases, Func<T, string> name, Action<T> body)
    {
        var tasks = new List<(string, Task)>();
        foreach (var c in cases) tasks.Add((name(c), Task.Factory.StartNew(() => body(c), TaskCreationOptions.LongRunning)));
        var failures = new List<string>();
        foreach (var (n, t) in tasks)
        {
            try
            {
                t.Wait();
            }
            catch (AggregateException ex)
            {
                failures.Add($"{n}: {ex.InnerException?.Message}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    private static int Count(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>One game's data directory, consent given, and its latest process.</summary>
    private sealed class GameRun : IDisposable
    {
        public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "vorniq-e2e-quit-" + Guid.NewGuid().ToString("N"));

        public Process Process { get; private set; }

        public GameRun()
        {
            Directory.CreateDirectory(DataDir);
            File.WriteAllText(Path.Combine(DataDir, HostOptions.SettingsFileName), "{\"values\":{\"agree\":{\"int\":1}}}");
        }

        /// <summary>Starts the game on the screen of <paramref name="env"/>; null for a run that needs none (--headless).</summary>
        public void Start(Dictionary<string, string> env, params string[] args)
        {
            Process?.Dispose();
            Process = Tools.StartGame(GameProcess.Executable, DataDir, env ?? new Dictionary<string, string>(), args);
        }

        /// <summary>The log line holding the text, once it is there.</summary>
        public string WaitForLog(string text, TimeSpan timeout)
        {
            Tools.WaitForLog(Process, DataDir, text, timeout);
            return Line(text);
        }

        private string Line(string text)
        {
            foreach (var line in Log().Split('\n'))
                if (line.Contains(text, StringComparison.Ordinal)) return line;
            return null;
        }

        public string Log() => Tools.ReadLog(DataDir);

        public string Stored(string key)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, HostOptions.SettingsFileName)));
            return doc.RootElement.GetProperty("values").GetProperty(key).GetProperty("text").GetString();
        }

        /// <summary>Idiom <paramref name="index"/> of the player's list, once the record holds the list.</summary>
        public string Idiom(int index)
        {
            string idiom = null;
            Tools.WaitFor(() =>
            {
                try
                {
                    using var record = JsonDocument.Parse(Stored("gameGameSave+SaveData"));
                    var list = record.RootElement.GetProperty("cyQuestion");
                    if (list.GetArrayLength() > index) idiom = list[index].GetString();
                }
                catch (Exception ex) when (ex is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
                {
                }
                return idiom != null;
            }, TimeSpan.FromSeconds(10));
            Assert.True(idiom != null, "the stored record has no idiom " + index.ToString(CultureInfo.InvariantCulture));
            return idiom;
        }

        public void Dispose()
        {
            if (Process != null)
            {
                if (!Process.HasExited) Process.Kill(true);
                Process.WaitForExit(10_000);
                Process.Dispose();
            }
            try
            {
                if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
