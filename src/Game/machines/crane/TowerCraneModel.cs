using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The tower crane from primitives: a 16 m lattice mast on a concrete base, the slewing jib (26 m) with cab,
/// counter-jib and counterweight, the trolley with the hoist rope, the hook block and the control stand at the
/// foot of the mast. The slewing part is built at half scale, so the trolley's run of 4 to 55.86 local units
/// is 2 to 28 m out along the jib; the rope mount scales a rope unit to 1.2 m, so the rope's 0.1 to 10.6
/// units hang 0.12 to 12.7 m below the jib.
/// </summary>
public sealed record TowerCraneModel(GameObject root, Transform rotatPart, Transform scrollPart, GameObject rope,
    Transform hookPosition, GameObject hook, GameObject pickObjectPos, GameObject base1, Transform basePoint,
    Transform controlPoint, Transform cab)
{
    public const float MastHeight = 16f, JibHeight = 16.9f;
    /// <summary>World size of one unit along the jib (the slewing part's scale).</summary>
    public const float JibScale = 0.5f;
    /// <summary>World length of one rope unit.</summary>
    public const float RopeUnit = 1.2f;

    public static TowerCraneModel Build(Transform parent, string name, Vector3 at, float yaw)
    {
        var root = Node(parent, name, at, new Vector3(0, yaw, 0));
        var t = root.transform;
        SolidBox(t, "base", new Vector3(0, 0.4f, 0), new Vector3(4.4f, 0.8f, 4.4f), Palette.Concrete);
        ColliderBox(t, "mastSolid", new Vector3(0, 0.8f + MastHeight / 2, 0), new Vector3(1.8f, MastHeight, 1.8f), false);
        Shadow(root, 5f, 5f, 0.6f);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.8f : 0.8f, z = i < 2 ? -0.8f : 0.8f;
            Box(t, "chord", new Vector3(x, 0.8f + MastHeight / 2, z), new Vector3(0.2f, MastHeight, 0.2f), Palette.Paint);
        }
        for (int k = 0; k < 8; k++)
        {
            float y = 1.8f + k * 2f;
            Box(t, "brace", new Vector3(0, y, -0.8f), new Vector3(1.75f, 0.1f, 0.1f), Palette.PaintShade, new Vector3(0, 0, 40));
            Box(t, "brace", new Vector3(0, y, 0.8f), new Vector3(1.75f, 0.1f, 0.1f), Palette.PaintShade, new Vector3(0, 0, -40));
            Box(t, "brace", new Vector3(-0.8f, y, 0), new Vector3(0.1f, 0.1f, 1.75f), Palette.PaintShade, new Vector3(40, 0, 0));
            Box(t, "brace", new Vector3(0.8f, y, 0), new Vector3(0.1f, 0.1f, 1.75f), Palette.PaintShade, new Vector3(-40, 0, 0));
        }
        Box(t, "ladder", new Vector3(0, 3.5f, -0.95f), new Vector3(0.5f, 6f, 0.06f), Palette.DarkSteel);
        // the control stand the builder walks up to
        var stand = Node(t, "controlPoint", new Vector3(0, 0, -3.2f));
        Box(stand.transform, "desk", new Vector3(0, 0.55f, 0.5f), new Vector3(1.0f, 1.1f, 0.5f), Palette.DarkSteel);
        Box(stand.transform, "panel", new Vector3(0, 1.16f, 0.42f), new Vector3(0.9f, 0.1f, 0.45f), Palette.Paint, new Vector3(-20, 0, 0));
        Box(stand.transform, "stickL", new Vector3(-0.25f, 1.3f, 0.45f), new Vector3(0.06f, 0.25f, 0.06f), Palette.Rubber);
        Box(stand.transform, "stickR", new Vector3(0.25f, 1.3f, 0.45f), new Vector3(0.06f, 0.25f, 0.06f), Palette.Rubber);

        // the slewing part: built at half scale (local sizes are twice the metres)
        var slew = Node(t, "rotatPart", new Vector3(0, 0.8f + MastHeight, 0));
        slew.transform.localScale = new Vector3(JibScale);
        var s = slew.transform;
        const float k2 = 1f / JibScale;
        Cylinder(s, "slewRing", new Vector3(0, 0.2f * k2, 0), 2.2f * k2, 0.4f * k2, Palette.DarkSteel);
        var cab = Box(s, "cab", new Vector3(1.3f * k2, -0.3f * k2, 0.4f * k2), new Vector3(1.4f * k2, 1.6f * k2, 1.7f * k2), Palette.Paint);
        Box(s, "glass", new Vector3(1.3f * k2, -0.2f * k2, 1.26f * k2), new Vector3(1.2f * k2, 1.0f * k2, 0.04f * k2), Palette.Glass);
        Box(s, "jib", new Vector3(0, 0.9f * k2, 13.5f * k2), new Vector3(0.9f * k2, 0.9f * k2, 26f * k2), Palette.Paint);
        Box(s, "jibRail", new Vector3(0, 0.42f * k2, 13.5f * k2), new Vector3(1.0f * k2, 0.08f * k2, 26f * k2), Palette.DarkSteel);
        Box(s, "counterJib", new Vector3(0, 0.9f * k2, -5f * k2), new Vector3(0.9f * k2, 0.7f * k2, 10f * k2), Palette.Paint);
        Box(s, "counterweight", new Vector3(0, 0.2f * k2, -8.5f * k2), new Vector3(1.8f * k2, 1.6f * k2, 2f * k2), Palette.Concrete);
        Box(s, "apex", new Vector3(0, 3.2f * k2, 0), new Vector3(0.5f * k2, 4.4f * k2, 0.5f * k2), Palette.Paint);
        Box(s, "tieFront", new Vector3(0, 3.0f * k2, 8f * k2), new Vector3(0.06f * k2, 0.06f * k2, 16.4f * k2), Palette.DarkSteel, new Vector3(15.5f, 0, 0));
        Box(s, "tieBack", new Vector3(0, 3.0f * k2, -4.5f * k2), new Vector3(0.06f * k2, 0.06f * k2, 9.6f * k2), Palette.DarkSteel, new Vector3(-27, 0, 0));
        Box(s, "tip", new Vector3(0, 0.9f * k2, 26.6f * k2), new Vector3(1.0f * k2, 1.0f * k2, 0.3f * k2), Palette.Orange);

        // the trolley: 10 m out at the start
        var trolley = Node(s, "scrollPart", new Vector3(0, 0.2f * k2, 20f));
        Box(trolley.transform, "carriage", Vector3.Zero, new Vector3(1.1f * k2, 0.35f * k2, 1.2f * k2), Palette.DarkSteel);
        Box(trolley.transform, "wheels", new Vector3(0, 0.2f * k2, 0), new Vector3(1.2f * k2, 0.12f * k2, 0.9f * k2), Palette.Rubber);
        var mount = Node(trolley.transform, "ropeMount", new Vector3(0, -0.2f * k2, 0));
        mount.transform.localScale = new Vector3(RopeUnit / JibScale);
        var rope = Node(mount.transform, "rope", Vector3.Zero);
        rope.transform.localScale = new Vector3(1, CranController.RopeStart, 1);
        Shape(rope.transform, "line", Groundwork.Platform.Rendering.MeshShape.Cylinder, new Vector3(-0.12f, -0.5f, 0), new Vector3(0.035f, 1, 0.035f), Palette.DarkSteel);
        Shape(rope.transform, "line2", Groundwork.Platform.Rendering.MeshShape.Cylinder, new Vector3(0.12f, -0.5f, 0), new Vector3(0.035f, 1, 0.035f), Palette.DarkSteel);
        var hookPosition = Node(rope.transform, "hookPosition", new Vector3(0, -1, 0)).transform;
        var basePoint = Node(trolley.transform, "basePoint", new Vector3(0, -0.5f * k2, 0)).transform;

        // the hook block follows the rope's end; the sheave block rides under the trolley
        var hook = Node(parent, "Hook", hookPosition.position);
        Box(hook.transform, "block", new Vector3(0, -0.3f, 0), new Vector3(0.7f, 0.6f, 0.35f), Palette.Orange);
        Box(hook.transform, "stripe", new Vector3(0, -0.3f, 0.18f), new Vector3(0.72f, 0.16f, 0.02f), Palette.Hazard);
        Cylinder(hook.transform, "shank", new Vector3(0, -0.78f, 0), 0.14f, 0.4f, Palette.Steel);
        Shape(hook.transform, "hook", Groundwork.Platform.Rendering.MeshShape.Sphere, new Vector3(0, -1.05f, 0.08f), new Vector3(0.36f, 0.3f, 0.16f), Palette.Steel);
        var pick = Node(hook.transform, "pickObjectPos", new Vector3(0, -2.9f, 0));
        var base1 = Node(parent, "hoistBlock", basePoint.position);
        Box(base1.transform, "sheave", Vector3.Zero, new Vector3(0.5f, 0.3f, 0.5f), Palette.Steel);
        return new TowerCraneModel(root, s, trolley.transform, rope, hookPosition, hook, pick, base1, basePoint, stand.transform, cab.transform);
    }
}
