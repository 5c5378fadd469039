using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Vorniq.Engine;

namespace Vorniq.EndToEnd.Tests;

public class WindowTests : IDisposable
{
    // The consent window's "同意" button centre in reference pixels (720×1280, from the top-left);
    // the game's own tests check that the button sits there.
    private const float ButtonX = 500, ButtonY = 930;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vorniq-e2e-" + Guid.NewGuid().ToString("N"));

    private static string Executable =>
        typeof(WindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "VorniqExecutable").Value;

    [WindowFact]
    public void AgreeingOnAFirstRunIsStoredAndStartsTheServiceAndALaterRunShowsTheLoadingScreen()
    {
        Assert.True(File.Exists(Executable), $"the game was not built at {Executable}");
        using var screen = VirtualScreen.Start();
        var env = screen.Environment;

        using (var game = StartGame(env))
        {
            string window = null;
            Assert.True(Tools.WaitFor(() => (window = FindWindow(env)) != null || game.HasExited, TimeSpan.FromSeconds(60)), "no window named Vorniq appeared");
            Assert.False(game.HasExited, "the game ended early:\n" + LogText());
            Assert.True(Tools.WaitFor(() => LogText().Contains("asking for it"), TimeSpan.FromSeconds(30)), "the consent window was not shown:\n" + LogText());

            // The window pops in over a fraction of a second; a click before it has settled lands
            // beside the button on the card, so click again until the consent is stored.
            var (x, y) = ButtonInWindow(env, window);
            bool stored = false;
            for (int attempt = 0; attempt < 5 && !stored; attempt++)
            {
                Tools.Run("xdotool", env, "mousemove", "--window", window, x, y);
                Tools.Run("xdotool", env, "mousedown", "1");
                // Hold the button like a player does: long enough for a frame to see it down.
                Thread.Sleep(100);
                Tools.Run("xdotool", env, "mouseup", "1");
                stored = Tools.WaitFor(() => StoredAgree() == 1, TimeSpan.FromSeconds(3));
            }
            Assert.True(stored, "the consent was not stored:\n" + LogText());
            Assert.False(game.HasExited, "agreeing ended the game:\n" + LogText());
            Assert.True(Tools.WaitFor(() => LogText().Contains("[anti-addiction] initialised"), TimeSpan.FromSeconds(15)), "the anti-addiction service was not started:\n" + LogText());
            Assert.True(Tools.WaitFor(() => LogText().Contains("[anti-addiction] report 500"), TimeSpan.FromSeconds(15)), "the service did not let the player in:\n" + LogText());
            game.Kill(true);
            game.WaitForExit(10_000);
        }

        // A second run goes straight to loading; its screenshot must show a real screen.
        var shot = Path.Combine(_dataDir, "shot.png");
        using (var game = StartGame(env, "--screenshot", shot, "--after", "1.5"))
        {
            Assert.True(game.WaitForExit(90_000), "the screenshot run did not end");
            Assert.Equal(0, game.ExitCode);
        }
        Assert.DoesNotContain("asking for it", LogText().Split("Window open").Last());
        AssertWarmScreenshot(shot);
    }

    [WindowFact]
    public void TheGalleryTurnsItsPagesWithTheArrowKeysAndItsScreenshotIsTheWarmScreen()
    {
        Assert.True(File.Exists(Executable), $"the game was not built at {Executable}");
        using var screen = VirtualScreen.Start();
        var env = screen.Environment;

        using (var game = StartGame(env, "--gallery"))
        {
            string window = null;
            Assert.True(Tools.WaitFor(() => (window = FindWindow(env)) != null || game.HasExited, TimeSpan.FromSeconds(60)), "no window named Vorniq appeared");
            Assert.True(Tools.WaitFor(() => LogText().Contains("Gallery: page 1 / "), TimeSpan.FromSeconds(30)), "the gallery did not open:\n" + LogText());
            bool turned = false;
            for (int attempt = 0; attempt < 5 && !turned; attempt++)
            {
                Tools.Run("xdotool", env, "windowfocus", window);
                Tools.Run("xdotool", env, "keydown", "--window", window, "Right");
                Thread.Sleep(100);
                Tools.Run("xdotool", env, "keyup", "--window", window, "Right");
                turned = Tools.WaitFor(() => LogText().Contains("Gallery: page 2 / "), TimeSpan.FromSeconds(3));
            }
            Assert.True(turned, "the right arrow key did not turn the page:\n" + LogText());
            Assert.DoesNotContain("[E]", LogText());
            game.Kill(true);
            game.WaitForExit(10_000);
        }

        var shot = Path.Combine(_dataDir, "gallery.png");
        using (var game = StartGame(env, "--gallery", "--screenshot", shot, "--after", "1"))
        {
            Assert.True(game.WaitForExit(90_000), "the screenshot run did not end");
            Assert.Equal(0, game.ExitCode);
        }
        AssertWarmScreenshot(shot);
    }

    private void AssertWarmScreenshot(string shot)
    {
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

    private int StoredAgree()
    {
        var path = Path.Combine(_dataDir, "settings.json");
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("values").GetProperty("agree").GetProperty("int").GetInt32();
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
