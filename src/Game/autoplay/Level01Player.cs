/*
 * Plays level 1 by setting the throttle and steer axes from a single coroutine, Play, started in
 * Start. It polls until the level is built, waits for the bulldozer to accept driver input, then
 * repeats a trip: choose a part, DriveTo it, wait for the blade, DriveTo the drop zone, and Back
 * away. An injected axis value is held until it is set again, so each driving routine ends in
 * Stop. Update runs beside it and only writes the optional trace.
 */
using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 1 the way a person would: it watches the opening conversation (or, with
/// GROUNDWORK_AUTOPLAY_SKIP=1, clicks its skip button as soon as it shows), sits through the wall-contract
/// intro, then drives the bulldozer into the broken wall parts from the east end of the old wall westward,
/// carrying each one into the drop zone, until the level completes.
/// </summary>
public sealed class Level01Player : MonoBehaviour
{
    /// <summary>Click the skip button of the opening conversation (also set by GROUNDWORK_AUTOPLAY_SKIP=1).</summary>
    public static bool SkipConversation = Environment.GetEnvironmentVariable("GROUNDWORK_AUTOPLAY_SKIP") == "1";

    /// <summary>
    /// Null until Play's polling finds the built level; Update does nothing before then.
    /// </summary>
    Level01.Built? level;

    protected internal override void Start() => StartCoroutine(Play());

    float traced;
    protected internal override void Update()
    {
        // At most one trace line per half second.
        if (level == null || Environment.GetEnvironmentVariable("GROUNDWORK_AUTOPLAY_TRACE") != "1" || Time.time - traced < 0.5f) return;
        traced = Time.time;
        var m = level.bulldozer.transform;
        Log.Write($"autoplay: trace {Time.time:0.0} at {m.position} turned {m.eulerAngles} throttle {Input.GetAxis(Axes.Throttle):0.00} steer {Input.GetAxis(Axes.Steer):0.00}");
    }

    IEnumerator Play()
    {
        while ((level = GameplayScene.BuiltLevel<Level01.Built>()) == null) yield return null;
        var skip = level.speech.skip.gameObject;
        if (SkipConversation)
        {
            while (!skip.activeInHierarchy) yield return null;
            yield return new WaitForSeconds(1.5f);
            Log.Write("autoplay: skipping the conversation");
            Inject.Click(skip.name);
        }

        var vehicle = level.bulldozer.GetComponent<Platform.Vehicles.VehicleController>()!;
        while (!(vehicle.isActiveAndEnabled && vehicle.driverInput)) yield return null;
        yield return new WaitForSeconds(1f);
        var dozer = level.dozer;
        var holder = dozer.objPos!.transform;
        int trips = 0;
        // Misses count as trips too, so a part that cannot be picked up ends the run after 14
        // tries instead of looping forever.
        while (trips < 14)
        {
            trips++;
            // A part still waiting is one parented to clearObjects; the greatest X comes first,
            // which gives the east-to-west order.
            var part = level.parts.Where(p => !p.IsDestroyed && p.transform.parent == level.clearObjects.transform)
                .OrderByDescending(p => p.transform.position.X).FirstOrDefault();
            if (part == null) break;
            Log.Write($"autoplay: fetching wall part {level.parts.IndexOf(part) + 1}");
            // Being the picked object is not enough: the part must also hang under the blade's
            // holder.
            bool Carrying() => dozer.PickedObject != null && dozer.PickedObject.transform.parent == holder;
            yield return DriveTo(() => part.transform.position, Carrying, 2.5f);
            Stop();
            // the blade lifts while the machine stands
            float t = 0;
            while (!vehicle.driverInput && t < 3) { t += Time.deltaTime; yield return null; }
            if (!Carrying())
            {
                Log.Write($"autoplay: missed it (machine at {level.bulldozer.transform.position} turned {level.bulldozer.transform.eulerAngles}, input {vehicle.driverInput}, constraints {level.bulldozer.GetComponent<Platform.Physics.Rigidbody>()!.constraints}, part at {part.transform.position} under {part.transform.parent?.name}, {dozer.Count} taken)");
                // Backing off gives room for a new run; the next trip chooses again and may pick
                // the same part.
                yield return Back(1.5f);
                continue;
            }
            Log.Write($"autoplay: carrying it to the drop zone ({dozer.Count} taken)");
            // Taken before the drive, so a delivery shows as any rise above it.
            int before = dozer.Delivered;
            var zone = level.dropZone.transform.position;
            yield return DriveTo(() => zone, () => dozer.Delivered > before, 0.5f);
            Stop();
            t = 0;
            while (!vehicle.driverInput && t < 3) { t += Time.deltaTime; yield return null; }
            yield return new WaitForSeconds(0.3f);
            yield return Back(2.2f);
        }
        Stop();
        Log.Write($"autoplay: {dozer.Delivered} parts in the drop zone");
    }

    /// <summary>Steers toward the target and drives until the condition holds (or it is within reach).</summary>
    IEnumerator DriveTo(Func<Vector3> target, Func<bool> done, float reach)
    {
        var machine = level!.bulldozer.transform;
        float t = 0;
        while (t < 60 && !done())
        {
            // The target is read again each frame, so a part that gets pushed along is still
            // followed.
            var d = machine.InverseTransformDirection(target() - machine.position);
            d.Y = 0;
            if (d.Length() < reach) break;
            // Heading error in degrees, positive toward the machine's +X side. An error of 10
            // gives steer 0.5 at full throttle; 45 gives full steer at throttle 0.6.
            float err = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
            Inject.SetAxis(Axes.Steer, Math.Clamp(err / 20f, -1f, 1f));
            Inject.SetAxis(Axes.Throttle, MathF.Abs(err) > 50 ? 0.25f : MathF.Abs(err) > 20 ? 0.6f : 1f);
            t += Time.deltaTime;
            yield return null;
        }
        // Reached on success, within reach and after 60 s alike, so the caller has to test its own
        // condition afterwards.
        Stop();
    }

    IEnumerator Back(float seconds)
    {
        float t = 0;
        Inject.SetAxis(Axes.Steer, 0);
        while (t < seconds) { Inject.SetAxis(Axes.Throttle, -1f); t += Time.deltaTime; yield return null; }
        Stop();
    }

    static void Stop()
    {
        Inject.SetAxis(Axes.Throttle, 0);
        Inject.SetAxis(Axes.Steer, 0);
    }
}
