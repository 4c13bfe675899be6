using System.Collections;
using Groundwork.Game.Machines.Walker;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 12 on foot: it walks the builder, through the walking axes, to wherever the barrow is wanted
/// next (the mixer's chute while it is empty, the shown drop area while it is full), and waits while the
/// builder stands for the filling and the tipping.
/// </summary>
public sealed class Level12Player : MonoBehaviour
{
    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Level12.Built? level = null;
        while ((level = GameplayScene.BuiltLevel<Level12.Built>()) == null) yield return null;
        yield return new WaitForSeconds(1.5f);
        var body = level.walker.body;
        var me = level.walker.root.transform;
        var filler = level.cement.GetComponent<BoxCollider>()!;
        float t = 0;
        while (t < 800 && level.barrow.count < 3)
        {
            t += Time.deltaTime;
            Transform? target = filler.enabled ? level.cement.transform
                : level.drops.FirstOrDefault(d => d.activeInHierarchy && d.GetComponent<BoxCollider>()!.enabled)?.transform;
            if (target == null || WalkerControl.IsFrozen(body)) { Stop(); yield return null; continue; }
            // aim the barrow's nose, 1.3 m ahead of the builder, at the target
            var d = me.InverseTransformPoint(target.position);
            float err = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
            Inject.SetAxis(WalkerControl.TurnAxis, Math.Clamp(err / 30f, -1f, 1f));
            Inject.SetAxis(WalkerControl.ForwardAxis, MathF.Abs(err) > 45 ? 0.15f : 1f);
            yield return null;
        }
        Stop();
        Log.Write($"autoplay: {level.barrow.count} drops");
    }

    static void Stop()
    {
        Inject.SetAxis(WalkerControl.TurnAxis, 0);
        Inject.SetAxis(WalkerControl.ForwardAxis, 0);
    }
}
