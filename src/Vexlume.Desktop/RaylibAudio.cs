using Raylib_cs;
using Vexlume.Engine.Audio;
using Vexlume.Engine.Core;

namespace Vexlume.Desktop;

/// <summary>Sound through raylib's audio device. Each clip is loaded once; every playing voice is an alias
/// of it, so one clip can sound several times at once.</summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    static readonly SilentAudio s_silent = new();
    readonly List<Voice> m_voices = new();
    readonly List<Sound> m_loaded = new();

    RaylibAudio() { }

    /// <summary>The device's back end, or null when no sound device opens.</summary>
    public static RaylibAudio TryOpen()
    {
        // A machine without a sound card is normal (servers, CI): raylib's own warning about it is kept
        // out of the log, and the caller says calmly that the game plays silently.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { Raylib.InitAudioDevice(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        return Raylib.IsAudioDeviceReady() ? new RaylibAudio() : null;
    }

    public bool HasDevice => true;

    unsafe Sound load(AudioClip clip)
    {
        if (clip.Handle is Sound s) return s;
        int channels = Math.Clamp(clip.Channels, 1, 2);
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / channels), // frames: samples per channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = p,
            };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        clip.Handle = s;
        m_loaded.Add(s);
        return s;
    }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Samples.Length == 0) return s_silent.Play(clip, volume, pitch, loop);
        var alias = Raylib.LoadSoundAlias(load(clip));
        var v = new Voice(alias, loop) { Volume = volume, Pitch = pitch };
        Raylib.PlaySound(alias);
        m_voices.Add(v);
        return v;
    }

    public void Update()
    {
        for (int i = m_voices.Count - 1; i >= 0; i--)
        {
            var v = m_voices[i];
            if (v.Stopped) { v.Release(); m_voices.RemoveAt(i); continue; }
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else { v.Finish(); m_voices.RemoveAt(i); }
        }
    }

    public void StopAll()
    {
        foreach (var v in m_voices) { v.Stop(); v.Release(); }
        m_voices.Clear();
    }

    public void Dispose()
    {
        StopAll();
        foreach (var s in m_loaded) Raylib.UnloadSound(s);
        m_loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed class Voice : IAudioVoice
    {
        float m_volume = 1, m_pitch = 1;
        bool m_released, m_finished;

        public Voice(Sound sound, bool loop) { Sound = sound; Loop = loop; }
        public Sound Sound { get; }
        public bool Loop { get; }
        public bool Stopped { get; private set; }

        public bool IsPlaying => !Stopped && !m_finished && (Loop || Raylib.IsSoundPlaying(Sound));

        public float Volume
        {
            get => m_volume;
            set { m_volume = Math.Clamp(value, 0f, 1f); if (!m_released) Raylib.SetSoundVolume(Sound, m_volume); }
        }

        public float Pitch
        {
            get => m_pitch;
            set { m_pitch = Math.Max(0.01f, value); if (!m_released) Raylib.SetSoundPitch(Sound, m_pitch); }
        }

        public void Stop()
        {
            if (Stopped || m_released) { Stopped = true; return; }
            Stopped = true;
            Raylib.StopSound(Sound);
        }

        public void Finish() { m_finished = true; Release(); }

        public void Release()
        {
            if (m_released) return;
            m_released = true;
            Raylib.UnloadSoundAlias(Sound);
        }
    }
}
