using System.Runtime.InteropServices;

namespace Vorniq.Engine;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into the game's own quit: the host is asked to quit on its main
/// thread, so the quit notification runs, the stored settings are written and the data directory is
/// let go, and the process ends with 0. A quit that has not ended the process within
/// <see cref="Grace"/> (a main thread that is stuck), or a second signal, ends it at once with
/// 128 + the signal's number; the settings file is written atomically, so it is never left half done.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long a quit asked for by a signal may take before the process is ended.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.5);

    /// <summary>How long a quit already under way still gets once a second signal comes.</summary>
    public static readonly TimeSpan SecondSignalGrace = TimeSpan.FromMilliseconds(250);

    private static readonly (PosixSignal signal, int number, string name)[] s_signals =
    {
        (PosixSignal.SIGTERM, 15, "SIGTERM"),
        (PosixSignal.SIGINT, 2, "SIGINT"),
        (PosixSignal.SIGHUP, 1, "SIGHUP"),
    };

    private readonly object _gate = new();
    private readonly Action<int> _exit;
    private readonly TimeSpan _grace;
    private readonly TimeSpan _secondGrace;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private Host _host;
    private int _signal;
    private string _signalName;
    private Timer _watchdog;
    private long _deadline;
    private bool _ended;

    /// <summary>A handler that ends the process through <paramref name="exit"/> (given the exit code) when a quit overruns.</summary>
    public QuitSignals(Action<int> exit, TimeSpan grace, TimeSpan secondGrace)
    {
        _exit = exit ?? throw new ArgumentNullException(nameof(exit));
        _grace = grace;
        _secondGrace = secondGrace;
    }

    /// <summary>Starts handling the three signals for this process (until disposed).</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals(EndProcess, Grace, SecondSignalGrace);
        foreach (var (signal, number, name) in s_signals)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // The default would end the process at once, without the quit.
                    context.Cancel = true;
                    signals.OnSignal(number, name);
                }));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                Log.Warning($"{name} cannot be handled here ({ex.Message}); it ends the game without its quit");
            }
        }
        return signals;
    }

    /// <summary>The host that a signal asks to quit; a signal that came before it was there asks it now.</summary>
    public void Serve(Host host)
    {
        lock (_gate)
        {
            _host = host;
            if (_signal != 0) host?.RequestQuit(_signalName);
        }
    }

    /// <summary>What a signal does: the first asks for the quit and starts the clock, a second one cuts the wait short.</summary>
    public void OnSignal(int number, string name)
    {
        lock (_gate)
        {
            if (_ended) return;
            if (_signal == 0)
            {
                _signal = number;
                _signalName = name;
                _host?.RequestQuit(name);
                _deadline = Environment.TickCount64 + (long)_grace.TotalMilliseconds;
                _watchdog = new Timer(static s => ((QuitSignals)s).Overdue(), this, _grace, Timeout.InfiniteTimeSpan);
                return;
            }
            long left = _deadline - Environment.TickCount64;
            if (left <= (long)_secondGrace.TotalMilliseconds) return;
            Log.Warning($"{name} again while quitting: the game ends within {Ms(_secondGrace)} ms");
            _deadline = Environment.TickCount64 + (long)_secondGrace.TotalMilliseconds;
            _watchdog.Change(_secondGrace, Timeout.InfiniteTimeSpan);
        }
    }

    // Still running when the wait is over: a host that has closed was only slow to end the process,
    // anything else has not finished its quit.
    private void Overdue()
    {
        int code;
        lock (_gate)
        {
            if (_ended) return;
            _ended = true;
            bool closed = _host != null && _host.IsClosed;
            code = closed ? 0 : 128 + _signal;
            if (!closed) Log.Error($"The quit asked for by {_signalName} did not finish within {Ms(_grace)} ms; the game ends now with code {code}");
        }
        _exit(code);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var r in _registrations) r.Dispose();
            _registrations.Clear();
            _watchdog?.Dispose();
            _ended = true;
        }
    }

    private static string Ms(TimeSpan t) => ((long)t.TotalMilliseconds).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void EndProcess(int code)
    {
        // Straight out: the main thread is stuck or the user insists, and nothing it holds is awaited.
        if (OperatingSystem.IsWindows()) Environment.Exit(code);
        else PosixExit(code);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void PosixExit(int status);
}
