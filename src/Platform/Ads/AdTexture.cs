using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Ads;

/// <summary>
/// A picture of an ad (icon, logo, main image, the AdChoices mark): RGBA pixels drawn in code.
/// It becomes a UI sprite the first time <see cref="SpriteName"/> is read, under a name of its own, and stays one
/// until <see cref="Release"/> (the ad that owns it goes).
/// </summary>
public sealed class AdTexture
{
    static int serial;

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] Rgba { get; }
    string? sprite;

    public AdTexture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("bad texture size");
        this.name = name;
        this.width = width;
        this.height = height;
        Rgba = rgba;
    }

    /// <summary>The name of the UI sprite made from this picture (registered once).</summary>
    public string SpriteName
    {
        get
        {
            if (sprite == null)
            {
                var n = $"ad/{name}#{Interlocked.Increment(ref serial)}";
                SpriteLibrary.Register(n, width, height, Rgba);
                sprite = n;
            }
            return sprite;
        }
    }

    /// <summary>Drops the sprite made from this picture (read <see cref="SpriteName"/> again to make a new one).</summary>
    public void Release()
    {
        if (sprite == null) return;
        SpriteLibrary.Release(sprite);
        sprite = null;
    }

    public override string ToString() => $"{name} ({width}x{height})";

    /// <summary>A vertical gradient between two colours with diagonal stripes and a light frame: plainly a test picture.</summary>
    public static AdTexture Generate(string name, int width, int height, (byte r, byte g, byte b) top, (byte r, byte g, byte b) bottom, int stripe = 0)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            float t = height == 1 ? 0 : y / (float)(height - 1);
            byte r = (byte)(top.r + (bottom.r - top.r) * t);
            byte g = (byte)(top.g + (bottom.g - top.g) * t);
            byte b = (byte)(top.b + (bottom.b - top.b) * t);
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                bool frame = x < 3 || y < 3 || x >= width - 3 || y >= height - 3;
                bool band = stripe > 0 && ((x + y) / stripe) % 2 == 0;
                float k = frame ? 1.35f : band ? 1.12f : 1f;
                px[i] = (byte)Math.Min(255, r * k);
                px[i + 1] = (byte)Math.Min(255, g * k);
                px[i + 2] = (byte)Math.Min(255, b * k);
                px[i + 3] = 255;
            }
        }
        return new AdTexture(name, width, height, px);
    }

    /// <summary>The small AdChoices-style mark: a light triangle on blue.</summary>
    public static AdTexture ChoicesMark()
    {
        const int s = 32;
        var px = new byte[s * s * 4];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                int i = (y * s + x) * 4;
                bool tri = x > 8 && x < 24 && Math.Abs(y - 16) < (x - 8) * 0.6f;
                px[i] = tri ? (byte)250 : (byte)40;
                px[i + 1] = tri ? (byte)250 : (byte)150;
                px[i + 2] = tri ? (byte)250 : (byte)220;
                px[i + 3] = 255;
            }
        return new AdTexture("adchoices", s, s, px);
    }
}
