using Vexlume.Engine.Audio;

namespace Vexlume.Services.Audio;

/// <summary>The music tracks, composed by code: a pad on a four-chord progression, a bass, a melody that
/// wanders over a pentatonic scale, soft drums and an echo. Each track is made once, on a worker, when first asked for.</summary>
public static class MusicClips
{
    sealed record Recipe(int Bpm, int Root, int[] Scale, int[] Chords, int Seed, float Density, Synth.Wave Lead, float Drums, int Bars = 8);

    static readonly int[] MAJOR = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] DORIAN = { 0, 2, 3, 5, 7, 9, 10 };
    static readonly int[] MAJOR_PENTATONIC = { 0, 2, 4, 7, 9 };
    static readonly int[] MINOR_PENTATONIC = { 0, 3, 5, 7, 10 };

    // Chords are scale degrees (0 = the root chord): I-V-vi-IV, I-vi-IV-V, and the like.
    static readonly Dictionary<string, Recipe> s_recipes = new(StringComparer.Ordinal)
    {
        ["music_calm"] = new(84, 57, MAJOR, new[] { 0, 4, 5, 3 }, 11, 0.45f, Synth.Wave.Soft, 0.0f),
        ["music_tinker"] = new(108, 60, MAJOR, new[] { 0, 5, 3, 4 }, 23, 0.6f, Synth.Wave.Triangle, 0.35f),
        ["music_bounce"] = new(124, 62, MAJOR, new[] { 0, 3, 4, 3 }, 37, 0.7f, Synth.Wave.Soft, 0.5f),
        ["music_drift"] = new(76, 52, DORIAN, new[] { 0, 3, 6, 4 }, 41, 0.35f, Synth.Wave.Sine, 0.15f),
        ["music_clockwork"] = new(116, 55, DORIAN, new[] { 0, 6, 5, 4 }, 53, 0.65f, Synth.Wave.Triangle, 0.4f),
    };

    // Composing a track takes a few hundred milliseconds: it runs on a worker, never in a frame.
    static readonly Dictionary<string, Task<AudioClip>> s_made = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => s_recipes.Keys;

    public static bool IsKnown(string name) => !string.IsNullOrEmpty(name) && s_recipes.ContainsKey(name);

    /// <summary>The track of that name, waiting for it to be composed; null for a name no recipe has.</summary>
    public static AudioClip Get(string name) => start(name)?.GetAwaiter().GetResult();

    /// <summary>The track when it is ready; else null, and it is being composed for a later ask.</summary>
    public static AudioClip Request(string name)
    {
        var task = start(name);
        return task != null && task.IsCompletedSuccessfully ? task.Result : null;
    }

    static Task<AudioClip> start(string name)
    {
        if (!IsKnown(name)) return null;
        lock (s_made)
        {
            if (!s_made.TryGetValue(name, out var task))
            {
                var recipe = s_recipes[name];
                s_made[name] = task = Task.Run(() => new AudioClip(name, compose(recipe), Synth.RATE));
            }
            return task;
        }
    }

    static float[] compose(Recipe r)
    {
        float beat = 60f / r.Bpm;
        int beatN = (int)(beat * Synth.RATE);
        int barN = beatN * 4;
        var b = new float[barN * r.Bars + (int)(1.5f * Synth.RATE)];
        var random = new Random(r.Seed);
        bool minor = r.Scale[2] == 3;
        var melody = minor ? MINOR_PENTATONIC : MAJOR_PENTATONIC;
        int step = 2 * melody.Length; // start mid-range

        for (int bar = 0; bar < r.Bars; bar++)
        {
            bool last = bar == r.Bars - 1;
            int degree = last ? 0 : r.Chords[bar % r.Chords.Length];
            int start = bar * barN;
            // Pad: the chord's three tones, slow in and out.
            foreach (int k in new[] { 0, 2, 4 })
                Synth.Note(b, start, barN, Synth.MidiToHz(r.Root + tone(r.Scale, degree + k)), 0.09f, Synth.Wave.Sine, 0.35f, 0.4f, 0.4f);
            // Bass: the chord's root on beats one and three.
            for (int beatIndex = 0; beatIndex < 4; beatIndex += 2)
                Synth.Note(b, start + beatIndex * beatN, beatN * 2 - beatN / 4, Synth.MidiToHz(r.Root - 12 + tone(r.Scale, degree)), 0.22f, Synth.Wave.Soft, 0.01f, 1.6f, 0.08f);
            // Melody: eighth notes that step to a near scale tone, leaning on the chord at each bar start.
            for (int eighth = 0; eighth < 8; eighth++)
            {
                if (last && eighth > 0) break;
                bool play = eighth == 0 || random.NextDouble() < r.Density;
                if (!play) continue;
                step = Math.Clamp(step + random.Next(-2, 3), melody.Length, 3 * melody.Length);
                if (eighth == 0) step = nearestChordStep(melody, step, tone(r.Scale, degree) % 12);
                int note = r.Root + 12 * (step / melody.Length - 1) + melody[step % melody.Length];
                int length = (beatN / 2) * (random.NextDouble() < 0.3 ? 2 : 1);
                Synth.Note(b, start + eighth * beatN / 2, length, Synth.MidiToHz(note + 12), last ? 0.2f : 0.16f, r.Lead, 0.008f, 3.5f, 0.12f);
            }
            if (r.Drums <= 0 || last) continue;
            for (int beatIndex = 0; beatIndex < 4; beatIndex++)
            {
                if (beatIndex % 2 == 0) Synth.Kick(b, start + beatIndex * beatN, 0.35f * r.Drums);
                Synth.Noise(b, start + beatIndex * beatN + beatN / 2, 0.04f, 0.06f * r.Drums, 80f, 0.9f, random);
            }
        }
        Synth.Echo(b, beatN * 3 / 4, 0.22f);
        Synth.Fade(b, 0.01f, 1.2f);
        return Synth.Normalise(b, 0.7f);
    }

    /// <summary>Semitones above the root of a scale degree (degrees past the seventh climb an octave).</summary>
    static int tone(int[] scale, int degree) => 12 * (degree / scale.Length) + scale[degree % scale.Length];

    static int nearestChordStep(int[] melody, int step, int semitone)
    {
        for (int d = 0; d < melody.Length; d++)
        {
            if (melody[(step + d) % melody.Length] == semitone) return step + d;
            if (step - d >= 0 && melody[(step - d) % melody.Length] == semitone) return step - d;
        }
        return step;
    }
}
