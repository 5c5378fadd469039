namespace Vorniq.Engine;

/// <summary>The settings writes on the real disk.</summary>
internal sealed class DiskSettingsFiles : ISettingsFiles
{
    public static readonly DiskSettingsFiles Instance = new();

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        // CreateNew never follows a link in the new file's place.
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(true);
    }

    public void Replace(string source, string target) => File.Move(source, target, true);
}
