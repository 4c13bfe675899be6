using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Frontloader;

/// <summary>
/// What the loader's bucket would break if the loader drove straight on now: the nearest breakable piece (a wall, a
/// pile of timber, a heap of stone) with some part inside the box the bucket sweeps over the next couple of metres,
/// at the bucket's width and the height it is carried at. So a bucket lifted for a load lights a wall but rides
/// over the low timber, and a piece off to the side of the bucket stays dark. The reach light stands on top of it.
/// </summary>
public sealed class LoaderReach : MonoBehaviour
{
    /// <summary>The bucket's trigger: the box that breaks what it meets.</summary>
    public Transform? bucket;
    public Vector3 bucketSize = FrontLoaderRig.BucketTriggerSize;
    /// <summary>How far ahead of the bucket a piece counts as in reach (metres).</summary>
    public float ahead = 2.5f;
    public ReachLight? reachLight;
    /// <summary>Where the light stands: moved onto the top of the piece in reach.</summary>
    public Transform? spot;

    /// <summary>The piece in reach now (null: none).</summary>
    public GameObject? Target { get; private set; }

    VehicleController? vehicle;

    protected internal override void Start() => vehicle = GetComponent<VehicleController>();

    protected internal override void Update()
    {
        var top = Vector3.Zero;
        Target = vehicle is { driverInput: false } ? null : Find(out top);
        if (Target != null && spot != null) spot.position = top;
    }

    /// <summary>The piece the bucket meets first driving on, and the top of it over its middle.</summary>
    GameObject? Find(out Vector3 top)
    {
        top = default;
        if (bucket == null) return null;
        GameObject? best = null;
        float nearest = float.MaxValue;
        foreach (var b in Breakable.OnSite)
        {
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy || !b.gameObject.CompareTag("PickAble")) continue;
            float? d = AheadOfBucket(b.gameObject, out var pieceTop);
            if (d is not { } along || along >= nearest) continue;
            (nearest, best, top) = (along, b.gameObject, pieceTop);
        }
        return best;
    }

    /// <summary>
    /// How far ahead of the bucket's back the first point of the piece lies inside the swept box, or null when none
    /// does; <paramref name="top"/> is the piece's highest point over its middle.
    /// </summary>
    float? AheadOfBucket(GameObject piece, out Vector3 top)
    {
        top = piece.transform.position;
        var heading = transform.rotation;
        var back = bucket!.position - Vector3.Transform(new Vector3(0, 0, bucketSize.Z / 2), heading);
        var inverse = Quaternion.Inverse(heading);
        float length = bucketSize.Z + ahead, first = float.MaxValue, highest = float.MinValue;
        var middle = Vector3.Zero;
        int n = 0;
        foreach (var p in Samples(piece))
        {
            (middle, n, highest) = (middle + p, n + 1, MathF.Max(highest, p.Y));
            var local = Vector3.Transform(p - back, inverse);
            if (MathF.Abs(local.X) <= bucketSize.X / 2 && MathF.Abs(local.Y) <= bucketSize.Y / 2 && local.Z >= 0 && local.Z <= length)
                first = MathF.Min(first, local.Z);
        }
        if (n > 0) top = (middle / n) with { Y = highest + 0.05f };
        return first == float.MaxValue ? null : first;
    }

    /// <summary>Points over the piece's colliders: a grid through each box, the centre and poles of each sphere.</summary>
    static IEnumerable<Vector3> Samples(GameObject piece)
    {
        foreach (var box in piece.GetComponentsInChildren<BoxCollider>())
        {
            // the box's pose once for its 81 points (the same product TransformPoint forms for each)
            var toWorld = box.transform.localToWorldMatrix;
            var half = box.size / 2;
            for (int i = 0; i <= 8; i++)
                for (int j = 0; j <= 2; j++)
                    for (int k = 0; k <= 2; k++)
                    {
                        var local = box.center + new Vector3(half.X * (i / 4f - 1), half.Y * (j - 1), half.Z * (k - 1));
                        yield return Vector3.Transform(local, toWorld);
                    }
        }
        foreach (var sphere in piece.GetComponentsInChildren<SphereCollider>())
        {
            var c = sphere.transform.TransformPoint(sphere.center);
            yield return c;
            foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
                yield return c + d * sphere.radius;
        }
    }

    /// <summary>The reach light under the level's root, standing on <see cref="spot"/> while a piece is in reach.</summary>
    public void Light(Transform levelRoot)
    {
        spot = Kit.Node(levelRoot, "loaderReachSpot", Vector3.Zero).transform;
        reachLight = ReachLight.Build(levelRoot, "loaderReach", 2.2f);
        reachLight.offset = Vector3.Zero;
        reachLight.target = () => Target != null ? spot : null;
    }
}
