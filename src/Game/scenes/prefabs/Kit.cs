/*
 * Holds the shared materials and the helpers that turn sizes in metres into scene objects. Node
 * makes and places an empty object; Shape builds on it by adding a renderer and using the size as
 * the object's scale, and the primitive helpers reduce to a Shape call. Those primitives are
 * visual, while SolidBox and ColliderBox are the helpers that add colliders. The palette fields
 * are single instances handed to many renderers through sharedMaterial, so treat them as constants
 * once the scene is running.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>The site palette: every prop and machine takes its paint from here.</summary>
public static class Palette
{
    public static readonly Material Paint = Material.FromHex("#F4B41A", 0.35f);
    public static readonly Material PaintShade = Material.FromHex("#C98A0E", 0.3f);
    /// <summary>
    /// Repeats Paint's base colour as its own hex value, so a repaint has to change both or the
    /// striped parts stop matching the plain ones.
    /// </summary>
    public static readonly Material Hazard = new(ColorUtil.FromHex("#F4B41A"), 0.3f) { Pattern = TexturePattern.Hazard, PatternColor = ColorUtil.FromHex("#26282C"), Tiling = new Vector2(4, 1) };
    public static readonly Material Steel = Material.FromHex("#8A9099", 0.4f);
    public static readonly Material DarkSteel = Material.FromHex("#4A4F57", 0.3f);
    public static readonly Material Roller = Material.FromHex("#5A5E66", 0.3f);
    public static readonly Material Chrome = Material.FromHex("#C9CED6", 0.9f);
    public static readonly Material Rubber = Material.FromHex("#2A2B2F", 0.05f);
    /// <summary>
    /// A method where its neighbours are fields: each call makes a new Material, so a caller can
    /// alter one machine's tracks, the tiling for instance, without touching another's. The base
    /// colour and second value repeat those of Rubber.
    /// </summary>
    public static Material Track() => new(ColorUtil.FromHex("#2A2B2F"), 0.05f) { Pattern = TexturePattern.Tracks, PatternColor = ColorUtil.FromHex("#1F2023"), Tiling = new Vector2(8, 1) };
    public static readonly Material Glass = Material.FromHex("#36506B", 0.9f);
    public static readonly Material Concrete = new(ColorUtil.FromHex("#B9B4AA"), 0.1f) { Pattern = TexturePattern.Noise, PatternColor = ColorUtil.FromHex("#A9A49A"), Tiling = new Vector2(3, 3) };
    public static readonly Material LightConcrete = Material.FromHex("#D6D1C6", 0.15f);
    public static readonly Material Rebar = Material.FromHex("#7A4A32", 0.2f);
    public static readonly Material Earth = new(ColorUtil.FromHex("#9A7350"), 0.05f) { Pattern = TexturePattern.Noise, PatternColor = ColorUtil.FromHex("#916C49"), Tiling = new Vector2(40, 40) };
    public static readonly Material Grass = new(ColorUtil.FromHex("#8C9A5B"), 0.05f) { Pattern = TexturePattern.Noise, PatternColor = ColorUtil.FromHex("#7F8E52"), Tiling = new Vector2(60, 60) };
    public static readonly Material Gravel = new(ColorUtil.FromHex("#A79E8F"), 0.05f) { Pattern = TexturePattern.Noise, PatternColor = ColorUtil.FromHex("#958B7C"), Tiling = new Vector2(6, 30) };
    public static readonly Material Stone = Material.FromHex("#857B6C", 0.1f);
    public static readonly Material Sand = new(ColorUtil.FromHex("#E0BC78"), 0.05f) { Pattern = TexturePattern.Noise, PatternColor = ColorUtil.FromHex("#D2AE6A"), Tiling = new Vector2(4, 4) };
    public static readonly Material Orange = Material.FromHex("#F26A1B", 0.3f);
    public static readonly Material OrangeDark = Material.FromHex("#D4541A", 0.3f);
    public static readonly Material White = Material.FromHex("#F3F1EA", 0.3f);
    public static readonly Material Lamp = new(ColorUtil.FromHex("#FFB020"), 0.5f) { Unlit = true };
    public static readonly Material Hut = Material.FromHex("#E6E2D6", 0.15f);
    public static readonly Material HutTrim = Material.FromHex("#3E6A8A", 0.2f);
    public static readonly Material Skip = Material.FromHex("#2F6DB5", 0.3f);
    public static readonly Material Timber = Material.FromHex("#B98A55", 0.1f);
    public static readonly Material Bricks = new(ColorUtil.FromHex("#B85B3E"), 0.1f) { Pattern = TexturePattern.Bricks, PatternColor = ColorUtil.FromHex("#D8CFC0"), Tiling = new Vector2(2, 4) };
    public static readonly Material Foliage = Material.FromHex("#6F8F4E", 0.05f);
    public static readonly Material FoliageDark = Material.FromHex("#55733D", 0.05f);
    public static readonly Material Trunk = Material.FromHex("#6E5038", 0.05f);
    public static readonly Material Hills = Material.FromHex("#8FA27A", 0.02f);
    public static readonly Material Fence = new(ColorUtil.FromHex("#9AA0A8"), 0.3f) { Pattern = TexturePattern.Checker, PatternColor = ColorUtil.FromHex("#7C828A"), Tiling = new Vector2(14, 8) };
    /// <summary>
    /// Matches MarkerYellow in everything but hue. Markers.Arrival gives the pair to the ring as
    /// mat1 and mat2, so a difference in opacity or lighting would show up as the ring blinks.
    /// </summary>
    public static readonly Material MarkerGreen = new(ColorUtil.FromHex("#4CD964", 0.55f), 0.2f) { Unlit = true };
    public static readonly Material MarkerYellow = new(ColorUtil.FromHex("#FFC526", 0.55f), 0.2f) { Unlit = true };
}

/// <summary>Building scene objects from primitives: a box, a cylinder, a child object, with colliders where asked.</summary>
public static class Kit
{
    /// <summary>
    /// With a null parent the object stays at the scene's top level, and localPos and localEuler
    /// (degrees) then act as world values. The scale is left at one, which makes a node the right
    /// parent for parts measured in metres.
    /// </summary>
    public static GameObject Node(Transform? parent, string name, Vector3 localPos = default, Vector3 localEuler = default)
    {
        var g = new GameObject(name);
        if (parent != null) g.transform.SetParent(parent, false);
        g.transform.localPosition = localPos;
        g.transform.localEulerAngles = localEuler;
        return g;
    }

    /// <summary>A visible primitive of the given size (metres) centred at localPos.</summary>
    public static GameObject Shape(Transform? parent, string name, MeshId mesh, Vector3 localPos, Vector3 size, Material mat, Vector3 localEuler = default)
    {
        var g = Node(parent, name, localPos, localEuler);
        // The size becomes the object's scale, so whatever is parented to a shape is stretched
        // with it: a child at y = 0.5 under a box 0.7 m high sits 0.35 m above the box's centre.
        // Group parts under a Node instead. A scaled parent has the same effect on the shape
        // itself, as in FillForms, where a mark of height 1 in a frame scaled to 0.1 stands 0.1 m
        // high.
        g.transform.localScale = size;
        var r = g.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        return g;
    }

    /// <summary>
    /// Draws without blocking anything; use SolidBox where machines must collide with the box.
    /// </summary>
    public static GameObject Box(Transform? parent, string name, Vector3 localPos, Vector3 size, Material mat, Vector3 localEuler = default) =>
        Shape(parent, name, MeshShape.Cube, localPos, size, mat, localEuler);

    /// <summary>A cylinder standing along Y (height along Y, diameter across).</summary>
    public static GameObject Cylinder(Transform? parent, string name, Vector3 localPos, float diameter, float height, Material mat, Vector3 localEuler = default) =>
        Shape(parent, name, MeshShape.Cylinder, localPos, new Vector3(diameter, height, diameter), mat, localEuler);

    /// <summary>A cylinder lying along X (wheels, rollers, pins).</summary>
    public static GameObject Axle(Transform? parent, string name, Vector3 localPos, float diameter, float length, Material mat) =>
        Shape(parent, name, MeshShape.Cylinder, localPos, new Vector3(diameter, length, diameter), mat, new Vector3(0, 0, 90));

    /// <summary>
    /// Takes a size for each axis, so unequal values give an ellipsoid, as in the lumps of
    /// Markers.Lump.
    /// </summary>
    public static GameObject Sphere(Transform? parent, string name, Vector3 localPos, Vector3 size, Material mat) =>
        Shape(parent, name, MeshShape.Sphere, localPos, size, mat);

    /// <summary>
    /// Has no rotation parameter. To point the tip down, set localEulerAngles on the returned
    /// object, as Markers does with 180 degrees about X.
    /// </summary>
    public static GameObject Cone(Transform? parent, string name, Vector3 localPos, float diameter, float height, Material mat) =>
        Shape(parent, name, MeshShape.Cone, localPos, new Vector3(diameter, height, diameter), mat);

    /// <summary>A solid box that is also a static (or body-owned) collider.</summary>
    public static GameObject SolidBox(Transform? parent, string name, Vector3 localPos, Vector3 size, Material mat, Vector3 localEuler = default)
    {
        var g = Box(parent, name, localPos, size, mat, localEuler);
        var c = g.AddComponent<BoxCollider>();
        // The collider's size is in the object's own space and is multiplied by the scale Shape
        // has set, so one unit matches the visible box exactly. Passing size here would apply it
        // twice: a box 2 m wide would get a collider 4 m wide.
        c.size = Vector3.One;
        return g;
    }

    /// <summary>An invisible collider box (in the parent's space).</summary>
    public static BoxCollider ColliderBox(Transform parent, string name, Vector3 localPos, Vector3 size, bool trigger)
    {
        var g = Node(parent, name, localPos);
        var c = g.AddComponent<BoxCollider>();
        // Here the size does go on the collider, because a bare node keeps a scale of one and
        // nothing else applies it. The result is in metres as long as the parent is unscaled.
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The footprint is w along X and l along Z, and nothing measures it from the model. When a
    /// prop changes size, change its shadow call too; the client's car passes 2.2 by 5.0 around a
    /// body of 1.85 by 4.7.
    /// </summary>
    public static BlobShadowCaster Shadow(GameObject on, float w, float l, float softness = 0.4f)
    {
        var s = on.AddComponent<BlobShadowCaster>();
        s.size = new Vector2(w, l);
        s.softness = softness;
        return s;
    }
}
