/*
 * Plays short sounds as one-shots on one audio source and a looping track on a second, both made
 * in OnCreate, which has to run before other calls touch them. The stored switches act
 * differently: sound off stops a request before its clip is loaded, while music off lets a track
 * started by name run muted, so switching it on again only has to lift the mute. Both forms of
 * PlayBGM end in StartMusic, and the delayed calls wait and then go through Play or PlayAtPoint.
 * OnUpdate counts down the tags that keep Play from overlapping a sound marked as single.
 */
using System.Collections;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

namespace QuorbUtils;

/// <summary>
/// The game's audio service: a sound channel, a looping music channel, and the sound, music and
/// vibration switches kept in stored settings. Clips load by name from "audio/se/" and "audio/bgm/".
/// </summary>
public class AudioManager : SingletonComponent<AudioManager>
{
    public const string PATH_SE = "audio/se/";
    public const string PATH_BGM = "audio/bgm/";

    private const string KeySound = "_can_play_sound";
    private const string KeyMusic = "_can_play_music";
    private const string KeyShake = "_can_play_shake";

    public AudioSource curAudioSE;
    public AudioSource curAudioBGM;
    /// <summary>
    /// Holds the last clip loaded by name, sound or music alike, so it does not tell which track is
    /// on; null after a failed load.
    /// </summary>
    public AudioClip audioClip;
    public string curMusicName = "";
    public float volumeSE = 1f;
    /// <summary>
    /// A factor read only when a track starts: changing it leaves the running track's volume alone.
    /// </summary>
    public float volumeBGM = 1f;
    public bool canPlaySound = true;
    public bool canPlayMusic = true;
    public bool canPlayerShake = true;
    /// <summary>
    /// Seconds left per sound name during which Play with onlyOnceStay drops a repeat.
    /// </summary>
    private readonly Dictionary<string, float> _cacheTags = new();
    // Sounds that could not be had: each is said once, then plays as silence.
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    private void SayMissing(string fileName)
    {
        if (_missing.Add(fileName)) Log.Warning($"Audio Loaded Failed:{fileName} ({PATH_SE + fileName} is missing or damaged); it plays as silence");
    }

    protected override void OnCreate()
    {
        // A missing key reads as on; only the value 1 counts as on.
        canPlaySound = StoredSettings.GetInt(KeySound, 1) == 1;
        canPlayMusic = StoredSettings.GetInt(KeyMusic, 1) == 1;
        canPlayerShake = StoredSettings.GetInt(KeyShake, 1) == 1;
        volumeSE = 1f;
        volumeBGM = 1f;
        curAudioSE = AddComponent<AudioSource>();
        curAudioSE.Loop = false;
        curAudioBGM = AddComponent<AudioSource>();
        curAudioBGM.Loop = true;
    }

    public void SetSoundOpen(bool open)
    {
        canPlaySound = open;
        StoredSettings.SetInt(KeySound, open ? 1 : 0);
    }

    public void SetMusicOpen(bool open, bool canResume = true)
    {
        canPlayMusic = open;
        StoredSettings.SetInt(KeyMusic, open ? 1 : 0);
        // Mutes instead of stopping, so the clip stays in place and can be heard again without a
        // reload.
        if (curAudioBGM.Clip != null) curAudioBGM.Mute = !open;
    }

    public void SetShakeOpen(bool open, bool canResume = true)
    {
        canPlayerShake = open;
        StoredSettings.SetInt(KeyShake, open ? 1 : 0);
    }

    /// <summary>
    /// With music off this form does nothing at all, unlike the one by name, so later switching
    /// music on will not bring this clip up.
    /// </summary>
    public void PlayBGM(AudioClip audioClip, float volume = 1f, bool fade = false, float fadeTime = 0.5f)
    {
        if (!canPlayMusic) return;
        StartMusic(audioClip, volume, fade, fadeTime);
    }

    public void PlayBGM(string fileName, float volume = 1f, bool fade = false, float fadeTime = 0.5f)
    {
        curMusicName = fileName;
        audioClip = Assets.Load<AudioClip>(PATH_BGM + fileName);
        // Muted before it starts, so a player who turned music off never hears its first moment.
        if (!canPlayMusic) curAudioBGM.Mute = true;
        StartMusic(audioClip, volume, fade, fadeTime);
        if (audioClip != null) Log.Info(canPlayMusic ? $"AudioManager: music '{fileName}' plays" : $"AudioManager: music '{fileName}' runs muted: music is off");
    }

