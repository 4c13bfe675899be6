namespace Groundwork.Platform.Audio;

/// <summary>Small signal-building blocks for the sound recipes. Buffers are floats in -1..1.</summary>
internal static class Synth
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>A seeded noise source, so every run builds the same sounds.</summary>
    public struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>White noise in -1..1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }

        /// <summary>Uniform in 0..1.</summary>
        public float Unit() => (Next() + 1f) * 0.5f;
    }

    /// <summary>One-pole low-pass: <c>y += a (x - y)</c> with <c>a</c> set from a cut-off in Hz.</summary>
    public struct LowPass
    {
        private float y;

        public float Step(float x, float cutoffHz, int rate)
        {
            float a = 1f - MathF.Exp(-TwoPi * cutoffHz / rate);
            y += a * (x - y);
            return y;
        }
    }

    /// <summary>Chamberlin state-variable filter; gives low, band and high pass at once.</summary>
    public struct StateVariable
    {
        private float low, band;
        public float High { get; private set; }
        public float Band => band;
        public float Low => low;

        /// <param name="damping">2 = very broad, 0.1 = sharply resonant.</param>
        public void Step(float x, float centreHz, float damping, int rate)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, rate / 6f) / rate);
            low += f * band;
            High = x - low - damping * band;
            band += f * High;
        }
    }

    public static float Tri(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    /// <summary>Linear fades at both ends, so a one-shot starts and stops at silence.</summary>
    public static void FadeEdges(float[] x, int rate, float inSeconds, float outSeconds)
    {
        int fin = Math.Min(x.Length, (int)(inSeconds * rate));
        int fout = Math.Min(x.Length, (int)(outSeconds * rate));
        for (int i = 0; i < fin; i++)
            x[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++)
            x[x.Length - 1 - i] *= i / (float)fout;
    }

    /// <summary>
    /// Turns <paramref name="x"/> (loop length plus <paramref name="fade"/> extra samples) into a
    /// seamless loop: the opening is cross-faded with what follows the loop's end, so the last
    /// sample leads straight into the first. Equal-power weights suit noise; linear weights suit
    /// signals that already repeat at the loop length.
    /// </summary>
    public static float[] MakeLoop(float[] x, int fade, bool equalPower)
    {
        int length = x.Length - fade;
        var loop = new float[length];
        Array.Copy(x, loop, length);
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade;
            float wIn = equalPower ? MathF.Sin(t * MathF.PI / 2f) : t;
            float wOut = equalPower ? MathF.Cos(t * MathF.PI / 2f) : 1f - t;
            loop[i] = x[i] * wIn + x[length + i] * wOut;
        }
        return loop;
    }

    public static void RemoveDc(float[] x)
    {
        double sum = 0;
        foreach (float v in x)
            sum += v;
        float mean = (float)(sum / Math.Max(1, x.Length));
        for (int i = 0; i < x.Length; i++)
            x[i] -= mean;
    }

    public static short[] ToPcm(float[] x, float peak)
    {
        float max = 0f;
        foreach (float v in x)
            max = MathF.Max(max, MathF.Abs(v));
        float gain = max > 1e-9f ? peak / max : 0f;
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(x[i] * gain * 32767f), -32767f, 32767f);
        return pcm;
    }
}
