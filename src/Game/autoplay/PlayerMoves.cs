using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines.Walker;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// What the scripted players do alike: walk the builder or drive a machine to a point by the named axes the
/// sticks and keys publish, steering by the bearing of the point as a person would by eye.
/// </summary>
public static class PlayerMoves
{
    /// <summary>Drives along the points, then stops; gives up on a point after <paramref name="patience"/> seconds.</summary>
    public static IEnumerator Drive(Transform machine, IEnumerable<Vector3> points, float arrive = 4f, float patience = 60f, Func<bool>? done = null)
    {
        foreach (var target in points)
        {
            float t = 0;
            while (t < patience && (done == null || !done()))
            {
                if (!machine.gameObject.activeInHierarchy) break;
                var d = machine.InverseTransformDirection(target - machine.position);
                d.Y = 0;
                if (d.Length() < arrive) break;
                float err = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
                Inject.SetAxis(Axes.Steer, Math.Clamp(err / 25f, -1f, 1f));
                Inject.SetAxis(Axes.Throttle, MathF.Abs(err) > 35 ? 0.45f : d.Length() < 10 ? 0.6f : 1f);
                t += Time.deltaTime;
                yield return null;
            }
        }
        Inject.SetAxis(Axes.Throttle, 0);
        Inject.SetAxis(Axes.Steer, 0);
    }

    /// <summary>Walks the builder to a point (until <paramref name="done"/>, when given).</summary>
    public static IEnumerator Walk(Transform walker, Vector3 target, float arrive = 0.6f, float patience = 60f, Func<bool>? done = null)
    {
        float t = 0;
        while (t < patience && (done == null || !done()))
        {
            var d = walker.InverseTransformDirection(target - walker.position);
            d.Y = 0;
            if (d.Length() < arrive) break;
            float err = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
            Inject.SetAxis(WalkerControl.TurnAxis, Math.Clamp(err / 20f, -1f, 1f));
            Inject.SetAxis(WalkerControl.ForwardAxis, MathF.Abs(err) > 40 ? 0f : 1f);
            t += Time.deltaTime;
            yield return null;
        }
        Inject.SetAxis(WalkerControl.TurnAxis, 0);
        Inject.SetAxis(WalkerControl.ForwardAxis, 0);
    }

    /// <summary>Waits until the condition holds, at most <paramref name="limit"/> seconds; false when it never did.</summary>
    public static IEnumerator Until(Func<bool> condition, float limit, Action<bool>? result = null)
    {
        float t = 0;
        while (!condition() && t < limit) { t += Time.deltaTime; yield return null; }
        result?.Invoke(condition());
    }

    /// <summary>
    /// Works the concrete pump: presses its start button when it comes up, waits for the boom to unfold, and
    /// holds the left swing button until every form has been filled (its mark has lost its collider).
    /// </summary>
    public static IEnumerator PumpTheForms(Machines.Pump.PumpPanel.Built panel, IReadOnlyList<Scenes.Prefabs.FillForms.Form> forms)
    {
        yield return ClickWhenShown("btnStartFilling", 30);
        yield return Until(() => panel.swing.activeInHierarchy, 40);
        yield return new WaitForSeconds(0.5f);
        Inject.Press("btnLeft");
        yield return Until(() => forms.All(f => f.mark.GetComponent<Platform.Physics.BoxCollider>() == null), 90);
        yield return new WaitForSeconds(1f);
        Inject.Release("btnLeft");
        Log.Write("autoplay: forms filled");
    }

    /// <summary>Clicks an on-screen button once it is shown.</summary>
    public static IEnumerator ClickWhenShown(string button, float limit = 60f)
    {
        yield return Until(() => GameObject.Find(button) is { activeInHierarchy: true }, limit);
        yield return new WaitForSeconds(0.6f);
        if (!Inject.Click(button)) Log.Warning($"autoplay: could not press {button}");
    }
}
