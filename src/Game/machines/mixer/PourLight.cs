using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Machines.Mixer;

/// <summary>
/// The mixer's pour into a footing, shown where it happens: from the moment its unload button is pressed until the
/// footing is full, a ring on the footing whose segments fill as its concrete rises to the top.
/// </summary>
public sealed class PourLight : MonoBehaviour
{
    public Mixture? mixer;
    /// <summary>Where the ring stands: the footing's form.</summary>
    public Transform? footing;
    public ReachLight? reachLight;
    float empty;
    bool pouring;

    /// <summary>How full the footing is (0..1) while the mixer pours into it; null before and after.</summary>
    public float? Progress { get; private set; }

    protected internal override void Start() => empty = mixer?.fillingConcrete?.transform.localPosition.Y ?? 0;

    protected internal override void Update()
    {
        Progress = null;
        if (mixer?.fillingConcrete == null || mixer.btnUnlod == null) return;
        // the button goes the moment it is pressed: the drum turns to pour, then the concrete rises
        pouring |= mixer.controls is { activeInHierarchy: true } && !mixer.btnUnlod.activeSelf;
        if (!pouring) return;
        float p = (mixer.fillingConcrete.transform.localPosition.Y - empty) / (Mixture.FootingTop - empty);
        if (p < 0.999f) Progress = Math.Clamp(p, 0f, 1f);
    }

    public static PourLight Add(Transform levelRoot, Mixture mixer, Transform footing, float footingSize, float footingHeight)
    {
        var l = mixer.gameObject.AddComponent<PourLight>();
        (l.mixer, l.footing) = (mixer, footing);
        l.reachLight = ReachLight.Build(levelRoot, "pourReach", footingSize + 0.5f);
        l.reachLight.offset = new Vector3(0, footingHeight + 0.1f, 0);
        l.reachLight.target = () => l.Progress != null ? l.footing : null;
        l.reachLight.progress = () => l.Progress;
        return l;
    }
}
