using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Graphics;

/// <summary>Collects what is to be drawn this frame into a <see cref="RenderFrame"/>, after LateUpdate.</summary>
public sealed class RenderSystem : IEngineSystem
{
    readonly HashSet<MeshRenderer> renderers = new();
    readonly List<MeshRenderer> ordered = new();
    readonly HashSet<BlobShadowCaster> shadows = new();
    readonly List<Camera> cameras = new();
    readonly List<TextMesh> texts = new();
    bool orderDirty;

    public RenderFrame Frame { get; } = new();
    public Atmosphere Atmosphere { get => Frame.Atmosphere; set => Frame.Atmosphere = value; }
    /// <summary>Painters of the interface, called in order after the scene has been collected.</summary>
    public readonly List<Action<UiList>> UiPainters = new();
    /// <summary>Extra scene content (particles and the like) added after the renderers.</summary>
    public readonly List<Action<RenderFrame>> ScenePainters = new();
    public bool CollectEveryFrame { get; set; } = true;

    public static RenderSystem Get()
    {
        var w = World.Current;
        var s = w.GetSystem<RenderSystem>();
        if (s == null) { s = new RenderSystem(); w.AddSystem(s); }
        return s;
    }

    internal void Add(MeshRenderer r) { if (renderers.Add(r)) { ordered.Add(r); } }
    internal void Remove(MeshRenderer r) { if (renderers.Remove(r)) orderDirty = true; }
    internal void Add(BlobShadowCaster s) => shadows.Add(s);
    internal void Remove(BlobShadowCaster s) => shadows.Remove(s);
    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(TextMesh t) { if (!texts.Contains(t)) texts.Add(t); }
    internal void Remove(TextMesh t) => texts.Remove(t);

    public int RendererCount => renderers.Count;

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.isActiveAndEnabled && (best == null || c.depth > best.depth || c.depth == best.depth && c.enabledOrder > best.enabledOrder))
                    best = c;
            return best;
        }
    }

    void IEngineSystem.AfterLateUpdate() { if (CollectEveryFrame) Collect(); }

    // headless nothing collects, so the order forgets removed renderers here (once per frame that removed any),
    // or every scene load would keep the last one's renderers and their objects alive
    void IEngineSystem.FrameEnd() { if (orderDirty && !CollectEveryFrame) PruneOrder(); }

    void PruneOrder() { ordered.RemoveAll(r => !renderers.Contains(r)); orderDirty = false; }

    /// <summary>Renderers kept in drawing order (removed ones linger until the next collect or frame end).</summary>
    internal int OrderedCount => ordered.Count;

    /// <summary>Fills the frame from the scene as it stands.</summary>
    public RenderFrame Collect()
    {
        var f = Frame;
        f.Clear();
        if (orderDirty) PruneOrder();
        var cam = MainCamera;
        if (cam != null)
        {
            var v = cam.View();
            f.Camera.Position = v.Position; f.Camera.Rotation = v.Rotation;
            f.Camera.FieldOfView = v.FieldOfView; f.Camera.Near = v.Near; f.Camera.Far = v.Far;
        }
        foreach (var r in ordered)
            if (!r.IsDestroyed && r.isActiveAndEnabled) f.Items.Add(new DrawItem(r.mesh, r.WorldMatrix(), r.sharedMaterial));
        foreach (var p in ScenePainters) p(f);

        // the nearest blobs to the camera win when there are more than the renderer draws
        var eye = f.Camera.Position;
        foreach (var s in shadows.Where(s => s.isActiveAndEnabled)
                                 .OrderBy(s => Vector3.DistanceSquared(s.transform.position, eye))
                                 .Take(RenderFrame.MaxShadows))
        {
            var p = s.transform.position;
            float height = p.Y - s.groundY;
            // blobs fade out as the object rises from the ground
            float fade = Math.Clamp(1f - (height - 0.03f) / (0.45f - 0.03f), 0f, 1f);
            if (fade <= 0) continue;
            var fwd = s.transform.forward;
            float yaw = MathF.Atan2(fwd.X, fwd.Z) * EulerMath.Rad2Deg;
            f.Shadows.Add(new BlobShadow(new Vector3(p.X, s.groundY + 0.01f, p.Z), s.size, yaw, s.softness, s.opacity * fade));
        }
        // world texts go under the interface
        if (cam != null)
            foreach (var t in texts)
                if (!t.IsDestroyed && t.isActiveAndEnabled) t.Paint(f.Ui, f.Camera, Screen.width, Screen.height);
        foreach (var p in UiPainters) p(f.Ui);
        return f;
    }
}
