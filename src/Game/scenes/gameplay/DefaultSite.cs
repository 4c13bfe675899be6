/*
 * Lays out the standard building site under a level root, with scenery that depends on the level
 * number, and adds the named marks. Scenery goes under a "Site" node, while the marks are direct
 * children of the level root.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Gameplay;

/// <summary>The default site of a level root (ground, roads, fence, hut, props) and its four marks.</summary>
public static class DefaultSite
{
    public static void Build(Transform levelRoot, int level)
    {
        var site = Node(levelRoot, "Site").transform;
        Site.Ground(site, new Vector2(84, 84), new Vector3(0, 0, 10));
        Site.Road(site, new Vector3(0, 0, -60), new Vector2(8, 56));
        Site.Road(site, new Vector3(14, 0, 10), new Vector2(7, 84));
        // Follows the ground's edges: 84 by 84 around z = 10 gives x from -42 to 42 and z from -32
        // to 52. The gate from -4 to 4 matches the approach road, 8 wide at x = 0, so these
        // numbers have to change together.
        Site.Fence(site, -42, 42, -32, 52, gateFrom: -4, gateTo: 4);
        Site.Scenery(site, 11 + level, (new Vector2(0, -90), new Vector2(0, -32)));
        Props.Hut(site, new Vector3(-18, 0, -6), 90);
        Props.Toilet(site, new Vector3(-18, 0, -11), 90);
        foreach (var p in new[] { new Vector3(4, 0, 6), new Vector3(-4, 0, 6), new Vector3(9, 0, 16), new Vector3(-9, 0, 16) })
            Props.Cone(site, p);
        Props.Pallet(site, new Vector3(-12, 0, 4), Palette.Bricks);
        // the Medical School rises level by level behind the working area
        int storeys = level switch { <= 5 => 0, 6 or 7 => 1, 8 => 2, _ => 3 };
        if (storeys > 0) Props.BuildingFrame(site, new Vector3(-10, 0, 30), 4, 2, storeys);
        else Box(site, "footprint", new Vector3(0, 0.01f, 35), new Vector3(20, 0.02f, 10), Palette.Concrete);
        if (level >= 6) SiteBackdrop.TowerCrane(site, new Vector3(20, 0, 42), -30);

        Node(levelRoot, "PlayerMark", new Vector3(0, 0, 0));
        Node(levelRoot, "SecondMark", new Vector3(6, 0, 4));
        Node(levelRoot, "ThirdMark", new Vector3(-6, 0, 4));
        Node(levelRoot, "CameraAnchor", new Vector3(0, 0, 0));
    }
}
