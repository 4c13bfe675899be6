using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.TruckCrane;

/// <summary>
/// A four-axle truck crane from primitives. The root faces +Z. The superstructure ("body") slews about its
/// local Y behind the cab; the boom rises from it at a fixed 35° with its telescopic section ("cranRod")
/// sliding out of the base: the section's local Y scale is its length in metres. The rope hangs from the boom
/// tip ("position") and is 8 m long per unit of its local Y scale, so its travel of 0.1 to 1.03 is 0.8 m to
/// 8.3 m; at the start the magnet hangs well clear of the cab roof and at full length reaches the ground
/// with the boom run in. The hook block and the magnet share the assembly that follows the rope's end.
/// </summary>
public sealed class TruckCraneModel
{
    public GameObject root = null!;
    public Transform body = null!, boom = null!;
    public GameObject cranRod = null!, rope = null!, hookParent = null!, hook = null!, magnet = null!;
    public Transform position = null!, hookPosition = null!, magnetFace = null!, boomHead = null!;
    public Transform exhaust = null!;
    public WheelSet wheels = new() { radius = 0.55f };

    public const float BoomElevation = 35f, BoomBaseLength = 7.5f, RodStartsAt = 7.1f;
    public const float RopeUnit = 8f;
    /// <summary>From the rope's end down to the magnet's face.</summary>
    public const float MagnetDrop = 1.05f;

