/*
 * Builds the pause card and, in the same call, the settings, controls and help pages reached from
 * it. The card is returned inactive, while the pages are stored on the GameManager, whose handlers
 * the buttons call. Build therefore needs a live GameManager and replaces those three panel
 * references each time it runs.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Gameplay;

/// <summary>The pause panel, and the settings and help pages it opens over the paused game.</summary>
public static class PausePanel
{
    public static GameObject Build(Transform root, GameManager gm)
    {
        // t is the card that takes the buttons; panel is the whole modal with its dimmer, so
        // toggling panel shows or hides both.
        var t = PanelKit.Modal(root, "pnPause", new Vector2(760, 780), out var panel);
        UiKit.Title(t, "title", "Paused", 88, new Vector2(0, 290), new Vector2(700, 110), TextAlign.Center);
        UiKit.ToyButton(t, "btn_resume", "Resume", GlyphKind.Play, true, new Vector2(0, 160), new Vector2(480, 100), gm.btn_resume).isDefault = true;
        float y = 40;
        foreach (var (name, label, glyph, act) in new (string, string, GlyphKind, Action)[]
        {
            ("btn_settings", "Settings", GlyphKind.Gear, gm.btn_settings),
            ("btn_help", "Help", GlyphKind.Help, gm.btn_help),
            ("btn_Restart", "Restart level", GlyphKind.Replay, gm.btn_Restart),
            ("btn_MainMenu", "Main menu", GlyphKind.Home, gm.btn_MainMenu),
        })
        {
            UiKit.ToyButton(t, name, label, glyph, false, new Vector2(0, y), new Vector2(480, 88), act);
            // Rows sit at 40, -70, -180 and -290; a fifth at -400 would cross the card's foot at
            // -390.
            y -= 110;
        }
        // The pages go under root, not under the card, so they can show while the card is hidden.
        gm.settingsPanel = SettingsPage.Build(root, gm.btn_settings_Back, gm.btn_controls).gameObject;
        gm.controlsPanel = ControlsPage.Build(root, gm.btn_controls_Back).gameObject;
        gm.helpPanel = HelpPage.Build(root, gm.btn_help_Back).gameObject;
        return panel;
    }
}
