/*
 * Turns the executable's argument array into one object that the rest of the program can only
 * read, since the setters are private. Parse walks the arguments from left to right, and options
 * with a value take the next argument through a local function that moves the same index on. A bad
 * option or value is reported as text in Error, and the first one ends the walk. The object is
 * returned even then, holding whatever was read before the mistake, so a caller has to look at
 * Error before relying on the rest.
 */
using System.Globalization;
using Vorniq.Engine;

namespace Vorniq;

/// <summary>The executable's options.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public bool Gallery { get; private set; }
    public bool ShowFps { get; private set; }
    /// <summary>
    /// Stays -1 when the option is absent, which Parse never accepts as a value, so a caller can
    /// tell "not given" from an explicit 0.
    /// </summary>
    public int Frames { get; private set; } = -1;
    public string DataDir { get; private set; }
    public string Screenshot { get; private set; }
    public float ScreenshotAfter { get; private set; } = 1f;
    public string AntiAddictionCode { get; private set; }
    public string OpenWindow { get; private set; }
    public string Tip { get; private set; }
    /// <summary>
    /// Null means no seed was given; 0 and negative numbers are seeds like any other.
    /// </summary>
    public int? Seed { get; private set; }
    public DateTime? Today { get; private set; }
    public bool Msaa { get; private set; }
    /// <summary>
    /// Stays -1 when not given. An explicit 0 is a real choice, unthrottled, so the two must not be
    /// merged.
    /// </summary>
    public int TargetFps { get; private set; } = -1;
    public bool Help { get; private set; }
    public bool Verbose { get; private set; }
    public string FrameTimes { get; private set; }
    public string Error { get; private set; }

    /// <summary>
    /// The window names and defaults below are written by hand, while Parse checks names with
    /// LaunchRequests.IsWindowName. A change there or to a property's initial value needs the same
    /// change in this text.
    /// </summary>
    public const string Usage =
        """
        Vorniq — an idiom quiz.

        Usage: Vorniq [options]

          --headless            run without a window (fixed 1/60 s frames)
          --frames N            stop after N frames (headless: default 600; the window closes after N)
          --data-dir DIR        keep stored settings and the log in DIR
                                (default: $VORNIQ_DATA_DIR, else $XDG_DATA_HOME/vorniq, else ~/.local/share/vorniq)
          --screenshot FILE     write a PNG of the window to FILE and exit
          --after SECONDS       when to take the screenshot (default 1)
          --msaa                smooth edges by 4x multisampling as well (costly without a GPU)
          --target-fps N        frames per second to hold in the window (default 60; 0 = unthrottled)
          --gallery             open the framework gallery instead of the game
          --show-fps            show the frame rate at the middle of the top edge
          --anti-addiction CODE make the local anti-addiction service report CODE
                                (500 login, 1030 night limit, 1095 tip, 1000/1001/9002 logout,
                                 any other number, or "error"; several separated by
                                 commas are reported one after another, e.g. 1095,500)
          --verbose             show information lines on the console too
                                (by default only warnings and errors; the log file has everything)
          --open-window NAME    once the quiz screen is shown, open the window NAME:
                                UIGetRp, UINewAward, UITXSucces, UIIsFake, UIReLogin,
                                UIRedPackge, UILevelUp, UIMoneyBox, UIShare, UISetting,
                                UITapTapHealthTip, UINotebook, UIStats, UIReview
          --tip TEXT            once the quiz screen is shown, float TEXT as a tip
                                (the "OnShowRPTips" event)
          --seed N              fix every random choice (question order, answer sides,
                                effects) so that a run repeats itself exactly
          --today YYYY-MM-DD    start the game's clock at noon of that day (it runs on from there)
          --frame-times FILE    write every frame's time, in its parts, to FILE (tab-separated) at the end
          --help                show this text
        """;

    /// <summary>
    /// Options may come in any order, and a repeated one overwrites its earlier value. Names must
    /// match exactly, case included; "--frames=5" is an unknown option, because a value has to be
    /// its own argument.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Captures i and c: taking a value advances the loop's index, so the value is not read
            // again as an option. It is taken as it stands, even with leading dashes: "--tip
            // --headless" sets Tip to "--headless" and leaves Headless false. At the end of the
            // array it sets Error and returns null.
            string Next()
            {
                if (i + 1 >= args.Length) { c.Error = $"{a} needs a value"; return null; }
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--gallery": c.Gallery = true; break;
                case "--show-fps": c.ShowFps = true; break;
                // Does not end the walk, so a mistake further on still sets Error beside Help.
                case "--help": case "-h": c.Help = true; break;
                case "--verbose": c.Verbose = true; break;
                case "--frames":
                    var f = Next();
                    // A null f means Next has already set Error, and the test keeps that message.
                    // The second parse below accepts whatever passed here, and is there because n
                    // is not definitely assigned in that branch.
                    if (f != null && (!int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)) c.Error = $"--frames needs a whole number, not '{f}'";
                    else if (f != null) c.Frames = int.Parse(f, CultureInfo.InvariantCulture);
                    break;
                case "--msaa": c.Msaa = true; break;
                case "--target-fps":
                    var t = Next();
                    if (t == null) break;
                    if (!int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) || fps < 0 || fps > 1000) c.Error = $"--target-fps needs a whole number from 0 to 1000, not '{t}'";
                    else c.TargetFps = fps;
                    break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--screenshot": c.Screenshot = Next(); break;
                case "--after":
                    var s = Next();
                    // The invariant culture makes the decimal separator a point on every machine,
                    // so "1.5" is one and a half seconds whatever the locale.
                    if (s != null && (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || sec < 0)) c.Error = $"--after needs seconds, not '{s}'";
                    else if (s != null) c.ScreenshotAfter = float.Parse(s, CultureInfo.InvariantCulture);
                    break;
                case "--anti-addiction":
                    c.AntiAddictionCode = Next();
                    // The list is parsed only to check it; the property keeps the raw text, commas
                    // included.
                    if (c.AntiAddictionCode != null && AntiAddictionOutcome.ParseList(c.AntiAddictionCode) == null)
                        c.Error = $"--anti-addiction needs a code such as 500, 1030, 1095, 1000, 1001, 9002 or 'error', not '{c.AntiAddictionCode}'";
                    break;
                case "--open-window":
                    c.OpenWindow = Next();
                    if (c.OpenWindow != null && !Vorniq.Game.LaunchRequests.IsWindowName(c.OpenWindow))
                        c.Error = $"--open-window needs one of {string.Join(", ", Vorniq.Game.LaunchRequests.WindowNames)}, not '{c.OpenWindow}'";
                    break;
                case "--tip": c.Tip = Next(); break;
                case "--frame-times": c.FrameTimes = Next(); break;
                case "--today":
                    var day = Next();
                    if (day == null) break;
                    // The exact format yields midnight of that day, and the twelve hours added
                    // below make it noon.
                    if (!DateTime.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) c.Error = $"--today needs a day as YYYY-MM-DD, not '{day}'";
                    else c.Today = d.AddHours(12);
                    break;
                case "--seed":
                    var seed = Next();
                    if (seed == null) break;
                    if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var sd)) c.Error = $"--seed needs a whole number, not '{seed}'";
                    else c.Seed = sd;
                    break;
                default: c.Error = $"unknown option '{a}'"; break;
            }
            // Stops at the first error, so a later one cannot replace its message.
            if (c.Error != null) break;
        }
        // Checked after the loop because the two options may come in either order, and only when
        // no earlier error is waiting to be reported.
        if (c.Error == null && c.Headless && c.Screenshot != null) c.Error = "--screenshot needs the window; it cannot be used with --headless";
        return c;
    }
}