    public static TruckCraneModel Build(Transform? parent, string name, Vector3 position, float yaw)
    {
        var m = new TruckCraneModel();
        var root = m.root = Node(parent, name, position, new Vector3(0, yaw, 0));
        var t = root.transform;

        // carrier: frame, deck, cab at the front, four axles, outriggers folded along the sides
        Box(t, "frame", new Vector3(0, 0.95f, -0.3f), new Vector3(1.2f, 0.4f, 9.4f), Palette.DarkSteel);
        Box(t, "deck", new Vector3(0, 1.45f, -1.4f), new Vector3(2.5f, 0.3f, 7.0f), Palette.Paint);
        Box(t, "deckStripe", new Vector3(0, 1.45f, -4.92f), new Vector3(2.5f, 0.26f, 0.04f), Palette.Hazard);
        Box(t, "bumper", new Vector3(0, 0.8f, 4.95f), new Vector3(2.5f, 0.3f, 0.16f), Palette.DarkSteel);
        var cab = WheelSet.Cab(t, new Vector3(0, 1.05f, 4.1f), new Vector3(2.5f, 1.7f, 1.5f));
        Box(cab, "lampL", new Vector3(-0.95f, 0.4f, 0.77f), new Vector3(0.3f, 0.16f, 0.03f), Palette.White);
        Box(cab, "lampR", new Vector3(0.95f, 0.4f, 0.77f), new Vector3(0.3f, 0.16f, 0.03f), Palette.White);
        m.wheels.Build(t, 3.3f, 1.9f, -2.4f, -3.8f);
        // both front axles steer, as on a real four-axle carrier: with one, the three fixed axles would fight every turn
        m.wheels.steers[2] = m.wheels.steers[3] = true;
        foreach (var z in new[] { 2.6f, -4.5f })
            foreach (var x in new[] { -1.3f, 1.3f })
            {
                Box(t, "outrigger", new Vector3(x, 1.1f, z), new Vector3(0.2f, 0.3f, 0.9f), Palette.PaintShade);
                Box(t, "outriggerPad", new Vector3(x, 0.75f, z), new Vector3(0.3f, 0.12f, 0.5f), Palette.DarkSteel);
            }
        var stack = m.exhaust = Node(t, "exhaust", new Vector3(1.05f, 2.9f, 3.25f)).transform;
        Cylinder(stack, "pipe", new Vector3(0, -0.55f, 0), 0.14f, 1.1f, Palette.DarkSteel);

        // superstructure: turntable, house with the crane cab on its right, counterweight at the back
        Cylinder(t, "turntable", new Vector3(0, 1.72f, -1.6f), 2.0f, 0.2f, Palette.DarkSteel);
        var body = m.body = Node(t, "body", new Vector3(0, 1.85f, -1.6f)).transform;
        Box(body, "house", new Vector3(-0.3f, 0.55f, -0.6f), new Vector3(1.6f, 1.0f, 3.0f), Palette.Paint);
        Box(body, "counterweight", new Vector3(0, 0.55f, -2.35f), new Vector3(2.4f, 1.0f, 0.6f), Palette.PaintShade);
        Box(body, "counterStripe", new Vector3(0, 0.55f, -2.66f), new Vector3(2.3f, 0.3f, 0.03f), Palette.Hazard);
        var ccab = Node(body, "craneCab", new Vector3(0.85f, 0.1f, 0.2f)).transform;
        Box(ccab, "shell", new Vector3(0, 0.7f, 0), new Vector3(0.8f, 1.4f, 1.4f), Palette.Paint);
        Box(ccab, "windscreen", new Vector3(0, 0.85f, 0.71f), new Vector3(0.64f, 0.9f, 0.03f), Palette.Glass);
        Box(ccab, "sideWindow", new Vector3(0.41f, 0.85f, 0.1f), new Vector3(0.03f, 0.8f, 1.0f), Palette.Glass);
        Box(ccab, "beacon", new Vector3(0, 1.46f, -0.4f), new Vector3(0.14f, 0.1f, 0.14f), Palette.Orange);

        // boom: pivot at the house, base section 7.5 m, the telescopic section sliding out of it
        var pivot = Node(body, "boomPivot", new Vector3(-0.3f, 1.25f, -0.6f)).transform;
        var boom = m.boom = Node(pivot, "boom", Vector3.Zero, new Vector3(90 - BoomElevation, 0, 0)).transform;
        Axle(boom, "pivotPin", Vector3.Zero, 0.36f, 0.9f, Palette.DarkSteel);
        Box(boom, "baseSection", new Vector3(0, BoomBaseLength / 2, 0), new Vector3(0.72f, BoomBaseLength, 0.85f), Palette.Paint);
        Box(boom, "baseStripe", new Vector3(0, 1.2f, 0.43f), new Vector3(0.72f, 0.5f, 0.03f), Palette.Hazard);
        Box(boom, "ram", new Vector3(0, 1.6f, -0.55f), new Vector3(0.26f, 2.6f, 0.26f), Palette.Paint, new Vector3(-18, 0, 0));
        Box(boom, "ramRod", new Vector3(0, 0.2f, -0.95f), new Vector3(0.14f, 1.2f, 0.14f), Palette.Chrome, new Vector3(-18, 0, 0));
        var rod = m.cranRod = Node(boom, "cranRod", new Vector3(0, RodStartsAt, 0));
        rod.transform.localScale = new Vector3(1, MobileCran.BoomStart, 1);
        Box(rod.transform, "section", new Vector3(0, 0.5f, 0), new Vector3(0.52f, 1f, 0.62f), Palette.PaintShade);
        m.position = Node(rod.transform, "position", new Vector3(0, 1, 0)).transform;
        // the boom head keeps its shape while the section scales: it follows the tip
        var head = Node(t, "boomHead", Vector3.Zero).transform;
        Box(head, "headPlate", new Vector3(0, -0.1f, 0), new Vector3(0.6f, 0.5f, 0.7f), Palette.DarkSteel);
        Axle(head, "sheave", new Vector3(0, 0, 0.25f), 0.55f, 0.25f, Palette.Steel);
        m.boomHead = head;
        var follow = head.gameObject.AddComponent<FollowsTip>();
        follow.tip = m.position;
        follow.along = boom;

        // rope and the assembly at its end: the hook block, and the magnet hidden until a level shows it
        var rope = m.rope = Node(t, "rope", Vector3.Zero);
        Box(rope.transform, "cable", new Vector3(0, -RopeUnit / 2, 0), new Vector3(0.06f, RopeUnit, 0.06f), Palette.DarkSteel);
        m.hookPosition = Node(rope.transform, "hookPosition", new Vector3(0, -RopeUnit, 0)).transform;
        rope.transform.localScale = new Vector3(1, MobileCran.RopeStart, 1);
        var hp = m.hookParent = Node(t, "hookParent", Vector3.Zero);
        var hook = m.hook = Node(hp.transform, "hook", Vector3.Zero);
        Box(hook.transform, "block", new Vector3(0, -0.35f, 0), new Vector3(0.5f, 0.6f, 0.3f), Palette.Paint);
        Axle(hook.transform, "blockSheave", new Vector3(0, -0.25f, 0), 0.4f, 0.34f, Palette.Steel);
        Box(hook.transform, "shank", new Vector3(0, -0.8f, 0), new Vector3(0.1f, 0.3f, 0.1f), Palette.DarkSteel);
        Box(hook.transform, "hookBow", new Vector3(0.1f, -1.0f, 0), new Vector3(0.3f, 0.1f, 0.1f), Palette.DarkSteel);
        var magnet = m.magnet = Node(hp.transform, "magnet", Vector3.Zero);
        var mt = magnet.transform;
        Box(mt, "shackle", new Vector3(0, -0.1f, 0), new Vector3(0.16f, 0.2f, 0.08f), Palette.DarkSteel);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3;
            var foot = new Vector3(MathF.Cos(a) * 0.5f, -0.62f, MathF.Sin(a) * 0.5f);
            var mid = (foot + new Vector3(0, -0.2f, 0)) / 2;
            var up = Vector3.Normalize(new Vector3(0, -0.2f, 0) - foot);
            var chain = Box(mt, "chain" + i, mid, new Vector3(0.04f, 0.55f, 0.04f), Palette.Steel);
            chain.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up)), MathF.Acos(up.Y));
        }
        Cylinder(mt, "housing", new Vector3(0, -0.72f, 0), 1.1f, 0.2f, Palette.Paint);
        Cylinder(mt, "disc", new Vector3(0, -0.92f, 0), 1.4f, 0.22f, Palette.DarkSteel);
        Cylinder(mt, "faceRing", new Vector3(0, -1.035f, 0), 1.2f, 0.03f, Palette.Steel);
        m.magnetFace = Node(mt, "face", new Vector3(0, -MagnetDrop, 0)).transform;
        magnet.SetActive(false);
        Shadow(root, 2.9f, 10.4f, 0.6f);
        return m;
    }
}

/// <summary>Keeps a part on a moving point, turned along a reference (the boom head on the telescope's tip).</summary>
public sealed class FollowsTip : MonoBehaviour
{
    public Transform? tip, along;

    protected internal override void LateUpdate()
    {
        if (tip == null || along == null) return;
        transform.SetPositionAndRotation(tip.position, along.rotation);
    }
}
