/*
 * Creates a uniquely named directory under the system temp path on construction, lets tests write
 * files into it, and deletes the whole tree on disposal.
 */
namespace Vorniq.Game.Tests;

/// <summary>A folder of its own for one test (data directory or assets), removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The Path property hides System.IO.Path here, so the full name is needed.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vorniq-game-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string relative, string text)
    {
        var file = System.IO.Path.Combine(Path, relative);
        // WriteAllText does not create directories, so a nested relative path such as "a/b.txt"
        // needs its parent made first.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        // Delete throws on a missing directory, so the check allows a second Dispose or a test
        // that removed the folder itself.
        if (Directory.Exists(Path)) Directory.Delete(Path, true);
    }
}
