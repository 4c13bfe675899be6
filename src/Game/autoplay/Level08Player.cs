using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 8 the main way: presses Work (the button, then the space key) for each of the three panels,
/// works the mobile tower crane's sticks to carry the seven panels onto the store room's marks, presses the
/// roof's button, then drives the front loader through each stone heap, then the pallet jack into
/// each brick pallet and on into the trailer's loading area, drives the trailer to the hall and paints both
/// walls by sliding the pointer from tile to tile.
/// </summary>
public sealed class Level08Player : MonoBehaviour
{
    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Level08.Built? b = null;
        yield return PlayerMoves.Until(() => (b = GameplayScene.BuiltLevel<Level08.Built>()) != null, 10);
        if (b == null) { Log.Write("autoplay: level 8 is not built"); yield break; }
        yield return new WaitForSeconds(2f);
        Inject.Click("HideBriefening");
        // handed the level part way (Show me): on from the stage it is in
        switch (b.stages.Stage)
        {
            case Level08Stages.Step.Crane: goto crane;
            case Level08Stages.Step.Roof: goto roof;
            case Level08Stages.Step.Loader: goto loader;
            case Level08Stages.Step.Jack: goto jack;
            case Level08Stages.Step.Trailer: goto trailer;
        }

        // the three panels: the Work button, then the tool key
        for (int i = 0; i < Tasks.MakingStructure.Pieces; i++)
        {
            yield return PlayerMoves.Until(() => b.workButton.activeInHierarchy, 30);
            yield return new WaitForSeconds(0.5f);
            if (i == 0) Inject.Click(nameof(Tasks.MakingStructure.StartWorking));
            else
            {
                var work = Machines.Bindings.KeyOf(Machines.Bindings.Get(Machines.Bindings.Casting, Machines.Act.Tool).Id);
                Inject.KeyDown(work);
                yield return null;
                yield return null;
                Inject.KeyUp(work);
            }
            yield return PlayerMoves.Until(() => b.making.count > i, 25);
        }
        Log.Write("autoplay: panels cast");

    // the crane: each panel that can be taken onto the nearest free mark
    crane:
        yield return PlayerMoves.Until(() => b.stages.Stage == Level08Stages.Step.Crane, 10);
        yield return new WaitForSeconds(1.5f);
        Inject.Click("HideBriefening");
        Inject.Click("btn_hintOk_mobileTowerCrane");
        var crane = new MobileCraneDriver(b.crane.Control, b.crane.Hook);
        for (int n = 0; n < 14 && b.crane.Hook.Count < Hook.SecondTaskAt; n++)
        {
            yield return PlayerMoves.Until(() => Level08Stages.NextLoad(b, b.crane.Hook.transform.position) != null, 15);
            var load = Level08Stages.NextLoad(b, b.crane.Hook.transform.position);
            if (load == null) break;
            var hook = b.crane.Hook;
            // the nearest free mark, by the middle of its catch over the room's floor
            yield return crane.Carry(load, () => b.marks.Where(m => !m.IsDestroyed)
                .Select(m => m.transform.Find(Level08.CatchCentre) ?? m.transform)
                .OrderBy(m => Vector3.DistanceSquared(m.position, hook.transform.position)).FirstOrDefault());
        }
        Log.Write($"autoplay: {b.crane.Hook.Count} panels set");
    roof:
        yield return PlayerMoves.Until(() => b.placingButton.activeInHierarchy, 10);
        yield return new WaitForSeconds(1f);
        Inject.Click("HideBriefening");
        yield return null;
        Inject.Click("btnPlacingNow");
    loader:
        var loaderVehicle = b.loaderMachine.GetComponent<VehicleController>()!;
        yield return PlayerMoves.Until(() => loaderVehicle.driverInput, 20);
        yield return new WaitForSeconds(1.5f);
        Inject.Click("HideBriefening");

        // the loader through the stone heaps, nearest first
        var loader = b.loaderMachine.transform;
        for (int round = 0; round < 3 && b.stones.Any(s => !s.IsDestroyed); round++)
            while (b.stones.Where(s => !s.IsDestroyed).OrderBy(s => Vector3.DistanceSquared(s.transform.position, loader.position)).FirstOrDefault() is { } stone)
            {
                var at = stone.transform.position;
                var from = loader.position - at;
                from.Y = 0;
                var approach = at + Vector3.Normalize(from) * 7f;
                yield return PlayerMoves.Drive(loader, [approach], arrive: 2.5f, patience: 30, done: () => stone.IsDestroyed);
                yield return Push(loader, at, () => stone.IsDestroyed, 15);
                if (!stone.IsDestroyed) { Log.Write($"autoplay: stone heap at {at} still there"); yield return Back(1.5f); break; }
            }
        Log.Write("autoplay: stones broken");

