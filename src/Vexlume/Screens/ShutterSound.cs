using Vexlume.Engine.Audio;

namespace Vexlume.Screens;

/// <summary>The camera shutter of the solve picture, made at start: two short clicks of filtered noise, the
/// second softer, with a faint mechanical tick between.</summary>
public static class ShutterSound
{
    const int RATE = 22050;
    static AudioClip s_clip;

    public static AudioClip Clip => s_clip ??= make();

    static AudioClip make()
    {
        var samples = new float[(int)(RATE * 0.16f)];
        var random = new Random(7);
        float low = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)RATE;
            float noise = (float)(random.NextDouble() * 2 - 1);
            low += (noise - low) * 0.35f;
            float first = MathF.Exp(-t * 90f);
            float second = t > 0.07f ? 0.6f * MathF.Exp(-(t - 0.07f) * 110f) : 0f;
            float tick = 0.25f * MathF.Sin(2 * MathF.PI * 2400f * t) * MathF.Exp(-t * 200f);
            samples[i] = 0.8f * low * (first + second) + tick;
        }
        return new AudioClip("EffectCameraShutter", samples, RATE);
    }
}
