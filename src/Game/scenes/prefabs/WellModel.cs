using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// The stone well as a template of pieces for the well site: ten courses of sixteen stones, the two posts, the
/// beam, the winch, ten roof boards, the bucket and its rope (176 pieces), then a course of cap stones and
/// the paving round the foot (24 more). Every piece has its own mesh, material and pose; their renderers are
/// off, since the site builds the visible copies.
/// </summary>
public static class WellModel
{
    public const float Radius = 1.45f, Course = 0.3f;
    public const int Courses = 10, StonesPerCourse = 16;

    public static GameObject Build(Transform parent, string name, Vector3 at)
    {
        var root = Node(parent, name, at);
        root.tag = Tags.Well;
        var t = root.transform;
        int n = 0;
        void Piece(MeshId mesh, Material mat, Vector3 p, Vector3 euler, Vector3 size)
        {
            var g = Node(t, "piece" + n++, p, euler);
            g.transform.localScale = size;
            var r = g.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = mat;
            r.enabled = false;
        }
        float stoneLen = 2 * MathF.PI * Radius / StonesPerCourse * 0.96f;
        for (int c = 0; c < Courses; c++)
            for (int i = 0; i < StonesPerCourse; i++)
            {
                float a = (i + (c % 2) * 0.5f) / StonesPerCourse * 360f;
                float rad = a * EulerMath.Deg2Rad;
                var p = new Vector3(MathF.Sin(rad) * Radius, Course / 2 + c * Course, MathF.Cos(rad) * Radius);
                Piece(MeshShape.Cube, (c + i) % 3 == 0 ? Palette.Concrete : Palette.Stone, p, new Vector3(0, a, 0), new Vector3(stoneLen, Course * 0.94f, 0.36f));
            }
        float top = Courses * Course;
        Piece(MeshShape.Cube, Palette.Timber, new Vector3(-Radius - 0.05f, top + 1.0f, 0), Vector3.Zero, new Vector3(0.2f, 2.0f, 0.2f));
        Piece(MeshShape.Cube, Palette.Timber, new Vector3(Radius + 0.05f, top + 1.0f, 0), Vector3.Zero, new Vector3(0.2f, 2.0f, 0.2f));
        Piece(MeshShape.Cube, Palette.Timber, new Vector3(0, top + 2.05f, 0), Vector3.Zero, new Vector3(2 * Radius + 0.5f, 0.18f, 0.18f));
        Piece(MeshShape.Cylinder, Palette.Timber, new Vector3(0, top + 1.2f, 0), new Vector3(0, 0, 90), new Vector3(0.3f, 2 * Radius - 0.2f, 0.3f));
        for (int i = 0; i < 10; i++)
        {
            float side = i < 5 ? -1 : 1;
            float k = i % 5;
            Piece(MeshShape.Cube, Palette.Bricks, new Vector3(-Radius - 0.2f + k * (2 * Radius + 0.4f) / 4f, top + 2.35f, side * 0.55f),
                new Vector3(side * 32, 0, 0), new Vector3((2 * Radius + 0.4f) / 4f + 0.02f, 0.06f, 1.2f));
        }
        Piece(MeshShape.Cylinder, Palette.Steel, new Vector3(0.3f, top + 0.3f, 0), Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f));
        Piece(MeshShape.Cylinder, Palette.DarkSteel, new Vector3(0.3f, top + 0.8f, 0), Vector3.Zero, new Vector3(0.03f, 0.8f, 0.03f));
        // the last 24: cap stones and the paving at the foot
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * 360f, rad = a * EulerMath.Deg2Rad;
            Piece(MeshShape.Cube, Palette.LightConcrete, new Vector3(MathF.Sin(rad) * Radius, top + 0.06f, MathF.Cos(rad) * Radius), new Vector3(0, a, 0),
                new Vector3(2 * MathF.PI * Radius / 12 * 0.97f, 0.12f, 0.5f));
        }
        for (int i = 0; i < 12; i++)
        {
            float a = (i + 0.5f) / 12f * 360f, rad = a * EulerMath.Deg2Rad;
            Piece(MeshShape.Cube, Palette.Gravel, new Vector3(MathF.Sin(rad) * (Radius + 0.75f), 0.03f, MathF.Cos(rad) * (Radius + 0.75f)), new Vector3(0, a, 0),
                new Vector3(2 * MathF.PI * (Radius + 0.75f) / 12 * 0.95f, 0.06f, 0.9f));
        }
        return root;
    }

    /// <summary>The number of pieces <see cref="Build"/> makes.</summary>
    public const int Pieces = Courses * StonesPerCourse + 4 + 10 + 2 + 24;
}
