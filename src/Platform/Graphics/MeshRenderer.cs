using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Graphics;

/// <summary>Draws one mesh with one material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshId mesh = MeshShape.Cube;
    Material shared = DefaultMaterial;
    bool ownsMaterial;
    internal int cachedVersion = -1;
    internal Matrix4x4 cachedWorld;

    public static readonly Material DefaultMaterial = Material.FromHex("#B9B4AA");

    /// <summary>The material as set (shared with other renderers).</summary>
    public Material sharedMaterial { get => shared; set { shared = value ?? DefaultMaterial; ownsMaterial = false; } }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changes touch only it.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial) { shared = Copy(shared); ownsMaterial = true; }
            return shared;
        }
        set { shared = value ?? DefaultMaterial; ownsMaterial = true; }
    }

    static Material Copy(Material m) => new()
    {
        Color = m.Color, Gloss = m.Gloss, Pattern = m.Pattern, PatternColor = m.PatternColor,
        TextureOffset = m.TextureOffset, Tiling = m.Tiling, Unlit = m.Unlit, mainTexture = m.mainTexture,
    };

    internal override Component CloneShallow()
    {
        var c = (MeshRenderer)base.CloneShallow();
        if (ownsMaterial) c.shared = Copy(shared);
        c.cachedVersion = -1;
        return c;
    }

    protected internal override void OnEnable() => RenderSystem.Get().Add(this);
    protected internal override void OnDisable() => RenderSystem.Get().Remove(this);

    internal Matrix4x4 WorldMatrix()
    {
        var t = transform;
        if (cachedVersion != t.version || cachedVersion < 0)
        {
            cachedWorld = t.localToWorldMatrix;
            cachedVersion = t.version;
        }
        return cachedWorld;
    }
}

/// <summary>A soft shadow blob on the ground under an object (the renderer draws at most 64).</summary>
public sealed class BlobShadowCaster : Behaviour
{
    /// <summary>Footprint in metres (object space X and Z, scaled by nothing).</summary>
    public Vector2 size = new(1.5f, 1.5f);
    public float softness = 0.4f;
    public float groundY;
    public float opacity = 1f;

    protected internal override void OnEnable() => RenderSystem.Get().Add(this);
    protected internal override void OnDisable() => RenderSystem.Get().Remove(this);
}
