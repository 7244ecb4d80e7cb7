/*
 * Builds the sound clips for body materials from numbers. Get finds a name's recipe,
 * case-sensitively, and returns the cached clip or has synthesise compute the samples and caches
 * the result, so callers share one clip per name.
 */
using Vexlume.Engine.Audio;

namespace Vexlume.Objects;

/// <summary>The clips that body materials name, synthesised once on first use: short tones and noise bursts.</summary>
public static class MaterialSounds
{
    const int RATE = 22050;
    static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);

    // name → (pitch in Hz, length in s, noise share, pitch drop per second as a factor)
    static readonly Dictionary<string, (float hz, float len, float noise, float drop)> s_recipes = new(StringComparer.Ordinal)
    {
        ["thud"] = (110, 0.12f, 0.35f, 0.5f),
        ["knock"] = (330, 0.08f, 0.2f, 0.7f),
        ["boing"] = (220, 0.3f, 0f, 2.5f),
        ["squish"] = (160, 0.15f, 0.5f, 0.6f),
        ["scrape"] = (90, 0.18f, 0.8f, 1f),
        ["clink"] = (1800, 0.1f, 0.05f, 0.9f),
        ["glass_break"] = (2400, 0.35f, 0.7f, 0.5f),
        ["boom"] = (60, 0.6f, 0.85f, 0.4f),
        ["pop"] = (700, 0.06f, 0.6f, 0.3f),
        ["gong"] = (180, 0.9f, 0.02f, 0.98f),
        ["click"] = (1200, 0.03f, 0.3f, 1f),
        ["chime"] = (1320, 0.5f, 0f, 1f),
        ["crumble"] = (140, 0.3f, 0.9f, 0.7f),
    };

    public static IEnumerable<string> Names => s_recipes.Keys;

    /// <summary>The clip of that name; null for an unknown or empty name.</summary>
    public static AudioClip Get(string name)
    {
        if (string.IsNullOrEmpty(name) || !s_recipes.TryGetValue(name, out var r)) return null;
        // Lookup and build share one lock, so two threads asking for the same name get one clip.
        // The recipes are read outside it because nothing writes to them.
        lock (s_clips)
        {
            if (s_clips.TryGetValue(name, out var clip)) return clip;
            return s_clips[name] = synthesise(name, r.hz, r.len, r.noise, r.drop);
        }
    }

    static AudioClip synthesise(string name, float hz, float length, float noise, float drop)
    {
        int n = (int)(RATE * length);
        var samples = new float[n];
        // The fixed seed repeats the same noise on each build: "thud" gives 4 * 7919 + 110 =
        // 31786.
        var random = new Random(name.Length * 7919 + (int)hz);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float f = hz * MathF.Pow(drop, t);
            // Phase is summed per sample because the pitch changes as the clip plays: boing's
            // factor 2.5 takes 220 Hz to about 290 Hz at 0.3 s.
            phase += 2 * Math.PI * f / RATE;
            float tone = (float)Math.Sin(phase);
            float hiss = (float)(random.NextDouble() * 2 - 1);
            // The decay ends near e^-5, about 0.007 of full level, and the 2 ms ramp starts from
            // zero, which avoids a click.
            float envelope = MathF.Exp(-5f * t / length) * MathF.Min(1f, i / (RATE * 0.002f));
            samples[i] = 0.6f * envelope * ((1 - noise) * tone + noise * hiss);
        }
        return new AudioClip(name, samples, RATE);
    }
}
