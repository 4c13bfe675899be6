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
    /// <summary>A modal panel of the given size over a dimmer; drawn smaller where the room is less than <paramref name="needs"/> (the panel and a margin by default).</summary>
    public static Transform Modal(Transform root, string name, Vector2 size, out GameObject panelObject, Vector2? needs = null)
    {
        var g = UiKit.Fitted(root, name, needs ?? size + new Vector2(80, 80), active: false);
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
