using System.Collections;
using System.Numerics;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 11 with the pointer, as a player with a mouse would: it presses on the next brick on the pallet,
/// drags it across to the marked spot on the wall and lets go, clicks the work button, and waits for the
/// bricklayers to finish before the next brick.
/// </summary>
public sealed class Level11Player : MonoBehaviour
{
    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Level11.Built? level = null;
        while ((level = GameplayScene.BuiltLevel<Level11.Built>()) == null) yield return null;
        yield return new WaitForSeconds(1.5f);
        var task = level.task;
        float t = 0;
        while (task.finalCount < 6 && t < 800)
        {
            // a brick is wanted once the hint swipes again
            while (!task.Hand1!.activeSelf && task.finalCount < 6 && t < 800) { t += Time.deltaTime; yield return null; }
            if (task.finalCount >= 6 || task.brickcounter >= task.placingbricks.Length) break;
            var cam = Camera.main;
            if (cam == null) { yield return null; continue; }
            var from = Screen2(cam, task.placingbricks[task.brickcounter].position);
            var to = Screen2(cam, level.spotMarker.transform.position);
            Inject.PointerDown(from.X, from.Y);
            yield return null;
            for (int i = 1; i <= 24; i++)
            {
                var p = Vector2.Lerp(from, to, i / 24f);
                Inject.PointerMove(p.X, p.Y);
                yield return null;
            }
            Inject.PointerUp(to.X, to.Y);
            yield return new WaitForSeconds(1.3f);
            if (!task.placed) { Log.Write("autoplay: the brick went back, dragging again"); continue; }
            Inject.Click(nameof(PlacingBricks.startWorking));
            yield return new WaitForSeconds(1f);
            t += 2.5f;
        }
        Log.Write($"autoplay: {task.finalCount} bricks laid");
    }

    static Vector2 Screen2(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
