/*
 * Builds four short mono clips from synthesised notes, noise and a kick. Each public accessor
 * reads a Lazy, so the first call runs the matching maker and later calls return the same
 * AudioClip. A maker adds its layers into one zeroed buffer and then scales the sum to a chosen
 * peak, so layer amplitudes matter only relative to each other.
 */
using Vexlume.Engine.Audio;

namespace Vexlume.Services.Audio;

/// <summary>The effect clips of the audio library, made by code once per run.</summary>
public static class EffectClips
{
    static readonly Lazy<AudioClip> s_gong = new(makeGong);
    public static AudioClip Gong() => s_gong.Value;

    static AudioClip makeGong()
    {
        var b = new float[(int)(1.6f * Synth.RATE)];
        // Inharmonic partials, the high ones dying first, give the metal.
        float[] ratios = { 1f, 1.48f, 2.0f, 2.57f, 3.21f };
        // Partial i sounds at 150 * ratio Hz: the last, i = 4, is 481.5 Hz at amplitude 1/5 with
        // decay 7.8.
        for (int i = 0; i < ratios.Length; i++)
            Synth.Note(b, 0, b.Length, 150f * ratios[i], 1f / (i + 1), Synth.Wave.Sine, 0.004f, 2.2f + i * 1.4f, 0.01f);
        // The notes fill the whole buffer, so their release falls past its end; this fade brings
        // the tail to silence.
        Synth.Fade(b, 0, 0.1f);
        return new AudioClip("effect_gong", Synth.Normalise(b, 0.7f), Synth.RATE);
    }

    static readonly Lazy<AudioClip> s_explosion = new(makeExplosion);
    public static AudioClip Explosion() => s_explosion.Value;

    static AudioClip makeExplosion()
    {
        var b = new float[(int)(1.0f * Synth.RATE)];
        // The fixed seed repeats the same noise every run; both bursts draw from it in turn.
        var random = new Random(17);
        Synth.Noise(b, 0, 1.0f, 1f, 4.5f, 0.08f, random);
        Synth.Kick(b, 0, 0.9f);
        Synth.Noise(b, 0, 0.08f, 0.4f, 30f, 0.9f, random);
        Synth.Fade(b, 0.002f, 0.15f);
        return new AudioClip("effect_explosion", Synth.Normalise(b, 0.8f), Synth.RATE);
    }

    static readonly Lazy<AudioClip> s_buttonClick = new(makeButtonClick);
    public static AudioClip ButtonClick() => s_buttonClick.Value;

    static AudioClip makeButtonClick()
    {
        var b = new float[(int)(0.12f * Synth.RATE)];
        Synth.Note(b, 0, (int)(0.03f * Synth.RATE), 1400f, 0.6f, Synth.Wave.Soft, 0.001f, 60f, 0.01f);
        // Overlaps the first note's release, which runs to 0.04 s, and ends by 0.085 s, inside the
        // buffer.
        Synth.Note(b, (int)(0.035f * Synth.RATE), (int)(0.04f * Synth.RATE), 950f, 0.5f, Synth.Wave.Soft, 0.001f, 50f, 0.01f);
        return new AudioClip("effect_button_click", Synth.Normalise(b, 0.6f), Synth.RATE);
    }

    static readonly Lazy<AudioClip> s_cameraShutter = new(makeCameraShutter);
    public static AudioClip CameraShutter() => s_cameraShutter.Value;

    static AudioClip makeCameraShutter()
    {
        var b = new float[(int)(0.25f * Synth.RATE)];
        var random = new Random(5);
        Synth.Noise(b, 0, 0.05f, 1f, 70f, 0.9f, random);
        Synth.Noise(b, (int)(0.09f * Synth.RATE), 0.07f, 0.8f, 55f, 0.9f, random);
        Synth.Note(b, 0, (int)(0.02f * Synth.RATE), 2600f, 0.2f, Synth.Wave.Sine, 0.001f, 90f, 0.01f);
        return new AudioClip("effect_camera_shutter", Synth.Normalise(b, 0.6f), Synth.RATE);
    }
}
