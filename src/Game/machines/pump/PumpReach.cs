using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Machines.Pump;

/// <summary>
/// What the pump's stream would fill now, and how far a filling has come. While the stream runs, a form still to
/// fill with the tip over it (the stream falls straight down from the hose) is lit; once the stream has hit a form,
/// its light stays on it while the concrete rises in it, the ring's segments filling with the concrete, until it
/// is full. Reach is the form's opening under the tip, with <see cref="margin"/> for the stream's own spread.
/// </summary>
public sealed class PumpReach : MonoBehaviour
{
    public Transform? tip;
    public GameObject? stream;
    public Func<IEnumerable<FillForms.Form>>? forms;
    /// <summary>The fill mark's local height at the start and once the form is full (the level's pour).</summary>
    public float emptyAt = 0.2f, fullAt = 10f;
    public float margin = 0.3f;
    public ReachLight? reachLight;

    /// <summary>The form lit now (null: none), and its filling (0..1) while concrete rises in it.</summary>
    public FillForms.Form? Target { get; private set; }
    public float? Progress { get; private set; }

    protected internal override void Update()
    {
        (Target, Progress) = (null, null);
        if (forms == null || tip == null || stream is not { activeInHierarchy: true }) return;
        foreach (var f in forms())
        {
            if (f.root.IsDestroyed || f.mark.IsDestroyed) continue;
            bool open = f.mark.GetComponent<Platform.Physics.BoxCollider>() is { enabled: true };
            if (open) continue;
            float p = (f.mark.transform.localPosition.Y - emptyAt) / (fullAt - emptyAt);
            if (p < 0.999f) { (Target, Progress) = (f, Math.Clamp(p, 0f, 1f)); return; }
        }
        foreach (var f in forms())
        {
            if (f.root.IsDestroyed || f.mark.IsDestroyed || f.mark.GetComponent<Platform.Physics.BoxCollider>() is not { enabled: true }) continue;
            var local = f.root.transform.InverseTransformPoint(tip.position);
            float half = f.mark.transform.localScale.X / 2 + margin;
            if (MathF.Abs(local.X) <= half && MathF.Abs(local.Z) <= half) { Target = f; return; }
        }
    }

    /// <summary>The pump's reach over a level's forms, its light ringing the form's top.</summary>
    public static PumpReach Add(Transform levelRoot, PumpModel pump, Func<IEnumerable<FillForms.Form>> forms, float formSize, float formHeight, float fullAt)
    {
        var r = pump.root.AddComponent<PumpReach>();
        (r.tip, r.stream, r.forms, r.fullAt) = (pump.tip.transform, pump.fillingParticles, forms, fullAt);
        r.reachLight = ReachLight.Build(levelRoot, "pumpReach", formSize + 0.5f);
        r.reachLight.offset = new Vector3(0, formHeight + 0.1f, 0);
        r.reachLight.target = () => r.Target?.root.transform;
        r.reachLight.progress = () => r.Progress;
        return r;
    }
}
