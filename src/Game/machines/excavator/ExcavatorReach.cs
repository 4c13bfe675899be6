using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Excavator;

/// <summary>
/// What the excavator's bucket would act on now. Empty, turned up to scoop and off the ground, it takes the piece it
/// is lowered onto: the nearest "PickAble" piece whose middle lies within <see cref="pieceReach"/> of the bucket across the
/// ground (the bucket over what the player sees), lit on the ground round it. Carrying, it drops into the
/// receiving body it is over: lit on the body's rim while the bucket is over the body's opening (its trigger's
/// footprint, with <see cref="bodyMargin"/> for the bucket's own width). Nothing is lit while another machine is
/// driven.
/// </summary>
public sealed class ExcavatorReach : MonoBehaviour
{
    public ExcavatorControl? excavator;
    /// <summary>The pieces the level lays out for the bucket.</summary>
    public Func<IEnumerable<GameObject>>? pieces;
    /// <summary>The receiving body (its box trigger gives the opening).</summary>
    public Transform? body;
    /// <summary>Bucket to piece, across the ground (metres): the bucket's half width and the piece's own size.</summary>
    public float pieceReach = 1.1f;
    public float bodyMargin = 0.4f;
    public ReachLight? pieceLight, bodyLight;
    /// <summary>Where the body's light stands: on its rim.</summary>
    public Transform? rim;

    /// <summary>The piece under the bucket that it would take (null: none).</summary>
    public Transform? Piece { get; private set; }
    /// <summary>True while the bucket carries a load over the body's opening.</summary>
    public bool OverBody { get; private set; }

    VehicleController? vehicle;

    protected internal override void Start() => vehicle = excavator?.GetComponent<VehicleController>();

    protected internal override void Update()
    {
        (Piece, OverBody) = (null, false);
        if (excavator?.pickObjectsParent == null || vehicle is { driverInput: false }) return;
        var bucket = excavator.pickObjectsParent.transform.position;
        if (excavator.picked) OverBody = body != null && Over(body, bucket);
        // resting on the ground the bucket takes nothing more: it takes a piece only as it comes down onto it
        else if (excavator.pickNow && excavator.LowestAboveGround() >= ExcavatorLines.OnTheGround) Piece = Under(bucket);
    }

    Transform? Under(Vector3 bucket)
    {
        if (pieces == null) return null;
        Transform? best = null;
        float nearest = pieceReach * pieceReach;
        foreach (var p in pieces())
        {
            if (p.IsDestroyed || !p.activeInHierarchy || !p.CompareTag(Tags.PickAble)) continue;
            var d = p.transform.position - bucket;
            float across = d.X * d.X + d.Z * d.Z;
            if (across <= nearest) (nearest, best) = (across, p.transform);
        }
        return best;
    }

    bool Over(Transform b, Vector3 bucket)
    {
        var box = b.GetComponent<BoxCollider>();
        var half = (box?.size ?? Vector3.One) / 2 + new Vector3(bodyMargin);
        var local = b.InverseTransformPoint(bucket) - (box?.center ?? Vector3.Zero);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>The reach of an excavator over a level's pieces and body, with its two lights under the level's root.</summary>
    /// <param name="rimHeight">the body's rim over its origin, where its light stands</param>
    /// <param name="pieceRest">how high the pieces' middles stand over the ground, so their light lies on the ground</param>
    public static ExcavatorReach Add(Transform levelRoot, ExcavatorControl excavator, Func<IEnumerable<GameObject>> pieces, Transform body, float rimHeight, float pieceRest)
    {
        var r = excavator.gameObject.AddComponent<ExcavatorReach>();
        (r.excavator, r.pieces, r.body) = (excavator, pieces, body);
        r.rim = Kit.Node(body, "reachRim", new Vector3(0, rimHeight, 0)).transform;
        r.pieceLight = ReachLight.Build(levelRoot, "excavatorPieceReach", 1.6f);
        // the ring on the ground round the piece, not through its middle
        r.pieceLight.offset = new Vector3(0, 0.04f - pieceRest, 0);
        r.pieceLight.target = () => r.Piece;
        r.bodyLight = ReachLight.Build(levelRoot, "excavatorBodyReach", 2.2f);
        r.bodyLight.offset = Vector3.Zero;
        r.bodyLight.target = () => r.OverBody ? r.rim : null;
        return r;
    }
}
