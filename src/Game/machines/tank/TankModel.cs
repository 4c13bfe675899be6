using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Tank;

/// <summary>
/// The tank: a hull on two tracks and a turret ("cannon") that sweeps about a base trained to the left of the
/// hull. Faces +Z. The turret is built in the
/// frame its sweep angles name: at local Euler (-90, 0, z) its local -Y runs along the barrel, level and
/// forward, turned z degrees to the right; +Z is up. The launch point sits at the muzzle with its forward
/// axis down the barrel.
/// </summary>
public sealed class TankModel
{
    public GameObject root = null!, cannon = null!;
    public Transform bulletPos = null!;

    public static readonly Material Olive = Material.FromHex("#5E6A45", 0.2f);
    public static readonly Material OliveDark = Material.FromHex("#48523A", 0.2f);

    /// <summary>Where the turret's sweep is centred, in degrees to the right of the hull (negative: to the left)'s forward.</summary>
    public const float TurretYaw = -90f;

    public static TankModel Build(Transform? parent, string name, Vector3 position, float yaw)
    {
        var m = new TankModel();
        var root = m.root = Node(parent, name, position, new Vector3(0, yaw, 0));
        var t = root.transform;
        foreach (var (side, x) in new[] { ("L", -1.45f), ("R", 1.45f) })
        {
            Box(t, "track" + side, new Vector3(x, 0.55f, 0), new Vector3(0.7f, 1.1f, 6.4f), Palette.Track());
            for (int i = 0; i < 5; i++)
                Axle(t, "wheel" + side + i, new Vector3(x * 1.02f, 0.45f, -2.3f + i * 1.15f), 0.7f, 0.72f, Palette.Roller);
            Box(t, "fender" + side, new Vector3(x, 1.14f, 0), new Vector3(0.8f, 0.08f, 6.6f), OliveDark);
        }
        Box(t, "hull", new Vector3(0, 1.25f, 0), new Vector3(2.3f, 0.9f, 6.2f), Olive);
        Box(t, "glacis", new Vector3(0, 1.2f, 3.25f), new Vector3(2.3f, 0.5f, 0.6f), OliveDark, new Vector3(30, 0, 0));
        Box(t, "engineDeck", new Vector3(0, 1.72f, -2.2f), new Vector3(2.0f, 0.06f, 1.6f), OliveDark);
        var ring = Cylinder(t, "turretRing", new Vector3(0, 1.75f, 0.2f), 1.9f, 0.12f, OliveDark);
        _ = ring;
        // the turret is trained to the left of the hull: the tank rolls along its target, shooting across
        var traverse = Node(t, "turretBase", new Vector3(0, 1.8f, 0.2f), new Vector3(0, TurretYaw, 0));
        var cannon = m.cannon = Node(traverse.transform, "cannon", Vector3.Zero, TankControler.SweepLeft);
        var c = cannon.transform;
        Box(c, "turret", new Vector3(0, 0, 0.38f), new Vector3(2.1f, 2.5f, 0.75f), Olive);
        Box(c, "mantlet", new Vector3(0, -1.35f, 0.38f), new Vector3(0.8f, 0.3f, 0.55f), OliveDark);
        Cylinder(c, "barrel", new Vector3(0, -2.9f, 0.4f), 0.22f, 3.2f, OliveDark);
        Cylinder(c, "muzzle", new Vector3(0, -4.5f, 0.4f), 0.32f, 0.3f, OliveDark);
        Cylinder(c, "hatch", new Vector3(-0.45f, 0.45f, 0.8f), 0.6f, 0.1f, OliveDark, new Vector3(90, 0, 0));
        m.bulletPos = Node(c, "bulletPos", new Vector3(0, -4.8f, 0.4f), new Vector3(90, 0, 0)).transform;
        Shadow(root, 3.8f, 7.0f, 0.5f);
        return m;
    }
}
