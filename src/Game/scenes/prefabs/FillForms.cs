using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// Formwork for the concrete: a timber box with a concrete surface inside, the fill mark named "UpComing".
/// The mark rides in a frame squashed to a tenth in height, so the rise the pour gives it (to local 7.84 or
/// 10) fills the box to 0.78 m or 1.0 m. Its box collider is what the stream's particles hit.
/// </summary>
public static class FillForms
{
    public const float HeightScale = 0.1f;

    public sealed record Form(GameObject root, GameObject mark, BoxCollider collider);

    public static Form Build(Transform parent, string name, Vector3 at, float yaw, float size, float height)
    {
        var f = Node(parent, name, at, new Vector3(0, yaw, 0));
        var t = f.transform;
        float h = height + 0.05f, half = size / 2;
        Box(t, "boardN", new Vector3(0, h / 2, half), new Vector3(size + 0.1f, h, 0.08f), Palette.Timber);
        Box(t, "boardS", new Vector3(0, h / 2, -half), new Vector3(size + 0.1f, h, 0.08f), Palette.Timber);
        Box(t, "boardE", new Vector3(half, h / 2, 0), new Vector3(0.08f, h, size), Palette.Timber);
        Box(t, "boardW", new Vector3(-half, h / 2, 0), new Vector3(0.08f, h, size), Palette.Timber);
        for (int i = 0; i < 4; i++)
            Box(t, "rebar" + i, new Vector3(-half * 0.6f + i * size * 0.2f, h * 0.5f, 0), new Vector3(0.04f, 0.04f, size - 0.2f), Palette.Rebar);
        var frame = Node(t, "fill", Vector3.Zero);
        frame.transform.localScale = new Vector3(1, HeightScale, 1);
        var mark = Box(frame.transform, Names.UpComing, new Vector3(0, 0.2f, 0), new Vector3(size - 0.1f, 1f, size - 0.1f), Palette.Concrete);
        var c = mark.AddComponent<BoxCollider>();
        c.size = Vector3.One;
        Shadow(f, size + 0.6f, size + 0.6f, 0.3f);
        return new Form(f, mark, c);
    }
}