    private void StartMusic(AudioClip clip, float volume, bool fade, float fadeTime)
    {
        // An older fade targets the same source and would go on driving the volume of the new
        // track.
        Tweens.Kill(curAudioBGM);
        curAudioBGM.Stop();
        curAudioBGM.Clip = clip;
        float target = volumeBGM * volume;
        curAudioBGM.Volume = target;
        curAudioBGM.Play();
        // A fade asks for a volume tween to the level already set, so nothing is heard fading.
        if (fade) Tweens.To(() => curAudioBGM.Volume, v => curAudioBGM.Volume = v, target, fadeTime).SetTarget(curAudioBGM);
    }

    public void StopBGM(bool fade = false, float fadeTime = 0.5f)
    {
        if (fade)
        {
            Tweens.Kill(curAudioBGM);
            Tweens.To(() => curAudioBGM.Volume, v => curAudioBGM.Volume = v, 0f, fadeTime).SetTarget(curAudioBGM)
                .OnComplete(() =>
                {
                    // Stopping waits for the tween's end, and curMusicName keeps the old name
                    // until then.
                    curAudioBGM.Stop();
                    curMusicName = "";
                });
            return;
        }
        curAudioBGM.Stop();
        curMusicName = "";
    }

    public void PauseBGM()
    {
        volumeBGM = 1f;
        curAudioBGM.Mute = true;
    }

    public void RemuseBGM()
    {
        volumeBGM = 1f;
        if (!canPlayMusic)
        {
            curAudioBGM.Mute = true;
            return;
        }
        curAudioBGM.Mute = false;
        // A fixed level, whatever the track started with: one begun at volume 1 comes back at 0.6.
        curAudioBGM.Volume = 0.6f;
    }

    public void Play(string fileName, float volume = 1f, bool onlyOnceStay = false)
    {
        if (!canPlaySound || volumeSE <= 0) return;
        audioClip = Assets.Load<AudioClip>(PATH_SE + fileName);
        if (audioClip == null)
        {
            SayMissing(fileName);
            return;
        }
        if (onlyOnceStay)
        {
            // A clip of 0.5 seconds asked for again 0.2 seconds later is dropped, as about 0.3 is
            // left on its tag. Calls without the flag neither check nor set tags.
            if (_cacheTags.ContainsKey(fileName)) return;
            _cacheTags[fileName] = audioClip.Length;
        }
        curAudioSE.PlayOneShot(audioClip, volume);
    }

    public void DelayPlay(float delayTime, string fileName, float volume = 1f)
    {
        if (!canPlaySound) return;
        // Play tests the switch again after the wait, so sound turned off meanwhile silences the
        // pending request.
        StartSequence(DelayRoutine(delayTime, () => Play(fileName, volume, false)));
    }

    public void PlayAtPoint(string fileName, Vec3 position)
    {
        if (!canPlaySound || volumeSE <= 0) return;
        audioClip = Assets.Load<AudioClip>(PATH_SE + fileName);
        if (audioClip == null)
        {
            SayMissing(fileName);
            return;
        }
        AudioSource.PlayClipAtPoint(audioClip, position);
    }

    public void DelayPlayAtPoint(float delayTime, string fileName, Vec3 position)
    {
        if (!canPlaySound) return;
        StartSequence(DelayRoutine(delayTime, () => PlayAtPoint(fileName, position)));
    }

    private static IEnumerator DelayRoutine(float delay, Action then)
    {
        yield return new WaitForSeconds(delay);
        then();
    }

    /// <summary>
    /// Sounds from PlayAtPoint do not go through this source and are not counted.
    /// </summary>
    public bool IsPlayingSE() => curAudioSE.IsPlaying;

    public void Stop()
    {
        curAudioSE.Stop();
        curMusicName = "";
    }

    private readonly List<string> _tagNames = new();

    protected override void OnUpdate()
    {
        if (_cacheTags.Count == 0) return;
        _tagNames.Clear();
        // The names are copied first because the loop writes to and removes from the dictionary;
        // the list is reused between frames.
        _tagNames.AddRange(_cacheTags.Keys);
        foreach (var name in _tagNames)
        {
            float left = _cacheTags[name];
            if (left < 0) continue;
            left -= Time.DeltaTime;
            if (left <= 0) _cacheTags.Remove(name);
            else _cacheTags[name] = left;
        }
    }
}
