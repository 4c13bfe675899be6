/*
 * Builds a full-screen cover that starts inactive and returns its root, which has to be activated
 * before anything shows.
 */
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

namespace Groundwork.Game.Scenes.Gameplay;

/// <summary>The full-screen "Please wait" cover.</summary>
public static class PleaseWaitPanel
{
    public static GameObject Build(Transform root)
    {
        // The title hangs under this group, so one SetActive on the returned object shows or hides
        // cover and text together.
        var g = UiKit.FullScreen(root, "pnPleaseWait", ColorUtil.FromHex("#0F171F", 0.92f), active: false);
        UiKit.Title(g.transform, "title", "Please wait…", 72, new Vector2(0, 120), new Vector2(900, 100), TextAlign.Center, UiColors.Text);
        return g.gameObject;
    }
}