    // the pallet jack: each pallet onto the forks, then into the loading area
    jack:
        var jackVehicle = b.jackMachine.GetComponent<VehicleController>()!;
        yield return PlayerMoves.Until(() => jackVehicle.driverInput, 15);
        yield return new WaitForSeconds(1.5f);
        Inject.Click("HideBriefening");
        var jackT = b.jackMachine.transform;
        var area = b.loadingArea.transform.position with { Y = 0 };
        for (int tries = 0; tries < 8 && !b.jackMachine.IsDestroyed && b.jack.Delivered < b.slabs.Count; tries++)
        {
            var slab = b.slabs.Where(s => s.transform.parent == b.loaderMachine.transform.parent)
                .OrderBy(s => Vector3.DistanceSquared(s.transform.position, jackT.position)).FirstOrDefault();
            if (slab == null) break;
            var at = slab.transform.position;
            // back out of the strip (or from the start) well west of the pallets, then in along the pallet's lane
            yield return BackUntil(() => jackT.position.X < at.X - 8f, 10);
            yield return PlayerMoves.Drive(jackT, [at + new Vector3(-4.5f, 0, 0)], arrive: 1.5f, patience: 30);
            yield return Push(jackT, at, () => b.jack.myObject != null, 15);
            if (b.jack.myObject == null) { Log.Write($"autoplay: pallet at {at} not taken, the jack at {jackT.position}"); continue; }
            int delivered = b.jack.Delivered;
            // straight on along the same lane into the strip beside the trailer
            yield return Push(jackT, area with { Z = at.Z }, () => b.jack.myObject == null, 15);
            yield return PlayerMoves.Until(() => b.jackMachine.IsDestroyed || b.jack.Delivered > delivered, 5);
        }
        Log.Write("autoplay: trailer loaded");

    // the trailer to the hall
    trailer:
        var truck = b.trailer.GetComponent<VehicleController>()!;
        yield return PlayerMoves.Until(() => truck.driverInput, 10);
        yield return new WaitForSeconds(1f);
        var marker = b.trailerMarker.transform.position;
        yield return PlayerMoves.Drive(b.trailer.transform, [marker], arrive: 2f, patience: 60,
            done: () => b.trailerMarker.IsDestroyed);
        yield return PlayerMoves.Until(() => b.paint.activeTouch, 10);
        yield return new WaitForSeconds(1.5f);

