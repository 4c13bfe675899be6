using Groundwork.Game.Campaign;
using System.Collections;
using System.Numerics;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 4 the way a person would: it watches where things are and pushes the same named axes that
/// the keys and joysticks push. It drives the truck along the road to the marker, then works the
/// excavator's four joints to carry five lumps of gravel to the mixer's hopper.
/// </summary>
public sealed class Level04Player : MonoBehaviour
{

    const string Throttle = "Vertical", Steer = "Horizontal";
    ExcavatorControl? digger;
    Transform? bucket;

    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        var truck = GameObject.Find("Loader");
        // the truck goes from the site once it has tipped: then it is the excavator's stage
        while (truck == null && FindObjectOfType<ExcavatorControl>()?.GetComponent<VehicleController>()?.driverInput != true)
        { yield return null; truck = GameObject.Find("Loader"); }
        yield return new WaitForSeconds(1.5f);
        digger = FindObjectOfType<ExcavatorControl>();
        var vehicle = digger?.GetComponent<VehicleController>();
        // asked to show the level part way (Show me): the truck's run is over once its marker is gone
        if (truck != null && GameObject.FindWithTag(Tags.Destination) != null) yield return Drive(truck.transform);

        // wait for the hand-over
        float waited = 0;
        while (vehicle != null && !vehicle.driverInput && waited < 40) { waited += Time.deltaTime; yield return null; }
        if (digger == null) { Log.Warning("autoplay: no excavator"); yield break; }
        bucket = digger.pickObjectsParent!.transform;
        yield return new WaitForSeconds(1f);

