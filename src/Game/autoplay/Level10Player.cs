using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 10 the way a person would: it drives the tipping truck to its marker, works the tower crane to
/// stand the four gate pillars on their marks, taps each lamp, presses the placing button for each group, and
/// drives the trailer truck through the new gate to the entrance. The tour and the credits follow.
/// </summary>
public sealed class Level10Player : MonoBehaviour
{
    Level10.Built? b;
    CraneDriver? crane;

    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        while ((b = GameplayScene.BuiltLevel<Level10.Built>()) == null) yield return null;
        yield return new WaitForSeconds(1f);
        Inject.Click("HideBriefening");
        // handed the level part way (Show me): on from the stage it is in
        switch (b.chain.stage)
        {
            case Level10Chain.Stage.Crane: goto crane;
            case Level10Chain.Stage.Lamps: goto lamps;
            case Level10Chain.Stage.Placing: goto placing;
            case Level10Chain.Stage.Trailer or Level10Chain.Stage.Tour: goto trailer;
        }
        yield return VehicleDriver.Drive(b.truck.Model.root.transform, Level10.TruckRoute, Level10.TruckStop);
        while (b.chain.stage == Level10Chain.Stage.Drive) yield return null;
        yield return new WaitForSeconds(1.5f);
        Inject.Click("HideBriefening");

    crane:
        crane = new CraneDriver(b.crane.Control, b.crane.Hook);
        for (int n = 0; n < b.pillars.Count * 2 && b.chain.stage == Level10Chain.Stage.Crane; n++)
        {
            var pillar = b.pillars.FirstOrDefault(p => p.CompareTag(Tags.PickAble));
            if (pillar == null) break;
            yield return crane.Carry(pillar.transform, () => b.marks.Where(m => !m.IsDestroyed)
                .OrderBy(m => Vector3.DistanceSquared(m.transform.position, pillar.transform.position)).FirstOrDefault()?.transform);
        }
    lamps:
        while (b.chain.stage != Level10Chain.Stage.Lamps) yield return null;
        yield return new WaitForSeconds(1.5f);
        Inject.Click("HideBriefening");
        yield return new WaitForSeconds(1f);
        var view = b.hookCamera.GetComponent<Camera>()!;
        for (int tries = 0; tries < 3; tries++)
        {
            // a lamp that missed (another part in the way) is tapped again once the others have landed
            if (tries > 0) yield return new WaitForSeconds(2.2f);
            for (int i = 0; i < b.lamps.Count; i++)
            {
                var lamp = b.lamps[i];
                if (Vector3.Distance(lamp.transform.position, b.lampSpots[i]) < 0.5f) continue;
                var s = view.WorldToScreenPoint(lamp.transform.position);
                Log.Write($"autoplay: tapping {lamp.name}");
                Inject.PointerDown(s.X, s.Y);
                yield return null;
                yield return null;
                Inject.PointerUp(s.X, s.Y);
                yield return new WaitForSeconds(0.6f);
            }
        }
    placing:
        for (int g = 0; g < b.groups.Count; g++)
        {
            float wait = 0;
            while (!b.placingButton.activeInHierarchy && wait < 20) { wait += Time.deltaTime; yield return null; }
            yield return new WaitForSeconds(0.5f);
            Inject.Click("HideBriefening");
            yield return null;
            Log.Write($"autoplay: placing group {g + 1}");
            Inject.Click("btnPlacingNow");
            yield return new WaitForSeconds(1f);
        }
    trailer:
        while (!b.trailer.Vehicle.driverInput) yield return null;
        yield return new WaitForSeconds(1f);
        Inject.Click("HideBriefening");
        yield return VehicleDriver.Drive(b.trailer.Model.root.transform, Level10.TrailerRoute, Level10.Entrance);
    }
}

