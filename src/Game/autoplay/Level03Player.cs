using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines.TruckCrane;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 3 the way a person would, through the driving axes, the crane's levers and its keys: it drives the
/// crane round to the first plot and sits out the talk, drives on to the bay by the second plot, lifts each piece
/// of steel over the crusher with the magnet and drops it there, then drives on to the second stop.
/// </summary>
public sealed class Level03Player : MonoBehaviour
{
    MobileCran? crane;
    CraneMagnet? magnet;
    VehicleController? vehicle;
    Car? survey;
    Transform? truck;

    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        while ((crane = FindObjectOfType<MobileCran>()) == null) yield return null;
        truck = crane.transform;
        magnet = crane.magnet!.GetComponent<CraneMagnet>();
        vehicle = crane.GetComponent<VehicleController>();
        survey = crane.GetComponent<Car>();
        yield return new WaitForSeconds(1.5f);
        Inject.Click("HideBriefening");
        yield return new WaitForSeconds(0.6f);

        // to the first plot, and the talk there
        yield return Drive(Level03.ToFirstStop, untilStopped: true);
        Log.Write($"autoplay: at the first stop, {truck.position}, driving {vehicle!.driverInput}, stop {survey!.Stop}");
        yield return WaitFor(() => survey!.Stop == 1 && vehicle!.driverInput, 40);
        yield return new WaitForSeconds(2.2f); // the fade clears and the next instruction has slid in: read it, then OK
        Inject.Click("HideBriefening");

        // on to the bay by the second plot
        yield return Drive(Level03.ToBay, untilStopped: false);
        yield return Brake(1.5f);
        Log.Write($"autoplay: in the bay at {truck.position}");

        int tries = 0;
        while (tries++ < 20)
        {
            var piece = Objects.FindObjectsOfType<Transform>()
                .Where(t => t.gameObject.CompareTag(Tags.PickAble) && !t.gameObject.IsDestroyed && t.GetComponent<Platform.Physics.Rigidbody>() != null)
                .OrderBy(t => Vector3.DistanceSquared(t.position, magnet!.face!.position)).FirstOrDefault();
            if (piece == null) break;
            Log.Write($"autoplay: fetching {piece.name}");
            yield return Rope(0.22f);
            yield return Aim(piece.position);
            yield return new WaitForSeconds(1.2f);
            yield return Lower();
            if (!magnet!.Holding)
            {
                Log.Write($"autoplay: missed {piece.name} (face at {magnet.face!.position}, piece at {piece.position}, rope {crane!.RopeLength:F3})");
                continue;
            }
            yield return Rope(0.2f);
            yield return Aim(Level03.Crusher);
            yield return new WaitForSeconds(1.5f);
            Inject.KeyTap(Key.E);
            yield return WaitFor(() => piece.gameObject.IsDestroyed, 4);
        }
        Release();

