using Groundwork.Platform.Rendering;
using Raylib_cs;

namespace Groundwork.Platform.Tests.Rendering;

/// <summary>The sprite library and the renderer's textures hold what is in use, however many pictures come and go.</summary>
public class SpriteTexturesTests
{
    static string Fresh(string what) => $"test/{what}/{Guid.NewGuid():N}";

    [Fact]
    public void A_released_picture_is_gone_and_its_slot_serves_the_next_one()
    {
        int before = SpriteLibrary.Count;
        string a = Fresh("a"), b = Fresh("b"), c = Fresh("c");
        var idA = SpriteLibrary.Register(a, 2, 2, new byte[16]);
        SpriteLibrary.Register(b, 2, 2, new byte[16]);
        SpriteLibrary.Release(a);
        SpriteLibrary.Release(a); // twice is nothing
        Assert.False(SpriteLibrary.TryGet(a, out _));
        Assert.Equal(idA, SpriteLibrary.Register(c, 4, 4, new byte[64]));
        Assert.True(SpriteLibrary.TryGetSize(idA, out int w, out _));
        Assert.Equal(4, w);
        Assert.Equal(before + 2, SpriteLibrary.Count);
        SpriteLibrary.Release(b);
        SpriteLibrary.Release(c);
        Assert.Equal(before, SpriteLibrary.Count);
    }

    [Fact]
    public void Textures_of_released_pictures_are_unloaded_a_used_slot_is_uploaded_afresh_and_the_cache_keeps_to_its_cap()
    {
        var live = new HashSet<uint>();
        uint next = 1;
        var cache = new SpriteTextures(t => live.Remove(t.Id));
        Texture2D Upload(SpriteLibrary.Entry e) { var t = new Texture2D { Id = next++ }; live.Add(t.Id); return t; }

        // an ad shown every frame, each under a name of its own and released when the next comes
        string? shown = null;
        for (int frame = 0; frame < 1000; frame++)
        {
            cache.BeginFrame();
            if (shown != null) SpriteLibrary.Release(shown);
            shown = Fresh("ad");
            Assert.True(cache.TryGet(SpriteLibrary.Register(shown, 2, 2, new byte[16]), out _, Upload));
        }
        cache.BeginFrame();
        Assert.True(live.Count <= 2, $"{live.Count} textures still loaded");
        Assert.Equal(live.Count, cache.Count);

        // a slot used again by another picture is never drawn with the old one's texture
        SpriteLibrary.Release(shown!);
        var reused = SpriteLibrary.Register(Fresh("other"), 2, 2, new byte[16]);
        cache.BeginFrame();
        Assert.True(cache.TryGet(reused, out var tex, Upload));
        Assert.Equal(next - 1, tex.Id);

        // more pictures in use than the cap: the ones drawn longest ago make room, none of this frame's
        var names = Enumerable.Range(0, SpriteTextures.MaxTextures + 40).Select(_ => Fresh("many")).ToList();
        foreach (var id in names.Select(n => SpriteLibrary.Register(n, 2, 2, new byte[16])))
        {
            cache.BeginFrame();
            Assert.True(cache.TryGet(id, out _, Upload));
        }
        Assert.Equal(SpriteTextures.MaxTextures, cache.Count);
        Assert.Equal(SpriteTextures.MaxTextures, live.Count);
        cache.Clear();
        Assert.Empty(live);
        foreach (var n in names) SpriteLibrary.Release(n);
    }
}
