using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.DrillRig;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 2 the way a person would, through the driving and drilling axes only: for the nearest pile point
/// still marked it lifts the auger, drives the rig up until the point sits under the auger, slews onto it,
/// lowers the auger and holds it there until the hole is done; then the next.
/// </summary>
public sealed class Level02Player : MonoBehaviour
{
    DrillExcavator? mast;
    Drill? drill;
    Transform? rig;

    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        while ((mast = FindObjectOfType<DrillExcavator>()) == null) yield return null;
        rig = mast.transform;
        drill = FindObjectOfType<Drill>()!;
        yield return new WaitForSeconds(1.5f);
        Inject.Click("HideBriefening");
        yield return new WaitForSeconds(0.6f);

        int tries = 0;
        while (tries++ < 40)
        {
            var point = Points().OrderBy(p => Vector3.DistanceSquared(p.position, rig.position)).FirstOrDefault();
            if (point == null) break;
            Log.Write($"autoplay: drilling {point.name}");
            yield return Lift();
            yield return DriveUpTo(point);
            yield return Slew(point);
            yield return Bore(point);
            yield return null; // the drilled point is gone at the end of the frame
        }
        Release();
        Log.Write($"autoplay: {drill.Holes} holes");
    }

    static IEnumerable<Transform> Points() =>
        Objects.FindObjectsOfType<Transform>().Where(t => t.gameObject.CompareTag(Tags.Destination) && !t.gameObject.IsDestroyed);

    /// <summary>Where the auger's tip would come down, straight ahead of the slew centre with the mast lowered.</summary>
    float Reach => DrillRigModel.ArmPivot.Z + 3.9f;

    IEnumerator Lift()
    {
        yield return Joint(Axes.DrillArm, () => JointStep.Read(mast!.arm!, JointAxis.X), mast!.maxArm - 1);
        yield return Joint(Axes.DrillBody, () => JointStep.Read(mast!.body!, JointAxis.Y), 0);
    }

    IEnumerator DriveUpTo(Transform point)
    {
        float t = 0;
        while (t < 60 && !point.gameObject.IsDestroyed)
        {
            var local = rig!.InverseTransformPoint(point.position);
            float dist = new Vector2(local.X, local.Z).Length();
            float bearing = MathF.Atan2(local.X, local.Z) * EulerMath.Rad2Deg;
            float along = local.Z - Reach;
            if (MathF.Abs(local.X) < 0.35f && MathF.Abs(along) < 0.35f) break;
            float steer = 0, throttle;
            if (dist < Reach - 1.2f || (MathF.Abs(bearing) > 60 && dist < Reach + 3)) { throttle = -0.8f; } // too close to turn onto it: back off
            else if (MathF.Abs(bearing) > 12) { steer = MathF.Sign(bearing); throttle = 0; }
            else
            {
                steer = Math.Clamp(bearing / 8f, -1f, 1f);
                throttle = Math.Clamp(along / 3f, -0.6f, 1f);
                if (MathF.Abs(throttle) < 0.25f) throttle = 0.25f * MathF.Sign(along);
            }
            Inject.SetAxis(Axes.Steer, steer);
            Inject.SetAxis(Axes.Throttle, throttle);
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(Axes.Steer, 0);
        Inject.SetAxis(Axes.Throttle, 0);
        Inject.SetAxis(Axes.Brake, 1);
        yield return new WaitForSeconds(0.8f);
        Inject.SetAxis(Axes.Brake, 0);
    }

    IEnumerator Slew(Transform point)
    {
        var local = rig!.InverseTransformPoint(point.position);
        float target = MathF.Atan2(local.X, local.Z) * EulerMath.Rad2Deg;
        if (MathF.Abs(target) < 2f) yield break;
        yield return Joint(Axes.DrillBody, () => JointStep.Read(mast!.body!, JointAxis.Y), target);
    }

    IEnumerator Bore(Transform point)
    {
        int before = drill!.Holes;
        float t = 0;
        Inject.SetAxis(Axes.DrillArm, -1);
        while (t < 12 && drill.Holes == before)
        {
            // once in contact, stop lowering and let it bore
            if (JointStep.Read(mast!.arm!, JointAxis.X) <= mast.minArm + 1 || drill.contPS is { isEmitting: true }) Inject.SetAxis(Axes.DrillArm, 0);
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(Axes.DrillArm, 0);
        if (drill.Holes == before) Log.Write($"autoplay: {point.name} not bored");
    }

    /// <summary>Holds one axis at ±1 until the joint reads within a step of the target.</summary>
    static IEnumerator Joint(string axis, Func<float> read, float target)
    {
        float t = 0;
        while (t < 15)
        {
            float err = target - read();
            if (MathF.Abs(err) < 0.9f) break;
            Inject.SetAxis(axis, MathF.Sign(err));
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(axis, 0);
    }

    static void Release()
    {
        foreach (var a in new[] { Axes.DrillArm, Axes.DrillBody, Axes.Steer, Axes.Throttle, Axes.Brake }) Inject.SetAxis(a, 0);
    }
}
