/*
 * Plays the level as one coroutine that gives input through Inject clicks and axes and reads the
 * built level's objects to see what came of it. The steps run strictly in order: walls, timber,
 * then stones, with waits on the level's own state between them. FaceAndPush and Back do the close
 * work of each push, while PlayerMoves covers the longer drives. Loops are bounded by rounds,
 * tries or seconds, so a failed target is logged or skipped and play moves on.
 */
using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 5 the main way: works the bucket buttons once round, drives the front loader into each old
/// wall from in front of it, then through each piece of timber, and when the excavator takes over loads five
/// stones into the tipper's bed.
/// </summary>
public sealed class Level05Player : MonoBehaviour
{
    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Level05.Built? b = null;
        // The lambda stores the level in b as it polls, so b is still null if the wait runs out,
        // which the next check handles.
        yield return PlayerMoves.Until(() => (b = GameplayScene.BuiltLevel<Level05.Built>()) != null, 10);
        if (b == null) { Log.Warning("autoplay: level 5 is not built"); yield break; }
        yield return new WaitForSeconds(2f);
        Inject.Click("HideBriefening");

        // the bucket once round: lift, tip, down
        foreach (var button in new[] { "btnLoad", "btnUnload", "btnNormal" })
        {
            Inject.Click(button);
            yield return new WaitForSeconds(2.2f);
        }

        var loader = b.loaderMachine.transform;
        // A wall that survives its push is tried again in the next round, up to three; fallen ones
        // are skipped.
        for (int round = 0; round < 3 && b.walls.Any(w => !w.IsDestroyed); round++)
            for (int i = 0; i < b.walls.Count; i++)
            {
                var wall = b.walls[i];
                if (wall.IsDestroyed) continue;
                // With the approach point 10 units from the wall, the first waypoint lies 17 units
                // out on the same line.
                var (from, at) = b.wallApproach[i];
                // line up from further out, so the loader arrives facing the wall
                var further = at + (from - at) * 1.7f;
                yield return PlayerMoves.Drive(loader, [further, from], arrive: 2.5f, patience: 40, done: () => wall.IsDestroyed);
                yield return FaceAndPush(loader, at, () => wall.IsDestroyed);
                if (!wall.IsDestroyed) Log.Write($"autoplay: wall {i} still stands");
                yield return Back(loader, 1.2f);
            }
        Log.Write("autoplay: walls down");
        yield return PlayerMoves.Until(() => b.wood.All(w => w.activeInHierarchy), 10);
        for (int round = 0; round < 3 && b.wood.Any(w => !w.IsDestroyed); round++)
            foreach (var piece in b.wood.OrderBy(w => w.transform.position.X).ToList())
            {
                if (piece.IsDestroyed) continue;
                var p = piece.transform.position;
                // Two waypoints on the piece's -Z side, 18 and then 9 units off, bring the loader
                // in along +Z.
                yield return PlayerMoves.Drive(loader, [p + new Vector3(0, 0, -18), p + new Vector3(0, 0, -9)], arrive: 2.5f, patience: 40, done: () => piece.IsDestroyed);
                yield return FaceAndPush(loader, p, () => piece.IsDestroyed);
                if (!piece.IsDestroyed) Log.Write($"autoplay: timber at {p} still there, loader at {loader.position}, bucket trigger at {b.loader.hand!.transform.position}");
                yield return Back(loader, 1.2f);
            }
        Log.Write("autoplay: timber cleared");

        // the excavator
        var vehicle = b.digger.GetComponent<VehicleController>()!;
        yield return PlayerMoves.Until(() => vehicle.driverInput, 15);
        yield return new WaitForSeconds(1f);
        var op = new ExcavatorOperator(this, b.digger);
        for (int tries = 0; tries < 12 && b.digger.DropCount < 5; tries++)
        {
            var bucket = b.digger.pickObjectsParent!.transform.position;
            // Leaves out stones already in the tipper or the bucket, then takes the one nearest
            // the bucket.
            var stone = b.stones.Where(s => !s.IsDestroyed && s.activeInHierarchy && s.CompareTag(Tags.PickAble)
                    && s.transform.parent != b.receiver && s.transform.parent != b.digger.pickObjectsParent.transform)
                .OrderBy(s => Vector3.DistanceSquared(s.transform.position, bucket)).FirstOrDefault();
            if (stone == null) break;
            yield return op.Fetch(stone.transform);
            // Untagging a missed stone drops it from the search above, so the next try goes to
            // another one.
            if (!b.digger.picked) { stone.tag = Tags.Untagged; continue; }
            yield return op.Deliver(b.receiver);
        }
        ExcavatorOperator.ReleaseAll();
        Log.Write($"autoplay: {b.digger.DropCount} drops");
    }

    /// <summary>Turns to face the point and drives slowly at it until <paramref name="done"/>.</summary>
    static IEnumerator FaceAndPush(Transform machine, Vector3 at, Func<bool> done)
    {
        float t = 0;
        // Ends on success or after 20 seconds without saying which, so callers check the target
        // again.
        while (!done() && t < 20)
        {
            // In the machine's own frame a target dead ahead gives 0 degrees, and one towards +X a
            // positive angle.
            var d = machine.InverseTransformDirection(at - machine.position);
            d.Y = 0;
            float err = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
            // Steering is proportional within 20 degrees: an error of 10 gives 0.5, and 45 gives
            // full lock.
            Inject.SetAxis(Axes.Steer, Math.Clamp(err / 20f, -1f, 1f));
            Inject.SetAxis(Axes.Throttle, MathF.Abs(err) > 50 ? 0.3f : 0.55f);
            t += Time.deltaTime;
            yield return null;
        }
        // Both axes are zeroed on either exit, and Back relies on this to reverse with the wheel
        // centred.
        Inject.SetAxis(Axes.Throttle, 0);
        Inject.SetAxis(Axes.Steer, 0);
    }

    static IEnumerator Back(Transform machine, float seconds)
    {
        Inject.SetAxis(Axes.Throttle, -0.6f);
        yield return new WaitForSeconds(seconds);
        Inject.SetAxis(Axes.Throttle, 0);
        yield return new WaitForSeconds(0.4f);
    }
}
