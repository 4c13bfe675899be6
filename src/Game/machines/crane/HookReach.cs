using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// What a crane's hook would act on if it were lowered straight down from where it hangs now: with nothing on it,
/// the load whose box lies under the hook's trigger (the one it would touch first, nearest its middle); with a
/// load on it, the placing mark whose trigger lies under it. Two reach lights show them: a ring on top of the
/// load, a ring on the ground of the mark.
/// </summary>
public static class HookReach
{
    /// <summary>The load the hook would take, among <paramref name="loads"/>; none while it carries one.</summary>
    public static GameObject? LoadUnder(Hook hook, IEnumerable<GameObject> loads)
    {
        if (hook.isPick || hook.GetComponent<BoxCollider>() is not { } trigger) return null;
        var p = hook.transform.TransformPoint(trigger.center);
        var half = trigger.size / 2;
        GameObject? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var load in loads)
        {
            if (load.IsDestroyed || !load.activeInHierarchy || !load.CompareTag(Tags.PickAble)) continue;
            if (load.GetComponent<BoxCollider>() is not { enabled: true } box) continue;
            var (c, e) = Extent(load.transform, box);
            // it must lie under the hook, within the trigger's reach across
            if (MathF.Abs(p.X - c.X) > half.X + e.X || MathF.Abs(p.Z - c.Z) > half.Z + e.Z) continue;
            if (c.Y - e.Y > p.Y + half.Y) continue; // above the hook: lowering never meets it
            float d = new Vector2(p.X - c.X, p.Z - c.Z).LengthSquared();
            if (d < bestD) (best, bestD) = (load, d);
        }
        return best;
    }

    /// <summary>The mark the load on the hook would be set on if lowered now; none while the hook is empty.</summary>
    public static GameObject? MarkUnder(Hook hook, IEnumerable<GameObject> marks)
    {
        if (!hook.isPick || hook.placingObject == null || hook.GetComponent<BoxCollider>() is not { } trigger) return null;
        var p = hook.transform.TransformPoint(trigger.center);
        var half = trigger.size / 2;
        GameObject? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var mark in marks)
        {
            if (mark.IsDestroyed || !mark.activeInHierarchy || mark.GetComponent<BoxCollider>() is not { enabled: true } box) continue;
            var (c, e) = Extent(mark.transform, box);
            if (MathF.Abs(p.X - c.X) > half.X + e.X || MathF.Abs(p.Z - c.Z) > half.Z + e.Z) continue;
            float d = new Vector2(p.X - c.X, p.Z - c.Z).LengthSquared();
            if (d < bestD) (best, bestD) = (mark, d);
        }
        return best;
    }

    /// <summary>A box collider's centre and half extents in the world, whichever way it is turned.</summary>
    public static (Vector3 centre, Vector3 half) Extent(Transform t, BoxCollider box)
    {
        var c = t.TransformPoint(box.center);
        var h = box.size / 2 * t.lossyScale;
        var r = Matrix4x4.CreateFromQuaternion(t.rotation);
        var e = new Vector3(
            MathF.Abs(r.M11 * h.X) + MathF.Abs(r.M21 * h.Y) + MathF.Abs(r.M31 * h.Z),
            MathF.Abs(r.M12 * h.X) + MathF.Abs(r.M22 * h.Y) + MathF.Abs(r.M32 * h.Z),
            MathF.Abs(r.M13 * h.X) + MathF.Abs(r.M23 * h.Y) + MathF.Abs(r.M33 * h.Z));
        return (c, e);
    }

    /// <summary>
    /// The hook's two reach lights at the level's root: one on top of the load it would take (<paramref name="loadTop"/>
    /// above the load's origin), one on the floor at the mark it would set its load on (<paramref name="markFloor"/> above
    /// the mark's origin on the ground).
    /// </summary>
    public static (ReachLight load, ReachLight mark) Lights(Transform root, Hook hook, Func<IEnumerable<GameObject>> loads,
        Func<IEnumerable<GameObject>> marks, float loadTop, float markFloor = 0f, float loadRing = 2.2f, float markRing = 2.6f)
    {
        var load = ReachLight.Build(root, "hookReach", loadRing);
        load.offset = new Vector3(0, loadTop + 0.08f, 0);
        load.target = () => LoadUnder(hook, loads())?.transform;
        var mark = ReachLight.Build(root, "markReach", markRing);
        mark.offset = new Vector3(0, markFloor + 0.08f, 0);
        mark.target = () => MarkUnder(hook, marks())?.transform;
        return (load, mark);
    }
}
