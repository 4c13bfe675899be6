/*
 * Draws the 3D part of a frame and counts its draw calls. Draw3D sets the camera matrices and
 * depth state, then has BuildGroups sort the visible items into lists that can each go out as one
 * instanced draw. Opaque groups come first, then the sky, the blob shadows and the blended groups,
 * after which the matrices and depth state are set back for what follows. DrawGroup and the shadow
 * pass both fill the shared instances array just before drawing from it. The group lists, item
 * depths and frame fields hold only the current frame's values, so BuildGroups and the field
 * assignments must come before any group is drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace Groundwork.Platform.Rendering;

/// <summary>The 3D passes: lit meshes grouped by look and drawn instanced, the sky behind them, blob shadows, blended meshes.</summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Decodes gamma 2.2 per channel, so 0.5 becomes about 0.22. Negative input is raised to 0
    /// because a fractional power of it would be NaN; values above 1 pass through and grow.
    /// </summary>
    private static Vector3 Linear(Vector3 srgb) =>
        new(MathF.Pow(Math.Max(srgb.X, 0f), 2.2f), MathF.Pow(Math.Max(srgb.Y, 0f), 2.2f), MathF.Pow(Math.Max(srgb.Z, 0f), 2.2f));

    /// <summary>
    /// The locations are parameters because each shader program has its own. The sun goes in twice:
    /// sunColor scaled by intensity, sunTint as the bare colour.
    /// </summary>
    private void SetAtmosphere(Shader s, int camPos, int sunDir, int sunColor, int sunTint, int zenith, int horizon, int fog,
        CameraView cam, Atmosphere atm)
    {
        SetVec3(s, camPos, cam.Position);
        SetVec3(s, sunDir, SafeNormalize(atm.SunDirection));
        SetVec3(s, sunColor, Linear(atm.SunColor) * atm.SunIntensity);
        SetVec3(s, sunTint, Linear(atm.SunColor));
        SetVec3(s, zenith, Linear(atm.SkyZenith));
        SetVec3(s, horizon, Linear(atm.SkyHorizon));
        SetVec2(s, fog, new Vector2(atm.FogDensity, atm.FogStart));
    }

    private void DrawSky(CameraView cam, Atmosphere atm, int w, int h, Vector4 vignette)
    {
        SetAtmosphere(skyShader, sCamPos, sSunDir, sSunColor, sSunTint, sZenith, sHorizon, sFog, cam, atm);
        SetVec2(skyShader, sRes, new Vector2(w, h));
        SetVec4(skyShader, sVignette, vignette);
        SetVec3(skyShader, sRight, cam.Right);
        SetVec3(skyShader, sUp, cam.Up);
        SetVec3(skyShader, sFwd, cam.Forward);
        // Half the view's extent at distance 1. With a 60 degree field of view at 1920x1080, tanY
        // is about 0.577 and the horizontal value about 1.026.
        float tanY = MathF.Tan(CameraMath.FovRadians(cam) * 0.5f);
        SetVec2(skyShader, sTan, new Vector2(tanY * w / h, tanY));
        Rlgl.DisableBackfaceCulling();
        // The sky leaves no depth behind, so the shadows and blended meshes drawn after it are not
        // hidden by it.
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(skyQuad, skyMat, Matrix4x4.Identity);
        vertexCount += skyQuad.VertexCount;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Returns the number of draw calls, or 0 before touching any GL state when there is nothing to
    /// draw.
    /// </summary>
    private int Draw3D(RenderFrame frame, int w, int h)
    {
        var cam = frame.Camera;
        var atm = frame.Atmosphere;
        bool sky = frame.DrawSky && IsOwn(skyShader);
        if (!meshesOk || (frame.Items.Count == 0 && frame.Shadows.Count == 0 && !sky)) return 0;
        var vignette = frame.Vignette ? new Vector4(atm.VignetteColor, atm.VignetteStrength) : Vector4.Zero;

        // Flushes what raylib has queued so far, so that it is drawn with the matrices it was
        // queued under.
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // System.Numerics builds matrices for row vectors while raylib expects the column form,
        // hence the transposes here and on the instance matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(CameraMath.ProjectionMatrix(cam, (float)w / h)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(CameraMath.ViewMatrix(cam)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // A new number makes the frame values in each lit program stale, so Prepare uploads them
        // again on first use.
        frameNo++;
        frameCam = cam;
        frameAtm = atm;
        frameRes = new Vector2(w, h);
        frameVignette = vignette;

        BuildGroups(frame.Items, cam, (float)w / h, h);
        int calls = 0;
        // opaque surfaces write alpha 1, so blending would only read back the pixels they replace
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var key in groupOrder)
            if (!key.Blended) calls += DrawGroup(key, frame.Items);
        Rlgl.EnableColorBlend();
        if (sky)
        {
            DrawSky(cam, atm, w, h, vignette);
            calls++;
        }

        if (frame.Shadows.Count > 0 && TryGetMesh(MeshShape.Plane, out var plane))
        {
            SetAtmosphere(blobShader, bCamPos, bSunDir, bSunColor, bSunTint, bZenith, bHorizon, bFog, cam, atm);
            SetVec3(blobShader, bShade, ShadowShade(atm));
            // Shadows past the limit are dropped in list order, not by distance.
            int n = Math.Min(frame.Shadows.Count, RenderFrame.MaxShadows);
            EnsureInstances(n);
            for (int i = 0; i < n; i++) instances[i] = BlobMatrix(frame.Shadows[i]);
            // Blobs test depth but do not write it, so overlapping ones all darken the ground
            // instead of hiding each other.
            Rlgl.DisableDepthMask();
            Rlgl.SetCullFace(CullFront);
            Rlgl.SetBlendMode(BlendMode.Multiplied);
            fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(plane, blobMat, p, n);
            vertexCount += plane.VertexCount * n;
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
            calls++;
        }

        // Blended groups come last because they mix with the colours already on screen. The depth
        // test stays on, so opaque meshes still hide them, but without depth writes they do not
        // cut each other out.
        Rlgl.DisableDepthMask();
        foreach (var key in groupOrder)
            if (key.Blended) calls += DrawGroup(key, frame.Items);
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        return calls;
    }

    /// <summary>How much a full shadow multiplies the (gamma-encoded) ground: sun cut by 85 %, ambient by 55 %.</summary>
    private static Vector3 ShadowShade(Atmosphere atm)
    {
        // The sun counts by its height: overhead in full, at or below the horizon not at all,
        // which leaves only the ambient cut.
        var sun = Linear(atm.SunColor) * atm.SunIntensity * MathF.Max(SafeNormalize(atm.SunDirection).Y, 0f);
        var amb = Linear(atm.AmbientSky) * atm.AmbientIntensity;
        var lit = sun + amb;
        var shadowed = sun * 0.15f + amb * 0.45f;
        static float G(float v) => MathF.Pow(Math.Clamp(v, 0f, 1f), 1f / 2.2f);
        // The ratio of shadowed to full light is gamma-encoded because it multiplies encoded
        // pixels. With sun and ambient both 1, 0.6 / 2 = 0.3 becomes about 0.58. The floor of
        // 0.001 prevents a division by zero in a dark scene.
        return new Vector3(G(shadowed.X / MathF.Max(lit.X, 1e-3f)), G(shadowed.Y / MathF.Max(lit.Y, 1e-3f)), G(shadowed.Z / MathF.Max(lit.Z, 1e-3f)));
    }

    /// <summary>
    /// Builds one shadow's instance: the plane widened by the soft edge, turned about Y and lifted
    /// 0.015 so it does not fight the ground for depth.
    /// </summary>
    private static Matrix4x4 BlobMatrix(in BlobShadow b)
    {
        float soft = MathF.Max(b.Softness, 0.02f);
        var size = new Vector2(MathF.Max(b.Size.X, 0.01f), MathF.Max(b.Size.Y, 0.01f));
        var m = Matrix4x4.CreateScale(size.X + soft, 1f, size.Y + soft)
                * Matrix4x4.CreateRotationY(b.Rotation * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(b.Center + new Vector3(0f, 0.015f, 0f));
        // The last column of an affine row-vector matrix is always 0, 0, 0, 1, so it can carry
        // size, softness and opacity to the shader. It must be filled after the multiplications,
        // which would otherwise mix these values into the transform.
        m.M14 = size.X;
        m.M24 = size.Y;
        m.M34 = soft;
        m.M44 = Math.Clamp(b.Opacity, 0f, 1f);
        return Matrix4x4.Transpose(m);
    }

    /// <summary>
    /// Groups the items by mesh and material look; items wholly outside the view are left out, and shapes drawn
    /// small get their lighter stand-ins (<see cref="LighterMesh"/>).
    /// </summary>
    private void BuildGroups(List<DrawItem> items, CameraView cam, float aspect, int height)
    {
        // The lists are emptied but kept, so later frames reuse their storage. Only groups that
        // receive an item this frame enter groupOrder.
        foreach (var list in drawGroups.Values) list.Clear();
        groupOrder.Clear();
        if (itemDepth.Length < items.Count) itemDepth = new float[Math.Max(items.Count, itemDepth.Length * 2)];
        // Pixels covered by one unit at distance 1: about 935 for a height of 1080 and a 60 degree
        // field of view. A sphere of radius 1 at depth 50 is then about 19 pixels in radius.
        float pixelsPerUnit = height * 0.5f / MathF.Tan(CameraMath.FovRadians(cam) * 0.5f);
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var m = it.Material;
            if (m is null) continue;
            if (m.Color.W <= 0f) continue;
            if (!InView(it, cam, aspect, out var centre, out float radius)) continue;
            bool patterned = m.Pattern != TexturePattern.None;
            int texture = m.mainTexture != null && SpriteLibrary.TryGet(m.mainTexture, out var sprite) ? sprite.Value : 0;
            // Items with neither pattern nor picture get fixed tiling and offset in the key, so
            // differences that cannot show do not split a group.
            bool uvs = patterned || texture != 0;
            float depth = Vector3.Dot(centre - cam.Position, cam.Forward);
            itemDepth[i] = depth;
            // When the camera plane cuts the sphere or lies beyond it, the size counts as
            // unlimited. This keeps the full mesh and avoids dividing by a zero or negative depth.
            float pixels = depth > radius ? radius * pixelsPerUnit / depth : float.MaxValue;
            // Holds whatever must be the same across one instanced draw. Colour, gloss and exact
            // opacity are left out because they travel with each instance; only whether alpha is
            // below 0.999 matters here.
            var key = new GroupKey(
                (LighterMeshes ? LighterMesh(it.Mesh, it.World, pixels) : it.Mesh).Value,
                m.Pattern,
                uvs ? m.Tiling : Vector2.One,
                uvs ? m.TextureOffset : Vector2.Zero,
                patterned ? m.EffectivePatternColor.AsVector3() : Vector3.Zero,
                m.Unlit,
                it.World.GetDeterminant() < 0f,
                m.Color.W < 0.999f,
                texture);
            if (!drawGroups.TryGetValue(key, out var list))
            {
                list = new List<int>();
                drawGroups[key] = list;
            }
            // An empty list means this is the group's first item this frame, so each key is added
            // once, whether its list is new or reused.
            if (list.Count == 0) groupOrder.Add(key);
            list.Add(i);
        }
        // big surfaces (ground, road) last: props drawn first hide ground pixels from the costlier full passes
        groupOrder.Sort((a, b) => GroupExtent(a, items).CompareTo(GroupExtent(b, items)));
        // and inside a group the nearest first, so what stands behind them fails the depth test before it is shaded
        // (blended groups keep their order: they are drawn without depth writes)
        foreach (var key in groupOrder)
            if (!key.Blended && drawGroups[key].Count > 1) drawGroups[key].Sort(nearestFirst ??= NearestFirst);
    }

    /// <summary>
    /// View depth by item index. Skipped items leave old values behind, but their indices are in no
    /// group, so the sort does not read them.
    /// </summary>
    private float[] itemDepth = new float[256];
    /// <summary>
    /// Kept so that sorting does not allocate a new delegate each time.
    /// </summary>
    private Comparison<int>? nearestFirst;
    private int NearestFirst(int a, int b) => itemDepth[a].CompareTo(itemDepth[b]);

    /// <summary>A plane no wider than this is one quad: the plane's grid is there for the fog across large grounds.</summary>
    internal const float LightPlaneMetres = 8f;
    /// <summary>A round shape whose bounding sphere is at most this many pixels in radius on screen has half the sides.</summary>
    internal const float LightRoundPixels = 10f;
    private const int LightSides = 8;

    private static readonly MeshId[] LightMeshes = new MeshId[(int)MeshShape.Custom];

    /// <summary>The mesh to draw: the shape itself, or its lighter stand-in where the difference cannot be seen.</summary>
    internal static MeshId LighterMesh(MeshId mesh, in Matrix4x4 world, float screenRadiusPixels)
    {
        if (!mesh.IsBuiltIn) return mesh;
        var shape = (MeshShape)mesh.Value;
        // Planes are judged by their world size along X and Z, whatever the distance: 8 wide gets
        // the single quad, 8.1 the grid. Round shapes are judged by their size on screen, so one
        // object can switch mesh as the camera moves.
        bool light = shape switch
        {
            MeshShape.Plane => MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length()) <= LightPlaneMetres,
            MeshShape.Cylinder or MeshShape.Cone or MeshShape.Sphere or MeshShape.Capsule => screenRadiusPixels <= LightRoundPixels,
            _ => false,
        };
        if (!light) return mesh;
        // Taken by reference so that the new id lands in the table and each shape is registered
        // once.
        ref var id = ref LightMeshes[mesh.Value];
        if (id.Value == 0) id = MeshLibrary.Register("light " + shape, MeshBuilder.BuildLight(shape, LightSides));
        return id;
    }

    /// <summary>
    /// Squared length of the longest axis of the group's first item, enough for comparing. It reads
    /// entry 0, so it may only be called for groups in groupOrder, which are never empty. The
    /// mesh's own size is not counted.
    /// </summary>
    private float GroupExtent(GroupKey key, List<DrawItem> items)
    {
        var m = items[drawGroups[key][0]].World;
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Max(sx, MathF.Max(sy, sz));
    }

    /// <summary>
    /// Bounding spheres in mesh space by mesh id; a changed version number causes a recalculation.
    /// </summary>
    private readonly Dictionary<int, (int version, Vector3 centre, float radius)> bounds = new();

    /// <summary>The item's bounding sphere (from its mesh's vertices, cached per mesh) against the view.</summary>
    private bool InView(in DrawItem it, CameraView cam, float aspect, out Vector3 centre, out float radius)
    {
        // Values for a mesh without data: it counts as visible, and the unlimited radius keeps it
        // from being treated as small.
        centre = new Vector3(it.World.M41, it.World.M42, it.World.M43);
        radius = float.MaxValue;
        if (!MeshLibrary.TryGetData(it.Mesh, out var data, out int version)) return true;
        if (!bounds.TryGetValue(it.Mesh.Value, out var b) || b.version != version)
        {
            var pos = data.Positions;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var p in pos) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
            // The sphere sits at the middle of the bounding box and reaches the farthest vertex. A
            // mesh without vertices gets radius 0 at its origin.
            var c = pos.Length > 0 ? (lo + hi) * 0.5f : Vector3.Zero;
            float r = 0f;
            foreach (var p in pos) r = MathF.Max(r, Vector3.Distance(p, c));
            bounds[it.Mesh.Value] = b = (version, c, r);
        }
        var w = it.World;
        centre = Vector3.Transform(b.centre, w);
        // The largest of the three axis scales, so the sphere still encloses a mesh stretched
        // unevenly: scales of 1, 3 and 1 triple the radius.
        float scale = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(),
                          MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
        radius = b.radius * scale;
        return CameraMath.SphereInView(cam, aspect, centre, radius);
    }

    /// <summary>
    /// Copies of the frame's view and light, set by Draw3D so that Prepare can read them whenever a
    /// program is first needed.
    /// </summary>
    private CameraView frameCam = new();
    private Atmosphere frameAtm = new();
    private Vector2 frameRes;
    private Vector4 frameVignette;

    /// <summary>Sets the frame's camera, light and fog on a program the first time it draws in this frame.</summary>
    private void Prepare(LitProgram p)
    {
        // Uniforms stay with their program, so further groups using it in the same frame skip the
        // upload.
        if (p.Frame == frameNo) return;
        p.Frame = frameNo;
        var s = p.Shader;
        var atm = frameAtm;
        SetAtmosphere(s, p.CamPos, p.SunDir, p.SunColor, p.SunTint, p.Zenith, p.Horizon, p.Fog, frameCam, atm);
        SetVec3(s, p.AmbSky, Linear(atm.AmbientSky) * atm.AmbientIntensity);
        SetVec3(s, p.AmbGround, Linear(atm.AmbientGround) * atm.AmbientIntensity);
        SetVec2(s, p.GroundDark, new Vector2(atm.GroundDarkening, atm.GroundDarkeningHeight));
        SetVec2(s, p.Resolution, frameRes);
        SetVec4(s, p.Vignette, frameVignette);
    }

    /// <summary>
    /// Draws one group with a single instanced call and returns 1, or 0 when its mesh is not
    /// available.
    /// </summary>
    private int DrawGroup(GroupKey key, List<DrawItem> items)
    {
        var list = drawGroups[key];
        if (list.Count == 0 || !TryGetMesh(new MeshId(key.Mesh), out var mesh, out bool faceted)) return 0;
        EnsureInstances(list.Count);
        // the items of a group mostly share a colour: it is made linear once for each run of them
        var srgb = new Vector3(float.NaN);
        var linear = Vector3.Zero;
        for (int k = 0; k < list.Count; k++)
        {
            var it = items[list[k]];
            var m = it.World;
            var c = it.Material.Color;
            // The NaN start value equals nothing, so the first item always converts its colour;
            // later ones do so only when it differs from the item before.
            if (c.X != srgb.X || c.Y != srgb.Y || c.Z != srgb.Z) linear = Linear(srgb = new Vector3(c.X, c.Y, c.Z));
            m.M14 = linear.X;
            m.M24 = linear.Y;
            m.M34 = linear.Z;
            // Packs two bytes into one float: gloss in the low one, alpha above it. Gloss 0.5 and
            // alpha 1 give 128 + 256 * 255 = 65408; the largest value, 65535, is still exact in a
            // float.
            m.M44 = MathF.Round(Math.Clamp(it.Material.Gloss, 0f, 1f) * 255f) + 256f * MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f);
            instances[k] = Matrix4x4.Transpose(m);
        }
        // raylib binds the material's albedo map to the shader's texture0; untextured groups keep the white default
        Texture2D picture = default;
        // If the picture cannot be found, the group is still drawn, with the white default.
        bool textured = key.Texture != 0 && TryGetSprite(new SpriteId(key.Texture), out picture);
        // Facet normals are asked for only on lit groups, since unlit takes precedence.
        var features = (key.Pattern != TexturePattern.None ? LitFeatures.Pattern : 0) | (textured ? LitFeatures.Textured : 0) |
                       (key.Unlit ? LitFeatures.Unlit : faceted && FacetNormals ? LitFeatures.FacetNormals : 0) | (FastGamma ? 0 : LitFeatures.ExactGamma);
        // A variant that is not available falls back to the plain program, so the group still
        // appears, without its special features.
        var program = Program(features) ?? Program(LitFeatures.None)!;
        Prepare(program);
        var sh = program.Shader;
        SetInt(sh, program.Pattern, (int)key.Pattern);
        SetVec2(sh, program.Tiling, key.Tiling);
        SetVec2(sh, program.Offset, key.Offset);
        SetVec3(sh, program.PatternColor, Linear(key.PatternColor));
        // the view mirrors (camera +X is screen right), so outward faces wind clockwise on screen
        Rlgl.SetCullFace(key.Mirrored ? CullBack : CullFront);
        litMat.Shader = sh;
        if (textured) litMat.Maps[(int)MaterialMapIndex.Albedo].Texture = picture;
        fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(mesh, litMat, p, list.Count);
        vertexCount += mesh.VertexCount * list.Count;
        // litMat is shared by all groups, so the white texture goes back before an untextured
        // group uses it.
        if (textured) litMat.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTex;
        return 1;
    }

    /// <summary>
    /// Grows to at least double, so a slowly rising count does not reallocate every time. Old
    /// contents are not copied: call it before filling the array.
    /// </summary>
    private void EnsureInstances(int n)
    {
        if (instances.Length < n) instances = new Matrix4x4[Math.Max(n, instances.Length * 2)];
    }

    /// <summary>
    /// Vectors shorter than about a millionth become straight up, because normalising a zero vector
    /// gives NaN.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>
    /// A negative location means the program has no such uniform, so the value is skipped; this
    /// lets one caller serve programs that use different sets. The setters below do the same.
    /// </summary>
    private static void SetVec3(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    }

    private static void SetVec2(Shader s, int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);
    }

    private static void SetVec4(Shader s, int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);
    }

    private static void SetInt(Shader s, int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Int);
    }
}
