using Groundwork.Game.Campaign;
using System.Collections;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

using Groundwork.Game.Machines.Crane;

namespace Groundwork.Game.Machines.Excavator;

/// <summary>
/// The excavator: four joints under the joysticks, a bucket that scoops "PickAble" pieces and tips them into
/// the receiving body named "loader", tracks that scroll while it drives. The fifth drop finishes the level.
/// </summary>
public sealed class ExcavatorControl : MonoBehaviour
{
    int count;
    public Transform? body, lBow, arm, hand;
    public float minBody = -170, maxBody = 170;
    public float minLBow = -25, maxLBow = 55;
    public float minArm = -100, maxArm = 10;
    public float minHand = -150, maxHand = 20;
    public int StateBody, StateLBow, StateArm, StateHand;
    /// <summary>The bucket's cutting edge; with it set, boom, arm and bucket stop rather than push the edge or the bucket pin into the ground.</summary>
    public Transform? bucketTip;
    /// <summary>How far above the machine's footing (the ground it stands on) the edge and the pin are stopped.</summary>
    public float groundClearance = 0.05f;
    public MeshRenderer? chainRigh, chainLeft;
    public float moveSpeed = 0.8f;
    public GameObject[] pos = Array.Empty<GameObject>();
    public GameManager? gm;
    public GameObject? pickObjectsParent;
    public bool pickNow = true;
    public bool dropNow;
    public bool picked;
    float angle;
    GameObject? pickObject;
    VehicleController? vehicle;

    public const float BodyStep = 0.8f, LBowStep = 0.6f, ArmStep = 0.4f, HandStep = 2.0f;
    /// <summary>The drops that finish the level.</summary>
    public const int Loads = 5;

    public int DropCount => count;
    public float LastAngle => angle;
    public GameObject? Carried => pickObject;

    protected internal override void Start()
    {
        vehicle = GetComponent<VehicleController>();
        gm ??= FindObjectOfType<GameManager>();
    }

    protected internal override void FixedUpdate()
    {
        StateBody = JointStep.Command(ControlAxes.GetAxis(Axes.ExecBody));
        StateLBow = JointStep.Command(ControlAxes.GetAxis(Axes.ExecLBow));
        StateArm = JointStep.Command(ControlAxes.GetAxis(Axes.ExecArm));
        StateHand = JointStep.Command(ControlAxes.GetAxis(Axes.ExecHand));
        StepJoints();
    }

    /// <summary>The joints' physics step with the commands as they stand.</summary>
    internal void StepJoints()
    {
        if (body != null) JointStep.Apply(body, JointAxis.Y, StateBody, BodyStep, minBody, maxBody, ref angle);
        if (lBow != null) StepAboveGround(lBow, StateLBow, LBowStep, minLBow, maxLBow);
        if (arm != null) StepAboveGround(arm, StateArm, ArmStep, minArm, maxArm);
        if (hand != null && StepAboveGround(hand, StateHand, HandStep, minHand, maxHand))
        {
            // the bucket's pose flags change only when it actually turned, judged on the angle before the step
            if (StateHand < 0 && angle < -100f) { pickNow = false; dropNow = true; }
            else if (StateHand > 0 && angle > -70f) { pickNow = true; dropNow = false; }
        }
    }

    /// <summary>
    /// The lowest of the bucket's edge and its pin, above the footing (the machine's own origin sits on the ground);
    /// +infinity without an edge to watch.
    /// </summary>
    public float LowestAboveGround()
    {
        if (bucketTip == null) return float.PositiveInfinity;
        float ground = transform.position.Y;
        float low = bucketTip.position.Y;
        if (hand != null) low = MathF.Min(low, hand.position.Y);
        return low - ground;
    }

    /// <summary>One joint step, taken back when it would carry the edge or the pin lower while under the clearance.</summary>
    bool StepAboveGround(Transform pivot, int command, float step, float min, float max)
    {
        if (command == 0) return false;
        var before = pivot.localRotation;
        float lowBefore = LowestAboveGround();
        if (!JointStep.Apply(pivot, JointAxis.Z, command, step, min, max, ref angle)) return false;
        float lowAfter = LowestAboveGround();
        if (lowAfter < groundClearance && lowAfter < lowBefore)
        {
            pivot.localRotation = before;
            return false;
        }
        return true;
    }

