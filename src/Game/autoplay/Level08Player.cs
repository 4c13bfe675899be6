using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 8 the main way: drives the front loader through each stone heap, then the pallet jack into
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
            yield return PlayerMoves.Drive(jackT, [at + new Vector3(0, 0, -11), at + new Vector3(0, 0, -6)], arrive: 2f, patience: 30);
            yield return Push(jackT, at, () => b.jack.myObject != null, 15);
            if (b.jack.myObject == null) { Log.Write($"autoplay: pallet at {at} not taken, the jack at {jackT.position}"); yield return Back(1.5f); continue; }
            yield return Back(1.5f);
            int delivered = b.jack.Delivered;
            yield return PlayerMoves.Drive(jackT, [area + new Vector3(-9, 0, 0), area + new Vector3(-5, 0, 0)], arrive: 1.5f, patience: 30);
            yield return Push(jackT, area, () => b.jack.myObject == null, 15);
            yield return PlayerMoves.Until(() => b.jackMachine.IsDestroyed || b.jack.Delivered > delivered, 5);
            if (!b.jackMachine.IsDestroyed) yield return Back(2f);
        }
        Log.Write("autoplay: trailer loaded");

        // the trailer to the hall
        var truck = b.trailer.GetComponent<VehicleController>()!;
        yield return PlayerMoves.Until(() => truck.driverInput, 10);
        yield return new WaitForSeconds(1f);
        var marker = b.trailerMarker.transform.position;
        yield return PlayerMoves.Drive(b.trailer.transform, [new Vector3(26, 0, 12), new Vector3(18, 0, 22), marker], arrive: 3f, patience: 60,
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

    static IEnumerator Back(float seconds)
    {
        Inject.SetAxis(Axes.Throttle, -0.6f);
        yield return new WaitForSeconds(seconds);
        Inject.SetAxis(Axes.Throttle, 0);
        yield return new WaitForSeconds(0.4f);
    }
}
