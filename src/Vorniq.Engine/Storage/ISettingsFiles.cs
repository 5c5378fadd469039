namespace Vorniq.Engine;

/// <summary>
/// The two file operations of a settings write, apart so that tests can make them fail the way a
/// full or read-only disk does.
/// </summary>
internal interface ISettingsFiles
{
    /// <summary>Creates a new file (failing when the name is taken), writes the bytes and flushes them to the disk.</summary>
    void WriteNew(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames the file over the target in one step.</summary>
    void Replace(string source, string target);
}
