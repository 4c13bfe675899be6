using System.Numerics;

namespace Groundwork.Game;

/// <summary>
/// The game's icon, drawn here like its models: a slate tile with a site-yellow excavator on it, its boom up and its
/// bucket curled, over a strip of hazard stripes. Shapes are distances in a unit square (x right, y down), so any size
/// draws the same picture; each pixel averages 4x4 samples, which keeps the edges smooth down to 16 px.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the window is given (the system picks the one it shows in the title bar and task list).</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    /// <summary>The size of the icon file beside a desktop entry.</summary>
    public const int FileSize = 256;

    static readonly Vector4 Slate = Rgb(0x1C2733), Rim = Rgb(0x2C3A4A), Paint = Rgb(0xFFC526), Shade = Rgb(0xD08F00),
        Rubber = Rgb(0x2A2B2F), Steel = Rgb(0x8A9099), Glass = Rgb(0x36506B), Stripe = Rgb(0x26282C);

    /// <summary>The icon at <paramref name="size"/> x <paramref name="size"/>: RGBA bytes, rows from the top, straight alpha.</summary>
    public static byte[] Pixels(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size));
        const int n = 4;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        var c = Sample(new Vector2((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size));
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W); // premultiplied while averaging
                    }
                sum /= n * n;
                int i = (y * size + x) * 4;
                float a = sum.W;
                rgba[i] = Byte(a > 0 ? sum.X / a : 0);
                rgba[i + 1] = Byte(a > 0 ? sum.Y / a : 0);
                rgba[i + 2] = Byte(a > 0 ? sum.Z / a : 0);
                rgba[i + 3] = Byte(a);
            }
        return rgba;
    }

    /// <summary>The colour at one point of the unit square: the top-most shape that covers it, else clear.</summary>
    static Vector4 Sample(Vector2 p)
    {
        // the tile, with a lighter rim
        float tile = RoundBox(p, new Vector2(0.5f, 0.5f), new Vector2(0.46f, 0.46f), 0.11f);
        if (tile > 0) return Vector4.Zero;
        var c = tile > -0.025f ? Rim : Slate;

        // hazard stripes along the bottom of the tile, cut by its rounded corners
        if (p.Y > 0.815f && tile < -0.025f) c = Frac((p.X + p.Y) * 6f) < 0.5f ? Paint : Stripe;

        // the tracks: a rubber band over three steel rollers
        if (Capsule(p, new Vector2(0.2f, 0.7f), new Vector2(0.62f, 0.7f), 0.075f) < 0) c = Rubber;
        foreach (float rx in new[] { 0.2f, 0.41f, 0.62f })
            if (Circle(p, new Vector2(rx, 0.7f), 0.04f) < 0) c = Steel;

        // the house and its cab
        if (RoundBox(p, new Vector2(0.37f, 0.56f), new Vector2(0.22f, 0.055f), 0.02f) < 0) c = Shade;
        if (RoundBox(p, new Vector2(0.3f, 0.43f), new Vector2(0.12f, 0.1f), 0.025f) < 0) c = Paint;
        if (RoundBox(p, new Vector2(0.27f, 0.405f), new Vector2(0.065f, 0.055f), 0.015f) < 0) c = Glass;

        // boom up and out, arm down, bucket curled under
        var heel = new Vector2(0.42f, 0.48f);
        var elbow = new Vector2(0.64f, 0.22f);
        var wrist = new Vector2(0.8f, 0.48f);
        if (Capsule(p, heel, elbow, 0.05f) < 0) c = Paint;
        if (Capsule(p, elbow, wrist, 0.035f) < 0) c = Paint;
        if (Circle(p, elbow, 0.022f) < 0) c = Shade;
        if (Triangle(p, wrist + new Vector2(-0.05f, -0.02f), wrist + new Vector2(0.06f, 0.02f), wrist + new Vector2(-0.06f, 0.14f)) < 0) c = Steel;
        if (Circle(p, wrist, 0.02f) < 0) c = Shade;
        return c;
    }

    static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    static float Circle(Vector2 p, Vector2 centre, float r) => Vector2.Distance(p, centre) - r;

    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab) - r;
    }

    /// <summary>Negative inside the triangle (either winding), positive outside; only the sign is used.</summary>
    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return neg && pos ? 1 : -1;
    }

    static float Frac(float v) => v - MathF.Floor(v);
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    static Vector4 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, 1);
}
