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
            yield return Rope(TowerCranePanel.HoistButton, () => crane.RopeLength <= 2.5f);
            yield return Over(module.transform.position);
            Log.Write($"autoplay: lowering onto {module.name}");
            yield return Rope(TowerCranePanel.LowerButton, () => hook.isPick);
            if (!hook.isPick) { Log.Write("autoplay: missed the module"); continue; }
            yield return new WaitForSeconds(0.8f);
            yield return Rope(TowerCranePanel.HoistButton, () => crane.RopeLength <= 2.5f);
            var mark = b.marks.Where(m => !m.IsDestroyed).OrderBy(m => Vector3.DistanceSquared(m.transform.position, module.transform.position)).FirstOrDefault();
            if (mark == null) break;
            Log.Write($"autoplay: carrying {module.name} to a mark");
            yield return Over(mark.transform.position, () => !hook.isPick);
            float t = 0;
            while (hook.placingObject != null && t < 3) { t += Time.deltaTime; yield return null; }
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

    /// <summary>Slews and runs the trolley until the hook hangs over a point, both at once.</summary>
    IEnumerator Over(Vector3 world, Func<bool>? until = null)
    {
        var mast = crane!.transform.position;
        var d = world - mast;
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
    IEnumerator Rope(string button, Func<bool> until)
    {
        Inject.Press(button);
        float t = 0, last = crane!.RopeLength;
        while (!until() && t < 8)
        {
            yield return new WaitForFixedUpdate();
            t += Time.fixedDeltaTime;
            // the rope has stopped at its end (not while the crane stands still for a take)
            if (!crane.stop && t > 0.5f && MathF.Abs(crane.RopeLength - last) < 1e-4f) break;
            last = crane.RopeLength;
        }
        Inject.Release(button);
        yield return null;
    }
}
