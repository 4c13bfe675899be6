using System.Globalization;
using System.Numerics;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Built-in unit meshes. All are centred on the origin and fit in a 1 x 1 x 1 box (the capsule excepted):
/// <list type="bullet">
/// <item>Cube: -0.5..0.5 on every axis.</item>
/// <item>Cylinder, Cone: axis along Y, base at y = -0.5, top at y = +0.5, radius 0.5 (16 sides).</item>
/// <item>Sphere: radius 0.5 (low-poly, 16 x 10).</item>
/// <item>Plane: 1 x 1 in XZ at y = 0, facing +Y (single-sided).</item>
/// <item>Wedge: a ramp, right-triangle prism. Bottom face full, back face (z = +0.5) full height,
/// the slope falls from the top of the back face to the front bottom edge (z = -0.5).</item>
/// <item>Capsule: axis along Y, radius 0.5, y from -1 to +1 (a unit cylinder with two half spheres).</item>
/// <item>Custom: a mesh registered with <see cref="MeshLibrary.Register"/>; refer to it by its <see cref="MeshId"/>.</item>
/// </list>
/// </summary>
public enum MeshShape
{
    Cube,
    Cylinder,
    Sphere,
    Plane,
    Cone,
    Wedge,
    Capsule,
    Custom,
}

/// <summary>Procedural surface patterns, computed in the shader from the mesh UVs (times tiling, plus offset).</summary>
public enum TexturePattern
{
    None,
    /// <summary>Squares of Color and PatternColor, one square per UV unit.</summary>
    Checker,
    /// <summary>Value noise blending Color toward PatternColor (gravel, soil, concrete).</summary>
    Noise,
    /// <summary>Equal bands along U.</summary>
    Stripes,
    /// <summary>Running-bond bricks (2:1) with PatternColor mortar lines.</summary>
    Bricks,
    /// <summary>Track shoes: a narrow PatternColor grouser band across each U unit.</summary>
    Tracks,
    /// <summary>Diagonal hazard stripes (U + V).</summary>
    Hazard,
}

/// <summary>Identifies a mesh: a built-in shape or a registered custom mesh.</summary>
public readonly record struct MeshId(int Value)
{
    public static MeshId Of(MeshShape shape) =>
        shape == MeshShape.Custom
            ? throw new ArgumentException("Custom meshes get their id from MeshLibrary.Register.", nameof(shape))
            : new MeshId((int)shape);

    public bool IsBuiltIn => Value >= 0 && Value < (int)MeshShape.Custom;

    public static implicit operator MeshId(MeshShape shape) => Of(shape);
}

/// <summary>Surface description. Colours are sRGB 0..1 with alpha; alpha below 1 draws blended after opaque items.</summary>
public sealed class Material
{
    public Vector4 Color = new(1f, 1f, 1f, 1f);
    /// <summary>0..1, scales the specular highlight.</summary>
    public float Gloss = 0.2f;
    public TexturePattern Pattern = TexturePattern.None;
    /// <summary>Second colour of the pattern (mortar, grousers, checker squares). Defaults to a darker shade of Color.</summary>
    public Vector4? PatternColor;
    /// <summary>Added to the UVs after tiling: animate it to scroll a pattern (track bands).</summary>
    public Vector2 TextureOffset;
    public Vector2 Tiling = Vector2.One;
    /// <summary>Unlit: flat colour, still fogged (lamps, markers).</summary>
    public bool Unlit;
    /// <summary>
    /// Name of a picture held by <see cref="SpriteLibrary"/> shown on the surface, multiplied with Color (so keep Color
    /// white for the picture's own colours); null for none. Tiling and TextureOffset apply to it as to a pattern.
    /// The picture's top edge is at v = 1: on a <see cref="MeshShape.Plane"/> stood up with its local +Z pointing up it
    /// reads the right way round from the side its normal faces.
    /// </summary>
    public string? mainTexture;

    public Material() { }

    public Material(Vector4 color, float gloss = 0.2f)
    {
        Color = color;
        Gloss = gloss;
    }

    public static Material FromHex(string hex, float gloss = 0.2f) => new(ColorUtil.FromHex(hex), gloss);

    internal Vector4 EffectivePatternColor =>
        PatternColor ?? new Vector4(Color.X * 0.72f, Color.Y * 0.72f, Color.Z * 0.72f, Color.W);
}

/// <summary>One mesh drawn once. World uses System.Numerics conventions (row vectors, translation in M41..M43).</summary>
public struct DrawItem
{
    public MeshId Mesh;
    public Matrix4x4 World;
    public Material Material;

