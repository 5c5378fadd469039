using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorniq.Bare;

/// <summary>
/// Draws a recorded picture (the window benchmark writes it from the game's own draw calls) the
/// plainest way raylib allows: its shape calls, one font loaded once with every character of the
/// picture, no multisampling, and reports its own CPU time, wall time, first frame and peak memory.
///
/// Usage: Vorniq.Bare PICTURE FONT --warmup W --frames N [--target-fps F] [--width W --height H]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var start = Stopwatch.StartNew();
        string picturePath = args[0], fontPath = args[1];
        int warmup = 60, frames = 300, fps = 60, width = 540, height = 960;
        for (int i = 2; i + 1 < args.Length; i += 2)
        {
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--warmup": warmup = v; break;
                case "--frames": frames = v; break;
                case "--target-fps": fps = v; break;
                case "--width": width = v; break;
                case "--height": height = v; break;
            }
        }
        var picture = Picture.Read(picturePath);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, "bare");
        SetTargetFPS(fps);
        var font = LoadFontEx(fontPath, 64, picture.Codepoints, picture.Codepoints.Length);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        picture.Upload();

        double firstFrame = 0, firstFromMain = 0, worst = 0, lastShown = -1;
        TimeSpan cpu0 = default;
        double wall0 = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            if (f == warmup)
            {
                cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                wall0 = start.Elapsed.TotalSeconds;
            }
            BeginDrawing();
            picture.Draw(f % picture.FrameCount, font);
            EndDrawing();
            if (f == 0)
            {
                firstFrame = SinceProcessStart();
                firstFromMain = start.Elapsed.TotalSeconds;
            }
            double now = start.Elapsed.TotalSeconds;
            if (f > 1 && lastShown >= 0) worst = Math.Max(worst, now - lastShown);
            lastShown = now;
        }
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        double wall = start.Elapsed.TotalSeconds - wall0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RESULT cpu_ms={cpu * 1000 / frames:F3} wall_ms={wall * 1000 / frames:F3} first_ms={firstFrame * 1000:F1} main_first_ms={firstFromMain * 1000:F1} worst_ms={worst * 1000:F1} rss_mb={PeakRssMb():F1}"));
        UnloadFont(font);
        CloseWindow();
        return 0;
    }

    /// <summary>Seconds since the process started, the runtime's own start-up included.</summary>
    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    private static double PeakRssMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}
