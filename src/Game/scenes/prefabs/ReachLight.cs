using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// A machine's reach light: a bright ring that stands on the thing its tool would act on right now (the pile
/// point under the auger, the load under the hook, the lump under the bucket), pulsing gently, and, for an action
/// that takes time, a ring of segments round it that fill as the action goes on. The machine says what is in
/// reach with <see cref="target"/> (asked every frame; null: nothing, the light is off) and how far a timed
/// action has come with <see cref="progress"/> (0..1, null: no timed action running).
/// </summary>
public sealed class ReachLight : MonoBehaviour
{
    public const int Segments = 16;

    public Func<Transform?>? target;
    public Func<float?>? progress;
    /// <summary>Where on the target the ring sits, from its origin (metres).</summary>
    public Vector3 offset = new(0, 0.06f, 0);
    /// <summary>The ring's diameter (metres).</summary>
    public float diameter = 2.4f;

    public GameObject? ring;
    public readonly List<GameObject> segments = new();

    /// <summary>The target lit this frame (null when off).</summary>
    public Transform? Lit { get; private set; }

    /// <summary>The number of progress segments lit this frame.</summary>
    public int Filled { get; private set; }

    static readonly Material Light = new(ColorUtil.FromHex("#5CFF7A", 0.8f), 0.2f) { Unlit = true };
    static readonly Material SegmentOff = new(ColorUtil.FromHex("#26282C", 0.6f), 0.2f) { Unlit = true };

    /// <summary>A reach light at the level's root, off until its target function names something.</summary>
    public static ReachLight Build(Transform root, string name, float diameter = 2.4f)
    {
        var g = Node(root, name);
        var light = g.AddComponent<ReachLight>();
        light.diameter = diameter;
        light.ring = Shape(g.transform, "ring", MeshShape.Cylinder, Vector3.Zero, new Vector3(diameter, 0.03f, diameter), Light);
        float r = diameter * 0.5f + 0.35f;
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var seg = Box(g.transform, $"seg{i}", new Vector3(MathF.Sin(a) * r, 0.02f, MathF.Cos(a) * r),
                new Vector3(0.5f, 0.05f, 0.22f), SegmentOff, new Vector3(0, a * 180f / MathF.PI + 90f, 0));
            light.segments.Add(seg);
        }
        light.Show(null, null);
        return light;
    }

    protected internal override void LateUpdate()
    {
        Transform? t = null;
        float? p = null;
        try
        {
            t = target?.Invoke();
            if (t != null && (t.gameObject.IsDestroyed || !t.gameObject.activeInHierarchy)) t = null;
            p = progress?.Invoke();
        }
        catch (Exception e) { Log.Write($"reach light {name}: {e.GetType().Name}: {e.Message}"); target = null; progress = null; }
        Show(t, p);
    }

    void Show(Transform? t, float? p)
    {
        Lit = t;
        if (ring != null && ring.activeSelf != (t != null)) ring.SetActive(t != null);
        Filled = t == null || p == null ? 0 : (int)MathF.Floor(Math.Clamp(p.Value, 0f, 1f) * Segments + 1e-4f);
        bool showSegments = t != null && p != null;
        for (int i = 0; i < segments.Count; i++)
        {
            var seg = segments[i];
            if (seg.activeSelf != showSegments) seg.SetActive(showSegments);
            if (!showSegments) continue;
            var r = seg.GetComponent<MeshRenderer>()!;
            var want = i < Filled ? Light : SegmentOff;
            if (r.sharedMaterial != want) r.sharedMaterial = want;
        }
        if (t == null) return;
        transform.position = t.position + offset;
        float pulse = 1f + 0.08f * MathF.Sin(Time.time * 6f);
        if (ring != null) ring.transform.localScale = new Vector3(diameter * pulse, 0.03f, diameter * pulse);
    }
}
