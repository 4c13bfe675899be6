using System.Numerics;
using Groundwork.Game.Machines.Walker;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Wheelbarrow;

/// <summary>
/// The barrow in the builder's hands. Documented data:
/// <list type="bullet">
/// <item>the barrow's trigger: 0.9 x 1.2 x 1.4 m, its centre 1.3 m ahead of the builder and 0.6 m up;</item>
/// <item>the hands' space ("grip", where the task moves and tilts the hands): 0.42 m up and 0.2 m ahead, scaled
/// 0.62, so the task's walking grip (Y 0.838, Z 0.476) is at the builder's hips and its lift (Y 1.27) at the chest;</item>
/// <item>the barrow's pitch follows the hands: 20° at the walking grip, plus 25° per metre of lift (in the hands'
/// space) plus the hands' own tilt; its wheel stays on the ground, 1.88 m ahead, and comes 1.5 m nearer per metre
/// the hands pull in;</item>
/// <item>the builder leans 12° into the handles.</item>
/// </list>
/// </summary>
public static class WheelBarrowRig
{
    public static readonly Vector3 Trigger = new(0.9f, 1.2f, 1.4f), TriggerCentre = new(0, 0.6f, 1.3f);
    public static readonly Vector3 GripSpacePosition = new(0, 0.42f, 0.2f);
    public const float GripSpaceScale = 0.62f, Lean = 12f;

    public sealed record Spawned(WheelBarrow Barrow, WheelBarrowModel Model, GameObject LeftHand, GameObject RightHand, BarrowGrip Grip);

    public static Spawned Spawn(WalkerParts walker)
    {
        var w = walker.root.transform;
        var b = new GameObject(nameof(WheelBarrow));
        b.transform.SetParent(w, false);
        b.transform.localPosition = TriggerCentre;
        var trigger = b.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = Trigger;
        var model = WheelBarrowBuilder.Build(b.transform, "barrow");

        var grip = new GameObject("grip");
        grip.transform.SetParent(w, false);
        grip.transform.localPosition = GripSpacePosition;
        grip.transform.localScale = new Vector3(GripSpaceScale);
        var left = new GameObject("leftHand");
        left.transform.SetParent(grip.transform, false);
        left.transform.localPosition = new Vector3(-0.45f, WheelBarrow.GripY, WheelBarrow.GripZ);
        var right = new GameObject("rightHand");
        right.transform.SetParent(grip.transform, false);
        right.transform.localPosition = new Vector3(0.45f, WheelBarrow.GripY, WheelBarrow.GripZ);

        var follow = b.AddComponent<BarrowGrip>();
        follow.barrow = model.root.transform;
        follow.leftHand = left.transform;
        follow.rightHand = right.transform;
        follow.Apply();
        var reach = walker.root.AddComponent<ArmReach>();
        reach.figure = walker.figure;
        reach.leftTarget = model.leftGrip;
        reach.rightTarget = model.rightGrip;
        reach.lean = Lean;

        var task = b.AddComponent<WheelBarrow>();
        task.leftHand = left;
        task.rightHand = right;
        task.cartMaterial = model.load;
        task.thirdPerson = walker.root;
        return new Spawned(task, model, left, right, follow);
    }
}

/// <summary>
/// Poses the barrow from where the task has put the hands: the wheel stays on the ground and the frame pitches
/// up with the hands' lift and tilt (see <see cref="WheelBarrowRig"/> for the numbers). The figure's arms then
/// reach for the barrow's grips.
/// </summary>
public sealed class BarrowGrip : MonoBehaviour
{
    public Transform? barrow, leftHand, rightHand;
    public float levelPitch = WheelBarrowBuilder.LevelPitch, pitchPerLift = 25f, axleAhead = 1.88f, axlePerPull = 1.5f;

    /// <summary>The frame's pitch now (degrees, handles up).</summary>
    public float Pitch { get; private set; }

    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        if (barrow == null || leftHand == null || rightHand == null || barrow.parent == null) return;
        var l = leftHand.localPosition;
        var r = rightHand.localPosition;
        float lift = (l.Y + r.Y) / 2 - WheelBarrow.GripY;
        float pull = (l.Z + r.Z) / 2 - WheelBarrow.GripZ;
        float tilt = (EulerMath.Wrap180(leftHand.localEulerAngles.X) + EulerMath.Wrap180(rightHand.localEulerAngles.X)) / 2;
        Pitch = levelPitch + lift * pitchPerLift + tilt;
        // the barrow's own object sits at the trigger; put the axle on the ground in the builder's frame
        var holder = barrow.parent;
        var walkerFrame = holder.parent ?? holder;
        var axle = walkerFrame.TransformPoint(new Vector3(0, WheelBarrowBuilder.WheelRadius, axleAhead + pull * axlePerPull));
        barrow.position = axle;
        barrow.rotation = walkerFrame.rotation * EulerMath.FromEuler(Pitch, 0, 0);
    }
}
