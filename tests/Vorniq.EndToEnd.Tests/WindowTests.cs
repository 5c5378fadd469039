using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Vorniq.Engine;

namespace Vorniq.EndToEnd.Tests;

public class WindowTests : IDisposable
{
    // The demo screen's button centre in reference pixels (720×1280, from the top-left).
    private const float ButtonX = 360, ButtonY = 820;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vorniq-e2e-" + Guid.NewGuid().ToString("N"));

    private static string Executable =>
        typeof(WindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "VorniqExecutable").Value;

    [WindowFact]
    public void AClickOnTheButtonIsCountedAndStoredAndTheWindowShowsTheScreen()
    {
        Assert.True(File.Exists(Executable), $"the game was not built at {Executable}");
        using var screen = VirtualScreen.Start();
        var env = screen.Environment;

        using (var game = StartGame(env))
        {
            string window = null;
            Assert.True(Tools.WaitFor(() => (window = FindWindow(env)) != null || game.HasExited, TimeSpan.FromSeconds(60)), "no window named Vorniq appeared");
            Assert.False(game.HasExited, "the game ended early:\n" + LogText());
            Assert.True(Tools.WaitFor(() => LogText().Contains("demo screen ready"), TimeSpan.FromSeconds(30)), "the demo screen did not get ready:\n" + LogText());

            var (x, y) = ButtonInWindow(env, window);
            Tools.Run("xdotool", env, "mousemove", "--window", window, x, y);
            Tools.Run("xdotool", env, "mousedown", "1");
            // Hold the button like a player does: long enough for a frame to see it down.
            Thread.Sleep(100);
            Tools.Run("xdotool", env, "mouseup", "1");

            Assert.True(Tools.WaitFor(() => LogText().Contains("demo click 1"), TimeSpan.FromSeconds(15)), "the click was not logged:\n" + LogText());
            Assert.True(Tools.WaitFor(() => StoredClicks() == 1, TimeSpan.FromSeconds(15)), "the click count was not stored");
            game.Kill(true);
            game.WaitForExit(10_000);
        }

        // A second run shows the stored count; its screenshot must show a real screen.
        var shot = Path.Combine(_dataDir, "shot.png");
        using (var game = StartGame(env, "--screenshot", shot, "--after", "2"))
        {
            Assert.True(game.WaitForExit(90_000), "the screenshot run did not end");
            Assert.Equal(0, game.ExitCode);
        }
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + LogText());
        var (w, h) = PngDecoder.ReadImage(File.ReadAllBytes(shot), out var rgba);
        Assert.True(w >= 180 && h >= 320, $"screenshot is {w}x{h}");
        var colours = new HashSet<int>();
        int warm = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            if (rgba[i] > 100 && rgba[i] > rgba[i + 2] + 40) warm++;
        }
        Assert.True(colours.Count > 200, $"the screenshot has only {colours.Count} colours");
        Assert.True(warm > w * h / 4, "the screenshot is not the warm red screen");
    }

    private Process StartGame(Dictionary<string, string> env, params string[] extra)
    {
        var psi = new ProcessStartInfo(Tools.Find("dotnet") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(Executable)!,
        };
        psi.ArgumentList.Add(Executable);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_dataDir);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string FindWindow(Dictionary<string, string> env)
    {
        var ids = Tools.Run("xdotool", env, "search", "--name", "^Vorniq$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return ids.Length > 0 ? ids[0].Trim() : null;
    }

    // Where the button is inside the window: the layout is scaled to fit and centred.
    private static (string x, string y) ButtonInWindow(Dictionary<string, string> env, string window)
    {
        int width = 0, height = 0;
        foreach (var line in Tools.Run("xdotool", env, "getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) width = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) height = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        Assert.True(width > 0 && height > 0, "the window has no size");
        float scale = MathF.Min(width / 720f, height / 1280f);
        float ox = MathF.Floor((width - 720 * scale) / 2), oy = MathF.Floor((height - 1280 * scale) / 2);
        int x = (int)MathF.Round(ox + ButtonX * scale), y = (int)MathF.Round(oy + ButtonY * scale);
        return (x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    private string LogText()
    {
        var path = Path.Combine(_dataDir, "vorniq.log");
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private int StoredClicks()
    {
        var path = Path.Combine(_dataDir, "settings.json");
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("values").GetProperty("demo_clicks").GetProperty("int").GetInt32();
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return -1;
        }
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
