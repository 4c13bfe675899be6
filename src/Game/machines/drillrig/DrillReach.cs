using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.DrillRig;

/// <summary>
/// Which pile point the auger would bore now: the one it is boring, or else the one whose trigger lies under the
/// drill head's as it stands once lowered all the way, seen from above (the auger swings back toward the rig as it
/// comes down, so it is the lowered pose that meets the point and stays on it). It drives the rig's reach light: a
/// ring on that point, and through the 5 s of boring the ring's segments filling with the drilling time.
/// </summary>
public sealed class DrillReach : MonoBehaviour
{
    public Drill? drill;
    /// <summary>Where the drill head stands with the auger lowered all the way (it slews with the mast).</summary>
    public Transform? landing;
    /// <summary>The pile points of the site (a level casts them; gone ones are passed over).</summary>
    public Func<IEnumerable<GameObject>>? points;

    /// <summary>The point in reach this frame (null: none).</summary>
    public Transform? InReach { get; private set; }

    /// <summary>The share of a hole's 5 s done, while boring (null: not boring).</summary>
    public float? Progress => drill?.Touching is { IsDestroyed: false } ? Math.Clamp(drill.time1 / Drill.HoleSeconds, 0f, 1f) : null;

    protected internal override void Update() => InReach = Find();

    Transform? Find()
    {
        if (drill == null) return null;
        if (drill.Touching is { IsDestroyed: false } boring) return boring.transform;
        var head = drill.GetComponent<BoxCollider>();
        if (head == null || points == null) return null;
        var at = landing ?? drill.transform;
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (var p in points())
        {
            if (p == null || p.IsDestroyed || !p.activeInHierarchy) continue;
            var box = p.GetComponent<BoxCollider>();
            if (box == null || !FootprintsOverlap(at, head.center, head.size, box)) continue;
            float d = Vector2.DistanceSquared(Flat(p.transform.position), Flat(at.position));
            if (d < bestD) { bestD = d; best = p.transform; }
        }
        return best;
    }

    /// <summary>The pile point nearest the auger, seen from above (null: none left).</summary>
    public Transform? Nearest()
    {
        if (drill == null || points == null) return null;
        Transform? best = null;
        float bestD = float.MaxValue;
        var at = Flat((landing ?? drill.transform).position);
        foreach (var p in points())
        {
            if (p == null || p.IsDestroyed || !p.activeInHierarchy) continue;
            float d = Vector2.DistanceSquared(Flat(p.transform.position), at);
            if (d < bestD) { bestD = d; best = p.transform; }
        }
        return best;
    }

    /// <summary>
    /// Whether a box (centre and size in <paramref name="a"/>'s space) and a box collider overlap when both are seen
    /// from straight above (heights left out).
    /// </summary>
    public static bool FootprintsOverlap(Transform a, Vector3 centre, Vector3 size, BoxCollider b)
    {
        Span<Vector2> pa = stackalloc Vector2[4], pb = stackalloc Vector2[4];
        Footprint(a, centre, size, pa);
        Footprint(b.transform, b.center, b.size, pb);
        return !Separated(pa, pb) && !Separated(pb, pa);
    }

    /// <summary>The four corners of a box's outline on the ground (its local X and Z edges; a tilt is flattened).</summary>
    static void Footprint(Transform t, Vector3 centre, Vector3 size, Span<Vector2> into)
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

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The reach and its light, at <paramref name="root"/>, for <paramref name="drill"/>.</summary>
    public static DrillReach Build(Transform root, Drill drill, Transform landing)
    {
        var reach = drill.gameObject.AddComponent<DrillReach>();
        reach.drill = drill;
        reach.landing = landing;
        var light = ReachLight.Build(root, "drillReach", 2.3f);
        light.target = () => reach.InReach;
        light.progress = () => reach.Progress;
        return reach;
    }
}
