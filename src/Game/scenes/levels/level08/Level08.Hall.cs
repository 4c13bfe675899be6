using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

public static partial class Level08
{
    /// <summary>
    /// The lecture hall: a shell of two storeys whose south wall (11 x 6 tiles) and east wall (13 x 5, less its
    /// door) wait for paint. Each tile is a grey plaster square tagged "PickAble"; painting one hides it and shows
    /// the painted wall behind. The two cameras look square at each wall.
    /// </summary>
    static WallPaint Hall(Transform root, Built b, LevelContext ctx)
    {
        var hall = Node(root, "lectureHall", HallCorner).transform;
        float wa = WallAColumns * Tile, ha = WallARows * Tile, wb = WallBColumns * Tile, hb = WallBRows * Tile;
        // the south wall runs east from the corner, the east wall north from its east end; both face out
        var wallA = Node(hall, "wallA", new Vector3(wa / 2 + 0.6f, 0, 0)).transform;
        SolidBox(wallA, "painted", new Vector3(0, ha / 2 + 0.3f, 0.1f), new Vector3(wa + 1.2f, ha + 0.6f, 0.2f), PaintedWall);
        Box(wallA, "upper", new Vector3(0, ha + 1.4f, 0.1f), new Vector3(wa + 1.2f, 1.6f, 0.2f), Palette.LightConcrete);
        var wallB = Node(hall, "wallB", new Vector3(wa + 1.2f, 0, wb / 2 + 0.6f), new Vector3(0, -90, 0)).transform;
        SolidBox(wallB, "painted", new Vector3(0, hb / 2 + 0.3f, 0.1f), new Vector3(wb + 1.2f, hb + 0.6f, 0.2f), PaintedWall);
        Box(wallB, "upper", new Vector3(0, hb + 1.9f, 0.1f), new Vector3(wb + 1.2f, 2.6f, 0.2f), Palette.LightConcrete);
        Box(hall, "roofSlab", new Vector3(wa / 2 + 0.6f, ha + 2.3f, wb / 2 + 0.6f), new Vector3(wa + 1.6f, 0.3f, wb + 1.6f), Palette.Concrete);

        var quads = b.quads = Node(root, "wallTiles");
        Tiles(quads.transform, b, wallA, WallAColumns, WallARows, -0.02f);
        Tiles(quads.transform, b, wallB, WallBColumns, WallBRows, -0.02f, (c, r) => c >= DoorColumn && c < DoorColumn + DoorColumns && r < DoorRows);
        // the door in the tiles' gap, down to the ground
        float doorX = (DoorColumn + (DoorColumns - 1) / 2f - (WallBColumns - 1) / 2f) * Tile, doorH = 0.3f + DoorRows * Tile;
        Box(wallB, "door", new Vector3(doorX, doorH / 2, -0.03f), new Vector3(DoorColumns * Tile, doorH, 0.06f), Palette.DarkSteel);
        quads.SetActive(false);

        b.paintCam1 = PaintCamera(root, "paintCam1", wallA.TransformPoint(new Vector3(0, ha / 2 + 0.3f, -6.2f)), wallA.TransformPoint(new Vector3(0, ha / 2 + 0.3f, 0)));
        b.paintCam2 = PaintCamera(root, "paintCam2", wallB.TransformPoint(new Vector3(0, hb / 2 + 0.3f, -5.4f)), wallB.TransformPoint(new Vector3(0, hb / 2 + 0.3f, 0)));

        // the finger hint over the first wall's lowest row, and the share done
        var hud = ctx.HudFor(root);
        var hand = UiKit.Icon(hud, "paintFinger", GlyphKind.Next, new Vector2(0, -60), 90, new Vector4(1, 1, 1, 0.9f)).gameObject;
        hand.SetActive(false);
        var bar = UiKit.Panel(hud, "paintProgress", new Vector2(0, -104), new Vector2(240, 70), Anchor.Top, new Vector2(0.5f, 1)).gameObject;
        var label = UiKit.Label(bar.transform, "paintDone", "0%", 40, Vector2.Zero, new Vector2(220, 60), TextAlign.Center);
        // the share is of both walls together: say so under it
        UiKit.Label(bar.transform, "paintScope", "BOTH WALLS", 20, new Vector2(0, -52), new Vector2(240, 28), TextAlign.Center, FontStyle.Label, UiColors.Dim);
        bar.SetActive(false);

        var wp = hall.gameObject.AddComponent<WallPaint>();
        wp.numToPick = WallTiles;
        (wp.hand, wp.progressBar, wp.workDone) = (hand, bar, label);
        (wp.cam1, wp.cam2, wp.mUI, wp.gm) = (b.paintCam1, b.paintCam2, ctx.MissionUI, ctx.GameManager);

        // the brush for the keys and the pad: a ring the arrows, WASD or the left stick slide over the wall
        var brushKeys = Node(hud, "brushKeys");
        UIRect.Of(brushKeys).anchor = Anchor.Stretch;
        UIRect.Of(brushKeys).sizeDelta = Vector2.Zero;
        var group = brushKeys.AddComponent<ControlGroup>();
        group.groupName = "brush";
        group.claimsKeys = true;
        KeyBrush.Bind(group);
        var ring = UiBuild.Image(brushKeys.transform, "brushRing", new Vector2(0, -60), new Vector2(84, 84), UiColors.Accent);
        (ring.shape, ring.ringThickness, ring.raycastTarget) = (ImageShape.Ring, 9f, false);
        var dot = UiBuild.Image(ring.transform, "dot", Vector2.Zero, new Vector2(16, 16), UiColors.Accent);
        (dot.shape, dot.raycastTarget) = (ImageShape.Circle, false);
        Hud.KeyHints(brushKeys.transform, [.. BindingText.Hints(Bindings.Painting), ("MOUSE", null, "or drag over the wall")]);
        brushKeys.SetActive(false);
        var brush = b.brush = hall.gameObject.AddComponent<KeyBrush>();
        (brush.paint, brush.ring, brush.holder) = (wp, UIRect.Of(ring.gameObject), brushKeys);
        // the ring keeps to the wall being painted
        var tiles = b.tiles;
        brush.area = () => Level08Cards.WallOnScreen(tiles, wp.counter);
        return wp;
    }

    static void Tiles(Transform parent, Built b, Transform wall, int columns, int rows, float z, Func<int, int, bool>? leftOut = null)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                if (leftOut?.Invoke(c, r) == true) continue;
                var local = new Vector3((c - (columns - 1) / 2f) * Tile, 0.3f + (r + 0.5f) * Tile, z);
                var t = Box(parent, "tile", wall.TransformPoint(local), new Vector3(Tile, Tile, 0.04f), (r + c) % 2 == 0 ? Palette.LightConcrete : Palette.Concrete);
                t.transform.rotation = wall.rotation;
                t.tag = Tags.PickAble;
                var box = t.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(1, 1, 1);
                b.tiles.Add(t);
            }
    }

    static GameObject PaintCamera(Transform root, string name, Vector3 eye, Vector3 look)
    {
        var o = Node(root, name, eye);
        o.transform.LookAt(look);
        var cam = o.AddComponent<Camera>();
        cam.depth = PaintCamDepth;
        cam.fieldOfView = 50f;
        o.SetActive(false);
        return o;
    }

}
