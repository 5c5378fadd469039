/*
 * Hands out a number for each voice and keeps playing voices in _voices under it; later calls find
 * a voice by that number and ignore numbers they do not know. A clip that cannot be played
 * therefore still gets a number, and callers need no special case. Decoded sounds stay cached in
 * _sounds until their clip is released or the device is disposed, while a music voice owns its
 * stream and a native copy of the bytes. Update has to be called regularly, because it refills the
 * streams and frees sounds that have finished.
 */
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Vorniq.Engine.RaylibBackend;

/// <summary>
/// Plays voices through the sound device. A clip is decoded once into a sound; every voice that
/// does not loop plays on an alias of it, so one-shots mix with earlier ones. Looping voices
/// (music) stream from the clip's bytes and are fed in <see cref="Update"/>. Without a sound device
/// the game runs silently, and that is logged once. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Holds either a sound or a stream: Alias is set for sounds, Music and Memory for music.
    /// IsMusic says which, so check it before passing either to Raylib.
    /// </summary>
    private sealed class Voice
    {
        public AudioClip Clip;
        public bool IsMusic;
        public Sound Alias;
        public Music Music;
        public byte* Memory;
        public bool Paused;
    }

    /// <summary>
    /// Clips are matched by identity, so lookups do not depend on any equality that AudioClip
    /// defines.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> _undecodable = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Scratch list shared by Update and ReleaseClip, kept to avoid a new list each time; both
    /// leave it empty.
    /// </summary>
    private readonly List<int> _ended = new();
    private int _next;
    private bool _disposed;

    public RaylibAudioDevice()
    {
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) Log.Warning("Audio device not available; the game runs silently");
    }

    public bool IsAvailable { get; }

    public int Play(AudioClip clip, float volume, bool loop, bool oneShot)
    {
        int id = NextId();
        if (!IsAvailable || _disposed || !EngineObject.IsAlive(clip) || clip.Bytes == null || clip.Bytes.Length == 0) return id;
        var v = loop ? StartMusic(clip, volume) : StartSound(clip, volume);
        if (v != null) _voices[id] = v;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPaused(int voice, bool paused)
    {
        // Pausing twice or resuming a running voice does nothing.
        if (!_voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.IsMusic)
        {
            if (paused) Raylib.PauseMusicStream(v.Music);
            else Raylib.ResumeMusicStream(v.Music);
        }
        else
        {
            if (paused) Raylib.PauseSound(v.Alias);
            else Raylib.ResumeSound(v.Alias);
        }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Free(v);
    }

    public void ReleaseClip(AudioClip clip)
    {
        if (clip is null) return;
        _undecodable.Remove(clip);
        // A clip that has only been streamed has no entry here, so its music voice plays on from
        // its own copy.
        if (!_sounds.ContainsKey(clip)) return;
        // Aliases go before the sound they share.
        _ended.Clear();
        foreach (var (id, v) in _voices)
            if (ReferenceEquals(v.Clip, clip)) _ended.Add(id);
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
        _sounds.Remove(clip, out var sound);
        Raylib.UnloadSound(sound);
    }

    public void ReleaseClips(IReadOnlySet<AudioClip> keep)
    {
        var sounding = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var v in _voices.Values) sounding.Add(v.Clip);
        // Works on a copy of the keys, since ReleaseClip removes entries from _sounds. Clips with
        // a live voice are kept, even paused ones.
        foreach (var clip in _sounds.Keys.ToArray())
            if (!keep.Contains(clip) && !sounding.Contains(clip)) ReleaseClip(clip);
        // Clips that failed before may be tried, and logged, once more.
        _undecodable.Clear();
    }

    public void Update()
    {
        if (_voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            // Raylib reports a paused sound as not playing, so without this test it would be freed
            // as finished and could not be resumed.
            if (v.Paused) continue;
            if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Alias)) _ended.Add(id);
        }
        if (_ended.Count == 0) return;
        // Stop removes from _voices, so it runs after the walk over that dictionary.
        for (int i = 0; i < _ended.Count; i++) Stop(_ended[i]);
        _ended.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Aliases and streams go first, then the sounds the aliases share, and the device last.
        foreach (var v in _voices.Values) Free(v);
        _voices.Clear();
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    private int NextId()
    {
        // Wraps to 1 instead of overflowing, so 0 and negative numbers are never handed out.
        _next = _next == int.MaxValue ? 1 : _next + 1;
        return _next;
    }

    private Voice StartSound(AudioClip clip, float volume)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            if (_undecodable.Contains(clip)) return null;
            Wave wave;
            fixed (byte* data = clip.Bytes)
            fixed (byte* ext = Extension(clip))
                wave = Raylib.LoadWaveFromMemory((sbyte*)ext, data, clip.Bytes.Length);
            if (!Raylib.IsWaveValid(wave))
            {
                Undecodable(clip);
                return null;
            }
            // The sound gets its own copy of the samples, so the wave can be unloaded straight
            // away.
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                Undecodable(clip);
                return null;
            }
            _sounds[clip] = sound;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        return new Voice { Clip = clip, Alias = alias };
    }

    private Voice StartMusic(AudioClip clip, float volume)
    {
        // The set is shared with StartSound, so a clip that failed there is refused here too.
        if (_undecodable.Contains(clip)) return null;
        // The stream decodes from this memory while it plays, so it is a copy that outlives the call.
        int size = clip.Bytes.Length;
        var memory = (byte*)NativeMemory.Alloc((nuint)size);
        clip.Bytes.AsSpan().CopyTo(new Span<byte>(memory, size));
        Music music;
        fixed (byte* ext = Extension(clip))
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, memory, size);
        if (!Raylib.IsMusicValid(music))
        {
            // No voice will own this memory, so it is freed here.
            NativeMemory.Free(memory);
            Undecodable(clip);
            return null;
        }
        // The stream restarts by itself, so a music voice lasts until it is stopped or the device
        // is disposed.
        music.Looping = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        return new Voice { Clip = clip, IsMusic = true, Music = music, Memory = memory };
    }

    private static void Free(Voice v)
    {
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            // Only after the stream is unloaded, because it reads from this memory.
            NativeMemory.Free(v.Memory);
            v.Memory = null;
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    private void Undecodable(AudioClip clip)
    {
        // Add is true only the first time, which keeps the warning from repeating at each Play.
        if (_undecodable.Add(clip)) Log.Warning($"Audio clip '{clip.Name}' could not be decoded; it plays silently");
    }

    /// <summary>
    /// Raylib picks the decoder by this text and reads it as a C string, hence the closing zero.
    /// </summary>
    private static byte[] Extension(AudioClip clip) => Encoding.ASCII.GetBytes(clip.FileExtension + "\0");
}
