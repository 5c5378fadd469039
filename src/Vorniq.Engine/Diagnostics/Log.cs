using System.Text;

namespace Vorniq.Engine;

/// <summary>
/// The engine's log: information, warnings and errors go to the console, to a log file in the data
/// directory once one is opened, and to an in-memory list that tests read. The file is bounded: past
/// <see cref="MaxFileBytes"/> it becomes the previous log (".1") and a new one starts. A log that
/// cannot be written is reported once on standard error and closed, and opened again (with back-off)
/// once writing succeeds again. Only a regular file is used, never through a symbolic link: a FIFO
/// in its place would block the game. Logging never throws.
/// </summary>
public static class Log
{
    private const int MaxKept = 10_000;
    private const long FirstReopenMs = 1000;
    private const long MaxReopenMs = 60_000;
    private static readonly List<LogEntry> s_entries = new();
    private static readonly object s_gate = new();
    private static StreamWriter s_file;
    private static string s_filePath;
    // The file that failed, while it is tried again; when, and how long to wait after the next failure.
    private static string s_failedPath;
    private static long s_reopenAt;
    private static long s_reopenWait = FirstReopenMs;

    /// <summary>Opens the log file for appending (tests put a failing stream here).</summary>
    internal static Func<string, Stream> FileOpener { get; set; } = DefaultOpener;

    /// <summary>Milliseconds for the back-off of reopening (tests move it on).</summary>
    internal static Func<long> Clock { get; set; } = static () => Environment.TickCount64;

    private static Stream DefaultOpener(string path) => NativeFiles.OpenNoFollow(path, FileAccess.Write, create: true, append: true);

    /// <summary>Whether messages are echoed to the console (off in tests to keep their output readable).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>The lowest level that reaches the console (information too with --verbose); the file gets every level.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Size at which the log file is rotated.</summary>
    public static long MaxFileBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>Raised for every message, after it was recorded.</summary>
    public static event Action<LogEntry> Logged;

    /// <summary>Frame number stamped onto each entry; the host keeps it current.</summary>
    internal static Func<long> FrameSource { get; set; }

    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (s_gate) return s_entries.ToArray(); }
    }

    public static void Info(object message) => Write(LogLevel.Info, message);

    public static void Warning(object message) => Write(LogLevel.Warning, message);

    public static void Error(object message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, object message)
    {
        string text = message?.ToString() ?? "Null";
        var entry = new LogEntry(level, text, FrameSource?.Invoke() ?? 0);
        lock (s_gate)
        {
            if (s_entries.Count >= MaxKept) s_entries.RemoveRange(0, MaxKept / 2);
            s_entries.Add(entry);
            if (s_file == null && s_failedPath != null && Clock() >= s_reopenAt) ReopenLocked();
            if (s_file != null) WriteToFileLocked(level, text);
        }
        if (EchoToConsole && level >= ConsoleLevel)
        {
            try
            {
#pragma warning disable RS0030 // the log is the console's one writer
                var writer = level == LogLevel.Info ? Console.Out : Console.Error;
#pragma warning restore RS0030
                writer.WriteLine($"{Tag(level)} {text}");
            }
            catch (IOException)
            {
                // A closed or full console is no reason to stop the game.
            }
        }
        Logged?.Invoke(entry);
    }

    private static void WriteToFileLocked(LogLevel level, string text)
    {
        try
        {
#pragma warning disable RS0030 // the file tells the machine's real time, whatever clock a world was given
            s_file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
#pragma warning restore RS0030
            s_file.Write(' ');
            s_file.Write(Tag(level));
            s_file.Write(' ');
            s_file.WriteLine(text);
            if (s_failedPath != null)
            {
                s_failedPath = null;
                s_reopenWait = FirstReopenMs;
            }
            if (s_file.BaseStream.CanSeek && s_file.BaseStream.Position >= MaxFileBytes) RotateLocked();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            FileFailedLocked(ex);
        }
    }

    // Said once per run of failures: the file is closed, messages go on elsewhere, and the file is
    // opened again from time to time until a write succeeds.
    private static void FileFailedLocked(Exception ex)
    {
        var path = s_filePath;
        bool reported = s_failedPath == path;
        try
        {
            s_file?.Dispose();
        }
        catch (Exception closeEx) when (closeEx is IOException or ObjectDisposedException)
        {
            // The buffered rest cannot be written either.
        }
        s_file = null;
        s_filePath = null;
        ScheduleReopenLocked(path);
        if (!reported) ReportOnStandardError($"[W] log file {path} cannot be written ({ex.Message}); going on without a log file until it can");
    }

    private static void ScheduleReopenLocked(string path)
    {
        if (s_failedPath != path) s_reopenWait = FirstReopenMs;
        s_failedPath = path;
        s_reopenAt = Clock() + s_reopenWait;
        s_reopenWait = Math.Min(s_reopenWait * 2, MaxReopenMs);
    }

    // The message being logged is the test: when it is written, the run of failures has ended.
    private static void ReopenLocked()
    {
        var path = s_failedPath;
        try
        {
            OpenExistingOrNewLocked(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            ScheduleReopenLocked(path);
        }
    }

    private static void OpenExistingOrNewLocked(string path)
    {
        var kind = NativeFiles.KindOf(path, false);
        if (kind is not (FileKind.Regular or FileKind.Missing)) throw new IOException($"it {NativeFiles.Describe(kind)}, not a regular file");
        var existing = new FileInfo(path);
        // A log left over at its limit by an earlier run starts the new run in a fresh file.
        if (kind == FileKind.Regular && existing.Length >= MaxFileBytes) File.Move(path, path + ".1", true);
        OpenLocked(path);
    }

    private static void ReportOnStandardError(string line)
    {
        try
        {
#pragma warning disable RS0030 // the log's own failure can only go to standard error
            Console.Error.WriteLine(line);
#pragma warning restore RS0030
        }
        catch (IOException)
        {
        }
    }

    private static void RotateLocked()
    {
        var path = s_filePath;
        s_file.Dispose();
        s_file = null;
        File.Move(path, path + ".1", true);
        OpenLocked(path);
    }

    private static void OpenLocked(string path)
    {
        var stream = FileOpener(path);
        s_filePath = path;
        s_file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>True when some entry of the given level contains the text.</summary>
    public static bool Contains(LogLevel level, string fragment)
    {
        lock (s_gate)
        {
            foreach (var e in s_entries)
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>Forgets the kept entries (a new host starts with an empty log).</summary>
    public static void Clear()
    {
        lock (s_gate) s_entries.Clear();
    }

    /// <summary>Starts appending to a log file; an earlier file is closed first.</summary>
    public static void OpenFile(string path)
    {
        lock (s_gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var kind = NativeFiles.KindOf(path, false);
                if (kind is not (FileKind.Regular or FileKind.Missing))
                {
                    // Not ours to replace, and a FIFO would block the first write: no log file this run.
                    ReportOnStandardError($"[W] log file {path} {NativeFiles.Describe(kind)}, not a regular file; going on without a log file");
                    return;
                }
                OpenExistingOrNewLocked(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                s_file = null;
                s_filePath = null;
                ScheduleReopenLocked(path);
                ReportOnStandardError($"[W] log file {path} could not be opened: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        try
        {
            s_file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
        }
        s_file = null;
        s_filePath = null;
        s_failedPath = null;
        s_reopenWait = FirstReopenMs;
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "[I]",
        LogLevel.Warning => "[W]",
        _ => "[E]",
    };
}
