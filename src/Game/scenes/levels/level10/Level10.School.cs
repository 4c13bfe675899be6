/*
 * Builds the finished school out of plain boxes, colliders and four inactive cameras, all under
 * one "school" node. Build calls School before it wires the trailer, since School fills
 * b.interiorViews and Build then hands that array to the trailer for its tour. The shell takes its
 * size from the School constants, and most x positions inside follow from the half width. The room
 * depths and furniture are literal z values, so moving SchoolFront or SchoolBack shifts the shell
 * but leaves the interior where it stands.
 */
using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

public static partial class Level10
{
    /// <summary>The finished school: a three-storey shell with windows, and a ground floor worth walking round.</summary>
    static void School(Transform root, Built b)
    {
        var s = Node(root, "school").transform;
        // With the present constants the shell spans x -14 to 14 and z 26 to 40, and h is 9.9.
        float w = SchoolHalfWidth, f = SchoolFront, bk = SchoolBack, h = 3 * Storey;
        var wall = Palette.Hut;
        // the shell: the front wall with the entrance, the sides, the back, the floors and the roof
        Box(s, "frontL", new Vector3(-(w + 2) / 2, h / 2, f), new Vector3(w - 2, h, 0.3f), wall);
        Box(s, "frontR", new Vector3((w + 2) / 2, h / 2, f), new Vector3(w - 2, h, 0.3f), wall);
        // The two front pieces stop at x = -2 and 2, so this one bridges the 4 m gap from y = 2.8
        // up to h and leaves the entrance open beneath it.
        Box(s, "frontTop", new Vector3(0, (h + 2.8f) / 2, f), new Vector3(4, h - 2.8f, 0.3f), wall);
        Box(s, "back", new Vector3(0, h / 2, bk), new Vector3(2 * w, h, 0.3f), wall);
        Box(s, "sideW", new Vector3(-w, h / 2, (f + bk) / 2), new Vector3(0.3f, h, bk - f), wall);
        Box(s, "sideE", new Vector3(w, h / 2, (f + bk) / 2), new Vector3(0.3f, h, bk - f), wall);
        // Each slab's top lies at k * Storey, so the third, at 9.9, is the roof; the extra 0.4
        // carries the edges 5 cm past the outer wall faces.
        for (int k = 1; k <= 3; k++) Box(s, "slab" + k, new Vector3(0, k * Storey - 0.1f, (f + bk) / 2), new Vector3(2 * w + 0.4f, 0.2f, bk - f + 0.4f), Palette.LightConcrete);
        Box(s, "parapet", new Vector3(0, h + 0.35f, f), new Vector3(2 * w + 0.4f, 0.5f, 0.35f), Palette.HutTrim);
        // The 14 x 7 tiling matches the 28 x 14 m floor, one repeat to 2 m both ways; change it
        // with the floor's size or the checks stretch.
        Box(s, "floor", new Vector3(0, 0.03f, (f + bk) / 2), new Vector3(2 * w, 0.06f, bk - f), new Material(ColorUtil.FromHex("#D8D2C4"), 0.3f) { Pattern = TexturePattern.Checker, PatternColor = ColorUtil.FromHex("#C8C0B0"), Tiling = new Vector2(14, 7) });
        // The three colliders fill the school's plan except for a pocket behind the entrance, 4 m
        // wide and 5 m deep (z 26 to 31). The rooms to either side lie inside them and are seen
        // through the tour's cameras.
        ColliderBox(s, "solidW", new Vector3(-(w + 2) / 2, h / 2, (f + bk) / 2), new Vector3(w - 2, h, bk - f), false);
        ColliderBox(s, "solidE", new Vector3((w + 2) / 2, h / 2, (f + bk) / 2), new Vector3(w - 2, h, bk - f), false);
        ColliderBox(s, "solidBack", new Vector3(0, h / 2, (f + 5 + bk) / 2), new Vector3(4, h, bk - f - 5), false);
        Shadow(Node(s, "shadow", new Vector3(0, 0, (f + bk) / 2)), 2 * w + 1, bk - f + 1, 1.2f);
        for (int k = 0; k < 3; k++)
            for (int i = 0; i < 8; i++)
            {
                // Eight windows at 3.5 m centres run from x = -12.25 to 12.25, which fits a half
                // width of 14 only.
                float x = -w + 1.75f + i * 3.5f;
                // Drops the pair at x = -1.75 and 1.75 on the ground floor, where the front one
                // would cross the entrance; the back wall loses its pair too.
                if (k == 0 && MathF.Abs(x) < 3) continue;
                Box(s, "window", new Vector3(x, k * Storey + 1.7f, f - 0.17f), new Vector3(2.2f, 1.4f, 0.05f), Palette.Glass);
                Box(s, "windowBack", new Vector3(x, k * Storey + 1.7f, bk + 0.17f), new Vector3(2.2f, 1.4f, 0.05f), Palette.Glass);
            }
        Box(s, "doorGlass", new Vector3(0, 1.3f, f - 0.05f), new Vector3(3.4f, 2.5f, 0.05f), new Material(ColorUtil.FromHex("#36506B", 0.35f), 0.9f));

        // inside the ground floor: the reception hall behind the entrance, a corridor across, a classroom and a
        // lecture room either side of the hall
        float corridor = 33;
        var inner = wall;
        // The inner walls are 3.2 m high while the first slab's underside is at 3.1, so their tops
        // run into it and leave no gap.
        Box(s, "hallWallW", new Vector3(-4, 1.6f, (f + corridor) / 2), new Vector3(0.2f, 3.2f, corridor - f), inner);
        Box(s, "hallWallE", new Vector3(4, 1.6f, (f + corridor) / 2), new Vector3(0.2f, 3.2f, corridor - f), inner);
        // Four bays of 7 m make up the corridor wall. The middle two are solid and close off the
        // hall; each outer one has two 3 m pieces with a 1 m door between them, at x = -10.5 and
        // 10.5.
        for (int i = 0; i < 4; i++)
        {
            float x0 = -w + i * 7;
            if (i == 1 || i == 2) { Box(s, "corridorWall", new Vector3(x0 + 3.5f, 1.6f, corridor), new Vector3(7, 3.2f, 0.2f), inner); continue; }
            Box(s, "corridorWall", new Vector3(x0 + 1.5f, 1.6f, corridor), new Vector3(3, 3.2f, 0.2f), inner);
            Box(s, "corridorWall", new Vector3(x0 + 5.5f, 1.6f, corridor), new Vector3(3, 3.2f, 0.2f), inner);
            Box(s, "door", new Vector3(x0 + 3.5f, 1.05f, corridor - 0.05f), new Vector3(1.0f, 2.1f, 0.06f), Palette.Timber);
        }
        Box(s, "backRoomWall", new Vector3(0, 1.6f, 36), new Vector3(2 * w, 3.2f, 0.2f), inner);
        // reception: the desk, a bench, plants, the school's crest
        Box(s, "receptionDesk", new Vector3(0, 0.55f, 31), new Vector3(3.2f, 1.1f, 0.8f), Palette.Timber);
        Box(s, "deskTop", new Vector3(0, 1.13f, 31), new Vector3(3.4f, 0.06f, 1.0f), Palette.White);
        Box(s, "monitor", new Vector3(0.6f, 1.4f, 31.1f), new Vector3(0.6f, 0.4f, 0.05f), Palette.Rubber);
        Box(s, "crest", new Vector3(0, 2.2f, 32.85f), new Vector3(1.6f, 1.0f, 0.05f), Palette.HutTrim);
        // The cross sits 5 cm nearer the entrance than the crest, so its front face stands clear
        // of the plate.
        Box(s, "crestCross", new Vector3(0, 2.2f, 32.8f), new Vector3(0.2f, 0.7f, 0.04f), Palette.White);
        Box(s, "crestBar", new Vector3(0, 2.2f, 32.8f), new Vector3(0.7f, 0.2f, 0.04f), Palette.White);
        Box(s, "bench", new Vector3(-2.8f, 0.25f, 28.5f), new Vector3(0.6f, 0.5f, 2.6f), Palette.HutTrim);
        Box(s, "bench2", new Vector3(2.8f, 0.25f, 28.5f), new Vector3(0.6f, 0.5f, 2.6f), Palette.HutTrim);
        Cylinder(s, "plantPot", new Vector3(-3.2f, 0.3f, 32.2f), 0.6f, 0.6f, Palette.Orange);
        Sphere(s, "plant", new Vector3(-3.2f, 1.0f, 32.2f), new Vector3(0.9f, 1.0f, 0.9f), Palette.Foliage);
        Cylinder(s, "plantPot2", new Vector3(3.2f, 0.3f, 32.2f), 0.6f, 0.6f, Palette.Orange);
        Sphere(s, "plant2", new Vector3(3.2f, 1.0f, 32.2f), new Vector3(0.9f, 1.0f, 0.9f), Palette.Foliage);
        // the corridor: lockers along the back wall, ceiling lights
        for (int i = 0; i < 14; i++)
        {
            float x = -w + 1 + i * 2;
            Box(s, "locker", new Vector3(x, 0.95f, 35.65f), new Vector3(0.9f, 1.9f, 0.5f), i % 2 == 0 ? Palette.Skip : Palette.HutTrim);
            Box(s, "light", new Vector3(x, 3.12f, 34.5f), new Vector3(1.2f, 0.05f, 0.3f), Palette.Lamp);
        }
        // the classroom (west): rows of desks facing the board
        Box(s, "board", new Vector3(-w + 0.2f, 1.7f, 29.5f), new Vector3(0.05f, 1.2f, 3.6f), new Material(ColorUtil.FromHex("#2F4A3A"), 0.2f));
        Box(s, "teacherDesk", new Vector3(-w + 1.6f, 0.4f, 29.5f), new Vector3(0.8f, 0.8f, 1.6f), Palette.Timber);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                // r steps away from the board along x and c runs across the room along z, so the
                // chair's +0.6 in x puts it behind its desk, facing west.
                var p = new Vector3(-w + 3.8f + r * 1.9f, 0, 27.4f + c * 2.1f);
                Box(s, "desk", p + new Vector3(0, 0.72f, 0), new Vector3(0.7f, 0.05f, 1.3f), Palette.Timber);
                Box(s, "deskLeg", p + new Vector3(0, 0.36f, 0), new Vector3(0.6f, 0.7f, 0.08f), Palette.DarkSteel);
                Box(s, "chair", p + new Vector3(0.6f, 0.45f, 0), new Vector3(0.45f, 0.9f, 0.45f), Palette.Orange);
            }
        // the lecture room (east): tiered benches facing a screen, a model skeleton's stand
        Box(s, "screen", new Vector3(w - 0.2f, 1.9f, 29.5f), new Vector3(0.05f, 1.6f, 3.2f), Palette.White);
        for (int r = 0; r < 4; r++)
        {
            // Tiers rise from 0.2 to 1.1 m as they step back from the screen; centring each box at
            // rise / 2 keeps its foot on the ground.
            float rise = 0.2f + r * 0.3f;
            Box(s, "tier", new Vector3(w - 4f - r * 1.5f, rise / 2, 29.3f), new Vector3(1.5f, rise, 5.6f), Palette.LightConcrete);
            Box(s, "benchRow", new Vector3(w - 4f - r * 1.5f, rise + 0.45f, 29.3f), new Vector3(0.5f, 0.08f, 5f), Palette.Timber);
            Box(s, "benchBack", new Vector3(w - 3.7f - r * 1.5f, rise + 0.7f, 29.3f), new Vector3(0.08f, 0.5f, 5f), Palette.HutTrim);
        }
        Cylinder(s, "lectern", new Vector3(w - 1.5f, 0.55f, 27.3f), 0.5f, 1.1f, Palette.Timber);

        // the four views of the tour, in order: reception, corridor, classroom, lecture room
        (Vector3 at, Vector3 euler)[] views =
        [
            (new Vector3(0, 1.7f, 26.8f), new Vector3(8, 0, 0)),
            (new Vector3(-w + 0.8f, 1.8f, 34.5f), new Vector3(6, 90, 0)),
            (new Vector3(-4.6f, 2.2f, 32.4f), new Vector3(16, 235, 0)),
            (new Vector3(w - 0.8f, 2.3f, 32.4f), new Vector3(16, 235, 0)),
        ];
        // The order of views is the order of the tour, and interiorViews has exactly four slots,
        // so a fifth view needs a larger array. A yaw of 90 looks east down the corridor; 235
        // looks back south-west across a room from its north-east corner.
        for (int i = 0; i < views.Length; i++)
        {
            var v = Node(s, "interiorView" + (i + 1), views[i].at, views[i].euler);
            var cam = v.AddComponent<Camera>();
            cam.depth = 2;
            cam.fieldOfView = 62;
            cam.nearClipPlane = 0.1f;
            // The views start inactive so that none of them covers the driving and crane stages
            // before the tour.
            v.SetActive(false);
            b.interiorViews[i] = v;
        }
    }
}
