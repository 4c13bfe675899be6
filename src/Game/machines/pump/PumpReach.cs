using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Machines.Pump;

/// <summary>
/// What the pump's stream would fill now, and how far a filling has come. While the stream runs, a form still to
/// fill with the tip over it (the stream falls straight down from the hose) is lit; once the stream has hit a form,
/// its light stays on it while the concrete rises in it, the ring's segments filling with the concrete, until it
/// is full. Reach is the form's opening under the tip, with <see cref="margin"/> for the stream's own spread.
/// The fill mark rises eased out (fast at first, creeping at the end), so the concrete drawn in the form and the
/// ring's segments go by the time the pour has run instead: both rise at an even pace and reach the top at the
/// moment the form counts on the task bar, never looking full while it has still to count.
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
            float p = Risen(f.mark.transform.localPosition.Y);
            if (p < 0.999f) { (Target, Progress) = (f, Steady(p)); return; }
        }
        foreach (var f in forms())
        {
            if (f.root.IsDestroyed || f.mark.IsDestroyed || f.mark.GetComponent<Platform.Physics.BoxCollider>() is not { enabled: true }) continue;
            var local = f.root.transform.InverseTransformPoint(tip.position);
            float half = f.mark.transform.localScale.X / 2 + margin;
            if (MathF.Abs(local.X) <= half && MathF.Abs(local.Z) <= half) { Target = f; return; }
        }
    }

    /// <summary>How far (0..1) a fill mark at local height <paramref name="y"/> has risen of its pour.</summary>
    public float Risen(float y) => Math.Clamp((y - emptyAt) / (fullAt - emptyAt), 0f, 1f);

    /// <summary>
    /// The share of its time a rise eased out (quadratic) has run once it has come <paramref name="risen"/> of the
    /// way: the even-paced filling shown for it.
    /// </summary>
    public static float Steady(float risen) => 1f - MathF.Sqrt(1f - Math.Clamp(risen, 0f, 1f));

    /// <summary>The pump's reach over a level's forms, its light ringing the form's top.</summary>
    public static PumpReach Add(Transform levelRoot, PumpModel pump, Func<IEnumerable<FillForms.Form>> forms, float formSize, float formHeight, float fullAt)
    {
        var r = pump.root.AddComponent<PumpReach>();
        (r.tip, r.stream, r.forms, r.fullAt) = (pump.tip.transform, pump.fillingParticles, forms, fullAt);
        r.reachLight = ReachLight.Build(levelRoot, "pumpReach", formSize + 0.5f);
        r.reachLight.offset = new Vector3(0, formHeight + 0.1f, 0);
        r.reachLight.target = () => r.Target?.root.transform;
        r.reachLight.progress = () => r.Progress;
        foreach (var f in forms()) PouredSurface.Add(f, r);
        return r;
    }
}

/// <summary>
/// The concrete drawn in a form: the fill mark itself stays unseen and this surface stands in for it, at the
/// height the pour's time gives (<see cref="PumpReach.Steady"/>), so it tops out exactly when the mark does.
/// </summary>
public sealed class PouredSurface : MonoBehaviour
{
    public Transform? mark;
    public PumpReach? reach;

    protected internal override void LateUpdate()
    {
        if (mark == null || mark.IsDestroyed || reach == null) return;
        float y = reach.emptyAt + (reach.fullAt - reach.emptyAt) * PumpReach.Steady(reach.Risen(mark.localPosition.Y));
        transform.localPosition = mark.localPosition with { Y = y };
    }

    public static void Add(FillForms.Form form, PumpReach reach)
    {
        var mark = form.mark.transform;
        if (form.mark.GetComponent<Platform.Graphics.MeshRenderer>() is not { } drawn) return;
        var surface = Kit.Shape(mark.parent, "concrete", drawn.mesh, mark.localPosition, mark.localScale, drawn.sharedMaterial);
        drawn.enabled = false;
        var s = surface.AddComponent<PouredSurface>();
        (s.mark, s.reach) = (mark, reach);
    }
}
