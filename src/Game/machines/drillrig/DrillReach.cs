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
/// It also knows the circle the auger can reach from where the rig stands (<see cref="OnRing"/>) and which point the
/// player is sent to next (<see cref="Target"/>).
/// </summary>
public sealed class DrillReach : MonoBehaviour
{
    public Drill? drill;
    /// <summary>Where the drill head stands with the auger lowered all the way (it slews with the mast).</summary>
    public Transform? landing;
    /// <summary>The pile points of the site (a level casts them; gone ones are passed over).</summary>
    public Func<IEnumerable<GameObject>>? points;
    /// <summary>The mast joints: the slew centre, the tracks' heading and the slew's limits.</summary>
    public DrillExcavator? mast;

    /// <summary>How far off the circle (metres, either way) a point still lies on it: a swing of the mast then meets it.</summary>
    /// (The head's 0.8 m trigger meets the point's 1.8 m one up to 1.3 m off at any swing; a little less is kept.)
    public const float RingTolerance = 1.2f;
    /// <summary>Degrees past the slew's stops that still count as reachable (the head's trigger is wide).</summary>
    public const float SlewTolerance = 4f;

    Transform? target;

    /// <summary>The point in reach this frame (null: none).</summary>
    public Transform? InReach { get; private set; }

    /// <summary>The share of a hole's 5 s done, while boring (null: not boring).</summary>
    public float? Progress => drill?.Touching is { IsDestroyed: false } ? Math.Clamp(drill.time1 / Drill.HoleSeconds, 0f, 1f) : null;

    /// <summary>
    /// The point the player is sent to (the pointer's and the view's): it stays the same until it is drilled, the
    /// player brings the auger over another one, or the rig stands still with another on its circle while this one is
    /// not, so it does not hop while the rig drives or slews. The next one is a point on the circle the auger reaches,
    /// if any (no driving), else the one that needs the shortest drive.
    /// </summary>
    public Transform? Target => target != null && Live(target.gameObject) ? target : null;

    /// <summary>Below this speed (m/s) the rig counts as parked.</summary>
    public const float Parked = 0.3f;

    protected internal override void Update()
    {
        InReach = Find();
        if (InReach != null) target = InReach;
        else if (Target == null) target = Choose();
        else if (!OnRing(target!.position) && IsParked() && OnRing().Any()) target = Choose();
    }

    bool IsParked() => mast?.GetComponent<Rigidbody>() is not { } body || body.velocity.Length() < Parked;

    /// <summary>Which way the mast must swing to bear on <paramref name="point"/>: +1 (the slew's plus keys), −1, or 0 when it bears on it.</summary>
    public int SwingWay(Vector3 point)
    {
        float off = SwingOff(point);
        return MathF.Abs(off) < 1f ? 0 : MathF.Sign(off);
    }

    /// <summary>The swing (degrees, signed as the slew) from where the mast points now to bear on <paramref name="point"/>: the short way round where the mast turns right round.</summary>
    float SwingOff(Vector3 point)
    {
        if (mast?.body is not { } body) return 0;
        var local = mast.transform.InverseTransformPoint(point);
        float off = MathF.Atan2(local.X, local.Z) * EulerMath.Rad2Deg - JointStep.Read(body, JointAxis.Y);
        return TurnsRound ? EulerMath.Wrap180(off) : off;
    }

    /// <summary>True when the slew has no stops inside a full turn.</summary>
    bool TurnsRound => mast != null && mast.minBody <= -180 && mast.maxBody >= 180;

    /// <summary>The horizontal distance from the slew centre to where the auger comes down.</summary>
    public float Radius => mast?.body is { } body && landing != null ? Vector2.Distance(Flat(landing.position), Flat(body.position)) : 0f;

    /// <summary>Whether a swing of the mast alone brings the auger over <paramref name="point"/>.</summary>
    public bool OnRing(Vector3 point)
    {
        if (mast?.body is not { } body) return false;
        if (InReach != null && Vector3.DistanceSquared(InReach.position, point) < 1e-6f) return true;
        var centre = Flat(body.position);
        float d = Vector2.Distance(Flat(point), centre);
        if (MathF.Abs(d - Radius) > RingTolerance) return false;
        var local = mast.transform.InverseTransformPoint(point);
        float bearing = MathF.Atan2(local.X, local.Z) * EulerMath.Rad2Deg;
        return bearing >= mast.minBody - SlewTolerance && bearing <= mast.maxBody + SlewTolerance;
    }

    /// <summary>The points not yet drilled that lie on the circle the auger reaches.</summary>
    public IEnumerable<Transform> OnRing()
    {
        if (points == null) yield break;
        foreach (var p in points())
            if (Live(p) && OnRing(p.transform.position)) yield return p.transform;
    }

    Transform? Choose()
    {
        if (points == null || mast?.body is not { } body) return null;
        var centre = Flat(body.position);
        float r = Radius;
        Transform? best = null;
        float bestCost = float.MaxValue;
        foreach (var p in points())
        {
            if (!Live(p)) continue;
            // on the circle first, the shortest swing of those; else the shortest drive, about how far the point is off it
            float cost = OnRing(p.transform.position) ? -1 + Swing(p.transform.position) / 1000f
                : MathF.Abs(Vector2.Distance(Flat(p.transform.position), centre) - r);
            if (cost < bestCost - 1e-3f) { bestCost = cost; best = p.transform; }
        }
        return best;
    }

    /// <summary>Degrees the mast must swing from where it points now to bear on <paramref name="point"/>.</summary>
    float Swing(Vector3 point) => MathF.Abs(SwingOff(point));

    static bool Live(GameObject? p) => p != null && !p.IsDestroyed && p.activeInHierarchy;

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
    public static DrillReach Build(Transform root, Drill drill, Transform landing, DrillExcavator mast)
    {
        var reach = drill.gameObject.AddComponent<DrillReach>();
        reach.drill = drill;
        reach.landing = landing;
        reach.mast = mast;
        var light = ReachLight.Build(root, "drillReach", 2.3f);
        light.target = () => reach.InReach;
        light.progress = () => reach.Progress;
        return reach;
    }
}
