using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>The ground a level stands on: the fenced site of earth in a field of grass, roads, trees and hills.</summary>
public static class Site
{
    /// <summary>
    /// Solid flat ground for the whole level and the visible site area. A <paramref name="hole"/> (x0, z0, x1, z1,
    /// on the 40 m grid of the field's tiles, which run from -20 + 40 k) is left open: no ground, no grass (a pit).
    /// </summary>
    public static void Ground(Transform root, Vector2 siteSize, Vector3 siteCentre, Vector4? hole = null)
    {
        var ground = Node(root, "ground", new Vector3(0, -0.5f, 0));
        if (hole is not { } h) ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
        else
        {
            // four slabs round the hole
            void Slab(float x0, float z0, float x1, float z1)
            {
                var c = ground.AddComponent<BoxCollider>();
                c.center = new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2);
                c.size = new Vector3(x1 - x0, 1, z1 - z0);
            }
            Slab(-300, -300, 300, h.Y);
            Slab(-300, h.W, 300, 300);
            Slab(-300, h.Y, h.X, h.W);
            Slab(h.Z, h.Y, 300, h.W);
        }
        // the field in tiles of 40 m: the fog is worked out per vertex, so big faces need vertices close enough
        const float tile = 40f;
        for (int i = -7; i <= 7; i++)
            for (int j = -7; j <= 7; j++)
                if (hole is not { } o || i * tile < o.X || i * tile > o.Z || j * tile < o.Y || j * tile > o.W)
                    Shape(root, "grass", MeshShape.Plane, new Vector3(i * tile, -0.02f, j * tile), new Vector3(tile, 1, tile), Palette.Grass);
        for (float x = -siteSize.X / 2 + 10; x < siteSize.X / 2; x += 20)
            for (float z = -siteSize.Y / 2 + 10; z < siteSize.Y / 2; z += 20)
            {
                float w = MathF.Min(20, siteSize.X / 2 - (x - 10)), l = MathF.Min(20, siteSize.Y / 2 - (z - 10));
                Shape(root, "site", MeshShape.Plane, siteCentre + new Vector3(x - 10 + w / 2, 0, z - 10 + l / 2), new Vector3(w, 1, l), Palette.Earth);
            }
    }

    public static GameObject Road(Transform root, Vector3 centre, Vector2 size)
    {
        var road = Shape(root, "road", MeshShape.Plane, centre + new Vector3(0, 0.015f, 0), new Vector3(size.X, 1, size.Y), Palette.Gravel);
        return road;
    }

    /// <summary>The height under the gate's sign: over the tallest loaded truck (the trailer's cab and crates, a tipper's raised tailgate).</summary>
    public const float GateClearance = 4.4f;

    /// <summary>A fence round the rectangle, with a gap in the south side for the gate.</summary>
    public static void Fence(Transform root, float x0, float x1, float z0, float z1, float gateFrom, float gateTo)
    {
        Props.FenceRun(root, new Vector2(x0, z0), new Vector2(gateFrom, z0));
        Props.FenceRun(root, new Vector2(gateTo, z0), new Vector2(x1, z0));
        Props.FenceRun(root, new Vector2(x1, z0), new Vector2(x1, z1));
        Props.FenceRun(root, new Vector2(x1, z1), new Vector2(x0, z1));
        Props.FenceRun(root, new Vector2(x0, z1), new Vector2(x0, z0));
        // gate posts, and the sign across them high enough for a loaded truck to pass under (it has no collider:
        // nothing is stopped by it, so nothing may pass through it either)
        const float post = GateClearance + 0.6f;
        foreach (var (name, x) in new[] { ("gatePostL", gateFrom), ("gatePostR", gateTo) })
        {
            Box(root, name, new Vector3(x, post / 2, z0), new Vector3(0.3f, post, 0.3f), Palette.Paint);
            ColliderBox(root, name + "Solid", new Vector3(x, post / 2, z0), new Vector3(0.3f, post, 0.3f), false);
        }
        Box(root, "gateSign", new Vector3((gateFrom + gateTo) / 2, GateClearance + 0.3f, z0), new Vector3(gateTo - gateFrom + 0.6f, 0.6f, 0.12f), Palette.Hazard);
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Trees in a ring outside the fence and far hills, laid out the same way for the same seed.</summary>
    public static void Scenery(Transform root, int seed, params (Vector2 from, Vector2 to)[] keepClear)
    {
        var rng = new Random(seed);
        for (int i = 0; i < 70; i++)
        {
            float a = i / 70f * MathF.Tau + (float)rng.NextDouble() * 0.05f;
            float r = 75 + (float)rng.NextDouble() * 45;
            var p = new Vector2(MathF.Cos(a) * r, 8 + MathF.Sin(a) * r);
            if (keepClear.Any(seg => DistanceToSegment(p, seg.from, seg.to) < 14f)) continue;
            Props.Tree(root, new Vector3(p.X, 0, p.Y), 1.6f + (float)rng.NextDouble() * 1.2f, i % 3 == 0);
        }
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau;
            float r = 230 + (float)rng.NextDouble() * 40;
            Sphere(root, "hill", new Vector3(MathF.Cos(a) * r, -6, MathF.Sin(a) * r), new Vector3(150, 40 + (float)rng.NextDouble() * 30, 90), i % 2 == 0 ? Palette.Hills : Palette.Grass);
        }
    }
}