        var hopper = digger.pos.Length > 0 ? digger.pos[0].transform.parent! : GameObject.Find(Names.ReceivingBody)!.transform;
        var pieces = Objects.FindObjectsOfType<Transform>().Where(t => t.gameObject.CompareTag(Tags.PickAble)).ToList();
        int attempts = 0;
        if (digger.picked) yield return Deliver(hopper); // a lump already in the bucket goes in first
        while (digger.DropCount < 5 && attempts < 12 && pieces.Count > 0)
        {
            attempts++;
            var piece = pieces.OrderBy(p => Bearing(p.position)).First();
            pieces.Remove(piece);
            Log.Write($"autoplay: fetching {piece.name}");
            yield return Fetch(piece);
            if (!digger.picked) continue;
            Log.Write($"autoplay: delivering {piece.name}");
            yield return Deliver(hopper);
        }
        Release(Axes.ExecBody, Axes.ExecLBow, Axes.ExecArm, Axes.ExecHand);
        Log.Write($"autoplay: {digger.DropCount} drops");
    }

    // ------------------------------------------------------------------ driving
    IEnumerator Drive(Transform truck)
    {
        var route = Level04.Route.Append(new Vector2(Level04.Destination.X + 3, Level04.Destination.Z)).ToList();
        // from wherever the truck stands: on from the waypoint nearest to it
        int from = route.Select((w, i) => (d: Vector2.Distance(w, new Vector2(truck.position.X, truck.position.Z)), i)).Min().i;
        foreach (var wp in route.Skip(from))
        {
            var target = new Vector3(wp.X, 0, wp.Y);
            float t = 0;
            while (t < 60)
            {
                var d = truck.InverseTransformDirection(target - truck.position);
                d.Y = 0;
                if (d.Length() < 4f) break;
                float err = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
                Inject.SetAxis(Steer, Math.Clamp(err / 25f, -1f, 1f));
                Inject.SetAxis(Throttle, MathF.Abs(err) > 35 ? 0.45f : 1f);
                if (!truck.gameObject.activeInHierarchy) yield break;
                t += Time.deltaTime;
                yield return null;
            }
        }
        Inject.SetAxis(Throttle, 0);
        Inject.SetAxis(Steer, 0);
    }

    // ------------------------------------------------------------------ digging
    float Bearing(Vector3 world)
    {
        // Degrees in the excavator's own frame: 0 is straight ahead, and a point equally far along
        // +X and +Z reads 45.
        var local = digger!.transform.InverseTransformPoint(world);
        return MathF.Atan2(local.X, local.Z) * EulerMath.Rad2Deg;
    }

    IEnumerator Fetch(Transform piece)
    {
        yield return Pose(boom: 35, arm: -40, hand: -20);
        yield return Slew(piece.position);
        // Each try aims 0.2 lower: 0.45, 0.25, 0.05, then -0.15 relative to the lump. The lump's
        // position is read again each time, in case the last try moved it.
        for (int tryNo = 0; tryNo < 4 && !digger!.picked; tryNo++)
        {
            var target = piece.position + new Vector3(0, 0.45f - tryNo * 0.2f, 0);
            yield return Reach(target, handAngle: -20, until: () => digger.picked);
        }
        yield return Pose(boom: 40, arm: -35, hand: -20);
    }

    IEnumerator Deliver(Transform hopper)
    {
        yield return Slew(hopper.position);
        // With a condition that is never true, Reach runs the joints to their angles and then
        // waits its full second, so the bucket settles before it tips.
        yield return Reach(hopper.position + new Vector3(0, 0.9f, 0), handAngle: -20, until: () => false);
        int before = digger!.DropCount;
        // Tipping stops as soon as the drop count rises, which can be before the hand gets to
        // -125.
        yield return Joint(Axes.ExecHand, () => JointStep.Read(digger.hand!, JointAxis.Z), -125, () => digger.DropCount > before);
        float t = 0;
        // The lump may still be falling when the hand stops, so the count gets up to 3 s more.
        while (digger.DropCount == before && t < 3) { t += Time.deltaTime; yield return null; }
        // lift clear of the hopper before scooping again, or the bucket takes the lump back out
        yield return Joint(Axes.ExecLBow, () => JointStep.Read(digger.lBow!, JointAxis.Z), 40, () => false);
        yield return Joint(Axes.ExecBody, () => JointStep.Read(digger.body!, JointAxis.Y), 0, () => false);
        yield return Joint(Axes.ExecHand, () => JointStep.Read(digger.hand!, JointAxis.Z), -20, () => false);
    }

    IEnumerator Slew(Vector3 world)
    {
        var local = digger!.transform.InverseTransformPoint(world);
        // The floor of 1 avoids dividing by zero for a point at the slew centre.
        float r = MathF.Max(1f, new Vector2(local.X, local.Z).Length());
        // the boom sits 0.35 m right of the slew centre
        float target = MathF.Atan2(local.X, local.Z) * EulerMath.Rad2Deg - MathF.Asin(Math.Clamp(0.35f / r, -1, 1)) * EulerMath.Rad2Deg;
        // For a point 5 units straight ahead the bearing is 0 and the offset asin(0.07), about 4
        // degrees, so the target is -4. The subtraction can pass -180, as -178 does by becoming
        // -182, which wraps to 178.
        target = EulerMath.Wrap180(target);
        yield return Joint(Axes.ExecBody, () => JointStep.Read(digger.body!, JointAxis.Y), target, () => false);
    }

    IEnumerator Pose(float boom, float arm, float hand)
    {
        // All three are started before the first wait, so the joints move together and the pose
        // takes as long as the slowest one.
        var a = StartCoroutine(Joint(Axes.ExecLBow, () => JointStep.Read(digger!.lBow!, JointAxis.Z), boom, () => false));
        var b = StartCoroutine(Joint(Axes.ExecArm, () => JointStep.Read(digger!.arm!, JointAxis.Z), arm, () => false));
        var c = StartCoroutine(Joint(Axes.ExecHand, () => JointStep.Read(digger!.hand!, JointAxis.Z), hand, () => false));
        yield return a; yield return b; yield return c;
    }

    /// <summary>Holds one axis at ±1 until the joint reads within a step of the target.</summary>
    IEnumerator Joint(string axis, Func<float> read, float target, Func<bool> stop)
    {
        float t = 0;
        while (t < 20 && !stop())
        {
            // joints live between their limits inside (-180, 180]: go the way that stays inside them
            float err = target - read();
            // The error is deliberately not wrapped: from 170 to -170 it is -340, so the joint
            // turns back through 0. The 1.2 degree tolerance keeps a full stick from hunting round
            // the target.
            if (MathF.Abs(err) < 1.2f) break;
            Inject.SetAxis(axis, MathF.Sign(err));
            t += Time.deltaTime;
            yield return null;
        }
        // Reaching the angle, the stop condition and the 20 s limit all end here, so the stick is
        // released in each case.
        Inject.SetAxis(axis, 0);
    }

    /// <summary>Moves boom and arm so the bucket comes to the target, the bucket held near an angle.</summary>
    IEnumerator Reach(Vector3 target, float handAngle, Func<bool> until)
    {
        float t = 0;
        var dg = digger!;
        var fk = new ArmModel(dg);
        var (boom, arm) = fk.Solve(target, handAngle);
        if (Environment.GetEnvironmentVariable("GROUNDWORK_AUTOPLAY_TRACE") == "1")
            Log.Write($"autoplay: reach {target} with boom {boom:0.0} arm {arm:0.0} (limits {dg.minLBow}..{dg.maxLBow}, {dg.minArm}..{dg.maxArm}): model puts the bucket at {fk.BucketAt(boom, arm, handAngle)}");
        var a = StartCoroutine(Joint(Axes.ExecLBow, () => JointStep.Read(digger!.lBow!, JointAxis.Z), boom, until));
        var b = StartCoroutine(Joint(Axes.ExecArm, () => JointStep.Read(digger!.arm!, JointAxis.Z), arm, until));
        var c = StartCoroutine(Joint(Axes.ExecHand, () => JointStep.Read(digger!.hand!, JointAxis.Z), handAngle, until));
        yield return a; yield return b; yield return c;
        // The joints may arrive before the pick-up registers, so the condition gets up to one more
        // second.
        while (t < 1.0f && !until()) { t += Time.deltaTime; yield return null; }
        if (Environment.GetEnvironmentVariable("GROUNDWORK_AUTOPLAY_TRACE") == "1")
            Log.Write($"autoplay: bucket at {digger!.pickObjectsParent!.transform.position}, boom {JointStep.Read(digger.lBow!, JointAxis.Z):0.0} arm {JointStep.Read(digger.arm!, JointAxis.Z):0.0} hand {JointStep.Read(digger.hand!, JointAxis.Z):0.0}");
    }

    static void Release(params string[] axes) { foreach (var a in axes) Inject.SetAxis(a, 0); }

    /// <summary>
    /// The arm's geometry as read off the machine, to work out where the bucket would be for given joint
    /// angles (what an operator knows by feel).
    /// </summary>
    sealed class ArmModel(ExcavatorControl d)
    {
        /// <summary>
        /// Scale, then rotation, then translation, the order for the row vectors of
        /// System.Numerics. Without an euler argument the transform keeps its current rotation.
        /// </summary>
        Matrix4x4 Local(Transform t, Vector3? euler = null) =>
            Matrix4x4.CreateScale(t.localScale) *
            Matrix4x4.CreateFromQuaternion(euler is { } e ? EulerMath.FromEuler(e) : t.localRotation) *
            Matrix4x4.CreateTranslation(t.localPosition);

        /// <summary>
        /// Walks from the bucket holder to the scene root, swapping in the trial Z angle at boom,
        /// arm and hand only. Each parent is multiplied on the right, so the final translation is
        /// the bucket's world position.
        /// </summary>
        public Vector3 BucketAt(float boom, float arm, float hand)
        {
            var bucket = d.pickObjectsParent!.transform;
            var m = Matrix4x4.Identity;
            // from the bucket holder up to the boom, then the boom's fixed parents
            for (var t = bucket; t != null; t = t.parent)
            {
                Vector3? e = null;
                if (t == d.lBow) e = t.localEulerAngles with { Z = boom };
                else if (t == d.arm) e = t.localEulerAngles with { Z = arm };
                else if (t == d.hand) e = t.localEulerAngles with { Z = hand };
                m *= Local(t, e);
            }
            return m.Translation;
        }

        public (float boom, float arm) Solve(Vector3 target, float hand)
        {
            // The starting angles 30 and -40 are returned only if the limits leave no grid point
            // to try.
            float best = float.MaxValue, bb = 30, ba = -40;
            for (float boom = d.minLBow + 1; boom <= d.maxLBow - 1; boom += 2f)
                for (float arm = d.minArm + 1; arm <= d.maxArm - 1; arm += 2f)
                {
                    float e = Vector3.DistanceSquared(BucketAt(boom, arm, hand), target);
                    if (e < best) { best = e; bb = boom; ba = arm; }
                }
            // refine round the best grid point, inside the limits
            float b0 = bb, a0 = ba;
            // The first pass steps by 2 degrees; this one tries half degrees within 2 of its best.
            // A boom of 31 is refined over 29 to 33, nine values. The best distance carries over,
            // so the result can only get closer.
            for (float boom = MathF.Max(d.minLBow + 0.5f, b0 - 2); boom <= MathF.Min(d.maxLBow - 0.5f, b0 + 2); boom += 0.5f)
                for (float arm = MathF.Max(d.minArm + 0.5f, a0 - 2); arm <= MathF.Min(d.maxArm - 0.5f, a0 + 2); arm += 0.5f)
                {
                    float e = Vector3.DistanceSquared(BucketAt(boom, arm, hand), target);
                    if (e < best) { best = e; bb = boom; ba = arm; }
                }
            return (bb, ba);
        }
    }
}
