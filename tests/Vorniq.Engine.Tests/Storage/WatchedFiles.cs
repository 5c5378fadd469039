using Vorniq.Engine;

namespace Vorniq.Tests;

/// <summary>
/// The settings writes on the real disk, watched: each write can be held at a gate (a disk that
/// stalls), slowed down, or made to fail as a full disk does; the writes are counted, with how many
/// ran at once at most, on which threads, and what each one wrote.
/// </summary>
internal sealed class WatchedFiles : ISettingsFiles
{
    private readonly ManualResetEventSlim _gate = new(true);
    private readonly object _lock = new();
    private readonly List<byte[]> _written = new();
    private readonly HashSet<int> _threads = new();
    private int _running;
    private int _entered;

    /// <summary>How long each write takes at least.</summary>
    public int DelayMs { get; set; }

    /// <summary>While true every write fails with ENOSPC.</summary>
    public bool Full { get; set; }

    public int MostAtOnce { get; private set; }

    /// <summary>Writes begun, the held and failed ones included.</summary>
    public int Entered => Volatile.Read(ref _entered);

    /// <summary>The bytes of each write that reached the disk, in order.</summary>
    public List<byte[]> Written
    {
        get { lock (_lock) return new List<byte[]>(_written); }
    }

    public IReadOnlyCollection<int> Threads
    {
        get { lock (_lock) return new List<int>(_threads); }
    }

    /// <summary>Holds every write that begins from now on, until <see cref="Release"/>.</summary>
    public void Hold() => _gate.Reset();

    public void Release() => _gate.Set();

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        int now = Interlocked.Increment(ref _running);
        Interlocked.Increment(ref _entered);
        try
        {
            lock (_lock)
            {
                MostAtOnce = Math.Max(MostAtOnce, now);
                _threads.Add(Environment.CurrentManagedThreadId);
            }
            // A stalled disk, not a hung test: the gate gives up after a while.
            _gate.Wait(TimeSpan.FromSeconds(20));
            if (DelayMs > 0) Thread.Sleep(DelayMs);
            if (Full) throw new IOException("No space left on device : '" + path + "'", 28);
            DiskSettingsFiles.Instance.WriteNew(path, bytes);
            lock (_lock) _written.Add(bytes.ToArray());
        }
        finally
        {
            Interlocked.Decrement(ref _running);
        }
    }

    public void Replace(string source, string target)
    {
        int now = Interlocked.Increment(ref _running);
        try
        {
            lock (_lock) MostAtOnce = Math.Max(MostAtOnce, now);
            DiskSettingsFiles.Instance.Replace(source, target);
        }
        finally
        {
            Interlocked.Decrement(ref _running);
        }
    }
}
