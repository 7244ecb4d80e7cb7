namespace Vexlume.Engine.Audio;

/// <summary>A sound made at start-up from samples (mono or stereo float PCM).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    { Name = name; Samples = samples; SampleRate = sampleRate; Channels = channels; }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    /// <summary>Back-end data (a loaded sound), owned by the audio back end.</summary>
    public object? Handle { get; set; }
}

/// <summary>A playing sound: a one-shot, a loop or a music track.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    float Pitch { get; set; }
    void Stop();
}

/// <summary>What the engine needs of a sound device.</summary>
public interface IAudioBackend
{
    bool HasDevice { get; }
    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);
    /// <summary>Called once per frame (streams music, drops finished voices).</summary>
    void Update();
    void StopAll();
}

/// <summary>No sound device: voices keep time so the game behaves the same, but nothing is heard.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public bool HasDevice => false;
    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop) => new Voice(clip, volume, pitch, loop);
    public void Update() { }
    public void StopAll() { }

    sealed class Voice : IAudioVoice
    {
        readonly double m_end; readonly bool m_loop; bool m_stopped;
        public Voice(AudioClip c, float v, float p, bool loop)
        {
            Volume = v; Pitch = p; m_loop = loop;
            var e = Core.Engine.CurrentOrNull;
            m_end = (e?.Clock.RealTime ?? 0) + c.Length / Math.Max(0.01f, p);
        }
        public bool IsPlaying => !m_stopped && (m_loop || (Core.Engine.CurrentOrNull?.Clock.RealTime ?? 0) < m_end);
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public void Stop() => m_stopped = true;
    }
}