    public DrawItem(MeshId mesh, Matrix4x4 world, Material material)
    {
        Mesh = mesh;
        World = world;
        Material = material;
    }
}

/// <summary>
/// A soft rounded-rectangle shadow lying on the ground. Center.Y is the height of the surface it lies on.
/// Size is the full extent in X and Z before rotation (the footprint plus a margin); Rotation is in degrees about +Y;
/// Softness is the width of the soft edge in metres. Opacity 0..1 scales the darkening.
/// </summary>
public struct BlobShadow
{
    public Vector3 Center;
    public Vector2 Size;
    public float Rotation;
    public float Softness;
    public float Opacity;

    public BlobShadow(Vector3 center, Vector2 size, float rotationDegrees = 0f, float softness = 0.4f, float opacity = 1f)
    {
        Center = center;
        Size = size;
        Rotation = rotationDegrees;
        Softness = softness;
        Opacity = opacity;
    }
}

/// <summary>
/// A perspective camera. Rotation maps local axes to the world: forward = local +Z, up = +Y, right = +X
/// (so +X appears on the right of the screen when looking along +Z).
/// </summary>
public sealed class CameraView
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 50f;
    public float Near = 0.1f;
    public float Far = 600f;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Points the camera from <paramref name="eye"/> at <paramref name="target"/> with world +Y as the up hint.</summary>
    public static CameraView LookAt(Vector3 eye, Vector3 target, float fieldOfView = 50f)
    {
        var view = new CameraView { Position = eye, FieldOfView = fieldOfView };
        view.Rotation = CameraMath.LookRotation(target - eye, Vector3.UnitY);
        return view;
    }
}

/// <summary>Light and atmosphere; the defaults are the game's look.</summary>
public sealed class Atmosphere
{
    /// <summary>Unit vector toward the sun.</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.55f, 0.72f, 0.42f));
    public Vector3 SunColor = ColorUtil.FromHex("#FFEDCC").AsVector3();
    public float SunIntensity = 1.5f;
    public Vector3 AmbientSky = ColorUtil.FromHex("#809ECC").AsVector3();
    public Vector3 AmbientGround = ColorUtil.FromHex("#75614D").AsVector3();
    public float AmbientIntensity = 0.62f;
    public Vector3 SkyZenith = ColorUtil.FromHex("#3378DB").AsVector3();
    public Vector3 SkyHorizon = ColorUtil.FromHex("#CCE3F2").AsVector3();
    /// <summary>Exponential fog density per metre past <see cref="FogStart"/>.</summary>
    public float FogDensity = 0.0045f;
    public float FogStart = 18f;
    public Vector3 VignetteColor = ColorUtil.FromHex("#0F141F").AsVector3();
    public float VignetteStrength = 0.35f;
    /// <summary>Props darken toward the ground: factor GroundDarkening at y = 0, rising to 1 at GroundDarkeningHeight.</summary>
    public float GroundDarkening = 0.62f;
    public float GroundDarkeningHeight = 1.3f;
}

/// <summary>Everything one frame draws: a plain description filled by the scene each frame.</summary>
public sealed class RenderFrame
{
    public CameraView Camera = new();
    public readonly List<DrawItem> Items = new();
    /// <summary>At most <see cref="MaxShadows"/> are drawn (the first ones).</summary>
    public readonly List<BlobShadow> Shadows = new();
    public readonly UiList Ui = new();
    public Atmosphere Atmosphere = new();
    /// <summary>Draw the sky gradient; when false the background is <see cref="ClearColor"/>.</summary>
    public bool DrawSky = true;
    public Vector4 ClearColor = new(0.1f, 0.12f, 0.15f, 1f);
    public bool Vignette = true;

    public const int MaxShadows = 64;

    public void Clear()
    {
        Items.Clear();
        Shadows.Clear();
        Ui.Clear();
    }

    public void Add(MeshId mesh, Matrix4x4 world, Material material) => Items.Add(new DrawItem(mesh, world, material));
}

public static class ColorUtil
{
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" into sRGB 0..1. Bad input gives magenta so it shows up.</summary>
    public static Vector4 FromHex(string hex, float alpha = 1f)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return new Vector4(1f, 0f, 1f, alpha);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Vector4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f,
            ((v & 0xFF) / 255f) * alpha);
    }

    public static Vector3 AsVector3(this Vector4 c) => new(c.X, c.Y, c.Z);

    public static Vector4 WithAlpha(this Vector4 c, float alpha) => new(c.X, c.Y, c.Z, alpha);
}