        // on to the second stop
        yield return WaitFor(() => vehicle!.driverInput, 10);
        yield return new WaitForSeconds(1.5f);
        Inject.Click("HideBriefening");
        yield return Rope(0.3f);
        yield return Drive([new Vector2(Level03.SecondStop.X + 8, Level03.SecondStop.Z)], untilStopped: true);
        Log.Write("autoplay: at the second stop");
    }

    // ------------------------------------------------------------------ driving
    IEnumerator Drive(IEnumerable<Vector2> route, bool untilStopped)
    {
        var points = route.ToList();
        for (int i = 0; i < points.Count; i++)
        {
            var target = new Vector3(points[i].X, 0, points[i].Y);
            bool last = i == points.Count - 1;
            float t = 0;
            while (t < 90)
            {
                if (untilStopped && !vehicle!.driverInput) { Stop(); yield break; }
                var d = truck!.InverseTransformDirection(target - truck.position);
                d.Y = 0;
                float dist = d.Length();
                if (dist < (last && !untilStopped ? 1.0f : 5f)) break;
                float err = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
                Inject.SetAxis(Axes.Steer, Math.Clamp(err / 20f, -1f, 1f));
                float speed = MathF.Abs(err) > 25 ? 0.35f : last && !untilStopped ? Math.Clamp(dist / 14f, 0.25f, 0.7f) : 0.7f;
                Inject.SetAxis(Axes.Throttle, speed);
                t += Time.deltaTime;
                if (Environment.GetEnvironmentVariable("GROUNDWORK_AUTOPLAY_TRACE") == "1" && (int)(t * 60) % 120 == 0)
                    Log.Write($"autoplay: driving to {target} at {truck.position}, speed {vehicle!.CurrentSpeed:F1} km/h, input {vehicle.driverInput}");
                yield return null;
            }
        }
        Stop();
    }

    static void Stop()
    {
        Inject.SetAxis(Axes.Throttle, 0);
        Inject.SetAxis(Axes.Steer, 0);
    }

    static IEnumerator Brake(float seconds)
    {
        Stop();
        Inject.SetAxis(Axes.Brake, 1);
        yield return new WaitForSeconds(seconds);
        Inject.SetAxis(Axes.Brake, 0);
    }

    // ------------------------------------------------------------------ the crane
    /// <summary>Slews (the way that stays inside the slew limits) and runs the boom out or in until the rope hangs over the target.</summary>
    IEnumerator Aim(Vector3 target)
    {
        var centre = crane!.body!;
        float t = 0;
        while (t < 20)
        {
            var tip = crane.position!.position - centre.position;
            var want = target - centre.position;
            float bearingTip = MathF.Atan2(tip.X, tip.Z) * EulerMath.Rad2Deg, bearingWant = MathF.Atan2(want.X, want.Z) * EulerMath.Rad2Deg;
            float slew = Machines.JointStep.Read(centre, Machines.JointAxis.Y);
            float goal = slew + EulerMath.Wrap180(bearingWant - bearingTip);
            if (goal > crane.maxBody) goal -= 360;
            else if (goal < crane.minBody) goal += 360;
            float turn = goal - slew;
            float reach = new Vector2(want.X, want.Z).Length() - new Vector2(tip.X, tip.Z).Length();
            bool turned = MathF.Abs(turn) < 0.8f, reached = MathF.Abs(reach) < 0.12f;
            if (turned && reached) break;
            Inject.SetAxis(Axes.TruckCraneBody, turned ? 0 : MathF.Sign(turn));
            Inject.SetAxis(Axes.TruckCraneBoom, reached ? 0 : MathF.Sign(reach));
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(Axes.TruckCraneBody, 0);
        Inject.SetAxis(Axes.TruckCraneBoom, 0);
    }

    /// <summary>Hauls the rope in or pays it out to a length (of its scale).</summary>
    IEnumerator Rope(float length)
    {
        var key = crane!.RopeLength > length ? Key.R : Key.F;
        Inject.KeyDown(key);
        float t = 0;
        while (t < 6 && (key == Key.R ? crane.RopeLength > length : crane.RopeLength < length)) { t += Time.deltaTime; yield return null; }
        Inject.KeyUp(key);
        yield return null;
    }

    /// <summary>Pays the rope out until the magnet takes something, or the rope is at its end.</summary>
    IEnumerator Lower()
    {
        Inject.KeyDown(Key.F);
        float t = 0;
        while (t < 8 && !magnet!.Holding && crane!.RopeLength < MobileCran.RopeLongest) { t += Time.deltaTime; yield return null; }
        Inject.KeyUp(Key.F);
        yield return null;
    }

    static IEnumerator WaitFor(Func<bool> done, float limit)
    {
        float t = 0;
        while (t < limit && !done()) { t += Time.deltaTime; yield return null; }
    }

    static void Release()
    {
        foreach (var a in new[] { Axes.TruckCraneBody, Axes.TruckCraneBoom, Axes.Steer, Axes.Throttle, Axes.Brake }) Inject.SetAxis(a, 0);
    }
}
