using System.Collections.Concurrent;
using System.Numerics;

namespace Groundwork.PromoServer;

public enum IconShape { Circle, Ring, Triangle, Diamond, Bars, Arch }

/// <summary>Draws the promotion pictures: a coloured rounded square with a light shape on it.</summary>
public static class PromoIcons
{
    public const int Size = 512;

    static readonly ConcurrentDictionary<string, Lazy<byte[]>> cache = new();

    /// <summary>The PNG of a game's picture, drawn once and kept.</summary>
    public static byte[] Png(PromoGame game) =>
        cache.GetOrAdd(game.Slug, _ => new Lazy<byte[]>(() => PngEncoder.Encode(Size, Size, Draw(game.Colour, game.Shape, Size)))).Value;

    /// <summary>RGBA pixels, rows top to bottom; outside the rounded square is transparent.</summary>
    public static byte[] Draw((byte R, byte G, byte B) colour, IconShape shape, int size)
    {
        var pixels = new byte[size * size * 4];
        float scale = size / 512f;
        float half = size / 2f;
        var light = new Vector3(255, 248, 232);
        var baseColour = new Vector3(colour.R, colour.G, colour.B);
        for (int y = 0; y < size; y++)
        {
            float shade = 1.08f - 0.22f * y / size;          // lighter at the top
            var background = Vector3.Clamp(baseColour * shade, Vector3.Zero, new Vector3(255));
            for (int x = 0; x < size; x++)
            {
                // Work in a 512-unit frame centred on the picture, Y down.
                var p = new Vector2((x + 0.5f - half) / scale, (y + 0.5f - half) / scale);
                float box = RoundedBox(p, new Vector2(240, 240), 96);
                float alpha = Coverage(box * scale);
                float ink = Coverage(ShapeDistance(shape, p) * scale);
                // A soft darker band along the bottom edge gives the tile some depth.
                float band = Coverage((RoundedBox(p + new Vector2(0, 12), new Vector2(240, 240), 96)) * scale);
                var c = Vector3.Lerp(background * 0.78f, background, band);
                c = Vector3.Lerp(c, light, ink);
                int i = (y * size + x) * 4;
                pixels[i] = (byte)MathF.Round(c.X);
                pixels[i + 1] = (byte)MathF.Round(c.Y);
                pixels[i + 2] = (byte)MathF.Round(c.Z);
                pixels[i + 3] = (byte)MathF.Round(alpha * 255);
            }
        }
        return pixels;
    }

    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    static float RoundedBox(Vector2 p, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    static float ShapeDistance(IconShape shape, Vector2 p)
    {
        switch (shape)
        {
            case IconShape.Circle: return p.Length() - 130;
            case IconShape.Ring: return MathF.Abs(p.Length() - 118) - 34;
            case IconShape.Diamond: return (MathF.Abs(p.X) + MathF.Abs(p.Y) - 160) / MathF.Sqrt(2);
            case IconShape.Bars:
            {
                float d = float.MaxValue;
                for (int k = -1; k <= 1; k++) d = MathF.Min(d, RoundedBox(p - new Vector2(0, k * 92), new Vector2(150, 30), 14));
                return d;
            }
            case IconShape.Arch:
            {
                // A doorway: a box with a round top and a hole.
                float outer = MathF.Min(RoundedBox(p - new Vector2(0, 60), new Vector2(150, 100), 0), (p - new Vector2(0, -40)).Length() - 150);
                float hole = MathF.Min(RoundedBox(p - new Vector2(0, 80), new Vector2(70, 80), 0), (p - new Vector2(0, 0)).Length() - 70);
                return MathF.Max(MathF.Max(outer, -hole), p.Y - 160);
            }
            default: // Triangle, point up
            {
                const float r = 150;
                var q = new Vector2(MathF.Abs(p.X), -p.Y + r * 0.25f);
                float k = MathF.Sqrt(3);
                q.X -= r;
                q.Y += r / k;
                if (q.X + k * q.Y > 0) q = new Vector2(q.X - k * q.Y, -k * q.X - q.Y) / 2;
                q.X -= Math.Clamp(q.X, -2 * r, 0);
                return -q.Length() * MathF.Sign(q.Y);
            }
        }
    }
}
