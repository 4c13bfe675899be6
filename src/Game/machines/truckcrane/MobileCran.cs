using Groundwork.Game.Campaign;
using System.Collections;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.TruckCrane;

/// <summary>
/// The truck crane: driven like a truck, its rope worked by the down and up buttons, its superstructure slewed
/// and its telescopic boom run out by the commands <see cref="StateBody"/> and <see cref="StateLBow"/>. In level 3
/// it carries a magnet instead of its hook. Touching the crusher ("Destroyer") or falling into the quarry fails
/// the level; one start in four it rains.
/// </summary>
public sealed class MobileCran : MonoBehaviour
{
    public Transform? body;
    public float minBody = -175, maxBody = 175;
    public int StateBody, StateLBow;
    public int DownUpStat;
    /// <summary>Bounds of the boom's extension (local Y scale of <see cref="cranRod"/>). Only the upper one is
    /// read: running in stops at the boom's start length.</summary>
    public float minLBow = BoomStart, maxLBow = 5f;
    public GameObject? cranRod, rope, hookParent, hook, magnet;
    public Transform? position;
    public GameObject? rainParitcles;
    public Transform? hookPosition;
    public bool stopMove;
    float angle;
    float yAxis = BoomStart;
    float yAxis1 = RopeStart;
    int randomNumber;
    public GameObject? SilencerParticles;

    public const float BoomStart = 0.3210275f, BoomStep = 0.05f;
    public const float RopeStart = 0.3766888f, RopeShortest = 0.1f, RopeLongest = 1.033676f, RopeStep = 0.01f;
    public const float SlewStep = 0.4f;
    /// <summary>Below this height the crane has gone over the quarry edge.</summary>
    public const float FallHeight = -114.59f;
    public const string Destroyer = Names.Destroyer;

    /// <summary>The start's draw, 0..3 (3 brings rain). Tests replace the source.</summary>
    internal static Func<int> Draw = () => Random.Shared.Next(0, 4);

    GameManager? gm;
    VehicleController? vehicle;

    /// <summary>What failed the level, for the game-over panel (null while nothing has).</summary>
    public string? FailCause { get; private set; }
    public const string TouchedCrusher = "The crane touched the crusher", OverTheEdge = "The crane went over the quarry edge";

    public float BoomExtension => yAxis;
    public float RopeLength => yAxis1;
    public int RandomNumber => randomNumber;

    protected internal override void Start()
    {
        gm = FindObjectOfType<GameManager>();
        vehicle = GetComponent<VehicleController>();
        randomNumber = Draw();
        Log.Write("Random Number: " + randomNumber);
        if (randomNumber == 3) rainParitcles?.SetActive(true);
        if (Preferences.Instance.Level == 3)
        {
            hook?.SetActive(false);
            magnet?.SetActive(true);
        }
    }

    protected internal override void Update()
    {
        if (SilencerParticles == null || vehicle == null) return;
        bool running = vehicle.ThrottleInput != 0;
        if (SilencerParticles.activeSelf != running) SilencerParticles.SetActive(running);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name != Destroyer) return;
        FailCause ??= TouchedCrusher;
        gm?.GameOver();
    }

    protected internal override void FixedUpdate()
    {
        if (transform.position.Y <= FallHeight)
        {
            FailCause ??= OverTheEdge;
            gm?.GameOver();
        }
        if (rope != null && position != null) rope.transform.position = position.position;
        if (hookParent != null && hookPosition != null) hookParent.transform.position = hookPosition.position;
        if (body != null) JointStep.Apply(body, JointAxis.Y, StateBody, SlewStep, minBody, maxBody, ref angle);

        if (StateLBow == -1)
        {
            if (yAxis <= BoomStart) return;
            yAxis -= BoomStep;
            ScaleY(cranRod, yAxis);
        }
        else if (StateLBow == 1 && yAxis < maxLBow)
        {
            yAxis += BoomStep;
            ScaleY(cranRod, yAxis);
        }

        if (DownUpStat == -1)
        {
            if (yAxis1 <= RopeShortest) return;
            yAxis1 -= RopeStep;
            ScaleY(rope, yAxis1);
        }
        else if (DownUpStat == 1)
        {
            if (stopMove)
            {
                StartCoroutine(ReleaseStop());
                return;
            }
            if (yAxis1 < RopeLongest)
            {
                yAxis1 += RopeStep;
                ScaleY(rope, yAxis1);
            }
        }
    }

    IEnumerator ReleaseStop()
    {
        yield return new WaitForSeconds(2f);
        stopMove = false;
    }

    static void ScaleY(GameObject? part, float value)
    {
        if (part == null) return;
        var s = part.transform.localScale;
        part.transform.localScale = new Vector3(s.X, MathF.Abs(value), s.Z);
    }

    public void DownPointerDown() => DownUpStat = 1;
    /// <summary>Letting go of one button stops the rope only if that button was working it: the other one, pressed
    /// meanwhile, goes on working it.</summary>
    public void DownPointerUp() { if (DownUpStat == 1) DownUpStat = 0; }
    public void UpPointerDown() => DownUpStat = -1;
    public void UpPointerUp() { if (DownUpStat == -1) DownUpStat = 0; }
}
