/*
 * Encode builds the whole file in memory: the signature, an IHDR chunk with the size and format,
 * one IDAT chunk with the compressed rows, and an empty IEND. Chunk frames each part with its
 * length and checksum, which Crc works out from a table built once when the class is first used.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Groundwork.Platform.Rendering;

/// <summary>Writes RGBA pixels as a PNG file (8 bits a channel, no filtering, one deflated data chunk).</summary>
public static class PngEncoder
{
    static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <param name="rgba">width x height pixels, rows from the top, 4 bytes each.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Empty images are refused too, so the row loop below runs at least once.
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels");
        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits a channel
        header[9] = 6;  // RGBA
        // compression, filter method and interlace all 0
        Chunk(png, "IHDR", header);

        using var data = new MemoryStream();
        // The block must end before data is read: disposing the compressor writes its last bytes
        // and its checksum. A 2x2 image feeds it 2 * (1 + 8) = 18 bytes.
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // each row: filter type none
                z.Write(rgba.Slice(y * stride, stride));
            }
        }
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        Span<byte> tag = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        s.Write(tag);
        s.Write(body);
        // The checksum covers tag and body but not the length. The running value passes from one
        // call to the next, starting from all ones and inverted at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, tag), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
