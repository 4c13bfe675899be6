using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// Boxes seen from straight above: what a tool's reach asks (is the auger over the point, the load over the
/// crusher) when heights do not matter, because the tool is about to come down.
/// </summary>
public static class Footprint
{
    /// <summary>
    /// Whether a box (centre and size in <paramref name="a"/>'s space) and a box collider overlap seen from above.
    /// </summary>
    public static bool Overlap(Transform a, Vector3 centre, Vector3 size, BoxCollider b)
    {
        Span<Vector2> pa = stackalloc Vector2[4], pb = stackalloc Vector2[4];
        Corners(a, centre, size, pa);
        Corners(b.transform, b.center, b.size, pb);
        return !Separated(pa, pb) && !Separated(pb, pa);
    }

    /// <summary>Whether a point lies inside a box collider's outline seen from above.</summary>
    public static bool Contains(BoxCollider b, Vector3 point) => Distance(b, point) <= 0f;

    /// <summary>How far a point lies outside a box collider's outline seen from above (0 inside).</summary>
    public static float Distance(BoxCollider b, Vector3 point)
    {
        var t = b.transform;
        var local = t.InverseTransformPoint(point);
        var half = b.size * 0.5f;
        var clamped = Vector3.Clamp(local, b.center - half, b.center + half) with { Y = local.Y };
        var w = t.TransformPoint(clamped);
        return Vector2.Distance(Flat(w), Flat(point));
    }

    /// <summary>The four corners of a box's outline on the ground (its local X and Z edges; a tilt is flattened).</summary>
    static void Corners(Transform t, Vector3 centre, Vector3 size, Span<Vector2> into)
    {
        var h = size * 0.5f;
        into[0] = Flat(t.TransformPoint(centre + new Vector3(-h.X, 0, -h.Z)));
        into[1] = Flat(t.TransformPoint(centre + new Vector3(h.X, 0, -h.Z)));
        into[2] = Flat(t.TransformPoint(centre + new Vector3(h.X, 0, h.Z)));
        into[3] = Flat(t.TransformPoint(centre + new Vector3(-h.X, 0, h.Z)));
    }

    /// <summary>True when an edge of <paramref name="a"/> has all of <paramref name="b"/> on its far side.</summary>
    static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            var e = a[(i + 1) % a.Length] - a[i];
            var n = new Vector2(-e.Y, e.X);
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (var p in a) { float d = Vector2.Dot(p, n); minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
            foreach (var p in b) { float d = Vector2.Dot(p, n); minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
            if (maxB < minA || maxA < minB) return true;
        }
        return false;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
