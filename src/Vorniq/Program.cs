using System.Globalization;
using Vorniq.Engine;
using Vorniq.Engine.RaylibBackend;
using Vorniq.Gallery;
using Vorniq.Game;

namespace Vorniq;

// The command line prints its own usage, errors and headless summary, not through the log.
#pragma warning disable RS0030
public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var cl = CommandLine.Parse(args);
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.Error != null)
        {
            Console.Error.WriteLine(cl.Error);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (cl.Verbose) Log.ConsoleLevel = LogLevel.Info;
        try
        {
            return Run(cl);
        }
        catch (DataDirectoryException ex)
        {
            // Not a fault of the game: say why in one line and let the caller see a failed start.
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    private static int Run(CommandLine cl)
    {
        var assetsProblem = AssetFolderCheck.Problem(AssetStore.DefaultRoot(), GameSetup.RequiredAssets);
        if (assetsProblem != null)
        {
            Console.Error.WriteLine(assetsProblem);
            return 1;
        }
        var options = new HostOptions
        {
            DataDirectory = DataDirectory.Resolve(cl.DataDir),
            Setup = world => Setup(world, cl),
            FirstScene = cl.Gallery ? GallerySetup.FirstScene : GameSetup.FirstScene,
            // SIGTERM, SIGINT and SIGHUP quit the way Escape does: progress written, directory let go.
            QuitSignals = QuitSignals.Listen(),
            FrameTimesPath = cl.FrameTimes,
        };
        if (cl.Headless) return RunHeadless(options, cl.Frames < 0 ? 600 : cl.Frames);
        if (!RaylibHost.CanOpenWindow(out var noWindow))
        {
            // Before anything else starts: the window library would crash in native code.
            Console.Error.WriteLine(noWindow);
            return 1;
        }
        // A window's start compiles ahead what the last one compiled (a headless run keeps no list).
        options.JitProfile = true;
        using var host = RaylibHost.Start(options, new RaylibWindowOptions
        {
            ScreenshotPath = cl.Screenshot,
            ScreenshotAfter = cl.ScreenshotAfter,
            Multisampling = cl.Msaa,
            TargetFrameRate = cl.TargetFps >= 0 ? cl.TargetFps : null,
            Frames = cl.Frames,
        });
        return host.Run();
    }

    // What the command line asks of this run goes onto its world: a new world starts without it.
    private static void Setup(World world, CommandLine cl)
    {
        // --today: the local clock starts at the day given and runs on in real time, so that a screen
        // that shows dates (the statistics) looks the same whatever day it is taken on.
        if (cl.Today is DateTime start)
        {
            var since = System.Diagnostics.Stopwatch.StartNew();
            world.LocalClock = () => start + since.Elapsed;
        }
        QuorbUtils.MyRandom.FixedSeed = cl.Seed;
        if (cl.Gallery) GallerySetup.Register(world);
        else GameSetup.Register(world);
        AntiAddictionSettings.CommandLineCode = cl.AntiAddictionCode;
        LaunchRequests.Window = cl.OpenWindow;
        LaunchRequests.Tip = cl.Tip;
        if (cl.ShowFps) FpsCorner.Create();
    }

    private static int RunHeadless(HostOptions options, int frames)
    {
        using var host = new HeadlessHost(options);
        host.Step(frames);
        int objects = 0;
        foreach (var root in host.World.AllRoots()) objects += root.GetComponentsInChildren<Transform>(true).Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Vorniq headless: {host.World.FrameCount} frames, {host.World.GameTime:F2} s, scene '{host.World.ActiveScene.Name}', {objects} objects, data in {options.DataDirectory}"));
        return host.QuitAndSave() ? 0 : Host.ProgressNotWrittenExitCode;
    }
}
