using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Vorniq.Engine;
using static Vorniq.EndToEnd.Tests.WindowClickPoints;

namespace Vorniq.EndToEnd.Tests;

/// <summary>
/// The window at any shape: the portrait picture in the largest centred 9:16 rectangle with bars
/// beside it, clicks mapped through that same rectangle, full screen, and the place the window was
/// left in kept for the next start. One game run goes through every shape.
/// </summary>
public class WindowShapeTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vorniq-e2e-shape-" + Guid.NewGuid().ToString("N"));

    // Wide, square, landscape, nearly portrait, tall, large, and back to where it started.
    private static readonly (int W, int H)[] s_shapes = { (1280, 720), (1000, 1000), (1000, 800), (400, 700), (540, 1300), (2560, 1440), (540, 960) };

    // The screen is larger than the largest shape, so that every window lies wholly on it.
    private const int ScreenWidth = 2600, ScreenHeight = 1500;

    [WindowFact]
    public void EveryShapeShowsTheLetterboxedPictureAndAnswersTheTileClickedAndTheNextStartOpensWhereTheWindowWasLeft()
    {
        Directory.CreateDirectory(_dataDir);
        // Consent given, and a title past the last promotion, so that no window comes between the answers.
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"),
            "{\"values\":{\"agree\":{\"int\":1},\"gameGameSave+SaveData\":{\"text\":\"{\\\"playerBigLevel\\\":9}\"}}}");
        using var screen = VirtualScreen.Start(ScreenWidth, ScreenHeight);
        var env = screen.Environment;

        using (var game = StartGame(env))
        {
            var window = Tools.WaitForGameWindow(game, env, _dataDir);
            Tools.Run("xdotool", env, "windowmove", window, "0", "0");
            Tools.WaitForLog(game, _dataDir, "question 1 shown", TimeSpan.FromSeconds(60));
            // The answers fly in; the screen at rest is drawn from its cached layers.
            Thread.Sleep(1500);
            var reference = Shot(env, window, 540, 960);

            // The picture, at every shape and full screen, while the first question stays.
            foreach (var (w, h) in s_shapes)
            {
                Resize(env, window, w, h);
                AssertLetterboxed(reference, Shot(env, window, w, h), $"{w}x{h}");
            }
            Key(env, window, "F11");
            Assert.True(Tools.WaitFor(() => StoredInt("window_fullscreen") == 1, TimeSpan.FromSeconds(10)), "F11 did not go full screen:\n" + LogText());
            AssertLetterboxed(reference, Shot(env, window, ScreenWidth, ScreenHeight), "full screen");
            Key(env, window, "alt+Return");
            Assert.True(Tools.WaitFor(() => StoredInt("window_fullscreen") == 0, TimeSpan.FromSeconds(10)), "Alt+Enter did not leave full screen:\n" + LogText());
            Assert.Equal((540, 960), WindowSize(env, window));

            // Both answers at every shape: a click on a tile's centre, aimed through the rectangle.
            int question = 1;
            foreach (var (w, h) in s_shapes)
            {
                Resize(env, window, w, h);
                for (int tile = 0; tile < 2; tile++, question++)
                {
                    Tools.WaitForLog(game, _dataDir, $"question {question} shown", TimeSpan.FromSeconds(30));
                    Thread.Sleep(700);
                    int before = Answers().Count;
                    var (x, y) = InPortrait(w, h, tile == 0 ? LeftAnswerX : RightAnswerX, AnswerY);
                    HeldClick(env, window, x, y);
                    Assert.True(Tools.WaitFor(() => Answers().Count > before, TimeSpan.FromSeconds(5)), $"at {w}x{h} a click on answer {tile} at ({x}, {y}) was not taken:\n" + LogText());
                    Assert.True(Answers()[before] == tile, $"at {w}x{h} a click on answer {tile} at ({x}, {y}) answered {Answers()[before]}");
                }
            }

            // Left at a place of its own: stored, and so where the next start opens.
            Tools.Run("xdotool", env, "windowmove", window, "300", "200");
            Resize(env, window, 700, 900);
            Assert.True(Tools.WaitFor(() => StoredInt("window_x") == 300 && StoredInt("window_y") == 200, TimeSpan.FromSeconds(10)), "the window's place was not stored:\n" + LogText());
            Key(env, window, "Escape");
            Assert.True(game.WaitForExit(20_000), "Escape on the quiz screen did not quit:\n" + LogText());
            Assert.Equal(0, game.ExitCode);
        }

        int logged = LogText().Length;
        var next = Path.Combine(_dataDir, "next.png");
        Tools.TakeScreenshot(_dataDir, env, next, "0.5");
        Assert.Contains("Window open at 700x900 at (300, 200)", LogText()[logged..]);
        var (nw, nh) = ImageDecoder.ReadImage(File.ReadAllBytes(next), out _);
        Assert.Equal((700, 900), (nw, nh));
    }

    [WindowFact]
    public void AStoredPlaceOffTheScreenOpensOnItAndAFullScreenOneOpensFullScreen()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "settings.json"),
            "{\"values\":{\"agree\":{\"int\":1},\"window_width\":{\"int\":3000},\"window_height\":{\"int\":700},\"window_x\":{\"int\":-900},\"window_y\":{\"int\":1200},\"window_fullscreen\":{\"int\":1}}}");
        using var screen = VirtualScreen.Start();
        var shot = Path.Combine(_dataDir, "full.png");
        Tools.TakeScreenshot(_dataDir, screen.Environment, shot, "0.5");
        // As wide as the screen and wholly on it; then full screen over all of it.
        Assert.Contains("Window open at 1280x700 at (0, 324), full screen", LogText());
        var (w, h) = ImageDecoder.ReadImage(File.ReadAllBytes(shot), out _);
        Assert.Equal((1280, 1024), (w, h));
    }

    // The largest 9:16 rectangle that fits the window, centred; a point of the 720×1280 layout in it.
    private static (int X, int Y) InPortrait(int width, int height, float refX, float refY)
    {
        var (x0, y0, w, h) = Portrait(width, height);
        return ((int)MathF.Round(x0 + refX * w / 720f), (int)MathF.Round(y0 + refY * h / 1280f));
    }

    private static (float X, float Y, float W, float H) Portrait(int width, int height)
    {
        float w = MathF.Min(width, height * 9f / 16f), h = w * 16f / 9f;
        return ((width - w) / 2f, (height - h) / 2f, w, h);
    }

    // The shot's rectangle, scaled to the reference's size, matches the reference cell by cell; the
    // bars outside it are the bars' colour. Cells are 10 reference pixels: the text, drawn at another
    // size, differs in its edges only, while a picture moved or cut by a bar's width fails many cells.
    private static void AssertLetterboxed((int W, int H, byte[] Rgba) reference, (int W, int H, byte[] Rgba) shot, string what)
    {
        const int Across = 54, Down = 96;
        var (x0, y0, pw, ph) = Portrait(shot.W, shot.H);
        int bad = 0;
        for (int cy = 0; cy < Down; cy++)
            for (int cx = 0; cx < Across; cx++)
            {
                var a = Mean(reference, cx * reference.W / (float)Across, cy * reference.H / (float)Down, reference.W / (float)Across, reference.H / (float)Down);
                var b = Mean(shot, x0 + cx * pw / Across, y0 + cy * ph / Down, pw / Across, ph / Down);
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 48) bad++;
            }
        Assert.True(bad <= Across * Down / 50, $"at {what} {bad} of {Across * Down} cells of the picture differ from the 540x960 one");

        // The bars: two pixels clear of the rectangle's edge, where there is room for them.
        int outside = 0, wrong = 0;
        for (int y = 0; y < shot.H; y += 7)
            for (int x = 0; x < shot.W; x += 7)
            {
                if (x > x0 - 3 && x < x0 + pw + 2 && y > y0 - 3 && y < y0 + ph + 2) continue;
                outside++;
                int i = (y * shot.W + x) * 4;
                if (Math.Abs(shot.Rgba[i] - 24) > 8 || Math.Abs(shot.Rgba[i + 1] - 10) > 8 || Math.Abs(shot.Rgba[i + 2] - 8) > 8) wrong++;
            }
        Assert.True(wrong == 0, $"at {what} {wrong} of {outside} pixels beside the picture are not the bars' colour");
    }

    // The mean colour of a rectangle of the picture, from a 4×4 sample of its pixels.
    private static (float R, float G, float B) Mean((int W, int H, byte[] Rgba) img, float x, float y, float w, float h)
    {
        float r = 0, g = 0, b = 0;
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
            {
                int px = Math.Clamp((int)(x + (i + 0.5f) * w / 4), 0, img.W - 1), py = Math.Clamp((int)(y + (j + 0.5f) * h / 4), 0, img.H - 1);
                int k = (py * img.W + px) * 4;
                r += img.Rgba[k];
                g += img.Rgba[k + 1];
                b += img.Rgba[k + 2];
            }
        return (r / 16, g / 16, b / 16);
    }

    // Resizes the window and waits until the game has held that size long enough to store it.
    private void Resize(Dictionary<string, string> env, string window, int w, int h)
    {
        Tools.Run("xdotool", env, "windowsize", window, Str(w), Str(h));
        Assert.True(Tools.WaitFor(() => StoredInt("window_width") == w && StoredInt("window_height") == h, TimeSpan.FromSeconds(10)),
            $"the window's size {w}x{h} was not stored:\n" + LogText());
    }

    // The game's own screenshot (F10), read back once its log names the file.
    private (int W, int H, byte[] Rgba) Shot(Dictionary<string, string> env, string window, int w, int h)
    {
        int before = Count(LogText(), "Screenshot written to ");
        Key(env, window, "F10");
        Assert.True(Tools.WaitFor(() => Count(LogText(), "Screenshot written to ") > before, TimeSpan.FromSeconds(10)), "F10 wrote no screenshot:\n" + LogText());
        var path = Regex.Matches(LogText(), @"Screenshot written to (\S+\.png)")[^1].Groups[1].Value;
        var (sw, sh) = ImageDecoder.ReadImage(File.ReadAllBytes(path), out var rgba);
        Assert.Equal((w, h), (sw, sh));
        return (sw, sh, rgba);
    }

    private static void Key(Dictionary<string, string> env, string window, string key)
    {
        Tools.Run("xdotool", env, "windowfocus", window);
        Tools.Run("xdotool", env, "key", key);
    }

    private static (int W, int H) WindowSize(Dictionary<string, string> env, string window)
    {
        int width = 0, height = 0;
        foreach (var line in Tools.Run("xdotool", env, "getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) width = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) height = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (width, height);
    }

    // Holds the button long enough for a frame to see it down.
    private static void HeldClick(Dictionary<string, string> env, string window, int x, int y)
    {
        Tools.Run("xdotool", env, "mousemove", "--window", window, Str(x), Str(y));
        Tools.Run("xdotool", env, "mousedown", "1");
        Thread.Sleep(100);
        Tools.Run("xdotool", env, "mouseup", "1");
    }

    // The answer tiles the quiz judged, in order (0 the left, 1 the right).
    private List<int> Answers()
    {
        var list = new List<int>();
        foreach (Match m in Regex.Matches(LogText(), @"UIGameMain: answer (\d) is (?:right|wrong);")) list.Add(m.Groups[1].Value[0] - '0');
        return list;
    }

    private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static int Count(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private Process StartGame(Dictionary<string, string> env, params string[] extra) => Tools.StartGame(GameProcess.Executable, _dataDir, env, extra);

    private string LogText() => Tools.ReadLog(_dataDir);

    private int StoredInt(string key)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "settings.json")));
            return doc.RootElement.GetProperty("values").GetProperty(key).GetProperty("int").GetInt32();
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
