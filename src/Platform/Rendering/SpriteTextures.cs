using Raylib_cs;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// The GPU textures of the sprite library's pictures: uploaded when a picture is first drawn, uploaded again when
/// its name is registered anew, unloaded when the library releases it. At most <see cref="MaxTextures"/> are
/// kept; past that the one drawn longest ago goes (it is uploaded again if it is drawn again), never one drawn
/// in the frame in progress, whose draw calls may still be waiting in the batch.
/// </summary>
internal sealed unsafe class SpriteTextures
{
    public const int MaxTextures = 256;

    sealed class Slot
    {
        public Texture2D Texture;
        public long Version;
        public int LastFrame;
    }

    readonly Dictionary<int, Slot> slots = new();
    readonly Func<Texture2D, bool> unload;
    long releasesSeen;
    int frame;

    /// <param name="unload">Frees one texture (the window's GL context; a test's counter).</param>
    public SpriteTextures(Func<Texture2D, bool>? unload = null)
    {
        this.unload = unload ?? (t => { Raylib.UnloadTexture(t); return true; });
    }

    public int Count => slots.Count;

    /// <summary>Starts a frame: textures of pictures the library has released since the last frame are unloaded.</summary>
    public void BeginFrame()
    {
        frame++;
        long releases = SpriteLibrary.Releases;
        if (releases == releasesSeen) return;
        releasesSeen = releases;
        foreach (var (id, slot) in slots.ToArray())
        {
            var e = SpriteLibrary.Get(new SpriteId(id));
            if (e != null && e.Version == slot.Version) continue;
            unload(slot.Texture);
            slots.Remove(id);
        }
    }

    /// <summary>The texture of a registered picture (false for a name released or never registered).</summary>
    public bool TryGet(SpriteId id, out Texture2D texture, Func<SpriteLibrary.Entry, Texture2D> upload)
    {
        texture = default;
        var e = SpriteLibrary.Get(id);
        if (e == null) return false;
        if (slots.TryGetValue(id.Value, out var slot))
        {
            slot.LastFrame = frame;
            if (slot.Version == e.Version) { texture = slot.Texture; return true; }
            unload(slot.Texture);
            slots.Remove(id.Value);
        }
        if (slots.Count >= MaxTextures) EvictOldest();
        texture = upload(e);
        slots[id.Value] = new Slot { Texture = texture, Version = e.Version, LastFrame = frame };
        return true;
    }

    void EvictOldest()
    {
        int oldest = -1, oldestFrame = frame;
        foreach (var (id, slot) in slots)
            if (slot.LastFrame < oldestFrame) { oldest = id; oldestFrame = slot.LastFrame; }
        if (oldest < 0) return; // every one is drawn in this frame: over the cap until the next
        unload(slots[oldest].Texture);
        slots.Remove(oldest);
    }

    /// <summary>Unloads every texture (the window is closing).</summary>
    public void Clear()
    {
        foreach (var slot in slots.Values) unload(slot.Texture);
        slots.Clear();
    }

    /// <summary>The upload the window uses: mipmapped, trilinear, clamped at the edges.</summary>
    public static Texture2D Upload(SpriteLibrary.Entry e)
    {
        Texture2D tex;
        fixed (byte* p = e.Rgba)
        {
            var img = new Image { Data = p, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
