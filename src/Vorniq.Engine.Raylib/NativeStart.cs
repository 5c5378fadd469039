using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// The first calls into the window library, made in one place: they tell whether the library loads
/// at all (a missing one becomes one line, not a loader trace), send its trace lines to our log
/// instead of the console, and quiet the sound library's own error printing while the audio device is
/// probed. Our own line about a missing sound device is the one the console shows.
/// </summary>
internal static unsafe class NativeStart
{
    private static readonly object s_gate = new();
    private static bool s_done;
    private static string s_problem;
    private static nint s_alsa;

    // Trace lines come from every thread that calls the library (the sound device opens on a
    // worker, glyphs are made on several): one message is formatted at a time.
    private static readonly object s_traceGate = new();

    /// <summary>Null when the window library is loaded and prepared; otherwise why not, in one line. Runs once.</summary>
    public static string Prepare()
    {
        lock (s_gate)
        {
            if (s_done) return s_problem;
            s_done = true;
            try
            {
                Raylib.SetTraceLogCallback(&OnTrace);
                // Warnings and errors only: the information lines of every start would fill the log.
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                s_problem = LoadProblem(ex);
                return s_problem;
            }
            QuietAlsa();
            return null;
        }
    }

    /// <summary>One line about a native library that did not load, with the loader's own reason when it gave one.</summary>
    public static string LoadProblem(Exception ex)
    {
        string detail = null;
        foreach (var raw in (ex.Message ?? "").Split('\n'))
        {
            // The loader lists one "path: reason" per place it tried. A file that is not there says
            // nothing; a file that is there and would not load (a missing dependency, a wrong build) does.
            var line = raw.Trim();
            int at = line.IndexOf(": ", StringComparison.Ordinal);
            if (at <= 0 || !line.StartsWith('/') && !(line.Length > 2 && line[1] == ':')) continue;
            var reason = line[(at + 2)..].Trim();
            if (reason.Length == 0 || reason.StartsWith("cannot open shared object file", StringComparison.Ordinal)) continue;
            detail = Path.GetFileName(line[..at]) + ": " + reason;
            break;
        }
        if (ex is EntryPointNotFoundException)
            return $"The window library (raylib) is not the version the game needs: {Shorten(ex.Message)}. Reinstall the game, or run it with --headless.";
        return detail == null
            ? "The window library (raylib) is missing from the game's folder. Reinstall the game, or run it with --headless."
            : $"The window library (raylib) could not be loaded: {Shorten(detail)}. Reinstall the game, or run it with --headless.";
    }

    private static string Shorten(string s)
    {
        s = s.Replace('\r', ' ').Replace('\n', ' ').Trim().TrimEnd('.');
        return s.Length <= 240 ? s : s[..240] + "…";
    }

    // Raylib's lines go to the log file; its errors, which our own messages do not already cover,
    // reach the console as warnings.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message;
            lock (s_traceGate) message = Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error) Log.Warning("raylib: " + message);
            else Log.Info("raylib: " + message);
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }

    // The sound library prints every failed device lookup to stderr unless it has a handler of its
    // own. The library stays loaded (the audio back end opens the same one), so the handler holds.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out s_alsa)) return;
        if (!NativeLibrary.TryGetExport(s_alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<nint, int>)set)((nint)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&IgnoreAlsa);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
