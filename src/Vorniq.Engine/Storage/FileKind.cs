namespace Vorniq.Engine;

/// <summary>What a path names, as <see cref="NativeFiles.KindOf"/> tells without opening it.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A FIFO, a socket or a device: opening one can block or never end.</summary>
    Special,
}
