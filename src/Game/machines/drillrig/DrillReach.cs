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
            if (box == null || !Footprint.Overlap(at, head.center, head.size, box)) continue;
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

    static Vector2 Flat(Vector3 v) => Footprint.Flat(v);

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
