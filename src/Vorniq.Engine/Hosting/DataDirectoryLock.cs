namespace Vorniq.Engine;

/// <summary>
/// Holds the data directory for one running copy of the game: an exclusive lock on a file in it,
/// kept open for the life of the host. The system drops the lock when the process ends, however it
/// ends, so a crash never leaves the directory locked.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "vorniq.lock";

    private FileStream _stream;

    private DataDirectoryLock(string directory, FileStream stream, string warning, string notice = null)
    {
        Directory = directory;
        _stream = stream;
        Warning = warning;
        Notice = notice;
    }

    public string Directory { get; }

    /// <summary>True while the lock is held; false when the directory could not be locked at all (read-only).</summary>
    public bool IsHeld => _stream != null;

    /// <summary>Why the directory is used without a lock; null when the lock is held.</summary>
    public string Warning { get; }

    /// <summary>What was found in the lock file's place and moved aside (a link, a FIFO); null when nothing was.</summary>
    public string Notice { get; }

    /// <summary>
    /// Creates the directory if needed and locks it. Throws <see cref="DataDirectoryException"/> when
    /// the directory cannot be created or another copy holds it. A directory where no lock file can be
    /// made (read-only) is used without a lock, with a <see cref="Warning"/>: the game still runs, and
    /// its writes fail and are reported as such.
    /// </summary>
    public static DataDirectoryLock Acquire(string directory)
    {
        try
        {
            System.IO.Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataDirectoryException($"The data directory {directory} cannot be created: {ex.Message}", ex);
        }
        var path = Path.Combine(directory, FileName);
        var notice = MoveAsideUnlessRegular(path);
        try
        {
            // Never through a link: the lock file is created here, not wherever a link points.
            return new DataDirectoryLock(directory, NativeFiles.OpenNoFollow(path, FileAccess.ReadWrite, create: true, lockExclusive: true), null, notice);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw InUse(directory, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No writable lock file; an existing one can still be locked for reading.
            try
            {
                return new DataDirectoryLock(directory, NativeFiles.OpenNoFollow(path, FileAccess.Read, create: false, lockExclusive: true), null, notice);
            }
            catch (IOException inner) when (IsHeldElsewhere(inner))
            {
                throw InUse(directory, inner);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                return new DataDirectoryLock(directory, null, $"The data directory {directory} could not be locked ({ex.Message}); another copy of the game could use it at the same time", notice);
            }
        }
    }

    // A link or a FIFO where the lock file belongs is not ours to open: it goes aside and a lock file
    // of our own takes its place. A copy that moved it a moment earlier makes the move fail; the open
    // below then finds that copy's lock file.
    private static string MoveAsideUnlessRegular(string path)
    {
        var kind = NativeFiles.KindOf(path, false);
        if (kind is not (FileKind.SymbolicLink or FileKind.Special)) return null;
        var aside = path + ".damaged-" + WallClock.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            return $"The lock file {path} {NativeFiles.Describe(kind)}, not a regular file; it is kept as {aside}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The error an exclusive lock held through another open of the file raises: a sharing or lock
    // violation on Windows, "would block" from flock elsewhere (EAGAIN on Linux, 35 on macOS).
    private static bool IsHeldElsewhere(IOException ex) => (ex.HResult & 0xFFFF) is 32 or 33 or 11 or 35;

    private static DataDirectoryException InUse(string directory, Exception ex) =>
        new($"The data directory {directory} is in use by another running copy of the game", ex);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
