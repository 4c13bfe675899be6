using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// What a newcomer meets on a crane's panel: the first-use hint (once per machine, ever), the rope hint until the
/// hook is first lowered, and the stop notes.
/// </summary>
public static class CraneHints
{
    /// <summary>A key of the binding table as its keycap reads (the second of a pair with <paramref name="second"/>).</summary>
    static string Cap(string section, Act act, bool second = false) => BindingText.Cap(Bindings.KeyOf(Bindings.Id(section, act), second));

    public static string MobileFirstUse =>
        $"Lower the hook onto a panel ({Cap(Bindings.MobileTowerCrane, Act.Hook, true)}, or drag the right knob down) and it takes it; swing the load over a green mark " +
        $"({Cap(Bindings.MobileTowerCrane, Act.Slew)} / {Cap(Bindings.MobileTowerCrane, Act.Slew, true)}, or the left knob sideways) and it sets itself down.";
    public static string MobileRope => $"{Cap(Bindings.MobileTowerCrane, Act.Hook, true)}  or stick down:\nLOWER THE HOOK";
    public static string TowerFirstUse =>
        $"Swing ({Cap(Bindings.TowerCrane, Act.Slew)} / {Cap(Bindings.TowerCrane, Act.Slew, true)}) and run the trolley " +
        $"({Cap(Bindings.TowerCrane, Act.Trolley)} / {Cap(Bindings.TowerCrane, Act.Trolley, true)}), or drag the stick, until the ring under the hook turns green on a load, " +
        $"then hold LOWER ({Cap(Bindings.TowerCrane, Act.Hook, true)}) until it's taken; the same over a mark. Arrows at the hook show each key's way.";
    public static string TowerRope => $"{Cap(Bindings.TowerCrane, Act.Hook, true)}  or hold LOWER:\nLOWER THE HOOK";
    /// <summary>How much rope (in the mobile crane's rope units, 1 m each 0.001) counts as paid out.</summary>
    public const float PaidOut = 0.001f;

    public static void ForMobileTowerCrane(MobileTowerCraneRig.Spawned crane, Transform hud)
    {
        FirstUseHint.Add(crane.Panel, hud, "mobileTowerCrane", MobileFirstUse);
        var control = crane.Control;
        RopeHint.Add(crane.Panel, MobileRope, () => control.RopeLength >= MobileTowerCrane.RopeShortest + PaidOut);
        CraneStopNotes.ForMobileTowerCrane(crane.Panel, control);
    }

    /// <summary>Where the tower crane's first-use card stands (its bottom edge's middle, from the screen's bottom middle).</summary>
    public static readonly System.Numerics.Vector2 TowerHintAt = new(-110, 440);

    /// <summary>The tower crane's hints; the rope hint goes once the hook has first taken a load.</summary>
    public static void ForTowerCrane(TowerCraneRig.Spawned crane, Transform hud)
    {
        // over the slew stick's top and left of the rope hint, clear of the SLOW switch and the rope buttons
        FirstUseHint.Add(crane.Panel, hud, "towerCrane", TowerFirstUse, TowerHintAt);
        var hook = crane.Hook;
        // above the hoist and lower buttons, clear of both
        RopeHint.Add(crane.Panel, TowerRope, () => hook.isPick || hook.Count > 0, 560f);
        CraneStopNotes.ForTowerCrane(crane.Panel, crane.Control);
    }
}
