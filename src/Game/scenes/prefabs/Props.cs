/*
 * Builds each prop as a named root node under the given parent, hangs the parts from it at offsets
 * local to that root, and returns the root's game object. No state is kept between calls. Local y
 * = 0 is the ground, and a part's position is its centre, so a part standing on the ground sits at
 * half its height. Most roots stand at the prop's middle, but a fence run's root stays at the
 * parent's origin and the building frame's root is at a corner column. Collision shapes are
 * coarser than the visible parts, so a change to a part's size usually needs a matching change
 * there.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>Site props from primitives: fences, cones, the hut, heaps, trees, the building frame.</summary>
public static class Props
{
    public static GameObject Cone(Transform parent, Vector3 p)
    {
        var c = Node(parent, "cone", p).transform;
        Box(c, "base", new Vector3(0, 0.03f, 0), new Vector3(0.42f, 0.06f, 0.42f), Palette.OrangeDark);
        // The Kit prefix is required: inside this class the bare name Cone means the method above,
        // which hides the imported one.
        Kit.Cone(c, "body", new Vector3(0, 0.39f, 0), 0.34f, 0.67f, Palette.Orange);
        // Both bands are slightly wider than the cone at their height, or they would vanish inside
        // it: here the body has narrowed to about 0.21 against the band's 0.25.
        Cylinder(c, "band1", new Vector3(0, 0.32f, 0), 0.25f, 0.08f, Palette.White);
        Cylinder(c, "band2", new Vector3(0, 0.5f, 0), 0.17f, 0.07f, Palette.White);
        Shadow(c.gameObject, 0.6f, 0.6f, 0.25f);
        return c.gameObject;
    }

    /// <summary>A run of mesh fence panels (3.5 x 2.0) from a to b, with posts, as a solid wall.</summary>
    public static GameObject FenceRun(Transform parent, Vector2 a, Vector2 b, bool solid = true)
    {
        var run = Node(parent, "fence", Vector3.Zero).transform;
        var d = b - a;
        float len = d.Length();
        // Panels stretch or shrink to fill the run exactly: 10 m gives 3 panels of 3.33 m. The
        // minimum of 1 keeps a run under about 1.75 m from rounding to no panels and dividing by
        // zero.
        int n = Math.Max(1, (int)MathF.Round(len / 3.5f));
        // The vectors' Y is the world's Z, so yaw is 0 along +Z and 90 along +X. This lays each
        // panel's local Z along the run, which is why lengths below go in the Z size.
        float yaw = MathF.Atan2(d.X, d.Y) * EulerMath.Rad2Deg;
        for (int i = 0; i < n; i++)
        {
            var c = a + d * ((i + 0.5f) / n);
            var p = Node(run, "panel", new Vector3(c.X, 0, c.Y), new Vector3(0, yaw, 0)).transform;
            Box(p, "mesh", new Vector3(0, 1.05f, 0), new Vector3(0.03f, 1.9f, len / n - 0.1f), Palette.Fence);
            // Foot and post stand only at the panel's end nearer a, so nothing closes the run at
            // b; there the next run's first post or a gate post does it, as in Site.Fence.
            Box(p, "foot", new Vector3(0, 0.08f, -len / n / 2), new Vector3(0.25f, 0.16f, 0.6f), Palette.Concrete);
            Cylinder(p, "post", new Vector3(0, 1.0f, -len / n / 2), 0.06f, 2.0f, Palette.Steel);
        }
        if (solid)
        {
            var mid = (a + b) / 2;
            // One box covers the whole run. Its scale is held at 1 so that the size set below is
            // in metres, and its centre at y = 1 makes the 2 m height start at the ground.
            ColliderBox(run, "wall", new Vector3(mid.X, 1, mid.Y), Vector3.One, false).transform.localScale = Vector3.One;
            var wall = run.Find("wall")!;
            wall.localEulerAngles = new Vector3(0, yaw, 0);
            wall.GetComponent<Groundwork.Platform.Physics.BoxCollider>()!.size = new Vector3(0.3f, 2f, len);
        }
        return run.gameObject;
    }

    public static GameObject Hut(Transform parent, Vector3 p, float yaw)
    {
        var h = Node(parent, "siteHut", p, new Vector3(0, yaw, 0)).transform;
        SolidBox(h, "walls", new Vector3(0, 1.45f, 0), new Vector3(6.0f, 2.6f, 2.75f), Palette.Hut);
        Box(h, "roof", new Vector3(0, 2.8f, 0), new Vector3(6.1f, 0.12f, 2.85f), Palette.HutTrim);
        Box(h, "skirt", new Vector3(0, 0.1f, 0), new Vector3(6.05f, 0.2f, 2.8f), Palette.HutTrim);
        // The front is local +Z. The walls end at z = 1.375, so door and windows centred at 1.39
        // stand 0.035 proud and do not flicker against the wall.
        Box(h, "door", new Vector3(0, 1.2f, 1.39f), new Vector3(0.9f, 2.0f, 0.04f), Palette.HutTrim);
        Box(h, "window1", new Vector3(-1.8f, 1.6f, 1.39f), new Vector3(1.4f, 0.8f, 0.04f), Palette.Glass);
        Box(h, "window2", new Vector3(1.8f, 1.6f, 1.39f), new Vector3(1.4f, 0.8f, 0.04f), Palette.Glass);
        Box(h, "step", new Vector3(0, 0.12f, 1.7f), new Vector3(1.2f, 0.24f, 0.6f), Palette.Concrete);
        Shadow(h.gameObject, 6.6f, 3.4f, 0.6f);
        return h.gameObject;
    }

    public static GameObject Toilet(Transform parent, Vector3 p, float yaw)
    {
        var h = Node(parent, "toilet", p, new Vector3(0, yaw, 0)).transform;
        SolidBox(h, "box", new Vector3(0, 1.2f, 0), new Vector3(1.1f, 2.4f, 1.2f), Palette.Skip);
        Box(h, "roof", new Vector3(0, 2.45f, 0), new Vector3(1.2f, 0.1f, 1.3f), Palette.White);
        Shadow(h.gameObject, 1.4f, 1.5f, 0.3f);
        return h.gameObject;
    }

    /// <summary>A low-poly heap: a squashed sphere with a few lumps.</summary>
    public static GameObject Heap(Transform parent, string name, Vector3 p, float radius, float height, Material mat, bool solid = true)
    {
        var h = Node(parent, name, p).transform;
        // The centre at 0.1 and half-height of 0.9 put the top exactly at height, with the rest of
        // the sphere buried. The lumps peak lower, at 0.7 and 0.6 of height.
        Sphere(h, "mound", new Vector3(0, height * 0.1f, 0), new Vector3(radius * 2, height * 1.8f, radius * 2), mat);
        Sphere(h, "lump1", new Vector3(radius * 0.45f, height * 0.15f, radius * 0.2f), new Vector3(radius, height * 1.1f, radius), mat);
        Sphere(h, "lump2", new Vector3(-radius * 0.35f, height * 0.1f, -radius * 0.35f), new Vector3(radius * 0.9f, height, radius * 0.9f), mat);
        if (solid)
        {
            // a dome, not a box: a wheel that meets the heap rides up its side instead of snagging on an edge
            float r = radius * 0.95f;
            // The centre is sunk until the dome's top is at 0.8 of height. With radius 3 and
            // height 1.5, r is 2.85, the centre is at -1.65 and the top at 1.2.
            var dome = Node(h, "solid", new Vector3(0, height * 0.8f - r, 0)).AddComponent<Groundwork.Platform.Physics.SphereCollider>();
            dome.radius = r;
        }
        Shadow(h.gameObject, radius * 2.2f, radius * 2.2f, 1.4f);
        return h.gameObject;
    }

    public static GameObject Tree(Transform parent, Vector3 p, float scale, bool dark)
    {
        var t = Node(parent, "tree", p).transform;
        // Scaling the root grows offsets and sizes together, so the trunk stays on the ground; the
        // tree is 4.8 tall at scale 1.
        t.localScale = new Vector3(scale);
        Cylinder(t, "trunk", new Vector3(0, 0.8f, 0), 0.3f, 1.6f, Palette.Trunk);
        Kit.Cone(t, "crown1", new Vector3(0, 2.6f, 0), 2.6f, 2.6f, dark ? Palette.FoliageDark : Palette.Foliage);
        Kit.Cone(t, "crown2", new Vector3(0, 3.8f, 0), 1.9f, 2.0f, dark ? Palette.Foliage : Palette.FoliageDark);
        return t.gameObject;
    }

    public static GameObject Pallet(Transform parent, Vector3 p, Material load)
    {
        var t = Node(parent, "pallet", p).transform;
        Box(t, "boards", new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.0f), Palette.Timber);
        Box(t, "load", new Vector3(0, 0.5f, 0), new Vector3(1.1f, 0.72f, 0.9f), load);
        // One box encloses boards and load, from the ground to the load's top at 0.86.
        ColliderBox(t, "solid", new Vector3(0, 0.43f, 0), new Vector3(1.2f, 0.86f, 1.0f), false);
        Shadow(t.gameObject, 1.4f, 1.2f, 0.3f);
        return t.gameObject;
    }

    /// <summary>The frame of the building under construction: columns, slabs, scaffold rails.</summary>
    public static GameObject BuildingFrame(Transform parent, Vector3 p, int baysX, int baysZ, int storeys)
    {
        var t = Node(parent, "buildingFrame", p).transform;
        const float bay = 5f, storey = 3.3f;
        for (int s = 0; s < storeys; s++)
        {
            float y = s * storey;
            // The slab roofs its storey, with its top face flush with the next storey's base; the
            // ground gets none.
            Box(t, "slab" + s, new Vector3(baysX * bay / 2, y + storey - 0.12f, baysZ * bay / 2), new Vector3(baysX * bay + 0.4f, 0.24f, baysZ * bay + 0.4f), Palette.LightConcrete);
            // The bounds are inclusive because n bays need n + 1 columns: 2 by 3 bays take 12 per
            // storey.
            for (int i = 0; i <= baysX; i++)
                for (int j = 0; j <= baysZ; j++)
                    Box(t, "column", new Vector3(i * bay, y + storey / 2, j * bay), new Vector3(0.35f, storey, 0.35f), Palette.Concrete);
            Box(t, "rail" + s, new Vector3(baysX * bay / 2, y + storey + 0.9f, -0.9f), new Vector3(baysX * bay, 0.08f, 0.08f), Palette.Orange);
        }
        for (int i = 0; i <= baysX; i++)
            for (int j = 0; j <= baysZ; j++)
                Box(t, "rebar", new Vector3(i * bay, storeys * storey + 0.5f, j * bay), new Vector3(0.05f, 1.0f, 0.05f), Palette.Rebar);
        // The frame is solid throughout, so nothing can pass between the columns.
        ColliderBox(t, "solid", new Vector3(baysX * bay / 2, storeys * storey / 2, baysZ * bay / 2), new Vector3(baysX * bay + 0.4f, storeys * storey, baysZ * bay + 0.4f), false);
        // The shadow needs its own node at the middle of the footprint, as the root is at a
        // corner.
        Shadow(Node(t, "shadow", new Vector3(baysX * bay / 2, 0, baysZ * bay / 2)), baysX * bay + 1, baysZ * bay + 1, 1.2f);
        return t.gameObject;
    }
}
