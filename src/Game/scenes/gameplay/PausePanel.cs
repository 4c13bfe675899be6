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

/// <summary>The pause panel.</summary>
public static class PausePanel
{
    public static GameObject Build(Transform root, GameManager gm)
    {
        var t = PanelKit.Modal(root, "pnPause", new Vector2(760, 560), out var panel);
        UiKit.Title(t, "title", "Paused", 88, new Vector2(0, 190), new Vector2(700, 110), TextAlign.Center);
        UiKit.ToyButton(t, "btn_resume", "Resume", GlyphKind.Play, true, new Vector2(0, 50), new Vector2(480, 100), gm.btn_resume).isDefault = true;
        UiKit.ToyButton(t, "btn_Restart", "Restart level", GlyphKind.Replay, false, new Vector2(0, -75), new Vector2(480, 88), gm.btn_Restart);
        UiKit.ToyButton(t, "btn_MainMenu", "Main menu", GlyphKind.Home, false, new Vector2(0, -185), new Vector2(480, 88), gm.btn_MainMenu);
        return panel;
    }
}
