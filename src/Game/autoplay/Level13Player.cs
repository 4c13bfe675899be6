using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 13 as a driver would: it steers the road roller at the nearest mud patch still on the road,
/// through the driving axes, slowing into tight turns, until every patch is flat.
/// </summary>
public sealed class Level13Player : MonoBehaviour
{
    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Level13.Built? level = null;
        while ((level = GameplayScene.BuiltLevel<Level13.Built>()) == null) yield return null;
        yield return new WaitForSeconds(1.5f);
        var roller = level.roller.transform;
        float t = 0;
        while (t < 600)
        {
            var next = level.patches.Where(p => p.activeInHierarchy)
                .OrderBy(p => Vector3.DistanceSquared(p.transform.position, roller.position)).FirstOrDefault();
            if (next == null) break;
            var d = roller.InverseTransformDirection(next.transform.position - roller.position);
            float err = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
            // a patch too close and too far round to steer onto: back off and come at it again
            bool back = MathF.Abs(err) > 70 && new Vector2(d.X, d.Z).Length() < 7;
            Inject.SetAxis(Axes.Steer, Math.Clamp((back ? -err : err) / 25f, -1f, 1f));
            Inject.SetAxis(Axes.Throttle, back ? -0.6f : MathF.Abs(err) > 30 ? 0.5f : 1f);
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(Axes.Throttle, 0);
        Inject.SetAxis(Axes.Steer, 0);
        Log.Write($"autoplay: {level.rollerTask.Count} patches flat");
    }
}
