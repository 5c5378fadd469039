namespace Vorniq.Engine;

/// <summary>
/// A sound device opened on a worker thread, so that the window and the first screen need not wait
/// for the system's sound probe (which can take a noticeable part of a second). Voices started before
/// the device is there are held, with their later volume, pause and stop, and start on the first
/// frame after it is: none is lost. A device that fails to open leaves the game silent, said once.
/// Like every device, called on the main thread; only the opening runs elsewhere.
/// </summary>
public sealed class OpeningAudioDevice : IAudioDevice, IDisposable
{
    private sealed class Held
    {
        public AudioClip Clip;
        public float Volume;
        public bool Loop, OneShot, Paused;
    }

    private readonly Task<IAudioDevice> _opening;
    private IAudioDevice _device;
    private bool _disposed;

    // Voices started before the device was there, by the (negative) numbers they were given; once
    // it is, the device's own numbers (positive) are handed out and these map onto theirs.
    private readonly Dictionary<int, Held> _held = new();
    private readonly List<int> _heldOrder = new();
    private readonly Dictionary<int, int> _started = new();
    private int _nextHeld;

    /// <param name="open">Opens the device; runs on a worker thread.</param>
    /// <param name="after">What the opening waits for first (null: nothing).</param>
    public OpeningAudioDevice(Func<IAudioDevice> open, Task after = null)
    {
        ArgumentNullException.ThrowIfNull(open);
        _opening = after == null
            ? Task.Run(open)
            : after.ContinueWith(static (_, o) => ((Func<IAudioDevice>)o)(), open, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Whether the device is open (its own answer once it is; true while it opens).</summary>
    public bool IsAvailable => Device()?.IsAvailable ?? !_disposed;

    /// <summary>The device once it has opened; null while it opens.</summary>
    public IAudioDevice Opened => Device();

    public int Play(AudioClip clip, float volume, bool loop, bool oneShot)
    {
        var device = Device();
        if (device != null) return device.Play(clip, volume, loop, oneShot);
        _nextHeld = _nextHeld == int.MinValue + 1 ? -1 : _nextHeld - 1;
        if (_disposed) return _nextHeld;
        _held[_nextHeld] = new Held { Clip = clip, Volume = volume, Loop = loop, OneShot = oneShot };
        _heldOrder.Add(_nextHeld);
        return _nextHeld;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_held.TryGetValue(voice, out var h)) h.Volume = volume;
        else if (Device() is { } d) d.SetVolume(Mapped(voice), volume);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_held.TryGetValue(voice, out var h)) h.Paused = paused;
        else if (Device() is { } d) d.SetPaused(Mapped(voice), paused);
    }

    public void Stop(int voice)
    {
        if (_held.Remove(voice)) return;
        if (Device() is not { } d) return;
        if (voice < 0)
        {
            if (!_started.Remove(voice, out int mapped)) return;
            voice = mapped;
        }
        d.Stop(voice);
    }

    public void ReleaseClip(AudioClip clip)
    {
        if (Device() is { } d)
        {
            d.ReleaseClip(clip);
            return;
        }
        // As the device does: the clip's voices stop with it.
        foreach (var id in _heldOrder)
            if (_held.TryGetValue(id, out var h) && ReferenceEquals(h.Clip, clip)) _held.Remove(id);
    }

    public void ReleaseClips(IReadOnlySet<AudioClip> keep) => Device()?.ReleaseClips(keep);

    public void Update() => Device()?.Update();

    /// <summary>Waits for the opening and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _held.Clear();
        _heldOrder.Clear();
        try
        {
            _opening.Wait();
        }
        catch (AggregateException)
        {
            // Said when it was seen, or never needed.
        }
        if (_opening.IsCompletedSuccessfully) (_opening.Result as IDisposable)?.Dispose();
    }

    private int Mapped(int voice) => voice < 0 && _started.TryGetValue(voice, out int mapped) ? mapped : voice;

    // The device once its opening is over, the held voices started on it the first time.
    private IAudioDevice Device()
    {
        if (_device != null || _disposed) return _device;
        if (!_opening.IsCompleted) return null;
        if (_opening.IsCompletedSuccessfully && _opening.Result != null) _device = _opening.Result;
        else
        {
            Log.Warning($"The sound device could not be opened ({_opening.Exception?.GetBaseException().Message ?? "none was made"}); the game runs silently");
            _device = new SilentAudioDevice();
        }
        foreach (var id in _heldOrder)
        {
            if (!_held.TryGetValue(id, out var h)) continue;
            int voice = _device.Play(h.Clip, h.Volume, h.Loop, h.OneShot);
            if (h.Paused) _device.SetPaused(voice, true);
            _started[id] = voice;
        }
        _held.Clear();
        _heldOrder.Clear();
        return _device;
    }
}
