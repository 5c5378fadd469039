using Vorniq.Engine;

namespace Vorniq.Tests;

/// <summary>
/// The settings writes of a small disk that fills up: while <see cref="Full"/>, the temporary file
/// gets as far as the room there is and then fails with ENOSPC, as on a real full disk.
/// </summary>
internal sealed class FullDiskFiles : ISettingsFiles
{
    public bool Full { get; set; }

    public int FailedWrites { get; private set; }

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        if (!Full)
        {
            DiskSettingsFiles.Instance.WriteNew(path, bytes);
            return;
        }
        FailedWrites++;
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)].ToArray());
        throw new IOException("No space left on device : '" + path + "'", 28);
    }

    public void Replace(string source, string target) => DiskSettingsFiles.Instance.Replace(source, target);
}
