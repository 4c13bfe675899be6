using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.DrillRig;

/// <summary>
/// The circle the auger can reach, drawn on the ground round the slew centre: the mast is a fixed length, so the
/// auger comes down only on this circle, wherever the mast is swung. It rides with the tracks (not the slew) and
/// leaves open any arc the mast cannot swing to (none on the rig as built: its mast turns right round). While a pile point lies on it, so that a swing
/// of the mast alone brings the auger over the point, the circle turns green and so does a rim round that point:
/// the player can see from where a stand reaches which points, and plan the next stand.
/// </summary>
public sealed class DrillReachRing : MonoBehaviour
{
    public DrillReach? reach;
    public readonly List<GameObject> dashes = new();
    /// <summary>The green rims put round the points on the circle (one per point lit this frame, the rest hidden).</summary>
    public readonly List<GameObject> rims = new();
    Transform? rimHolder;
    bool wasLit;

    public const int Dashes = 44;
    /// <summary>The dashes' height above the tracks' underside, just clear of the soil.</summary>
    const float Lift = 0.035f;

    static readonly Material Idle = new(ColorUtil.FromHex("#F3F1EA", 0.6f), 0.2f) { Unlit = true };
    static readonly Material Lit = new(ColorUtil.FromHex("#5CFF7A", 0.85f), 0.2f) { Unlit = true };

    /// <summary>True this frame when at least one pile point is on the circle.</summary>
    public bool Showing => wasLit;

    protected internal override void LateUpdate()
    {
        if (reach == null) return;
        int n = 0;
        foreach (var p in reach.OnRing())
        {
            if (n == rims.Count) rims.Add(Rim(rimHolder!));
            var rim = rims[n++];
            rim.transform.position = p.position;
            if (!rim.activeSelf) rim.SetActive(true);
        }
        for (int i = n; i < rims.Count; i++) if (rims[i].activeSelf) rims[i].SetActive(false);
        bool lit = n > 0;
        if (lit == wasLit) return;
        wasLit = lit;
        foreach (var d in dashes) d.GetComponent<MeshRenderer>()!.sharedMaterial = lit ? Lit : Idle;
    }

    static GameObject Rim(Transform holder)
    {
        var g = Node(holder, "rim");
        // a disc a little wider than the point's own ring, just under it, so it shows as a green edge round the ring
        Shape(g.transform, "disc", MeshShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(2.35f, 0.012f, 2.35f), Lit);
        return g;
    }

    /// <summary>
    /// The circle on <paramref name="tracks"/> (the rig's root), centred under the slew ring, of the auger's radius
    /// from <paramref name="reach"/>; dashes only over the arc the mast can swing to.
    /// </summary>
    public static DrillReachRing Build(Transform root, Transform tracks, DrillReach reach, float minSlew, float maxSlew)
    {
        var holder = Node(tracks, "reachRing");
        var ring = holder.AddComponent<DrillReachRing>();
        ring.reach = reach;
        ring.rimHolder = Node(root, "reachRims").transform;
        float r = reach.Radius;
        // a slew that turns right round gets the whole circle, else the arc between its stops
        float span = MathF.Min(maxSlew - minSlew, 360f), step = span >= 360f ? span / Dashes : span / (Dashes - 1);
        float dash = MathF.Min(0.45f, span * EulerMath.Deg2Rad * r / Dashes * 0.6f);
        for (int i = 0; i < Dashes; i++)
        {
            float a = minSlew + i * step;
            float rad = a * EulerMath.Deg2Rad;
            var at = new Vector3(MathF.Sin(rad) * r, Lift, MathF.Cos(rad) * r);
            ring.dashes.Add(Box(holder.transform, "dash" + i, at, new Vector3(0.13f, 0.015f, dash), Idle, new Vector3(0, a + 90, 0)));
        }
        return ring;
    }
}
