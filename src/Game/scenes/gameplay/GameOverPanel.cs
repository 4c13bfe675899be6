/*
 * Builds the panel shown when a job fails: a badge with a cross, a title, a line of text and
 * buttons to replay or leave, wired to the GameManager handlers. PanelKit.Modal supplies two
 * things: the transform the contents are built under, and the panel object that is returned to the
 * caller.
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

/// <summary>The game-over panel.</summary>
public static class GameOverPanel
{
    public static GameObject Build(Transform root, GameManager gm)
    {
        var t = PanelKit.Modal(root, "pnGameOver", new Vector2(880, 560), out var panel);
        var badge = UiBuild.Image(t, "badge", new Vector2(0, 196), new Vector2(92), UiColors.Badge);
        badge.shape = ImageShape.Circle;
        badge.lipHeight = 5;
        badge.lipColor = ColorUtil.FromHex("#A82A1C");
        UiKit.Icon(badge.transform, "mark", GlyphKind.Cross, Vector2.Zero, 46, UiColors.Text);
        UiKit.Title(t, "title", "Job stopped", 80, new Vector2(0, 92), new Vector2(820, 100), TextAlign.Center);
        UiKit.Label(t, "body", "Something went wrong on site. Try the job again.", 30, new Vector2(0, 20), new Vector2(800, 50), TextAlign.Center, FontStyle.Label, UiColors.Dim);
        // isDefault makes this the button the focus starts on, so trying again comes before
        // leaving.
        UiKit.ToyButton(t, "btn_Replay", "Try again", GlyphKind.Replay, true, new Vector2(0, -82), new Vector2(480, 100), gm.btn_Replay).isDefault = true;
        // Its bottom edge is at -198 - 44 = -242, mirroring the badge's top at 196 + 46 = 242;
        // both stay 38 inside the 560-high panel.
        UiKit.ToyButton(t, "btn_MainMenu", "Main menu", GlyphKind.Home, false, new Vector2(0, -198), new Vector2(480, 88), gm.btn_MainMenu);
        return panel;
    }
}
