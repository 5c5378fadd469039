namespace Vorniq.Engine;

/// <summary>
/// Plays clips on its scene object: one main voice (<see cref="Play"/>, looping or not) and any
/// number of one-shots that mix with each other and with the main voice. The effective volume of a
/// voice is <see cref="Volume"/> × its one-shot scale; <see cref="Mute"/> silences every voice
/// without stopping it. A voice that does not loop ends after its clip's length of frame time
/// (unaffected by the time scale: the sound device does not slow down). Disabling the source or
/// deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private sealed class Voice
    {
        public IAudioDevice Device;
        public int Id;
        public AudioClip Clip;
        public float Scale;
        public float Elapsed;
        public bool Loop;
        public bool OneShot;
    }

    public AudioClip Clip;
    public bool Loop;

    /// <summary>Plays <see cref="Clip"/> when the source becomes enabled.</summary>
    public bool PlayOnAwake;

    private float _volume = 1f;
    private bool _mute;

    [NonCopied] private readonly List<Voice> _voices = new();
    [NonCopied] private Voice _main;
    [NonCopied] private bool _paused;

    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            ApplyVolumes();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>True while the main voice or any one-shot is sounding; false while paused.</summary>
    public bool IsPlaying => _voices.Count > 0 && !_paused;

    /// <summary>Seconds played of the main voice's clip (within the current repetition when looping).</summary>
    public float Time
    {
        get
        {
            if (_main == null) return 0f;
            float length = _main.Clip.Length;
            if (_main.Loop) return length > 0 ? _main.Elapsed % length : 0f;
            return Math.Min(_main.Elapsed, length);
        }
    }

    /// <summary>(Re)starts <see cref="Clip"/> from its beginning on the main voice; one-shots go on (a paused source resumes).</summary>
    public void Play()
    {
        StopVoice(_main);
        _main = null;
        if (!EngineObject.IsAlive(Clip)) return;
        if (!CanPlay()) return;
        UnPause();
        _main = StartVoice(Clip, 1f, Loop, oneShot: false);
    }

    /// <summary>Plays the clip once at <see cref="Volume"/> × <paramref name="volumeScale"/>, mixed with whatever already sounds.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!EngineObject.IsAlive(clip))
        {
            Log.Warning($"PlayOneShot on '{Name}' was given no audio clip");
            return;
        }
        if (!CanPlay()) return;
        var v = StartVoice(clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), loop: false, oneShot: true);
        if (_paused) v.Device.SetPaused(v.Id, true);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) StopVoice(_voices[i]);
        _voices.Clear();
        _main = null;
        _paused = false;
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        for (int i = 0; i < _voices.Count; i++) _voices[i].Device.SetPaused(_voices[i].Id, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        for (int i = 0; i < _voices.Count; i++) _voices[i].Device.SetPaused(_voices[i].Id, false);
    }

    /// <summary>
    /// Plays the clip at a point of the scene on a temporary object, which is destroyed when the
    /// clip has ended. Returns the temporary source.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vec3 position, float volume = 1f)
    {
        if (!EngineObject.IsAlive(clip))
        {
            Log.Warning("PlayClipAtPoint was given no audio clip");
            return null;
        }
        var obj = new SceneObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        Destroy(obj, Math.Max(clip.Length, 0.001f));
        return source;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && EngineObject.IsAlive(Clip)) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    protected override void OnUpdate()
    {
        if (_paused || _voices.Count == 0) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Elapsed += dt;
            if (v.Loop || v.Elapsed + 1e-6f < v.Clip.Length) continue;
            // Ended by itself: the device reclaims it; the engine just forgets it.
            _voices.RemoveAt(i);
            if (v == _main) _main = null;
        }
    }

    /// <summary>The clips this source holds: its clip and those of its sounding voices.</summary>
    internal void CollectClips(HashSet<AudioClip> into)
    {
        if (EngineObject.IsAlive(Clip)) into.Add(Clip);
        for (int i = 0; i < _voices.Count; i++) into.Add(_voices[i].Clip);
    }

    /// <summary>Frees the device's decoded data of every clip that no audio source holds.</summary>
    internal static void ReleaseUnusedClips(World world)
    {
        var keep = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var source in world.FindObjectsOfType<AudioSource>(true)) source.CollectClips(keep);
        world.AudioDevice.ReleaseClips(keep);
    }

    private bool CanPlay()
    {
        if (!destroyed && Enabled && owner != null && owner.ActiveInHierarchy) return true;
        Log.Warning($"Cannot play a disabled audio source on '{Name}'");
        return false;
    }

    private Voice StartVoice(AudioClip clip, float scale, bool loop, bool oneShot)
    {
        var device = owner.World.AudioDevice;
        var v = new Voice
        {
            Device = device,
            Clip = clip,
            Scale = scale,
            Loop = loop,
            OneShot = oneShot,
        };
        v.Id = device.Play(clip, EffectiveVolume(v), loop, oneShot);
        _voices.Add(v);
        return v;
    }

    private void StopVoice(Voice v)
    {
        if (v == null) return;
        v.Device.Stop(v.Id);
        _voices.Remove(v);
    }

    private float EffectiveVolume(Voice v) => _mute ? 0f : _volume * v.Scale;

    private void ApplyVolumes()
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Device.SetVolume(_voices[i].Id, EffectiveVolume(_voices[i]));
    }
}