        // the walls: the pointer held down and slid from tile to tile
        int painted = 0;
        bool down = false;
        for (int guard = 0; guard < 2000 && b.paint.counter < b.paint.numToPick; guard++)
        {
            var cam = Camera.main;
            var tile = b.tiles.FirstOrDefault(t => t.activeSelf);
            if (cam == null || tile == null) break;
            var p = cam.WorldToScreenPoint(tile.transform.position);
            if (!down) { Inject.PointerDown(p.X, p.Y); down = true; yield return null; }
            // a slide onto the tile (a second move if the pointer already rests there)
            Inject.PointerMove(p.X + (guard % 2 == 0 ? 1 : -1), p.Y);
            yield return null;
            if (b.paint.counter == painted) continue;
            painted = b.paint.counter;
            if (painted == Tasks.WallPaint.SecondWallAt)
            {
                Inject.PointerUp(p.X, p.Y);
                down = false;
                yield return new WaitForSeconds(1f);
            }
        }
        Inject.PointerUp(640, 360);
        Log.Write($"autoplay: painted {b.paint.counter}");
    }

    static IEnumerator Push(Transform machine, Vector3 at, Func<bool> done, float limit)
    {
        float t = 0;
        while (!done() && t < limit)
        {
            var d = machine.InverseTransformDirection(at - machine.position);
            d.Y = 0;
            float err = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
            Inject.SetAxis(Axes.Steer, Math.Clamp(err / 20f, -1f, 1f));
            Inject.SetAxis(Axes.Throttle, MathF.Abs(err) > 50 ? 0.3f : 0.5f);
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(Axes.Throttle, 0);
        Inject.SetAxis(Axes.Steer, 0);
    }

    /// <summary>Reverses straight back until the condition holds (or the time is up).</summary>
    static IEnumerator BackUntil(Func<bool> done, float limit)
    {
        float t = 0;
        Inject.SetAxis(Axes.Steer, 0);
        while (!done() && t < limit)
        {
            Inject.SetAxis(Axes.Throttle, -0.8f);
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(Axes.Throttle, 0);
        yield return new WaitForSeconds(0.4f);
    }

    static IEnumerator Back(float seconds)
    {
        Inject.SetAxis(Axes.Throttle, -0.6f);
        yield return new WaitForSeconds(seconds);
        Inject.SetAxis(Axes.Throttle, 0);
        yield return new WaitForSeconds(0.4f);
    }
}

/// <summary>
/// Works the mobile tower crane as a person with two sticks would: hauls in, slews and luffs (running the boom
/// out when it will not reach) until the hook hangs over the load, pays out until it takes it, hauls in and
/// swings it over the mark, where it sets itself down.
/// </summary>
public sealed class MobileCraneDriver(MobileTowerCrane crane, Hook hook)
{
    /// <summary>Hook height that clears the store room's walls with a panel hanging under it.</summary>
    public const float CarryHeight = 6.8f;

    public IEnumerator Carry(Transform load, Func<Transform?> mark)
    {
        yield return Rope(1, () => hook.transform.position.Y >= CarryHeight);
        Log.Write($"autoplay: hook over {load.name}");
        yield return Over(() => load.position, () => hook.isPick);
        yield return Rope(-1, () => hook.isPick);
        if (!hook.isPick) { Log.Write("autoplay: the hook missed"); yield break; }
        yield return new WaitForSeconds(0.8f);
        yield return Rope(1, () => hook.transform.position.Y >= CarryHeight);
        var to = mark();
        if (to == null) yield break;
        yield return Over(() => to.position, () => !hook.isPick);
        yield return PlayerMoves.Until(() => hook.placingObject == null, 3);
    }

    /// <summary>Slews and luffs at once until the hook hangs over the point (or <paramref name="until"/> holds).</summary>
    public IEnumerator Over(Func<Vector3> point, Func<bool> until)
    {
        float t = 0;
        var body = crane.body!;
        while (t < 40 && !until())
        {
            var at = point();
            var d = at - body.position;
            var h = hook.transform.position - body.position;
            // the boom points along the superstructure's back (its -Z)
            float want = MathF.Atan2(-d.X, -d.Z) * EulerMath.Rad2Deg - crane.transform.eulerAngles.Y;
            float slewErr = EulerMath.Wrap180(want - JointStep.Read(body, JointAxis.Y));
            float reachErr = new Vector2(d.X, d.Z).Length() - new Vector2(h.X, h.Z).Length();
            bool slewDone = MathF.Abs(slewErr) < 0.6f, reachDone = MathF.Abs(reachErr) < 0.35f;
            float luff = JointStep.Read(crane.lBow!, JointAxis.Z);
            // farther out: lower the boom, and run it out once it is down
            bool runOut = reachErr > 0.35f && luff <= crane.minLBow + 1f;
            Inject.SetAxis(Axes.CraneBody, slewDone ? 0 : MathF.Sign(slewErr));
            Inject.SetAxis(Axes.CraneLBow, reachDone || runOut ? 0 : -MathF.Sign(reachErr));
            Inject.SetAxis(Axes.CraneExtexShrink, runOut ? -1 : 0);
            if (slewDone && reachDone) break;
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(Axes.CraneBody, 0);
        Inject.SetAxis(Axes.CraneLBow, 0);
        Inject.SetAxis(Axes.CraneExtexShrink, 0);
        yield return null;
    }

    /// <summary>Holds the rope axis (−1 pays out, +1 hauls in) until the condition holds or the rope is at its end.</summary>
    public IEnumerator Rope(int command, Func<bool> until)
    {
        Inject.SetAxis(Axes.CraneUD, command);
        float t = 0;
        while (!until() && t < 10)
        {
            yield return new WaitForFixedUpdate();
            t += Time.fixedDeltaTime;
            if (!crane.stop && (command < 0 ? crane.RopeLength >= MobileTowerCrane.RopeLongest : crane.RopeLength <= MobileTowerCrane.RopeShortest)) break;
        }
        Inject.SetAxis(Axes.CraneUD, 0);
        yield return null;
    }
}