    protected internal override void Update()
    {
        if (vehicle != null && vehicle.CurrentSpeed >= 1f)
        {
            var offset = new Vector2(Time.time * moveSpeed, 0);
            if (chainRigh != null) chainRigh.material.TextureOffset = offset;
            if (chainLeft != null) chainLeft.material.TextureOffset = offset;
        }
    }

    protected internal override void OnTriggerEnter(Collider other) => TriggerEnter(other);
    protected internal override void OnTriggerStay(Collider other) => TriggerStay(other);

    /// <summary>Pick-up: a collider of the excavator began touching another one.</summary>
    public void TriggerEnter(Collider other)
    {
        var piece = other.gameObject;
        if (!piece.CompareTag(Tags.PickAble) || !pickNow || picked || pickObjectsParent == null) return;
        piece.transform.SetParent(pickObjectsParent.transform, true);
        if (piece.transform.childCount > 0) piece.transform.GetChild(0).gameObject.SetActive(false);
        piece.transform.localPosition = Vector3.Zero;
        pickObject = piece;
        picked = true;
        Log.Write($"picked {piece.name}");
    }

    /// <summary>Drop: a collider of the excavator goes on touching another one.</summary>
    public void TriggerStay(Collider other)
    {
        if (other.gameObject.name != Names.ReceivingBody || !picked) return;
        if (!dropNow) return;
        picked = false;
        var piece = pickObject!;
        piece.transform.SetParent(other.transform, true);
        // a load in the receiving body has been counted: the bucket does not scoop it up again
        piece.tag = Tags.Untagged;
        // a drop past the last slot rests on the last one
        var slot = pos.Length == 0 ? Vector3.Zero : pos[Math.Min(count, pos.Length - 1)].transform.localPosition;
        piece.transform.TweenLocalMove(slot, 2f);
        count++;
        Log.Write($"dropped {count}");
        if (count >= Loads) StartCoroutine(SwitchToLoader());
    }

    IEnumerator SwitchToLoader()
    {
        yield return new WaitForSeconds(3f);
        gm?.LevelComplete();
    }
}

/// <summary>
/// The bucket moves on a kinematic body of its own; its trigger contacts are the excavator's, so they are
/// passed on to it.
/// </summary>
public sealed class ExcavatorTriggerRelay : MonoBehaviour
{
    public ExcavatorControl? excavator;
    protected internal override void OnTriggerEnter(Collider other) => excavator?.TriggerEnter(other);
    protected internal override void OnTriggerStay(Collider other) => excavator?.TriggerStay(other);
}

/// <summary>Writes the mapped joystick axes into the machines' joint commands every frame.</summary>
public sealed class FreakManager : MonoBehaviour
{
    public ExcavatorControl? excavator;
    public CranController? Crane;
    public MobileTowerCrane? mobilerTowerCrane;

    protected internal override void Update()
    {
        // a machine that a site does not have is skipped
        if (excavator != null)
        {
            excavator.StateBody = JointStep.Command(ControlAxes.GetAxis(Axes.ExcvatorHor));
            excavator.StateLBow = JointStep.Command(ControlAxes.GetAxis(Axes.ExcvatorVer));
            excavator.StateArm = JointStep.Command(ControlAxes.GetAxis(Axes.ArmHandVer));
            excavator.StateHand = JointStep.Command(ControlAxes.GetAxis(Axes.ArmHandHor));
        }
        if (Crane != null)
        {
            Crane.StateRotatPart = JointStep.Command(ControlAxes.GetAxis(Axes.SCranRotateHor));
            Crane.StateScroll = JointStep.Command(ControlAxes.GetAxis(Axes.SCranRotateVer));
        }
        if (mobilerTowerCrane != null)
        {
            mobilerTowerCrane.StateBody = JointStep.Command(ControlAxes.GetAxis(Axes.MobilerCranRH));
            mobilerTowerCrane.StateLBow = JointStep.Command(ControlAxes.GetAxis(Axes.MobilerCraneRV));
            mobilerTowerCrane.StateExtexShrink = JointStep.Command(ControlAxes.GetAxis(Axes.MobilerCraneLH));
            mobilerTowerCrane.DownUpStat = JointStep.Command(ControlAxes.GetAxis(Axes.MobilerCraneLV));
        }
    }
}
