using System.Buffers.Binary;
using Groundwork.Platform.Web;

namespace Groundwork.Platform.Tests.Web;

public sealed class PictureCheckTests
{
    static byte[] Png(uint width, uint height, bool ihdrFirst = true)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        if (!ihdrFirst) "tEXt"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    static byte[] Jpeg(bool withFrame, ushort width = 640, ushort height = 480)
    {
        var b = new List<byte> { 0xFF, 0xD8 };
        b.AddRange([0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', (byte)'I', (byte)'F']); // APP0, length 6
        if (withFrame)
            b.AddRange([0xFF, 0xC2, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00]);
        b.AddRange([0xFF, 0xDA, 0x00, 0x02]);
        return [.. b];
    }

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
}
