/*
 * Builds the PCM and WAV data of each SoundId from formulas. The constructor calls Build for each
 * id, which picks a generator, lets it fill a float buffer, cleans up the result and converts it
 * to 16-bit samples. Recipe is the one source of length and looping: Build sizes its buffers from
 * it, and AudioSource times playback from it without needing a bank. Loops are drawn too long and
 * folded into a seamless repeat, while one-shots get faded edges. AudioDevice then loads the WAV
 * data for one-shots and streams the raw samples for loops.
 */
using static Groundwork.Platform.Audio.Synth;

namespace Groundwork.Platform.Audio;

/// <summary>
/// The game's sounds, synthesised in code as 16-bit mono PCM. Building the bank needs no audio
/// device, so everything here works (and is tested) headless.
/// </summary>
public sealed class SoundBank
{
    /// <summary>
    /// Samples per second, also used by AudioDevice for its loop streams. Tones must stay below
    /// half of this, 11025 Hz, or they fold back as false lower ones.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Lazy builds the bank once even if several threads ask for it at the same time.
    /// </summary>
    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank());

    /// <summary>One bank for the whole game, built on first use.</summary>
    public static SoundBank Default => Shared.Value;

    /// <summary>
    /// Indexed by the numeric value of SoundId, so those values must run from 0 upwards without
    /// gaps.
    /// </summary>
    private readonly short[][] pcmBySound;
    private readonly byte[][] wavBySound;

    public SoundBank()
    {
        var ids = Enum.GetValues<SoundId>();
        pcmBySound = new short[ids.Length][];
        wavBySound = new byte[ids.Length][];
        foreach (var id in ids)
        {
            short[] pcm = Build(id);
            // Play state is timed from Recipe and not from the samples, so the two must agree; for
            // loops this also checks that folding brought the buffer back to its nominal length.
            if (pcm.Length != SampleCount(id))
                throw new InvalidOperationException($"sound {id} came out {pcm.Length} samples long, not {SampleCount(id)}");
            pcmBySound[(int)id] = pcm;
            wavBySound[(int)id] = WavFile.Encode(pcm, SampleRate);
        }
    }

    /// <summary>The sound as a complete WAV file.</summary>
    public byte[] Wav(SoundId id) => wavBySound[(int)id];

    /// <summary>
    /// A view of the bank's own array without a copy, as AudioDevice reads it at each stream
    /// refill.
    /// </summary>
    public ReadOnlySpan<short> Samples(SoundId id) => pcmBySound[(int)id];

    /// <summary>Length in seconds at pitch 1 (known without building the bank).</summary>
    public static float Length(SoundId id) => Recipe(id).Seconds;

    /// <summary>Whether the sound is made to repeat seamlessly.</summary>
    public static bool IsLoop(SoundId id) => Recipe(id).Loop;

    /// <summary>
    /// An exact half goes to the even number: Click gives 0.05 * 22050 = 1102.5, hence 1102
    /// samples.
    /// </summary>
    internal static int SampleCount(SoundId id) => (int)MathF.Round(Recipe(id).Seconds * SampleRate);

    private readonly record struct Shape(float Seconds, bool Loop);

    /// <summary>
    /// A new SoundId needs a line here and a generator in Build; without the line, the constructor
    /// throws.
    /// </summary>
    private static Shape Recipe(SoundId id) => id switch
    {
        SoundId.Click => new(0.05f, false),
        SoundId.EngineLoop => new(1.0f, true),
        SoundId.Drill => new(1.0f, true),
        SoundId.Pour => new(1.5f, true),
        SoundId.Tip => new(1.2f, false),
        SoundId.Explosion => new(2.0f, false),
        SoundId.RainLoop => new(2.0f, true),
        SoundId.Success => new(1.0f, false),
        SoundId.Fail => new(0.8f, false),
        SoundId.HookClank => new(0.7f, false),
        SoundId.BrickTap => new(0.15f, false),
        SoundId.Beep => new(0.25f, false),
        SoundId.Thud => new(0.4f, false),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, null),
    };

    private static short[] Build(SoundId id)
    {
        int n = SampleCount(id);
        const int rate = SampleRate;
        if (IsLoop(id))
        {
            // Loops are drawn a little longer, then folded so the end runs into the start.
            int fade = rate / 10;
            // The extra tenth of a second is 2205 samples, so a one-second loop is drawn as 24255
            // samples and folded back to 22050.
            float[] raw = new float[n + fade];
            // Each generator reports whether it is mostly noise. The last arm serves RainLoop, so
            // a further looping sound needs its own arm or it comes out as rain.
            bool noisy = id switch
            {
                SoundId.EngineLoop => EngineLoop(raw),
                SoundId.Drill => Drill(raw),
                SoundId.Pour => Pour(raw),
                _ => Rain(raw),
            };
            // Unrelated noise adds by power, so a linear crossfade would dip to about 0.71 of its
            // level midway; tones that line up add by amplitude, and equal-power gains would swell
            // them to about 1.41.
            float[] loop = MakeLoop(raw, fade, equalPower: noisy);
            RemoveDc(loop);
            return ToPcm(loop, 0.7f);
        }

        float[] x = new float[n];
        // An id without a case leaves the buffer at zero, which is silence.
        switch (id)
        {
            case SoundId.Click: Click(x); break;
            case SoundId.Tip: Tip(x); break;
            case SoundId.Explosion: Explosion(x); break;
            case SoundId.Success: Success(x); break;
            case SoundId.Fail: Fail(x); break;
            case SoundId.HookClank: HookClank(x); break;
            case SoundId.BrickTap: BrickTap(x); break;
            case SoundId.Beep: Beep(x); break;
            case SoundId.Thud: Thud(x); break;
        }
        // The offset goes first, because shifting the wave after the fade would lift its edges off
        // zero and bring back a click. Loops get no edge fade, as that would leave a gap at each
        // repeat.
        RemoveDc(x);
        FadeEdges(x, rate, 0.002f, 0.01f);
        return ToPcm(x, 0.85f);
    }

    private static float T(int i) => i / (float)SampleRate;

    // ---- loops: every tone uses whole cycles per loop so the repeat lines up ----

    /// <summary>Diesel rumble: a 30 Hz fundamental with rough harmonics, pumped by cylinder firing.</summary>
    private static bool EngineLoop(float[] x)
    {
        var noise = new Noise(11);
        var lp = new LowPass();
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(i);
            float tone = 0f;
            // Eight partials from 30 to 240 Hz, each with whole cycles in the one-second loop. The
            // k * 1.7 offsets spread their phases so that their crests do not all pile up
            // together.
            for (int k = 1; k <= 8; k++)
                tone += MathF.Sin(TwoPi * 30 * k * t + k * 1.7f) / MathF.Pow(k, 0.9f);
            // Only the positive half of the sine is kept, and cubing narrows it (0.5 becomes
            // 0.125), giving 60 short pulses a second that move the tone's gain between 0.55 and
            // 1.
            float firing = MathF.Pow(MathF.Max(0f, MathF.Sin(TwoPi * 60 * t)), 3f);
            float grit = lp.Step(noise.Next(), 500f, SampleRate);
            x[i] = tone * (0.55f + 0.45f * firing) + grit * 1.2f * (0.4f + firing);
        }
        return false;
    }

    /// <summary>Electric drill: a whining motor with a hammering rattle at 20 hits a second.</summary>
    private static bool Drill(float[] x)
    {
        var noise = new Noise(23);
        var band = new StateVariable();
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(i);
            // A band-limited sawtooth (harmonics up to ~5 kHz): no aliasing, no hard edges.
            float motor = 0f;
            for (int k = 1; k <= 22; k++)
                motor += MathF.Sin(TwoPi * 220 * k * t) / k;
            motor *= 0.4f;
            float hitPhase = 20 * t + 0.5f - MathF.Floor(20 * t + 0.5f); // hits fall between loop ends
            // Falls from 1 at the hit to about 0.0025 at phase 0.5, where the loop's ends lie, so
            // the rattle is nearly silent at the seam.
            float hit = MathF.Exp(-hitPhase * 12f);
            band.Step(noise.Next(), 2500f, 0.6f, SampleRate);
            x[i] = motor * (0.6f + 0.4f * hit) + band.Band * 0.8f * hit;
        }
        return false;
    }

    /// <summary>Concrete or gravel pouring: a low rushing noise with slow surges and grains.</summary>
    private static bool Pour(float[] x)
    {
        var noise = new Noise(37);
        var body = new StateVariable();
        var grains = new StateVariable();
        float ring = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(i);
            body.Step(noise.Next(), 450f, 1.2f, SampleRate);
            // Two and five whole cycles in 1.5 seconds, swinging between 0.4 and 1. The 1.5 is the
            // length given in Recipe; change both together or the surge will not meet itself at
            // the repeat.
            float surge = 0.7f + 0.2f * MathF.Sin(TwoPi * (2f / 1.5f) * t) + 0.1f * MathF.Sin(TwoPi * (5f / 1.5f) * t + 1f);
            if (noise.Unit() < 0.004f)
                ring = 0.6f + 0.4f * noise.Unit();
            // Each grain dies away to about a third in 200 samples, some 9 ms; a new one replaces
            // what is left of the last.
            ring *= 0.995f;
            grains.Step(noise.Next() * ring, 1800f, 0.3f, SampleRate);
            x[i] = body.Band * surge * 1.5f + grains.Band * 0.5f;
        }
        return true;
    }

    /// <summary>Rain: hissing band-limited noise and a scatter of drop ticks.</summary>
    private static bool Rain(float[] x)
    {
        var noise = new Noise(41);
        var hiss = new StateVariable();
        float dropAmp = 0f, dropFreq = 3000f, dropPhase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            hiss.Step(noise.Next(), 3500f, 1.4f, SampleRate);
            // Tested once per sample, so dividing by the rate aims at about 40 drops a second
            // whatever the sample rate.
            if (noise.Unit() < 40f / SampleRate)
            {
                dropAmp = 0.3f + 0.7f * noise.Unit();
                dropFreq = 2000f + 3000f * noise.Unit();
            }
            // Phase is summed in cycles, so a drop with a new frequency carries on from the
            // current point of the wave instead of jumping.
            dropPhase += dropFreq / SampleRate;
            dropAmp *= 0.992f;
            x[i] = hiss.Band * 0.6f + MathF.Sin(TwoPi * dropPhase) * dropAmp * 0.5f;
        }
        return true;
    }

    // ---- one-shots ----

    private static void Click(float[] x)
    {
        var noise = new Noise(3);
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(i);
            // With a 6 ms decay the ping is down to about 0.0002 by the end of the 50 ms buffer.
            x[i] = MathF.Sin(TwoPi * 1800 * t) * MathF.Exp(-t / 0.006f) + 0.3f * noise.Next() * MathF.Exp(-t / 0.002f);
        }
    }

    /// <summary>A load tipping out of a bed: a grinding scrape that rises and falls, over a rumble.</summary>
    private static void Tip(float[] x)
    {
        var noise = new Noise(5);
        var scrape = new StateVariable();
        var stick = new LowPass();
        var rumble = new LowPass();
        float len = x.Length / (float)SampleRate;
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(i);
            float u = t / len;
            // Rises from 300 to 1200 Hz at u = 0.38 and is back at 300 by u = 0.77; the cap at 1
            // holds it there instead of letting the sine go negative.
            float centre = 300f + 900f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f));
            scrape.Step(noise.Next(), centre, 0.25f, SampleRate);
            float grab = MathF.Abs(stick.Step(noise.Next(), 25f, SampleRate)) * 6f;
            // A 60 ms rise, then a fall to nothing. u stays below 1 within the buffer, which
            // matters because a fractional power of a negative number is NaN.
            float env = MathF.Min(1f, t / 0.06f) * MathF.Pow(1f - u, 1.5f);
            x[i] = (scrape.Band * (0.4f + grab) + rumble.Step(noise.Next(), 120f, SampleRate) * 2f) * env;
        }
    }

    private static void Explosion(float[] x)
    {
        var noise = new Noise(7);
        var body = new LowPass();
        var body2 = new LowPass();
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(i);
            float crack = noise.Next() * MathF.Exp(-t / 0.03f);
            // Slides from 3000 down towards 200 Hz so the roar starts bright and turns dull;
            // running it through two filters in a row cuts the highs more steeply.
            float cutoff = 200f + 2800f * MathF.Exp(-t / 0.25f);
            float roar = body2.Step(body.Step(noise.Next(), cutoff, SampleRate), cutoff, SampleRate) * 3f;
            // Adds up a pitch falling from 65 towards 30 Hz. Multiplying the changing frequency by
            // t instead would give the wrong pitch.
            phase += (30f + 35f * MathF.Exp(-t / 0.15f)) / SampleRate;
            float thump = MathF.Sin(TwoPi * phase) * MathF.Exp(-t / 0.35f);
            x[i] = crack * 0.6f + roar * MathF.Exp(-t / 0.6f) + thump * 0.9f;
        }
    }

    /// <summary>
    /// Mixes notes into the buffer by adding, so a note rings on under the next. Each rises in 5 ms
    /// and then decays until the buffer ends; a start beyond the end adds nothing.
    /// </summary>
    private static void Notes(float[] x, (float freq, float start, float decay)[] notes)
    {
        foreach (var (freq, start, decay) in notes)
        {
            int from = (int)(start * SampleRate);
            for (int i = from; i < x.Length; i++)
            {
                float t = T(i - from);
                float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t / decay);
                x[i] += (0.6f * MathF.Sin(TwoPi * freq * t) + 0.4f * Tri(freq * t) + 0.15f * MathF.Sin(TwoPi * 2 * freq * t)) * env;
            }
        }
    }

    /// <summary>A rising major arpeggio.</summary>
    private static void Success(float[] x) => Notes(x, new[]
    {
        (523.25f, 0.00f, 0.15f), (659.25f, 0.11f, 0.15f), (783.99f, 0.22f, 0.15f), (1046.5f, 0.33f, 0.25f),
    });

    /// <summary>Two falling tones.</summary>
    private static void Fail(float[] x) => Notes(x, new[] { (392.00f, 0.00f, 0.18f), (293.66f, 0.22f, 0.25f) });

    /// <summary>Steel on steel: inharmonic partials that die away at different rates.</summary>
    private static void HookClank(float[] x)
    {
        var noise = new Noise(13);
        (float f, float a, float d)[] partials = { (430f, 1f, 0.30f), (1170f, 0.6f, 0.18f), (2090f, 0.4f, 0.10f), (3370f, 0.25f, 0.06f) };
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(i);
            float s = 0f;
            // Higher partials fade sooner: after 0.1 s the 430 Hz one keeps about 0.72 of its
            // level and the 3370 Hz one about 0.19, so the clank mellows as it rings.
            foreach (var (f, a, d) in partials)
                s += a * MathF.Sin(TwoPi * f * t) * MathF.Exp(-t / d);
            x[i] = s + noise.Next() * 0.5f * MathF.Exp(-t / 0.004f);
        }
    }

    private static void BrickTap(float[] x)
    {
        var noise = new Noise(17);
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(i);
            // The 530 Hz part fades twice as fast as the 190 Hz one, and the noise lasts only for
            // the first few milliseconds as the contact sound.
            x[i] = MathF.Sin(TwoPi * 190 * t) * MathF.Exp(-t / 0.03f) + 0.5f * MathF.Sin(TwoPi * 530 * t) * MathF.Exp(-t / 0.015f)
                   + 0.4f * noise.Next() * MathF.Exp(-t / 0.003f);
        }
    }

    /// <summary>A plain 1 kHz warning beep (e.g. a reversing vehicle).</summary>
    private static void Beep(float[] x)
    {
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(i);
            x[i] = MathF.Sin(TwoPi * 1000 * t) * MathF.Min(1f, t / 0.01f);
        }
        // The tone does not decay, so it is still at full level here and needs a longer fade than
        // the one Build applies; the start is already ramped above.
        FadeEdges(x, SampleRate, 0f, 0.03f);
    }

    /// <summary>Something heavy landing on soil.</summary>
    private static void Thud(float[] x)
    {
        var noise = new Noise(19);
        var lp = new LowPass();
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(i);
            // As in Explosion, the phase is summed because the pitch falls, here from 75 towards
            // 45 Hz.
            phase += (45f + 30f * MathF.Exp(-t / 0.05f)) / SampleRate;
            x[i] = MathF.Sin(TwoPi * phase) * MathF.Exp(-t / 0.08f) + lp.Step(noise.Next(), 400f, SampleRate) * 2.5f * MathF.Exp(-t / 0.04f);
        }
    }
}
