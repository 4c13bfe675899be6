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
        UiKit.Dimmer(g.transform, 0.5f);
        return UiKit.Panel(g.transform, "panel", Vector2.Zero, size).transform;
    }
}
