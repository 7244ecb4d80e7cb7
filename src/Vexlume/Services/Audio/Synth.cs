namespace Vexlume.Services.Audio;

/// <summary>The small toolkit the music and effect clips are made with: enveloped notes, noise, a one-pole
/// filter, an echo and normalising, all into mono float buffers.</summary>
static class Synth
{
    public const int RATE = 22050;

    public enum Wave { Sine, Triangle, Soft }

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds one note: attack, then an exponential fall to the release at its end. The oscillator
    /// turns a unit phasor and the envelope falls by a factor per sample: no sine or exponential per sample.</summary>
    public static void Note(float[] buffer, int start, int length, float hz, float amplitude, Wave wave, float attack, float decay, float release = 0.05f)
    {
        int attackN = Math.Max(1, (int)(attack * RATE));
        int releaseN = Math.Max(1, (int)(release * RATE));
        int total = length + releaseN;
        double step = 2 * Math.PI * hz / RATE, rc = Math.Cos(step), rs = Math.Sin(step);
        double c = 1, sn = 0;
        float fall = MathF.Exp(-decay / RATE), env = 1f, cycle = 0f, cycleStep = hz / RATE;
        for (int i = 0; i < total; i++)
        {
            int at = start + i;
            if (at >= buffer.Length) break;
            float level = i < attackN ? i / (float)attackN : (env *= fall);
            if (i >= length) level *= 1f - (i - length) / (float)releaseN;
            if (at >= 0) buffer[at] += amplitude * level * sample(wave, (float)sn, (float)c, cycle);
            double nc = c * rc - sn * rs;
            sn = sn * rc + c * rs;
            c = nc;
            cycle += cycleStep;
            if (cycle >= 1f) cycle -= 1f;
            // Rounding slowly changes the phasor's length: bring it back now and then.
            if ((i & 1023) == 1023) { double k = 1 / Math.Sqrt(c * c + sn * sn); c *= k; sn *= k; }
        }
    }

    static float sample(Wave wave, float sin, float cos, float cycle) => wave switch
    {
        Wave.Triangle => 1f - 4f * MathF.Abs(((cycle + 0.75f) % 1f) - 0.5f),
        // A sine with a little of its octave and twelfth: round, like a soft mallet.
        Wave.Soft => 0.8f * sin + 0.15f * (2f * sin * cos) + 0.05f * (sin * (3f - 4f * sin * sin)),
        _ => sin,
    };

    /// <summary>A kick: a sine falling from 120 Hz to 45 Hz.</summary>
    public static void Kick(float[] buffer, int start, float amplitude)
    {
        int n = (int)(0.18f * RATE);
        double phase = 0;
        for (int i = 0; i < n && start + i < buffer.Length; i++)
        {
            float t = i / (float)RATE;
            float hz = 45f + 75f * MathF.Exp(-t * 30f);
            phase += 2 * Math.PI * hz / RATE;
            buffer[start + i] += amplitude * MathF.Exp(-t * 18f) * (float)Math.Sin(phase);
        }
    }

    /// <summary>A short burst of filtered noise (a hat, a shaker, a click).</summary>
    public static void Noise(float[] buffer, int start, float length, float amplitude, float decay, float brightness, Random random)
    {
        int n = (int)(length * RATE);
        float low = 0, last = 0;
        for (int i = 0; i < n && start + i < buffer.Length; i++)
        {
            if (start + i < 0) continue;
            float t = i / (float)RATE;
            float white = (float)(random.NextDouble() * 2 - 1);
            low += (white - low) * brightness;
            // Bright settings keep the edge (the difference), dull ones the body (the low part).
            float sample = brightness > 0.5f ? white - last : low;
            last = white;
            buffer[start + i] += amplitude * MathF.Exp(-decay * t) * sample;
        }
    }

    public static void Echo(float[] buffer, int delay, float feedback)
    {
        for (int i = delay; i < buffer.Length; i++) buffer[i] += buffer[i - delay] * feedback;
    }

    public static void Fade(float[] buffer, float fadeIn, float fadeOut)
    {
        int inN = (int)(fadeIn * RATE), outN = (int)(fadeOut * RATE);
        for (int i = 0; i < inN && i < buffer.Length; i++) buffer[i] *= i / (float)inN;
        for (int i = 0; i < outN && i < buffer.Length; i++) buffer[buffer.Length - 1 - i] *= i / (float)outN;
    }

    public static float[] Normalise(float[] buffer, float peak)
    {
        float max = 0;
        foreach (var s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max <= 0) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }
}
