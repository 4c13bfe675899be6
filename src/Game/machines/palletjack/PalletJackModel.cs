using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Palletjack;

/// <summary>
/// The pallet jack from primitives: a compact yellow lifter with an overhead guard, a counterweight and a
/// mast at the front. The forks ride in a carriage frame scaled to half height, so their travel from a local
/// height of -0.67 (on the ground) to 1 (raised) is 0.84 m; the carrying spot sits on the tines.
/// </summary>
public sealed class PalletJackModel
{
    public GameObject root = null!, operatorFigure = null!, mast = null!, lifter = null!, carry = null!;
    public WheelSet wheels = new() { radius = 0.34f };

    public const float MastHeight = 0.45f, MastScale = 0.5f, MastZ = 1.2f;

    public static PalletJackModel Build(Transform parent, string name, Vector3 at, float yaw)
    {
        var m = new PalletJackModel { root = Node(parent, name, at, new Vector3(0, yaw, 0)) };
        var t = m.root.transform;
        // first child: the operator on the seat (shown when the jack is handed over to the player)
        var op = m.operatorFigure = Node(t, "operator", new Vector3(0, 1.05f, -0.45f));
        Box(op.transform, "torso", new Vector3(0, 0.35f, 0), new Vector3(0.42f, 0.55f, 0.28f), Palette.Orange);
        Sphere(op.transform, "helmet", new Vector3(0, 0.8f, 0), new Vector3(0.28f, 0.22f, 0.28f), Palette.White);
        op.SetActive(false);
        m.wheels.Build(t, 0.75f, -0.85f);
        Box(t, "body", new Vector3(0, 0.7f, -0.2f), new Vector3(1.6f, 0.7f, 2.0f), Palette.Paint);
        Box(t, "counterweight", new Vector3(0, 0.8f, -1.3f), new Vector3(1.7f, 0.9f, 0.4f), Palette.DarkSteel);
        Box(t, "stripe", new Vector3(0, 0.95f, -1.51f), new Vector3(1.6f, 0.14f, 0.03f), Palette.Hazard);
        Box(t, "seat", new Vector3(0, 1.15f, -0.5f), new Vector3(0.6f, 0.12f, 0.5f), Palette.Rubber);
        foreach (var x in new[] { -0.72f, 0.72f })
            foreach (var z in new[] { -0.9f, 0.55f })
                Box(t, "guardPost", new Vector3(x, 1.5f, z), new Vector3(0.08f, 1.6f, 0.08f), Palette.DarkSteel);
        Box(t, "guardRoof", new Vector3(0, 2.3f, -0.18f), new Vector3(1.55f, 0.08f, 1.6f), Palette.DarkSteel);
        Box(t, "mastL", new Vector3(-0.45f, 1.25f, MastZ - 0.1f), new Vector3(0.1f, 2.3f, 0.12f), Palette.Steel);
        Box(t, "mastR", new Vector3(0.45f, 1.25f, MastZ - 0.1f), new Vector3(0.1f, 2.3f, 0.12f), Palette.Steel);
        Box(t, "mastTop", new Vector3(0, 2.35f, MastZ - 0.1f), new Vector3(1.0f, 0.1f, 0.12f), Palette.Steel);
        m.mast = Node(t, "mast", new Vector3(0, MastHeight, MastZ));
        m.mast.transform.localScale = new Vector3(1, MastScale, 1);
        m.lifter = Node(m.mast.transform, "forks", new Vector3(0, PalletJack.LowerTo, 0));
        var f = m.lifter.transform;
        // sizes in the carriage's half-height frame: a 0.1 m tine is 0.2 here
        Box(f, "carriage", new Vector3(0, 0.9f, 0), new Vector3(1.1f, 1.6f, 0.08f), Palette.DarkSteel);
        Box(f, "tineL", new Vector3(-0.32f, 0.05f, 0.6f), new Vector3(0.14f, 0.1f, 1.2f), Palette.DarkSteel);
        Box(f, "tineR", new Vector3(0.32f, 0.05f, 0.6f), new Vector3(0.14f, 0.1f, 1.2f), Palette.DarkSteel);
        m.carry = Node(f, "carry", new Vector3(0, 0.12f, 0.62f));
        Shadow(m.root, 2.0f, 3.4f, 0.5f);
        return m;
    }
}
