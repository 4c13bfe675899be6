/*
 * Builds the mission display: a pill with the current level's mission text and a close button,
 * plus a round button for opening it again. The MissionUI component is added first because both
 * buttons take its methods as handlers; its fields are then filled with the pieces as they are
 * built.
 */
using System.Numerics;
using Groundwork.Game.Campaign;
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

/// <summary>The mission line at the top: the level's one-line mission in a pill that grows with its text.</summary>
public static class MissionLine
{
    public static (MissionUI, GameObject) Build(Transform pt, int playing)
    {
        var holder = UiKit.Group(pt, "Mission");
        var ui = holder.gameObject.AddComponent<MissionUI>();
        ui.missions = LevelTable.All.Select(r => r.Mission).ToList();
        ui.openButton = UiKit.RoundButton(holder.transform, "btnOpenBriefing", GlyphKind.Exclamation, new Vector2(0, -70), ui.btnOpenBriefing, Anchor.Top, 60,
            UiColors.Panel, UiColors.Accent).gameObject;
        // Hangs from its top edge at -32, so with a height of 76 its middle is at -70, the same
        // height as the open button.
        var panel = UiKit.Panel(holder.transform, "panelMission", new Vector2(0, -32), new Vector2(560, 76), Anchor.Top, new Vector2(0.5f, 1));
        panel.cornerRadius = 24;
        var t = panel.transform;
        var badge = UiBuild.Image(t, "badge", new Vector2(14 + 24, 0), new Vector2(48), UiColors.Accent, 0, Anchor.Left);
        badge.shape = ImageShape.Circle;
        UiKit.Icon(badge.transform, "mark", GlyphKind.Exclamation, Vector2.Zero, 28, UiColors.Ink);
        // An unknown level gives an empty text. The box is 1200 wide, beyond the pill's starting
        // 560, so a long mission isn't held to that first width.
        ui.txtMission = UiKit.Label(t, "txtMission", LevelTable.Find(playing)?.Mission ?? "", 32, new Vector2(80, 1), new Vector2(1200, 60),
            TextAlign.Left, FontStyle.Body, UiColors.Text, Anchor.Left, new Vector2(0, 0.5f));
        // Anchored to the right edge, so it keeps its 16 px inset when the pill's width changes.
        UiKit.RoundButton(t, "btnCloseBriefing", GlyphKind.Close, new Vector2(-16 - 22, 0), ui.btnCloseBriefing, Anchor.Right, 44,
            UiColors.Well.WithAlpha(0.6f));
        ui.panelMission = panel.gameObject;
        return (ui, panel.gameObject);
    }
}
