using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>What the cranes lift and where they set it: precast parts tagged "PickAble", and the placing markers.</summary>
public static class Placing
{
    static readonly Material Ghost = new(ColorUtil.FromHex("#4CD964", 0.28f), 0.1f) { Unlit = true };

    /// <summary>
    /// A precast wall module (origin at its centre, scale 1) with the solid box the hook meets; tagged "PickAble"
    /// when <paramref name="pickable"/>.
    /// </summary>
    public static GameObject WallModule(Transform parent, string name, Vector3 at, float yaw, Vector3 size, bool pickable = true)
    {
        var m = Node(parent, name, at, new Vector3(0, yaw, 0));
        if (pickable) m.tag = Tags.PickAble;
        m.AddComponent<BoxCollider>().size = size;
        Box(m.transform, "panel", Vector3.Zero, size, Palette.LightConcrete);
        Box(m.transform, "window", new Vector3(0, 0.25f, 0), new Vector3(size.X * 0.42f, size.Y * 0.42f, size.Z + 0.02f), Palette.Glass);
        Box(m.transform, "sill", new Vector3(0, 0.25f - size.Y * 0.23f, 0), new Vector3(size.X * 0.5f, 0.08f, size.Z + 0.12f), Palette.White);
        Box(m.transform, "lug", new Vector3(0, size.Y / 2 + 0.08f, 0), new Vector3(0.3f, 0.16f, 0.12f), Palette.DarkSteel);
        return m;
    }

    /// <summary>
    /// A placing marker named "Position": a trigger over the spot, its first child the module's final pose, a ghost
    /// of the module and a bobbing arrow. The trigger is tall (the hook meets it at any height), or, with
    /// <paramref name="reachAbove"/>, ends that far above the placed part's top, so the hook meets it only once it
    /// has been lowered with its load to just over the mark.
    /// </summary>
    public static GameObject PositionMarker(Transform parent, Vector3 spot, float yaw, Vector3 partSize, float? reachAbove = null)
    {
        var m = Node(parent, Names.Position, new Vector3(spot.X, 0, spot.Z), new Vector3(0, yaw, 0));
        Node(m.transform, "target", new Vector3(0, spot.Y, 0));
        var trigger = m.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        float top = reachAbove is { } above ? spot.Y + partSize.Y / 2 + above : 16f;
        trigger.center = new Vector3(0, top / 2, 0);
        trigger.size = new Vector3(MathF.Max(1.5f, partSize.X - 0.6f), top, MathF.Max(1.5f, partSize.Z + 1.2f));
        Box(m.transform, "ghost", new Vector3(0, spot.Y, 0), partSize + new Vector3(0.04f), Ghost);
        // a pad on the floor round its foot: what a view from high above finds first
        Box(m.transform, "pad", new Vector3(0, spot.Y - partSize.Y / 2 + 0.04f, 0), new Vector3(partSize.X + 0.5f, 0.04f, partSize.Z + 0.5f), Palette.MarkerGreen);
        Markers.BobbingArrow(Node(m.transform, "pointer", new Vector3(0, spot.Y + partSize.Y / 2 + 1.2f, 0)).transform, 0.8f, 0.9f, null, 0.6f, Palette.MarkerYellow);
        return m;
    }
}