/// <summary>Drives a truck along waypoints with the driving axes, as a person steering at the wheel would.</summary>
public static class VehicleDriver
{
    public static IEnumerator Drive(Transform truck, IEnumerable<Vector2> route, Vector3 end)
    {
        foreach (var wp in route.Append(new Vector2(end.X, end.Z + 2)))
        {
            var target = new Vector3(wp.X, 0, wp.Y);
            float t = 0;
            while (t < 60)
            {
                if (!truck.gameObject.activeInHierarchy) break;
                var d = truck.InverseTransformDirection(target - truck.position);
                d.Y = 0;
                if (d.Length() < 4f) break;
                float err = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
                Inject.SetAxis(Axes.Steer, Math.Clamp(err / 25f, -1f, 1f));
                Inject.SetAxis(Axes.Throttle, MathF.Abs(err) > 35 ? 0.45f : 0.8f);
                t += Time.deltaTime;
                yield return null;
            }
        }
        Inject.SetAxis(Axes.Throttle, 0);
        Inject.SetAxis(Axes.Steer, 0);
    }
}

/// <summary>Works a tower crane through its axes and rope buttons: over a point, down onto a part, up, over a mark.</summary>
public sealed class CraneDriver(CranController crane, Hook hook)
{
    public IEnumerator Carry(Transform part, Func<Transform?> mark)
    {
        yield return Rope(TowerCranePanel.HoistButton, () => crane.RopeLength <= 2.5f);
        yield return Over(part.position);
        Log.Write($"autoplay: lowering onto {part.name}");
        yield return Rope(TowerCranePanel.LowerButton, () => hook.isPick);
        if (!hook.isPick) { Log.Write("autoplay: missed"); yield break; }
        yield return new WaitForSeconds(0.8f);
        yield return Rope(TowerCranePanel.HoistButton, () => crane.RopeLength <= 2.5f);
        var to = mark();
        if (to == null) yield break;
        Log.Write($"autoplay: carrying {part.name} to a mark");
        yield return Over(to.position, () => !hook.isPick);
        // over the mark: lowered, the load meets the mark and is set down
        if (hook.isPick) yield return Rope(TowerCranePanel.LowerButton, () => !hook.isPick);
        float t = 0;
        while (hook.placingObject != null && t < 3) { t += Time.deltaTime; yield return null; }
    }

    /// <summary>Slews and runs the trolley until the hook hangs over a point, both at once.</summary>
    public IEnumerator Over(Vector3 world, Func<bool>? until = null)
    {
        var d = world - crane.transform.position;
        float heading = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
        float along = new Vector2(d.X, d.Z).Length() / TowerCraneModel.JibScale;
        float t = 0;
        while (t < 30 && !(until?.Invoke() ?? false))
        {
            float slewErr = EulerMath.Wrap180(heading - EulerMath.Wrap180(crane.rotatPart!.localEulerAngles.Y + crane.transform.eulerAngles.Y));
            float runErr = along - crane.scrollPart!.localPosition.Z;
            bool slewDone = MathF.Abs(slewErr) < 0.5f, runDone = MathF.Abs(runErr) < 0.3f;
            Inject.SetAxis(Axes.CraneBody, slewDone ? 0 : MathF.Sign(slewErr));
            Inject.SetAxis(Axes.Trolly, runDone ? 0 : MathF.Sign(runErr));
            if (slewDone && runDone) break;
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(Axes.CraneBody, 0);
        Inject.SetAxis(Axes.Trolly, 0);
    }

    /// <summary>Holds a rope button until the condition holds or the rope is at its end.</summary>
    public IEnumerator Rope(string button, Func<bool> until)
    {
        Inject.Press(button);
        float t = 0, last = crane.RopeLength;
        while (!until() && t < 8)
        {
            yield return new WaitForFixedUpdate();
            t += Time.fixedDeltaTime;
            // stopped at its end (not while the crane stands still for a take)
            if (!crane.stop && t > 0.5f && MathF.Abs(crane.RopeLength - last) < 1e-4f) break;
            last = crane.RopeLength;
        }
        Inject.Release(button);
        yield return null;
    }
}
