/*
 * Drives the real game in a window on a virtual X screen with xdotool clicks, drags and keys, then
 * judges it from outside by its log, its settings.json and its screenshots. A test starts a screen
 * and a game on its own data directory, waits for a log line that proves a state, sends input, and
 * waits again for the line or stored value which that input should cause. Several tests then start
 * the game again on the same directory to see what was kept. Click points are given in the
 * 720×1280 reference layout and turned into window pixels just before use. Waiting on the log
 * comes before input, because a click sent ahead of its screen is lost or lands elsewhere.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Vorniq.Engine;
using static Vorniq.EndToEnd.Tests.WindowClickPoints;

namespace Vorniq.EndToEnd.Tests;

/// <summary>
/// The log texts and settings keys quoted in these tests are matched literally, so rewording a log
/// message in the game makes a wait here run out and fail, though the game still behaves.
/// </summary>
public class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test method, so the Guid gives each test a directory of
    /// its own: no stored consent, no old log lines. Runs inside one test share it, which is what
    /// lets a second start see what the first one stored.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vorniq-e2e-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void AgreeingOnAFirstRunIsStoredAndStartsTheServiceAndALaterRunShowsTheLoadingScreen()
    {
        // Declared ahead of the game's block, so the game is disposed of first and the X server
        // goes last; the other order would take the display away from a running game.
        using var screen = VirtualScreen.Start();
        var env = screen.Environment;

        using (var game = StartGame(env))
        {
            AgreeToConsent(env, game);
            // A stored consent alone is not enough: the game must also survive the step after it,
            // so the process is checked before the service's log lines are awaited.
            Assert.False(game.HasExited, "agreeing ended the game:\n" + LogText());
            Assert.True(Tools.WaitFor(() => LogText().Contains("[anti-addiction] initialised"), TimeSpan.FromSeconds(15)), "the anti-addiction service was not started:\n" + LogText());
            Assert.True(Tools.WaitFor(() => LogText().Contains("[anti-addiction] report 500"), TimeSpan.FromSeconds(15)), "the service did not let the player in:\n" + LogText());
            Tools.Kill(game);
        }

        // A second run goes straight to loading; its screenshot must show a real screen.
        var shot = Path.Combine(_dataDir, "shot.png");
        Tools.TakeScreenshot(_dataDir, env, shot, "1.5");
        // The log holds both runs, and the first one did ask. Only the text after the last "Window
        // open" belongs to the second run; were that marker missing, Split would return the whole
        // log and the check would fail.
        Assert.DoesNotContain("asking for it", LogText().Split("Window open").Last());
        AssertWarmScreenshot(shot);
    }

    [WindowFact]
    public void TheGalleryTurnsItsPagesWithTheArrowKeysAndItsScreenshotIsTheWarmScreen()
    {
        using var screen = VirtualScreen.Start();
        var env = screen.Environment;

        using (var game = StartGame(env, "--gallery"))
        {
            var window = Tools.WaitForGameWindow(game, env, _dataDir, "Gallery: page 1 / ");
            // The key is sent again only while page 2 has not been logged, up to five times with
            // three seconds' wait each, so a press that was missed does not fail the test.
            bool turned = false;
            for (int attempt = 0; attempt < 5 && !turned; attempt++)
            {
                Tools.Run("xdotool", env, "windowfocus", window);
                Tools.Run("xdotool", env, "keydown", "--window", window, "Right");
                // The key stays down for 100 ms so that a frame can see it, as HeldClick does with
                // the mouse button.
                Thread.Sleep(100);
                Tools.Run("xdotool", env, "keyup", "--window", window, "Right");
                turned = Tools.WaitFor(() => LogText().Contains("Gallery: page 2 / "), TimeSpan.FromSeconds(3));
            }
            Assert.True(turned, "the right arrow key did not turn the page:\n" + LogText());
            Assert.DoesNotContain("[E]", LogText());
            Tools.Kill(game);
        }

        var shot = Path.Combine(_dataDir, "gallery.png");
        // This is a fresh start with the same argument, after the first game was killed, so the
        // picture shows the page the gallery opens on and not the one turned to above.
        Tools.TakeScreenshot(_dataDir, env, shot, "1", "--gallery");
        AssertWarmScreenshot(shot);
    }

    [WindowFact]
    public void TheGalleryIsDraggedToTheLocalisationPageWhoseChineseButtonChangesTheLabelAndIsStored()
    {
        using var screen = VirtualScreen.Start();
        var env = screen.Environment;

        using (var game = StartGame(env, "--gallery"))
        {
            var window = Tools.WaitForGameWindow(game, env, _dataDir, "Gallery: page 1 / ");
            Thread.Sleep(500);

            // A real drag of the page view from the card's empty top, leftwards over half a page.
            bool turned = false;
            // Each try begins again at x = 600, and a try that has turned the page ends the loop,
            // so the page view is not dragged further than wanted.
            for (int attempt = 0; attempt < 3 && !turned; attempt++)
            {
                var (sx, sy) = PointInWindow(env, window, 600, 215);
                Tools.Run("xdotool", env, "mousemove", "--window", window, sx, sy);
                Tools.Run("xdotool", env, "mousedown", "1");
                // Twelve moves of 40 reference pixels take the pointer from 600 to 120, 480 of the
                // layout's 720 across, spread over about half a second. One single jump would not
                // give the game a series of positions to follow.
                for (int step = 1; step <= 12; step++)
                {
                    Thread.Sleep(40);
                    var (mx, my) = PointInWindow(env, window, 600 - step * 40, 215);
                    Tools.Run("xdotool", env, "mousemove", "--window", window, mx, my);
                }
                Thread.Sleep(60);
                Tools.Run("xdotool", env, "mouseup", "1");
                turned = Tools.WaitFor(() => LogText().Contains("'Localisation'"), TimeSpan.FromSeconds(3));
            }
            Assert.True(turned, "dragging the page view did not turn to the localisation page:\n" + LogText());
            // The page may still be sliding when its name is logged; the button is aimed at only
            // where it comes to rest.
            Thread.Sleep(600);

            // The "简体中文" button: the middle one of the page's language row.
            var (bx, by) = PointInWindow(env, window, 360, GalleryLanguageRowY);
            HeldClick(env, window, bx, by);
            Assert.True(Tools.WaitFor(() => LogText().Contains("Gallery localisation: ZH shows '你好，Vorniq！'"), TimeSpan.FromSeconds(5)),
                "the label did not change to Chinese:\n" + LogText());
            Thread.Sleep(500);
            Assert.DoesNotContain("[E]", LogText());
            Tools.Kill(game);
        }
        // Read after the game has been killed, so the language must have reached the file when the
        // button was pressed and not at an orderly exit.
        Assert.Equal("ZH", StoredText("game_language"));
    }

    // The localisation page's language buttons: 930 below the top of the page area, which starts 184 down.
    private const float GalleryLanguageRowY = 184 + 930;

    /// <summary>
    /// Tells a drawn screen from a blank or wrongly coloured one without a stored picture to
    /// compare with: it asks for many distinct colours and for enough reddish pixels.
    /// </summary>
    private void AssertWarmScreenshot(string shot)
    {
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + LogText());
        var (w, h) = ImageDecoder.ReadImage(File.ReadAllBytes(shot), out var rgba);
        Assert.True(w >= 180 && h >= 320, $"screenshot is {w}x{h}");
        var colours = new HashSet<int>();
        int warm = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Packs red, green and blue into one integer so that the set counts distinct colours;
            // alpha is left out.
            colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            // Red must be above 100 and lead blue by more than 40: (200, 60, 50) counts, (200,
            // 190, 180) does not. Over a quarter of the pixels must pass, so at 180×320 more than
            // 14400.
            if (rgba[i] > 100 && rgba[i] > rgba[i + 2] + 40) warm++;
        }
        Assert.True(colours.Count > 200, $"the screenshot has only {colours.Count} colours");
        Assert.True(warm > w * h / 4, "the screenshot is not the warm red screen");
    }

    [WindowFact]
    public void AQuizPlayedWithClicksAndKeysIsStoredAndTheNextRunResumesAtTheNextQuestion()
    {
        using var screen = VirtualScreen.Start();
        var env = screen.Environment;

        using (var game = StartGame(env))
        {
            var window = AgreeToConsent(env, game);
            // Both points are worked out once and reused for the whole quiz, which holds only as
            // long as the window keeps its size.
            var (lx, ly) = PointInWindow(env, window, LeftAnswerX, AnswerY);
            var (rx, ry) = PointInWindow(env, window, RightAnswerX, AnswerY);
            for (int q = 1; q <= 4; q++)
            {
                Tools.WaitForLog(game, _dataDir, $"question {q} shown", TimeSpan.FromSeconds(30));
                // Let the answers finish flying in before aiming at them.
                Thread.Sleep(900);
                // Each question is answered by another route: a held click left, an instant click
                // right, a held click right, and the key 1.
                switch (q)
                {
                    case 1:
                        HeldClick(env, window, lx, ly);
                        break;
                    case 2:
                        // A press and a release with no pause between: both may fall inside one frame.
                        Tools.Run("xdotool", env, "mousemove", "--window", window, rx, ry);
                        Tools.Run("xdotool", env, "click", "1");
                        break;
                    case 3:
                        HeldClick(env, window, rx, ry);
                        break;
                    default:
                        Tools.Run("xdotool", env, "key", "1");
                        break;
                }
                // The count must equal q exactly, so an input that was taken twice shows up here
                // or at the next question.
                Assert.True(Tools.WaitFor(() => Answers() == q, TimeSpan.FromSeconds(5)), $"answer {q} was not taken:\n" + LogText());
            }
            Tools.WaitForLog(game, _dataDir, "question 5 shown", TimeSpan.FromSeconds(30));
            Tools.Run("xdotool", env, "key", "Escape");
            Assert.True(game.WaitForExit(20_000), "Escape on the quiz screen did not quit:\n" + LogText());
            Assert.Equal(0, game.ExitCode);
        }

        // The test does not know the right answers, so it takes the score from the log and checks
        // the saved record against it. It counts before the second run adds to the log.
        int rights = Count(LogText(), " is right;");
        // The save is JSON kept as a text value inside settings.json, so it is parsed a second
        // time here.
        using (var record = System.Text.Json.JsonDocument.Parse(StoredText("gameGameSave+SaveData")))
        {
            var r = record.RootElement;
            Assert.Equal(4, r.GetProperty("level").GetInt32());
            // Three right answers bring this number back to 0: with 4 right it is 1, while
            // playerNowLevel stays at the full 4.
            Assert.Equal(rights % 3, r.GetProperty("HBNum").GetInt32());
            Assert.Equal(rights, r.GetProperty("playerNowLevel").GetInt32());
            Assert.Equal(0, r.GetProperty("playerBigLevel").GetInt32());
        }

        // "question 5 shown" already stands in the log from the first run. Searching from this
        // offset makes the wait depend on the second run alone.
        int before = LogText().Length;
        using (var game = StartGame(env))
        {
            Tools.WaitForLog(game, _dataDir, "question 5 shown", TimeSpan.FromSeconds(60), from: before);
            Assert.False(game.HasExited, "the next run ended at question 5:\n" + LogText()[before..]);
            Tools.Kill(game);
        }
    }

    [WindowFact]
    public void AMissedIdiomIsListedInTheNotebookOpenedByAClick()
    {
        using var screen = VirtualScreen.Start();
        var env = screen.Environment;
        // The game writes its own picture of the window at each press of F10, into the data directory.
        using var game = StartGame(env);
        var window = AgreeToConsent(env, game);

        // Answer with the left button until one answer is wrong; the log names the idiom missed.
        string missed = null;
        // The left answer is right for some questions, so the loop goes on until a wrong one turns
        // up. If 16 answers in a row are right, missed stays null and the assertion below fails.
        for (int q = 1; q <= 16 && missed == null; q++)
        {
            Tools.WaitForLog(game, _dataDir, $"question {q} shown", TimeSpan.FromSeconds(30));
            Thread.Sleep(900);
            Tools.Run("xdotool", env, "key", "1");
            Assert.True(Tools.WaitFor(() => Answers() == q, TimeSpan.FromSeconds(5)), $"answer {q} was not taken:\n" + LogText());
            // The word in brackets after the question number is the idiom's identifier: "is wrong;
            // question 3 (abc)" gives "abc". The notebook's stored data is searched for it later.
            var m = System.Text.RegularExpressions.Regex.Match(LogText(), @"is wrong; question \d+ \((\w+)\)");
            if (m.Success) missed = m.Groups[1].Value;
        }
        Assert.NotNull(missed);
        Tools.WaitForLog(game, _dataDir, $"question {Answers() + 1} shown", TimeSpan.FromSeconds(30));
        // The first picture is the baseline for the comparison, so the next question's answers
        // must be at rest; tiles still flying would count as changed pixels.
        Thread.Sleep(900);
        var quiz = ScreenshotOnKey(env);

        var (nx, ny) = PointInWindow(env, window, NotebookX, NotebookY);
        HeldClick(env, window, nx, ny);
        Thread.Sleep(1200);
        Assert.Contains(missed, StoredText("gameMistakeBook+Data"));
        var notebook = ScreenshotOnKey(env);
        Assert.False(game.HasExited, "a screenshot on the key ended the game:\n" + LogText());
        // The loop below reads both pictures with one index, so they must be of equal length.
        Assert.Equal(quiz.Length, notebook.Length);
        var colours = new HashSet<int>();
        int changed = 0;
        for (int i = 0; i < notebook.Length; i += 4)
        {
            colours.Add(notebook[i] << 16 | notebook[i + 1] << 8 | notebook[i + 2]);
            // Adds up the differences of the three channels: 16 in each makes 48 and does not
            // count, 17 in each makes 51 and does.
            if (Math.Abs(notebook[i] - quiz[i]) + Math.Abs(notebook[i + 1] - quiz[i + 1]) + Math.Abs(notebook[i + 2] - quiz[i + 2]) > 48) changed++;
        }
        Assert.True(colours.Count > 100, "the notebook window looks blank");
        // Over the quiz, the notebook's card and the dimmed backdrop around it change most of the picture.
        int pixels = notebook.Length / 4;
        Assert.True(changed > pixels / 2, $"only {changed * 100L / pixels} % of the picture changed when the notebook opened");
        Tools.Kill(game);
    }

    // Presses the game's screenshot key and reads the picture it writes (RGBA).
    private byte[] ScreenshotOnKey(Dictionary<string, string> env)
    {
        // Earlier screenshots are in the log too, so the wait is for the count to rise; the last
        // match then names the new file.
        int before = Count(LogText(), "Screenshot written to");
        Tools.Run("xdotool", env, "key", "F10");
        Assert.True(Tools.WaitFor(() => Count(LogText(), "Screenshot written to") > before, TimeSpan.FromSeconds(10)), "F10 wrote no screenshot:\n" + LogText());
        var shot = Regex.Matches(LogText(), @"Screenshot written to (\S+\.png)")[^1].Groups[1].Value;
        ImageDecoder.ReadImage(File.ReadAllBytes(shot), out var rgba);
        return rgba;
    }

    [WindowFact]
    public void MusicTurnedOffInTheSettingsWindowStaysOffOnTheNextStart()
    {
        using var screen = VirtualScreen.Start();
        var env = screen.Environment;

        using (var game = StartGame(env))
        {
            var window = AgreeToConsent(env, game);
            Tools.WaitForLog(game, _dataDir, "question 1 shown", TimeSpan.FromSeconds(30));
            // Proves that the music really was playing before the switch is pressed; otherwise
            // silence on the next start would show nothing.
            Assert.True(Tools.WaitFor(() => LogText().Contains("music 'cyBgm' plays"), TimeSpan.FromSeconds(10)), "the music did not start:\n" + LogText());
            Thread.Sleep(900);
            var (gx, gy) = PointInWindow(env, window, GearX, GearY);
            HeldClick(env, window, gx, gy);
            // The window pops in over a fraction of a second before its switch is where it will stay.
            Thread.Sleep(900);
            var (mx, my) = PointInWindow(env, window, MusicSwitchX, MusicSwitchY);
            HeldClick(env, window, mx, my);
            Assert.True(Tools.WaitFor(() => StoredInt("_can_play_music") == 0, TimeSpan.FromSeconds(5)), "the music switch was not turned off:\n" + LogText());
            Assert.Contains("UISetting: music off", LogText());
            var (cx, cy) = PointInWindow(env, window, SettingCloseX, SettingCloseY);
            HeldClick(env, window, cx, cy);
            Assert.True(Tools.WaitFor(() => LogText().Contains("UISetting: closed"), TimeSpan.FromSeconds(5)), "the close button did not close the window:\n" + LogText());
            // Once the window has popped out, Escape is heard by the quiz screen itself and quits; a
            // press during the pop-out only closes the closing window again.
            bool quit = false;
            for (int attempt = 0; attempt < 5 && !quit; attempt++)
            {
                Thread.Sleep(700);
                Tools.Run("xdotool", env, "key", "Escape");
                // A press that only reached the closing window leaves the game running, so the
                // wait runs out after five seconds and Escape is sent again.
                quit = game.WaitForExit(5_000);
            }
            Assert.True(quit, "Escape did not quit after the settings window closed:\n" + LogText());
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("Escape on the quiz screen: quitting", LogText());
        }
        Assert.Equal(0, StoredInt("_can_play_music"));

        int before = LogText().Length;
        using (var game = StartGame(env))
        {
            // The music starts as the quiz screen first runs, just after its first question is shown.
            Tools.WaitForLog(game, _dataDir, "music 'cyBgm'", TimeSpan.FromSeconds(60), from: before);
            // The wait above accepts any line about this music, playing or muted, so that a wrong
            // outcome is reported by the checks below and not as a timeout.
            Assert.False(game.HasExited, "the next run ended as the quiz's music started:\n" + LogText()[before..]);
            Tools.Kill(game);
        }
        string next = LogText()[before..];
        Assert.Contains("music 'cyBgm' runs muted: music is off", next);
        Assert.DoesNotContain("music 'cyBgm' plays", next);
        // Checked again after the second run, since a start that wrote its default back would turn
        // the music on for the run after.
        Assert.Equal(0, StoredInt("_can_play_music"));
    }

    /// <summary>
    /// Counts over the whole log, so the number equals the question number only while a single run
    /// has answered questions in this directory.
    /// </summary>
    private int Answers() => Count(LogText(), " is right;") + Count(LogText(), " is wrong;");

    private static int Count(string text, string fragment)
    {
        int n = 0;
        // The search resumes one character past each hit, so overlapping occurrences would count
        // too; the fragments used here cannot overlap themselves.
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    // Waits for the window and its consent window, then clicks "同意" until the consent is stored.
    private string AgreeToConsent(Dictionary<string, string> env, Process game)
    {
        var window = Tools.WaitForGameWindow(game, env, _dataDir, "asking for it");

        // The window pops in over a fraction of a second; a click before it has settled lands
        // beside the button on the card, so click again until the consent is stored.
        var (x, y) = PointInWindow(env, window, AgreeX, AgreeY);
        bool stored = false;
        for (int attempt = 0; attempt < 5 && !stored; attempt++)
        {
            HeldClick(env, window, x, y);
            // StoredAgree gives -1 while settings.json is absent or half written, so polling
            // simply goes on until the game has stored 1.
            stored = Tools.WaitFor(() => StoredAgree() == 1, TimeSpan.FromSeconds(3));
        }
        Assert.True(stored, "the consent was not stored:\n" + LogText());
        return window;
    }

    // Holds the button like a player does: long enough for a frame to see it down.
    private static void HeldClick(Dictionary<string, string> env, string window, string x, string y)
    {
        // The press carries no position of its own and lands where the pointer is, so the move has
        // to come first.
        Tools.Run("xdotool", env, "mousemove", "--window", window, x, y);
        Tools.Run("xdotool", env, "mousedown", "1");
        Thread.Sleep(100);
        Tools.Run("xdotool", env, "mouseup", "1");
    }

    private Process StartGame(Dictionary<string, string> env, params string[] extra) => Tools.StartGame(GameProcess.Executable, _dataDir, env, extra);

    // Where a point of the reference layout is inside the window: the layout is scaled to fit and centred.
    private static (string x, string y) PointInWindow(Dictionary<string, string> env, string window, float refX, float refY)
    {
        // The tool prints one KEY=value per line and only two of them are used. If either is
        // missing its value stays 0, which the assertion after the loop catches before it can
        // become a scale of zero.
        int width = 0, height = 0;
        foreach (var line in Tools.Run("xdotool", env, "getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) width = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) height = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        Assert.True(width > 0 && height > 0, "the window has no size");
        // The smaller ratio makes the whole layout fit. In a 1280×1024 window it is min(1.78, 0.8)
        // = 0.8, the picture is 576 wide and starts at x = 352, so the point (500, 930) lands at
        // (752, 744).
        float scale = MathF.Min(width / 720f, height / 1280f);
        float ox = MathF.Floor((width - 720 * scale) / 2), oy = MathF.Floor((height - 1280 * scale) / 2);
        int x = (int)MathF.Round(ox + refX * scale), y = (int)MathF.Round(oy + refY * scale);
        return (x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    private string LogText() => Tools.ReadLog(_dataDir);

    /// <summary>
    /// Throws when the file or the key is missing, unlike StoredInt, so call it only once the value
    /// must be there and not from a polling loop.
    /// </summary>
    private string StoredText(string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "settings.json")));
        return doc.RootElement.GetProperty("values").GetProperty(key).GetProperty("text").GetString();
    }

    private int StoredAgree() => StoredInt("agree");

    private int StoredInt(string key)
    {
        var path = Path.Combine(_dataDir, "settings.json");
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.GetProperty("values").GetProperty(key).GetProperty("int").GetInt32();
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Covers a missing or locked file, unfinished JSON, and a key that is absent or of
            // another kind. The result differs from the stored 0 and 1 the tests wait for, so "not
            // yet readable" cannot pass for a value.
            return -1;
        }
    }

    public void Dispose()
    {
        // A directory that cannot be deleted because of an IOException is left behind, so that
        // cleaning up does not turn a passed test into a failed one.
        try
        {
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
