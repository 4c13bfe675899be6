using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.TrailerTruck;

/// <summary>
/// The trailer truck from primitives: a cab unit and a flatbed with side rails and a strapped load of crates,
/// 10.4 m long on three axles; the root sits on the ground between the wheels.
/// </summary>
public sealed class TrailerModel
{
    public GameObject root = null!;
    public GameObject load = null!;
    public WheelSet wheels = new();

    public static TrailerModel Build(Transform parent, string name, Vector3 at, float yaw)
    {
        var m = new TrailerModel { root = Node(parent, name, at, new Vector3(0, yaw, 0)) };
        var t = m.root.transform;
        m.wheels.Build(t, 3.9f, -2.2f, -3.6f);
        Box(t, "chassis", new Vector3(0, 0.85f, 0), new Vector3(1.6f, 0.35f, 10.4f), Palette.DarkSteel);
        WheelSet.Cab(t, new Vector3(0, 0.75f, 4.1f), new Vector3(2.4f, 2.2f, 2.2f));
        Box(t, "bed", new Vector3(0, 1.25f, -1.3f), new Vector3(2.5f, 0.2f, 7.6f), Palette.Timber);
        Box(t, "railL", new Vector3(-1.22f, 1.6f, -1.3f), new Vector3(0.08f, 0.5f, 7.6f), Palette.Paint);
        Box(t, "railR", new Vector3(1.22f, 1.6f, -1.3f), new Vector3(0.08f, 0.5f, 7.6f), Palette.Paint);
        Box(t, "headboard", new Vector3(0, 1.9f, 2.45f), new Vector3(2.5f, 1.1f, 0.1f), Palette.Paint);
        m.load = Node(t, "load", new Vector3(0, 1.35f, -1.3f));
        Box(m.load.transform, "crates", new Vector3(0, 0.65f, 0), new Vector3(2.2f, 1.3f, 6.4f), Palette.HutTrim);
        Box(m.load.transform, "strap1", new Vector3(0, 0.66f, -1.6f), new Vector3(2.26f, 1.34f, 0.12f), Palette.Orange);
        Box(m.load.transform, "strap2", new Vector3(0, 0.66f, 1.6f), new Vector3(2.26f, 1.34f, 0.12f), Palette.Orange);
        Shadow(m.root, 2.9f, 11.2f, 0.6f);
        return m;
    }
}
