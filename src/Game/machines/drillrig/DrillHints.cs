using System.Numerics;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.DrillRig;

/// <summary>
/// The rig's first-use hint: what a newcomer would not find out by pressing keys, that the auger reaches only its
/// circle round the rig, so the way to work is to park where pile points sit on it and swing to each. It waits
/// while the driving hint (shown with the same panels) is still up, so the two never stand on each other.
/// </summary>
public sealed class DrillHints : MonoBehaviour
{
    public GameObject? host;
    /// <summary>The name of a hint card this one waits for.</summary>
    public string after = "hint_driving";

    static string Cap(string section, Act act, bool second = false) => BindingText.Cap(Bindings.KeyOf(Bindings.Id(section, act), second));

    public static string FirstUse =>
        $"The auger only reaches the dashed circle round the rig. Park where pile points sit on the circle (it turns green), then swing the mast " +
        $"({Cap(Bindings.DrillRig, Act.Slew)} / {Cap(Bindings.DrillRig, Act.Slew, true)}) onto each and lower the auger ({Cap(Bindings.DrillRig, Act.Lift, true)}). " +
        $"{Cap(Bindings.Drive, Act.Steer)} / {Cap(Bindings.Drive, Act.Steer, true)} turn the rig on the spot.";

    protected internal override void Update()
    {
        if (host == null || host.activeSelf) return;
        if (GameObject.Find(after) != null) return;
        host.SetActive(true);
    }

    /// <summary>The hint on <paramref name="panel"/> (the drilling controls), its card under <paramref name="hud"/>.</summary>
    public static DrillHints Add(GameObject panel, Transform hud)
    {
        var host = UiBuild.Rect(panel.transform, "drillHint", Vector2.Zero, Vector2.Zero, Anchor.Stretch).gameObject;
        host.SetActive(false);
        FirstUseHint.Add(host, hud, "drillRig", FirstUse);
        var hints = panel.AddComponent<DrillHints>();
        hints.host = host;
        return hints;
    }
}
