using Raylib_cs;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Pictures for the UI, handed in as RGBA bytes (procedural or decoded from downloaded files).
/// Safe without a window: the renderer uploads textures when it first draws a sprite, and again after
/// a name is registered anew. A picture that is done with (an ad that went) is released: its slot is used
/// again by the next picture registered, so the library holds what is in use, not every picture ever shown.
/// </summary>
public static class SpriteLibrary
{
    /// <summary>
    /// Bounds both registered and decoded pictures. At the limit, 8192 x 8192 x 4 is 268,435,456
    /// bytes, so a byte count still fits an int.
    /// </summary>
    public const int MaxSide = 8192;
    /// <summary>
    /// Limits the encoded file, not the pixels it unpacks to; those are bounded by MaxSide after
    /// decoding.
    /// </summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>A picture; <see cref="Version"/> is never the same for two registrations, so a slot used again is told apart.</summary>
    internal sealed record Entry(string Name, int Width, int Height, byte[] Rgba, long Version);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal);
    private static readonly List<Entry?> Entries = new();
    private static readonly Stack<int> FreeSlots = new();
    private static long versions;

    /// <summary>Goes up with every release (the renderer drops the textures of released pictures when it changes).</summary>
    internal static long Releases { get; private set; }

    /// <summary>Registers (or replaces) a picture; rgba holds width*height*4 bytes, rows top to bottom.</summary>
    public static SpriteId Register(string name, int width, int height, byte[] rgba)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentException($"Sprite size {width}x{height} is outside 1..{MaxSide}.");
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        lock (Gate)
        {
            var entry = new Entry(name, width, height, rgba, ++versions);
            if (ByName.TryGetValue(name, out var slot))
            {
                Entries[slot] = entry;
                return new SpriteId(slot + 1);
            }
            if (FreeSlots.TryPop(out slot)) Entries[slot] = entry;
            else
            {
                slot = Entries.Count;
                Entries.Add(entry);
            }
            ByName[name] = slot;
            return new SpriteId(slot + 1);
        }
    }

    /// <summary>Forgets a picture (nothing happens for a name that is not registered); its pixels and texture go with it.</summary>
    public static void Release(string name)
    {
        lock (Gate)
        {
            if (!ByName.Remove(name, out var slot)) return;
            Entries[slot] = null;
            FreeSlots.Push(slot);
            Releases++;
        }
    }

    public static bool TryGet(string name, out SpriteId id)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var slot)) { id = new SpriteId(slot + 1); return true; }
        }
        id = SpriteId.None;
        return false;
    }

    public static bool TryGetSize(SpriteId id, out int width, out int height)
    {
        var e = Get(id);
        width = e?.Width ?? 0;
        height = e?.Height ?? 0;
        return e != null;
    }

    internal static Entry? Get(SpriteId id)
    {
        // Ids below 1 or beyond the last slot give null instead of throwing.
        lock (Gate) return id.Value >= 1 && id.Value <= Entries.Count ? Entries[id.Value - 1] : null;
    }

    /// <summary>Decodes PNG (and whatever else the native image loader was built with) into RGBA bytes.</summary>
    static bool quieted;

    /// <summary>Decoding works without a window; raylib's per-image info lines are kept out of the console.</summary>
    static void QuietDecoder()
    {
        if (quieted) return;
        quieted = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    public static bool TryDecodeImage(byte[] fileBytes, out int width, out int height, out byte[] rgba) =>
        TryDecodeImage(fileBytes, out width, out height, out rgba, out _);

    /// <summary>As above, with the reason for a failure. Never throws for bad bytes. Needs no window.</summary>
    public static unsafe bool TryDecodeImage(byte[] fileBytes, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        // The minimum length also lets SniffType index the first four bytes without checks of its
        // own.
        if (fileBytes is null || fileBytes.Length < 8) { error = "image data too short"; return false; }
        if (fileBytes.Length > MaxFileBytes) { error = $"image file larger than {MaxFileBytes} bytes"; return false; }
        string? type = SniffType(fileBytes);
        if (type is null) { error = "not a PNG, JPEG, BMP, GIF or QOI file"; return false; }
        try
        {
            QuietDecoder();
            var img = Raylib.LoadImageFromMemory(type, fileBytes);
            if (img.Data == null || img.Width <= 0 || img.Height <= 0)
            {
                error = $"could not decode the {type} data (corrupt, or this format is not built in)";
                return false;
            }
            try
            {
                if (img.Width > MaxSide || img.Height > MaxSide)
                {
                    error = $"image {img.Width}x{img.Height} is larger than {MaxSide}";
                    return false;
                }
                // May replace the pixel buffer, hence the ref; the finally block then frees the
                // converted one.
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                int bytes = img.Width * img.Height * 4;
                rgba = new byte[bytes];
                // Copies the pixels into managed memory before the native image is unloaded.
                new ReadOnlySpan<byte>(img.Data, bytes).CopyTo(rgba);
                width = img.Width;
                height = img.Height;
                error = "";
                return true;
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            error = "native image loader unavailable: " + ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Goes by leading bytes, since no file name is available, and returns the extension by which
    /// raylib picks its decoder. A match does not prove the rest is valid.
    /// </summary>
    private static string? SniffType(byte[] b)
    {
        if (b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G') return ".png";
        if (b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ".jpg";
        if (b[0] == (byte)'B' && b[1] == (byte)'M') return ".bmp";
        if (b[0] == (byte)'G' && b[1] == (byte)'I' && b[2] == (byte)'F') return ".gif";
        if (b[0] == (byte)'q' && b[1] == (byte)'o' && b[2] == (byte)'i' && b[3] == (byte)'f') return ".qoi";
        return null;
    }

    /// <summary>How many pictures are registered now.</summary>
    internal static int Count { get { lock (Gate) return ByName.Count; } }
}
