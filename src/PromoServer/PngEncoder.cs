/*
 * Turns raw RGBA pixels into a complete PNG in memory. Encode writes the signature, then the IHDR,
 * IDAT and IEND chunks in that order, each through WriteChunk, which frames the data with its
 * length and a checksum from Crc32. The calls share only the checksum table, filled once at type
 * initialisation and then just read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Groundwork.PromoServer;

/// <summary>A small PNG writer: 8-bit RGBA, one IDAT chunk, rows filtered with "Up".</summary>
public static class PngEncoder
{
    static readonly uint[] crcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Passing an earlier result as crc continues that checksum: the inversion on entry undoes the
    /// one on return, so Crc32(b, Crc32(a)) equals the checksum of a followed by b.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        crc = ~crc;
        foreach (var b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    /// <summary>Encodes <paramref name="rgba"/> (width*height*4 bytes, rows top to bottom).</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        int stride = width * 4;
        if (rgba.Length != stride * height) throw new ArgumentException("pixel data does not match the size", nameof(rgba));

        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8;   // bit depth
        header[9] = 6;   // colour type: RGBA
        header[10] = 0;  // deflate
        header[11] = 0;  // adaptive filtering
        header[12] = 0;  // no interlace
        WriteChunk(output, "IHDR"u8, header);

        using (var packed = new MemoryStream())
        {
            // Disposing the compressor writes its last block and the zlib trailer, so this must
            // end before packed is read; leaveOpen keeps packed usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                var row = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    var current = rgba.Slice(y * stride, stride);
                    row[0] = 2; // Up
                    // The row above the first counts as zeros, so the difference is the row
                    // itself.
                    if (y == 0) current.CopyTo(row.AsSpan(1));
                    else
                    {
                        var above = rgba.Slice((y - 1) * stride, stride);
                        // The cast wraps modulo 256 and the decoder's addition undoes it: 3 below
                        // 5 stores 254, and 254 + 5 wraps back to 3.
                        for (int i = 0; i < stride; i++) row[i + 1] = (byte)(current[i] - above[i]);
                    }
                    z.Write(row);
                }
            }
            // The buffer can be longer than what was written, hence the cut to Length.
            WriteChunk(output, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        }
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data, not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(data, Crc32(type)));
        output.Write(word);
    }
}
