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

    /// <summary>
    /// Forms on the circle the pump's tip sweeps, at the given degrees to the left of the boom's unfolded heading,
    /// standing <paramref name="lift"/> above the ground; <paramref name="under"/> builds what each stands on.
    /// </summary>
    public static List<Form> AlongTheBoom(Transform parent, Machines.Pump.PumpModel pump, float[] leftOfHeading, float size, float height,
        float lift = 0, Action<Vector3, float>? under = null)
    {
        var (axis, reach, heading) = pump.Sweep();
        var forms = new List<Form>();
        for (int i = 0; i < leftOfHeading.Length; i++)
        {
            float yaw = heading - leftOfHeading[i];
            float a = yaw * EulerMath.Deg2Rad;
            var at = axis + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * reach;
            under?.Invoke(at, yaw);
            forms.Add(Build(parent, "form" + i, at + new Vector3(0, lift, 0), yaw, size, height));
        }
        return forms;
    }

    /// <summary>The form nearest the pump's tip that is still to fill (its mark keeps its collider), or null.</summary>
    public static Transform? NextToFill(IEnumerable<Form> forms, Transform tip) =>
        forms.Where(f => f.mark.GetComponent<BoxCollider>() != null)
            .OrderBy(f => Vector3.DistanceSquared(f.root.transform.position, tip.position)).FirstOrDefault()?.root.transform;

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
