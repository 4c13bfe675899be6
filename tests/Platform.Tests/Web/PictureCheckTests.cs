/*
 * Tests how PictureCheck reads a picture's size, and judges its decoding cost, from the header
 * bytes alone. Png and Jpeg build just enough of a file for that, with no pixel data, and two
 * tables pair such bytes with the expected size or verdict.
 */
using System.Buffers.Binary;
using Groundwork.Platform.Web;

namespace Groundwork.Platform.Tests.Web;

public sealed class PictureCheckTests
{
    static byte[] Png(uint width, uint height, bool ihdrFirst = true, byte depth = 8, byte colour = 6)
    {
        // 33 bytes hold the signature (8), then the chunk's length (4), type (4), data (13) and
        // checksum (4). The checksum stays zero, so the accepted cases also show that it is not
        // verified.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        // Only the chunk type changes; the dimensions stay in place, so a reader that skipped the
        // type check would wrongly report 64x64.
        if (!ihdrFirst) "tEXt"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        b[24] = depth;
        b[25] = colour;
        return b;
    }

    static byte[] Jpeg(bool withFrame, ushort width = 640, ushort height = 480)
    {
        var b = new List<byte> { 0xFF, 0xD8 };
        b.AddRange([0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', (byte)'I', (byte)'F']); // APP0, length 6
        // The frame segment has length 11, counting its own two length bytes, and stores height
        // before width, high byte first: 480 is 0x01 0xE0.
        if (withFrame)
            b.AddRange([0xFF, 0xC2, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00]);
        b.AddRange([0xFF, 0xDA, 0x00, 0x02]);
        return [.. b];
    }

    /// <summary>
    /// Refusals expect 0 for both sizes, even where one is valid, as with 0x256. The PNG cut to 20
    /// bytes ends after the width, just before the height.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Cases => new()
    {
        { "png 512x256", Png(512, 256), 512, 256 },
        { "png zero width", Png(0, 256), 0, 0 },
        { "png huge", Png(100_000, 100_000), 0, 0 },
        { "png without IHDR first", Png(64, 64, ihdrFirst: false), 0, 0 },
        { "png cut short", Png(64, 64)[..20], 0, 0 },
        { "progressive jpeg 640x480", Jpeg(true), 640, 480 },
        { "jpeg without a frame", Jpeg(false), 0, 0 },
        { "jpeg zero height", Jpeg(true, 640, 0), 0, 0 },
        { "gif", "GIF89a\x01\x00\x01\x00"u8.ToArray(), 0, 0 },
        { "text", "<html>not found</html>"u8.ToArray(), 0, 0 },
        { "empty", [], 0, 0 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Reads_the_size_or_refuses(string name, byte[] data, int width, int height)
    {
        bool ok = PictureCheck.TryReadSize(data, out var w, out var h);
        Assert.True(ok == (width > 0), name);
        Assert.Equal((width, height), (w, h));
    }

    // a small file can announce a huge picture: the decode budget is read from the header
    public static TheoryData<string, byte[], bool> Budgets => new()
    {
        { "png 512x512 rgba", Png(512, 512), true },
        { "png 4096x4096 rgba, at the budget", Png(4096, 4096), true },
        { "png 4096x4096 rgba of 16-bit samples", Png(4096, 4096, depth: 16), false },
        { "png 8192x8192 rgba", Png(8192, 8192), false },
        { "png 8192x8192 grey", Png(8192, 8192, colour: 0), false },
        { "png 8192x8192 16-bit", Png(8192, 8192, depth: 16), false },
        { "png 8192x2048 grey", Png(8192, 2048, colour: 0), true },
        { "jpeg 640x480", Jpeg(true), true },
        { "jpeg 8192x8192", Jpeg(true, 8192, 8192), false },
        { "not a picture", "<html/>"u8.ToArray(), false },
    };

    [Theory, MemberData(nameof(Budgets))]
    public void A_picture_that_would_decode_past_the_budget_is_refused_from_its_header(string name, byte[] data, bool fits)
    {
        // 4096x4096 at four bytes a pixel is 64 MiB and still fits; 16-bit samples double that.
        // Grey is not costed at one byte a pixel: 8192x8192 grey would then also be 64 MiB, yet it
        // is refused, while 8192x2048 grey, with as many pixels as 4096x4096, passes.
        Assert.True(PictureCheck.FitsDecodeBudget(data, out var why) == fits, $"{name}: {why}");
        Assert.Equal(fits, PictureCheck.LooksDecodable(data)); // what a picture download checks
        // Only the refused PNGs must name the cost in megabytes; the guard leaves out the JPEG and
        // the text.
        if (!fits && data.Length > 20 && data[0] == 0x89) Assert.Contains("MB to decode", why);
    }
}
