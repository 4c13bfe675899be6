/*
 * Checks the sound bank's clips as WAV bytes and as samples, and the reader that feeds loops into
 * a buffer. The theories take their cases from the SoundId enum, so a new sound is tested without
 * adding a row. One bank is shared by the tests, and a second one is built just to show that
 * generation is repeatable.
 */
using System.Buffers.Binary;
using Groundwork.Platform.Audio;

namespace Groundwork.Platform.Tests.Audio;

public sealed class SoundBankTests
{
    private static readonly SoundBank Bank = new();

    public static TheoryData<SoundId> AllSounds => new(Enum.GetValues<SoundId>());

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Each_sound_is_a_well_formed_audible_wav(SoundId id)
    {
        byte[] wav = Bank.Wav(id);
        Assert.True(WavFile.TryReadInfo(wav, out var info), "not a canonical PCM WAV");
        // The RIFF size field leaves out its own 4 bytes and the 4 byte tag before it, hence 8
        // less than the whole.
        Assert.Equal(wav.Length - 8, info.RiffSize);
        Assert.Equal(wav.Length - WavFile.HeaderSize, info.DataSize);
        Assert.Equal((1, 1, SoundBank.SampleRate, 16), (info.Format, info.Channels, info.SampleRate, info.Bits));
        Assert.Equal(info.SampleRate * info.Channels * info.Bits / 8, info.ByteRate);
        Assert.Equal(info.Channels * info.Bits / 8, info.BlockAlign);

        // Samples are 16 bits, two bytes each, and are decoded from the WAV bytes so they can be
        // compared with what the bank returns directly.
        var samples = new short[info.DataSize / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(info.DataOffset + 2 * i));
        Assert.Equal(Bank.Samples(id).ToArray(), samples);
        Assert.Equal(SoundBank.Length(id), samples.Length / (float)SoundBank.SampleRate, 3);

        // Both figures are fractions of full scale: the loudness floor of 0.05 is about 1638 in
        // sample units, and the offset limit of 0.01 about 328.
        double rms = Math.Sqrt(samples.Average(s => (double)s * s)) / 32767;
        double mean = samples.Average(s => (double)s) / 32767;
        Assert.True(rms > 0.05, $"{id} is nearly silent (rms {rms:F4})");
        Assert.True(Math.Abs(mean) < 0.01, $"{id} has a DC offset of {mean:F4}");
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Sounds_join_up_without_a_click(SoundId id)
    {
        short[] s = Bank.Samples(id).ToArray();
        if (SoundBank.IsLoop(id))
        {
            // Played back to back, the jump from last sample to first must look like any other step.
            int[] steps = Enumerable.Range(0, s.Length - 1).Select(i => Math.Abs(s[i + 1] - s[i])).Order().ToArray();
            // Sorted ascending, so with 10000 steps this is entry 9900. Judging the seam by the
            // clip's own steps allows noisy loops a larger jump than smooth ones.
            int typicalBig = steps[(int)(steps.Length * 0.99)];
            int seam = Math.Abs(s[0] - s[^1]);
            Assert.True(seam <= typicalBig, $"{id} loop seam jumps {seam}, more than 99% of its own steps ({typicalBig})");
        }
        else
        {
            // A one-shot must start and stop at silence, or it pops.
            Assert.True(Math.Abs((int)s[0]) < 330 && Math.Abs((int)s[^1]) < 330, $"{id} starts at {s[0]} and ends at {s[^1]}");
        }
    }

    [Fact]
    public void The_bank_is_the_same_every_run_and_every_sound_is_distinct()
    {
        var other = new SoundBank();
        var ids = Enum.GetValues<SoundId>();
        foreach (var id in ids)
            Assert.True(Bank.Samples(id).SequenceEqual(other.Samples(id)), $"{id} differs between builds");
        // Arrays compare by reference, so the bytes are turned into strings for Distinct to
        // compare contents.
        var distinct = ids.Select(id => Convert.ToBase64String(Bank.Wav(id))).Distinct().Count();
        Assert.Equal(ids.Length, distinct);
    }

    [Fact]
    public void A_loop_feed_wraps_around_the_clip_without_losing_or_repeating_samples()
    {
        short[] clip = { 1, 2, 3, 4, 5 };
        var buffer = new short[7];
        // Seven samples from a clip of five end at position 7 - 5 = 2. The next call starts there
        // and ends at (2 + 7) % 5 = 4, so the returned position must be passed back in.
        int pos = LoopReader.Fill(clip, 0, buffer);
        Assert.Equal(new short[] { 1, 2, 3, 4, 5, 1, 2 }, buffer);
        pos = LoopReader.Fill(clip, pos, buffer);
        Assert.Equal(new short[] { 3, 4, 5, 1, 2, 3, 4 }, buffer);
        Assert.Equal(4, pos);
        // An empty clip has no position to wrap to: the result is 0, and the buffer, still holding
        // the last samples, must be overwritten with silence.
        Assert.Equal(0, LoopReader.Fill(ReadOnlySpan<short>.Empty, 3, buffer));
        Assert.All(buffer, v => Assert.Equal(0, v));
    }
}
