/*
 * Lays 16-bit samples out behind a fixed 44-byte RIFF/WAVE header and reads the fields of that
 * same layout back, little-endian on every machine.
 */
using System.Buffers.Binary;

namespace Groundwork.Platform.Audio;

/// <summary>Builds and reads minimal 16-bit PCM RIFF/WAVE files.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    /// <summary>
    /// The span's length counts values over all channels, so stereo samples must come interleaved;
    /// an empty span gives just the header.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[HeaderSize + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the tag and this field, 8 bytes together: 100 samples make 200
        // data bytes, 236 here and a 244-byte array.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: 44100 Hz in stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + 2 * i)..], samples[i]);
        return b;
    }

    /// <summary>The format fields of a WAV file, read without trusting any of them.</summary>
    public readonly record struct Info(int Format, int Channels, int SampleRate, int ByteRate, int BlockAlign, int Bits, int RiffSize, int DataSize, int DataOffset);

    /// <summary>Reads the header of a canonical PCM WAV; false if it is not one.</summary>
    public static bool TryReadInfo(ReadOnlySpan<byte> b, out Info info)
    {
        info = default;
        // The length test comes first because the slices would throw on a shorter span. Tags must
        // sit at these offsets, so a file with another chunk before "data" is refused.
        if (b.Length < HeaderSize || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)
            || !b[12..16].SequenceEqual("fmt "u8) || !b[36..40].SequenceEqual("data"u8))
            return false;
        // Values are reported as found, not compared with b.Length, so DataSize may exceed the
        // bytes present.
        info = new Info(
            Format: BinaryPrimitives.ReadInt16LittleEndian(b[20..]),
            Channels: BinaryPrimitives.ReadInt16LittleEndian(b[22..]),
            SampleRate: BinaryPrimitives.ReadInt32LittleEndian(b[24..]),
            ByteRate: BinaryPrimitives.ReadInt32LittleEndian(b[28..]),
            BlockAlign: BinaryPrimitives.ReadInt16LittleEndian(b[32..]),
            Bits: BinaryPrimitives.ReadInt16LittleEndian(b[34..]),
            RiffSize: BinaryPrimitives.ReadInt32LittleEndian(b[4..]),
            DataSize: BinaryPrimitives.ReadInt32LittleEndian(b[40..]),
            DataOffset: HeaderSize);
        // A format chunk of another size returns false with info already filled in, so the result
        // decides whether info counts.
        return BinaryPrimitives.ReadInt32LittleEndian(b[16..]) == 16;
    }
}
