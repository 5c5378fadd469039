using System.Diagnostics;
using System.Globalization;
using Vorniq.Engine;
using Vorniq.Engine.RaylibBackend;
using Vorniq.Game;

namespace Vorniq.WindowBench;

/// <summary>
/// The game in its window, as the executable runs it, in this (child) process: it waits for the
/// screen, warms up, measures its own CPU and wall time over the measured frames and prints them.
/// </summary>
public static class GameRun
{
    public static int Run(BenchScreen screen, string dataDir, RaylibWindowOptions window)
    {
        var clock = Stopwatch.StartNew();
        // As the executable starts (a first start: the data directory is new).
        var options = new HostOptions { DataDirectory = dataDir, Setup = GameSetup.Register, FirstScene = GameSetup.FirstScene, JitProfile = true };
        using var host = RaylibHost.Start(options, window);
        double firstComplete = -1, firstFromMain = -1;
        int reachedAt = -1, frame = 0;
        TimeSpan cpu0 = default;
        double wall0 = 0;
        long allocated0 = 0;
        int warm = Schedule.Warmup(screen), frames = Schedule.Frames(screen);
        double cpuMs = 0, wallMs = 0, allocatedKb = 0;
        double worst = 0, lastShown = -1;
        host.FrameShown += () =>
        {
            frame++;
            double now = clock.Elapsed.TotalSeconds;
            // The longest frame after the first, from one frame shown to the next.
            if (frame > 2 && lastShown >= 0) worst = Math.Max(worst, now - lastShown);
            lastShown = now;
            if (firstComplete < 0 && host.LastFrameComplete)
            {
                firstComplete = SinceProcessStart();
                firstFromMain = clock.Elapsed.TotalSeconds;
            }
        };
        host.FrameStarted += () =>
        {
            if (reachedAt < 0 && frame > 0 && Schedule.Reached(screen, host.World)) reachedAt = frame;
            if (reachedAt < 0) return;
            int k = frame - reachedAt - warm;
            if (k == 0)
            {
                cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                allocated0 = GC.GetTotalAllocatedBytes(true);
                wall0 = clock.Elapsed.TotalSeconds;
            }
            if (k >= 0 && k < frames) Schedule.Drive(screen, host.World, k);
            if (k == frames)
            {
                cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
                wallMs = (clock.Elapsed.TotalSeconds - wall0) * 1000 / frames;
                // Every thread's allocations (the settings writer's too): what the first generation grows by.
                allocatedKb = (GC.GetTotalAllocatedBytes(true) - allocated0) / 1024.0 / frames;
                Application.Quit();
            }
        };
        int rc = host.Run();
        if (cpuMs == 0) Console.Error.WriteLine($"the screen {screen} was not measured (reached at frame {reachedAt}, {frame} frames)");
        var start = host.StartTimes;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RESULT cpu_ms={cpuMs:F3} wall_ms={wallMs:F3} first_ms={firstComplete * 1000:F1} main_first_ms={firstFromMain * 1000:F1} worst_ms={worst * 1000:F1} rss_mb={PeakRssMb():F1} alloc_kb={allocatedKb:F2} window_ms={start.WindowOpen:F1} host_ms={start.HostMade:F1} picture_ms={start.PictureReady:F1}"));
        return rc;
    }

    internal static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    internal static double PeakRssMb()
    {
        // VmHWM is the kernel's peak resident size in kB, so 204800 kB gives 200. Without such a
        // line the result is 0.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
