using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Gameplay;

/// <summary>Pieces the gameplay scene's panels share.</summary>
public static class PanelKit
{
    public static Transform Modal(Transform root, string name, Vector2 size, out GameObject panelObject)
    {
        var g = UiKit.Group(root, name, active: false);
        panelObject = g.gameObject;
        // the keys walk the panel's buttons; Space stays the brake it is under the panel
        panelObject.AddComponent<FocusScope>().spacePresses = false;
        UiKit.Dimmer(g.transform, 0.5f);
        return UiKit.Panel(g.transform, "panel", Vector2.Zero, size).transform;
    }

    /// <summary>
    /// Enter and the pad's Start press a card's OK in play while it shows (the press is then used up, so a level
    /// that binds Enter does not see it). Not the pad's A: machines bind it (the brake, a Work button).
    /// </summary>
    public static void OkKeys(Button ok)
    {
        ok.shortcutKeys = [Key.Enter, Key.KpEnter];
        ok.shortcutPad = GamepadButton.MiddleRight;
    }
}
