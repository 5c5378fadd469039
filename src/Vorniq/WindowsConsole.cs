using System.Runtime.InteropServices;

namespace Vorniq;

/// <summary>
/// The Windows build is a windowed program, so Windows gives it no console: started from a terminal,
/// what it writes (the help, the headless summary, why a start failed) would go nowhere. It takes
/// over the console of the terminal it was started from, if any, unless its output already goes
/// somewhere (redirected to a file or a pipe). Started from the desktop it has none, and no console
/// window opens.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (IsSet(GetStdHandle(StdOutputHandle)) || IsSet(GetStdHandle(StdErrorHandle))) return;
            AttachConsole(AttachParentProcess);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the console functions the game runs as it would from the desktop.
        }
    }

    // Neither null nor INVALID_HANDLE_VALUE.
    private static bool IsSet(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
