using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Machines.Walker;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 6 the way a person would: it walks the builder to the crane's control stand, then swings the
/// jib, runs the trolley and holds the rope buttons to carry the seven wall modules from the rack to free
/// marks, and presses the second task's button. The well does the rest.
/// </summary>
public sealed class Level06Player : MonoBehaviour
{
    Level06.Built? b;
    CranController? crane;
    Hook? hook;

    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        while ((b = GameplayScene.BuiltLevel<Level06.Built>()) == null) yield return null;
        crane = b.crane.Control;
        hook = b.hook;
        var driver = new CraneDriver(crane, hook);
        yield return new WaitForSeconds(1f);
        Inject.Click("HideBriefening");
        yield return Walk(b.walker.control, b.crane.Model.controlPoint);
        while (!b.board.boarded) yield return null;
        yield return new WaitForSeconds(1.5f);
        Inject.Click("HideBriefening");

        for (int n = 0; n < Level06.CraneModules && hook.Count < Level06.CraneModules; n++)
        {
            var module = b.modules.FirstOrDefault(m => m.CompareTag(Tags.PickAble));
            if (module == null) break;
            // the mark nearest to the module, chosen once it hangs on the hook
            yield return driver.Carry(module.transform, () =>
                b.marks.Where(m => !m.IsDestroyed).OrderBy(m => Vector3.DistanceSquared(m.transform.position, module.transform.position)).FirstOrDefault()?.transform);
        }
        Log.Write($"autoplay: {hook.Count} modules set");
        float wait = 0;
        while (!b.placingButton.activeInHierarchy && wait < 10) { wait += Time.deltaTime; yield return null; }
        yield return new WaitForSeconds(1f);
        Inject.Click("HideBriefening");
        yield return null;
        Inject.Click("btnPlacingNow");
    }

    /// <summary>Walks the builder to a point: turn toward it, walk while roughly facing it.</summary>
    IEnumerator Walk(WalkerControl walker, Transform to)
    {
        float t = 0;
        while (!b!.board.boarded && t < 60)
        {
            var d = to.position - walker.transform.position;
            d.Y = 0;
            float want = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
            float err = EulerMath.Wrap180(want - walker.Heading);
            Inject.SetAxis(WalkerControl.TurnAxis, Math.Clamp(err / 20f, -1f, 1f));
            Inject.SetAxis(WalkerControl.ForwardAxis, MathF.Abs(err) > 40 ? 0.2f : 1f);
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(WalkerControl.TurnAxis, 0);
        Inject.SetAxis(WalkerControl.ForwardAxis, 0);
    }
}
