using Vexlume.Engine.Audio;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;

namespace Vexlume.Services.Audio;

/// <summary>The game's music and sound effects over the engine's audio layer. The music never loops by
/// itself: each frame decides what plays after a track ends (a shuffle selection draws another track).
/// Effects play as overlapping one-shots with a little pitch jitter; impacts are louder at higher speed
/// and spaced out per clip.</summary>
public sealed class AudioManager : IAudioManager
{
    public float MinimumEffectsVolume = 0.15f;
    const float DEFAULT_VOLUME = 0.5f;

    readonly float m_pitchNormalVariance = 0.03f;
    readonly Dictionary<AudioClip, double> m_impactPlayedTime = new();
    readonly Func<IAudioBackend> m_backend;
    readonly Func<double> m_now;
    readonly Func<MusicData> m_musicData;
    readonly Random m_random;
    IAudioVoice m_music;
    AudioClip m_musicClip;
    // The track chosen to play next while it is still being composed.
    MusicItem m_pending;
    bool m_musicPaused;
    // The music was stopped by the game, not by the track's end: the frame step leaves it stopped.
    bool m_musicStopped;

    /// <param name="now">Unscaled real time in seconds.</param>
    public AudioManager(Func<IAudioBackend> backend, Func<double> now, Func<MusicData> musicData, Random random = null)
    {
        m_backend = backend; m_now = now; m_musicData = musicData; m_random = random ?? new Random();
        Library = new AudioLibrary
        {
            EffectGong = EffectClips.Gong(),
            EffectExplosion = EffectClips.Explosion(),
            EffectButtonClick = EffectClips.ButtonClick(),
            EffectCameraShutter = EffectClips.CameraShutter(),
        };
    }

    public AudioLibrary Library { get; }
    /// <summary>The track the music source holds, and whether it is heard now.</summary>
    public AudioClip MusicClip => m_musicClip;
    public bool IsMusicPlaying => m_music != null && m_music.IsPlaying && !m_musicPaused;
    public bool IsMusicPaused => m_musicPaused;

    static GameSettings settings => DataStore.Instance?.GameSettings;
    static float musicVolume => settings?.MusicVolume ?? DEFAULT_VOLUME;
    static float soundVolume => settings?.SoundVolume ?? DEFAULT_VOLUME;

    MusicItem selected()
    {
        var data = m_musicData();
        if (data == null) return null;
        if (data.DefaultMusic == null) data.Resolve();
        return data.Find(DataStore.Instance?.MusicSelected ?? "");
    }

    public void Start() => PlayMusic(selected());

    public void PlayMusic(MusicItem music)
    {
        if (music == null || musicVolume <= 0) return;
        var item = music.Shuffle ? drawTrack() : music;
        if (item == null) return;
        if (!MusicClips.IsKnown(item.MusicClip))
        {
            Log.Warning("AudioManager.PlayMusic(): no track is made for \"" + item.MusicClip + "\".");
            return;
        }
        m_pending = item;
        m_musicStopped = false;
        startPending();
    }

    /// <summary>Plays the chosen track once it is composed; until then the frame step asks again.</summary>
    void startPending()
    {
        var clip = MusicClips.Request(m_pending.MusicClip);
        if (clip == null) return;
        m_pending = null;
        play(clip);
    }

    /// <summary>A free or owned track, never a shuffle item; the track just heard only when it is the only one.</summary>
    MusicItem drawTrack()
    {
        var data = m_musicData();
        if (data == null) return null;
        var owned = DataStore.Instance?.VirtualItems;
        var candidates = data.Music.Where(m => !m.Shuffle && (m.Cost == 0 || (owned != null && owned.ContainsKey(m.ItemId ?? "")))).ToList();
        if (candidates.Count > 1 && m_musicClip != null) candidates.RemoveAll(m => m.MusicClip == m_musicClip.Name);
        return candidates.Count == 0 ? null : candidates[m_random.Next(candidates.Count)];
    }

    void play(AudioClip clip)
    {
        m_music?.Stop();
        m_musicClip = clip;
        m_musicStopped = false;
        var backend = m_backend();
        m_music = backend?.Play(clip, m_musicPaused ? 0 : musicVolume, 1f, false);
        if (backend != null) Log.Info("AudioManager.PlayMusic(): " + clip.Name + (backend.HasDevice ? " on the sound device" : " silently (no sound device)"));
    }

    public void OnFrame()
    {
        if (m_musicPaused || m_musicStopped || (m_music != null && m_music.IsPlaying) || musicVolume <= 0) return;
        if (m_pending != null) startPending();
        else PlayMusic(selected());
    }

    public void UpdateMusicVolume()
    {
        float volume = musicVolume;
        if (m_music != null && !m_musicPaused) m_music.Volume = volume;
        bool playing = m_music != null && m_music.IsPlaying;
        if (volume > 0 && !playing && !m_musicPaused)
        {
            if (m_musicClip != null) play(m_musicClip);
            else PlayMusic(selected());
        }
        else if (volume <= 0 && playing) stopVoice();
    }

    public void PauseMusic()
    {
        // The engine's voices cannot hold their place: a paused track is muted and keeps its time.
        if (m_music != null) m_music.Volume = 0;
        m_musicPaused = true;
    }

    public void ResumeMusic()
    {
        if (musicVolume <= 0 || !m_musicPaused) return;
        m_musicPaused = false;
        if (m_music != null) m_music.Volume = musicVolume;
    }

    public void ToggleMusic(bool on)
    {
        if (on) PlayMusic(selected());
        else StopMusic();
    }

    public void StopMusic()
    {
        stopVoice();
        m_musicStopped = true;
    }

    void stopVoice()
    {
        m_pending = null;
        m_music?.Stop();
        m_music = null;
    }

    public void PlayEffect(AudioClip clip)
    {
        if (clip == null || soundVolume <= 0) return;
        playOneShot(clip, soundVolume);
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
        if (clip == null || soundVolume <= 0) return;
        playOneShot(clip, Math.Max(MinimumEffectsVolume, soundVolume * volume));
    }

    public void PlayImpactEffect(AudioClip clip, float impactForce, float delay)
    {
        if (clip == null) return;
        double now = m_now();
        if (m_impactPlayedTime.TryGetValue(clip, out var until))
        {
            if (!(now > until)) return;
        }
        else m_impactPlayedTime[clip] = now;
        float volume = MathF.Log10(impactForce) / 3f;
        if (!(volume > MinimumEffectsVolume)) return;
        PlayEffect(clip, volume);
        m_impactPlayedTime[clip] = now + delay;
    }

    void playOneShot(AudioClip clip, float volume)
    {
        float pitch = 1f + (float)(m_random.NextDouble() * 2 - 1) * m_pitchNormalVariance;
        m_backend()?.Play(clip, volume, pitch, false);
    }
}
