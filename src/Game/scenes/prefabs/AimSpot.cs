using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// A ring on whatever lies straight below a tool (the drill's auger, the crane's magnet), so the player sees where
/// it will come down: the first solid surface under it, past the tool's own machine and past what it carries.
/// </summary>
public sealed class AimSpot : MonoBehaviour
{
    public Transform? follow;
    /// <summary>The machine's physics group, whose own colliders the ray passes through.</summary>
    public int ignoreGroup;
    /// <summary>What the tool carries right now (the ray passes through it too).</summary>
    public Func<GameObject?>? carried;
    public float range = 40f;

    /// <summary>A flat ring under <paramref name="follow"/>, its own object at the level's root.</summary>
    public static AimSpot Build(Transform root, string name, Transform follow, float diameter, int ignoreGroup = 0)
    {
        var g = Node(root, name, follow.position);
        Shape(g.transform, "ring", MeshShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(diameter, 0.02f, diameter), Palette.MarkerYellow);
        Shape(g.transform, "dot", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(diameter * 0.25f, 0.02f, diameter * 0.25f), Palette.Orange);
        var spot = g.AddComponent<AimSpot>();
        spot.follow = follow;
        spot.ignoreGroup = ignoreGroup;
        return spot;
    }

    protected internal override void LateUpdate()
    {
        if (follow == null) return;
        var from = follow.position + new Vector3(0, 0.5f, 0); // from a little above, so a tool at the surface still finds it
        var load = carried?.Invoke();
        float best = float.PositiveInfinity;
        Vector3 at = new(from.X, 0, from.Z);
        foreach (var hit in Physics.RaycastAll(from, -Vector3.UnitY, range, hitTriggers: false, ignoreGroup: ignoreGroup))
        {
            if (load != null && hit.transform.IsChildOf(load.transform)) continue;
            if (hit.distance < best) { best = hit.distance; at = hit.point; }
        }
        transform.position = at;
    }
}
