namespace Vorniq.Engine;

/// <summary>
/// The data directory cannot serve this run: it cannot be created, or another running copy of the
/// game holds it. The message is one line meant for the player.
/// </summary>
public sealed class DataDirectoryException : Exception
{
    public DataDirectoryException(string message, Exception inner = null)
        : base(message, inner)
    {
    }
}
