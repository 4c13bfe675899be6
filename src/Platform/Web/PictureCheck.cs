using System.Buffers.Binary;

namespace Groundwork.Platform.Web;

/// <summary>
/// The default picture check: a PNG or baseline/progressive JPEG whose header gives a sane size.
/// The renderer replaces <see cref="WebDownload.PictureDecoder"/> with a real decode later; this
/// keeps headless runs honest about what would and would not decode.
/// </summary>
public static class PictureCheck
{
    public const int MaxSide = 8192;

    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The most memory one picture may take while it decodes: the decoder's own pixels plus the RGBA copy
    /// made of them (a 4096 x 4096 RGBA picture). A small file can hold a huge picture (an 8192 x 8192 PNG
    /// of a single colour packs into 261 KB), so this is checked from the header, before anything decodes.
    /// </summary>
    public const long MaxDecodedBytes = 128L << 20;

    public static bool LooksDecodable(byte[] data) => FitsDecodeBudget(data, out _);

    /// <summary>Whether the picture's header is sane and its decoded size within <see cref="MaxDecodedBytes"/>; else why not.</summary>
    public static bool FitsDecodeBudget(ReadOnlySpan<byte> data, out string why)
    {
        if (!TryReadHeader(data, out int w, out int h, out int bytesPerPixel))
        {
            why = "not a PNG or JPEG of 1 to " + MaxSide + " pixels a side";
            return false;
        }
        long decoded = DecodedBytes(w, h, bytesPerPixel);
        why = decoded > MaxDecodedBytes ? $"{w}x{h} would take {decoded >> 20} MB to decode (at most {MaxDecodedBytes >> 20} MB)" : "";
        return decoded <= MaxDecodedBytes;
    }

    /// <summary>Memory for the decoder's pixels and their RGBA copy.</summary>
    public static long DecodedBytes(int width, int height, int bytesPerPixel) => (long)width * height * (bytesPerPixel + 4);

    /// <summary>Reads width and height from a PNG IHDR or a JPEG start-of-frame marker.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height) => TryReadHeader(data, out width, out height, out _);

    /// <summary>Width, height and the bytes a pixel takes once decoded (channels times 1 or 2 bytes a sample).</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> data, out int width, out int height, out int bytesPerPixel)
    {
        width = height = bytesPerPixel = 0;
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature))
        {
            // The first chunk must be IHDR with 13 bytes of data.
            if (BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13) return false;
            if (!data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            uint w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
            uint h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
            int depth = data.Length > 24 ? data[24] : 8;
            int channels = data.Length > 25 ? data[25] switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 } : 4; // a palette decodes to RGBA
            bytesPerPixel = channels * (depth == 16 ? 2 : 1);
            return Accept(w, h, out width, out height);
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
            return TryReadJpegSize(data, out width, out height, out bytesPerPixel);
        return false;
    }

    static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height, out int bytesPerPixel)
    {
        width = height = bytesPerPixel = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }                 // fill byte
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; } // no length
            if (marker is 0xD9 or 0xDA) return false;             // end of image or scan before any frame
            int len = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (len < 2 || i + 2 + len > data.Length) return false;
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (startOfFrame)
            {
                if (len < 7) return false;
                int precision = data[i + 4];
                uint h = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                uint w = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                int components = len >= 8 ? Math.Clamp((int)data[i + 9], 1, 4) : 3;
                bytesPerPixel = components * (precision > 8 ? 2 : 1);
                return Accept(w, h, out width, out height);
            }
            i += 2 + len;
        }
        return false;
    }

    static bool Accept(uint w, uint h, out int width, out int height)
    {
        bool ok = w is >= 1 and <= MaxSide && h is >= 1 and <= MaxSide;
        width = ok ? (int)w : 0;
        height = ok ? (int)h : 0;
        return ok;
    }
}
