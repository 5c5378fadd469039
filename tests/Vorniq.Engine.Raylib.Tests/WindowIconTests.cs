/*
 * Checks what WindowIcon.Read returns for an assets folder: first the pictures beside the test
 * binaries, then a temporary copy whose 32-pixel picture is damaged. Both tests clear the shared
 * Log before reading, because they judge the reader by its warnings as well as by its pictures.
 * Dispose removes the copy and clears the log again.
 */
using Vorniq.Engine.RaylibBackend;

namespace Vorniq.Engine.Raylib.Tests;

/// <summary>The window icon's pictures as the game ships them, and a folder where some are damaged.</summary>
public sealed class WindowIconTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vorniq-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the damage test creates the folder, and Directory.Delete throws when the path is
        // missing.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
        Log.Clear();
    }

    private static string Shipped(int size) => Path.Combine(AppContext.BaseDirectory, "assets", "icon", $"vorniq-{size}.png");

    [Fact]
    public void EveryShippedSizeReadsAsASquareRedPacketOnAClearGround()
    {
        Log.Clear();
        var pictures = WindowIcon.Read(Path.Combine(AppContext.BaseDirectory, "assets"));
        Assert.Equal(WindowIcon.Sizes, pictures.Select(p => p.size));
        Assert.False(Log.Contains(LogLevel.Warning, "window icon"));
        foreach (var (size, rgba) in pictures)
        {
            Assert.Equal(size * size * 4, rgba.Length);
            // Clear at the corners, the packet's red at the middle of its lower half.
            Assert.Equal(0, rgba[3]);
            // Four bytes a pixel, row by row: for size 32 this is row 24, column 16, so (24 * 32 +
            // 16) * 4 = 3136.
            int o = ((size * 3 / 4) * size + size / 2) * 4;
            Assert.True(rgba[o] > 150 && rgba[o + 1] < 80 && rgba[o + 2] < 80 && rgba[o + 3] == 255, $"{size}: not red at the middle");
        }
    }

    /// <summary>
    /// The second string is a part of the expected warning; "cut short" stops at the bracket,
    /// leaving the reason open.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "missing", "vorniq-32.png (missing)" },
        { "not a picture", "vorniq-32.png (not a PNG or JPEG picture)" },
        { "cut short", "vorniq-32.png (" },
        { "another size", "vorniq-32.png (16x16, not 32x32)" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedSizeIsLeftOutAndNamedOnceTheOthersStay(string damage, string named)
    {
        Directory.CreateDirectory(Path.Combine(_root, "icon"));
        foreach (int size in WindowIcon.Sizes) File.Copy(Shipped(size), Path.Combine(_root, "icon", $"vorniq-{size}.png"));
        var target = Path.Combine(_root, "icon", "vorniq-32.png");
        switch (damage)
        {
            case "missing": File.Delete(target); break;
            case "not a picture": File.WriteAllText(target, "<html>"); break;
            // A hundred bytes still hold the PNG signature, so the file starts like a picture but
            // ends early.
            case "cut short": File.WriteAllBytes(target, File.ReadAllBytes(target)[..100]); break;
            case "another size": File.Copy(Shipped(16), target, true); break;
        }
        Log.Clear();
        var pictures = WindowIcon.Read(_root);
        Assert.Equal(WindowIcon.Sizes.Where(s => s != 32), pictures.Select(p => p.size));
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains(named, warnings[0].Message);
    }
}
