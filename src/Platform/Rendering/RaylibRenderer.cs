using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Groundwork.Platform.Rendering;

/// <summary>Counters of the last rendered frame.</summary>
/// <param name="Vertices">Mesh vertices sent to the 3D passes (each instance counts its mesh's vertices).</param>
public readonly record struct RenderStats(int Items, int MeshDrawCalls, int Shadows, int UiCommands, int Vertices = 0);

/// <summary>
/// Draws a <see cref="RenderFrame"/> into the open window: sky, instanced lit meshes, blob shadows,
/// blended meshes, vignette, then the UI list. Every GPU resource is created on the first frame after the
/// window opened and released when it closes; nothing here touches Raylib while no window is open.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly RaylibWindow hostWindow;
    private bool ready;
    private bool meshesOk;

    private Shader blobShader, skyShader;
    private readonly LitProgram?[] litPrograms = new LitProgram?[8];
    private readonly bool[] programTried = new bool[8];
    private int frameNo;
    private RlMaterial litMat, blobMat, skyMat;
    private Texture2D whiteTex;
    private Mesh skyQuad;
    private readonly Dictionary<int, (Mesh mesh, int version)> meshCache = new();
    private readonly SpriteTextures sprites = new();
    private readonly HashSet<int> badMeshes = new();

    // uniform locations
    private int bCamPos, bSunDir, bSunColor, bSunTint, bZenith, bHorizon, bFog, bShade;
    private int sCamPos, sSunDir, sSunColor, sSunTint, sZenith, sHorizon, sFog, sRes, sRight, sUp, sFwd, sTan;
    private int sVignette;

    private readonly Dictionary<GroupKey, List<int>> drawGroups = new();
    private readonly List<GroupKey> groupOrder = new();
    private Matrix4x4[] instances = new Matrix4x4[256];
    private readonly UiPainter ui;
    private int vertexCount;

    /// <summary>Receives one line per problem (bad meshes, shader problems, a screenshot not saved).</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Receives what the renderer chose (the fonts); <see cref="Log"/> when unset.</summary>
    public Action<string>? Info { get; set; }

    public RenderStats LastStats { get; private set; }

    public RaylibRenderer(RaylibWindow window)
    {
        hostWindow = window ?? throw new ArgumentNullException(nameof(window));
        hostWindow.Closing += Release;
        ui = new UiPainter(TryGetSprite);
    }

    /// <summary>Texture is the sprite id of the material's picture, 0 for none: textured items form groups of their own.</summary>
    private readonly record struct GroupKey(int Mesh, TexturePattern Pattern, Vector2 Tiling, Vector2 Offset, Vector3 PatternColor,
        bool Unlit, bool Mirrored, bool Blended, int Texture);

    /// <summary>Draws one frame and presents it. With a path, the finished frame is also saved as a PNG there.</summary>
    public bool Render(RenderFrame frame, string? screenshotPath = null)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!hostWindow.IsOpen) return false;
        EnsureResources();
        int w = Math.Max(Raylib.GetScreenWidth(), 1);
        int h = Math.Max(Raylib.GetScreenHeight(), 1);

        sprites.BeginFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(UiPainter.ToColor(frame.ClearColor));
        var atm = frame.Atmosphere;
        vertexCount = 0;
        int calls = Draw3D(frame, w, h);
        ui.Draw(frame.Ui);
        LastStats = new RenderStats(frame.Items.Count, calls, Math.Min(frame.Shadows.Count, RenderFrame.MaxShadows), frame.Ui.Count, vertexCount);

        bool ok = true;
        if (screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            ok = hostWindow.SaveScreenshot(screenshotPath, out var err);
            if (!ok) Log?.Invoke("screenshot failed: " + err);
        }
        Raylib.EndDrawing();
        return ok;
    }

    // ---------------------------------------------------------------- resources

    private void EnsureResources()
    {
        if (ready) return;
        blobShader = LoadShader(Shaders.BlobVertex, Shaders.BlobFragment, "shadow");
        skyShader = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");

        meshesOk = Program(LitFeatures.None) != null && IsOwn(blobShader);
        if (meshesOk)
            blobShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(blobShader, "instanceTransform");
        else Log?.Invoke("3D drawing is off: the mesh shaders are not available on this GPU driver");
        litMat = Raylib.LoadMaterialDefault();
        if (litPrograms[0] is { } plain) litMat.Shader = plain.Shader;
        whiteTex = litMat.Maps[(int)MaterialMapIndex.Albedo].Texture;
        blobMat = Raylib.LoadMaterialDefault();
        blobMat.Shader = blobShader;
        skyMat = Raylib.LoadMaterialDefault();
        skyMat.Shader = skyShader;
        skyQuad = Upload(new MeshData([new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)], [0, 1, 2, 0, 2, 3]));

        int L(Shader s, string n) => Raylib.GetShaderLocation(s, n);
        bCamPos = L(blobShader, "camPos"); bSunDir = L(blobShader, "sunDir"); bSunColor = L(blobShader, "sunColor"); bSunTint = L(blobShader, "sunTint");
        bZenith = L(blobShader, "skyZenith"); bHorizon = L(blobShader, "skyHorizon"); bFog = L(blobShader, "fogParams"); bShade = L(blobShader, "shadeColor");
        sCamPos = L(skyShader, "camPos"); sSunDir = L(skyShader, "sunDir"); sSunColor = L(skyShader, "sunColor"); sSunTint = L(skyShader, "sunTint");
        sZenith = L(skyShader, "skyZenith"); sHorizon = L(skyShader, "skyHorizon"); sFog = L(skyShader, "fogParams");
        sRes = L(skyShader, "resolution"); sRight = L(skyShader, "camRight"); sUp = L(skyShader, "camUp"); sFwd = L(skyShader, "camFwd"); sTan = L(skyShader, "tanHalf");
        sVignette = L(skyShader, "vignette");

        FontSet.LoadAll(Log, Info ?? Log);
        ready = true;
    }

    /// <summary>The lit shader for surfaces using these features, compiled on first use; null if the driver rejected it.</summary>
    private LitProgram? Program(LitFeatures features)
    {
        int i = (int)features;
        if (!programTried[i])
        {
            programTried[i] = true;
            litPrograms[i] = LitProgram.Load(features, Log);
        }
        return litPrograms[i];
    }

    private Shader LoadShader(string? vs, string fs, string name)
    {
        var s = Raylib.LoadShaderFromMemory(vs!, fs);
        if (!IsOwn(s)) Log?.Invoke($"the {name} shader did not compile; falling back to raylib's default shader");
        return s;
    }

    private static bool IsOwn(Shader s) => s.Locs != null && s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    private void Release()
    {
        if (!ready) return;
        foreach (var (mesh, _) in meshCache.Values) Raylib.UnloadMesh(mesh);
        meshCache.Clear();
        sprites.Clear();
        for (int i = 0; i < litPrograms.Length; i++)
        {
            litPrograms[i]?.Unload();
            litPrograms[i] = null;
            programTried[i] = false;
        }
        // the material would unload the shader it holds: the programs are gone already
        litMat.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(litMat);
        Raylib.UnloadMaterial(blobMat);
        Raylib.UnloadMaterial(skyMat);
        Raylib.UnloadMesh(skyQuad);
        FontSet.UnloadAll();
        ready = false;
    }

    public void Dispose()
    {
        hostWindow.Closing -= Release;
        if (hostWindow.IsOpen) Release();
    }

    private bool TryGetMesh(MeshId id, out Mesh mesh)
    {
        if (!MeshLibrary.TryGetData(id, out var data, out var version))
        {
            if (badMeshes.Add(id.Value)) Log?.Invoke($"draw item refers to unknown mesh id {id.Value}; skipped");
            mesh = default;
            return false;
        }
        if (meshCache.TryGetValue(id.Value, out var cached))
        {
            if (cached.version == version) { mesh = cached.mesh; return true; }
            Raylib.UnloadMesh(cached.mesh);
        }
        mesh = Upload(data);
        meshCache[id.Value] = (mesh, version);
        return true;
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        data.Positions.CopyTo(v);
        data.Normals.CopyTo(n);
        data.Uvs.CopyTo(t);
        for (int i = 0; i < data.Indices.Length; i++) ix[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private bool TryGetSprite(SpriteId id, out Texture2D tex) => sprites.TryGet(id, out tex, SpriteTextures.Upload);

    // ---------------------------------------------------------------- 3D

    private static Vector3 Linear(Vector3 srgb) =>
        new(MathF.Pow(Math.Max(srgb.X, 0f), 2.2f), MathF.Pow(Math.Max(srgb.Y, 0f), 2.2f), MathF.Pow(Math.Max(srgb.Z, 0f), 2.2f));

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
        float tanY = MathF.Tan(CameraMath.FovRadians(cam) * 0.5f);
        SetVec2(skyShader, sTan, new Vector2(tanY * w / h, tanY));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(skyQuad, skyMat, Matrix4x4.Identity);
        vertexCount += skyQuad.VertexCount;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private int Draw3D(RenderFrame frame, int w, int h)
    {
        var cam = frame.Camera;
        var atm = frame.Atmosphere;
        bool sky = frame.DrawSky && IsOwn(skyShader);
        if (!meshesOk || (frame.Items.Count == 0 && frame.Shadows.Count == 0 && !sky)) return 0;
        var vignette = frame.Vignette ? new Vector4(atm.VignetteColor, atm.VignetteStrength) : Vector4.Zero;

        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(CameraMath.ProjectionMatrix(cam, (float)w / h)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(CameraMath.ViewMatrix(cam)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        frameNo++;
        frameCam = cam;
        frameAtm = atm;
        frameRes = new Vector2(w, h);
        frameVignette = vignette;

        BuildGroups(frame.Items, cam, (float)w / h);
        int calls = 0;
        foreach (var key in groupOrder)
            if (!key.Blended) calls += DrawGroup(key, frame.Items);
        if (sky)
        {
            DrawSky(cam, atm, w, h, vignette);
            calls++;
        }

        if (frame.Shadows.Count > 0 && TryGetMesh(MeshShape.Plane, out var plane))
        {
            SetAtmosphere(blobShader, bCamPos, bSunDir, bSunColor, bSunTint, bZenith, bHorizon, bFog, cam, atm);
            SetVec3(blobShader, bShade, ShadowShade(atm));
            int n = Math.Min(frame.Shadows.Count, RenderFrame.MaxShadows);
            EnsureInstances(n);
            for (int i = 0; i < n; i++) instances[i] = BlobMatrix(frame.Shadows[i]);
            Rlgl.DisableDepthMask();
            Rlgl.SetCullFace(CullFront);
            Rlgl.SetBlendMode(BlendMode.Multiplied);
            fixed (Matrix4x4* p = instances) Raylib.DrawMeshInstanced(plane, blobMat, p, n);
            vertexCount += plane.VertexCount * n;
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
            calls++;
        }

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
        var sun = Linear(atm.SunColor) * atm.SunIntensity * MathF.Max(SafeNormalize(atm.SunDirection).Y, 0f);
        var amb = Linear(atm.AmbientSky) * atm.AmbientIntensity;
        var lit = sun + amb;
        var shadowed = sun * 0.15f + amb * 0.45f;
        static float G(float v) => MathF.Pow(Math.Clamp(v, 0f, 1f), 1f / 2.2f);
        return new Vector3(G(shadowed.X / MathF.Max(lit.X, 1e-3f)), G(shadowed.Y / MathF.Max(lit.Y, 1e-3f)), G(shadowed.Z / MathF.Max(lit.Z, 1e-3f)));
    }

    private static Matrix4x4 BlobMatrix(in BlobShadow b)
    {
        float soft = MathF.Max(b.Softness, 0.02f);
        var size = new Vector2(MathF.Max(b.Size.X, 0.01f), MathF.Max(b.Size.Y, 0.01f));
        var m = Matrix4x4.CreateScale(size.X + soft, 1f, size.Y + soft)
                * Matrix4x4.CreateRotationY(b.Rotation * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(b.Center + new Vector3(0f, 0.015f, 0f));
        m.M14 = size.X;
        m.M24 = size.Y;
        m.M34 = soft;
        m.M44 = Math.Clamp(b.Opacity, 0f, 1f);
        return Matrix4x4.Transpose(m);
    }

    /// <summary>Groups the items by mesh and material look; items wholly outside the view are left out.</summary>
    private void BuildGroups(List<DrawItem> items, CameraView cam, float aspect)
    {
        foreach (var list in drawGroups.Values) list.Clear();
        groupOrder.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var m = it.Material;
            if (m is null) continue;
            if (m.Color.W <= 0f) continue;
            if (!InView(it, cam, aspect)) continue;
            bool patterned = m.Pattern != TexturePattern.None;
            int texture = m.mainTexture != null && SpriteLibrary.TryGet(m.mainTexture, out var sprite) ? sprite.Value : 0;
            bool uvs = patterned || texture != 0;
            var key = new GroupKey(
                it.Mesh.Value,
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
            if (list.Count == 0) groupOrder.Add(key);
            list.Add(i);
        }
        // big surfaces (ground, road) last: props drawn first hide ground pixels from the costlier full passes
        groupOrder.Sort((a, b) => GroupExtent(a, items).CompareTo(GroupExtent(b, items)));
    }

    private float GroupExtent(GroupKey key, List<DrawItem> items)
    {
        var m = items[drawGroups[key][0]].World;
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Max(sx, MathF.Max(sy, sz));
    }

    private readonly Dictionary<int, (int version, Vector3 centre, float radius)> bounds = new();

    /// <summary>The item's bounding sphere (from its mesh's vertices, cached per mesh) against the view.</summary>
    private bool InView(in DrawItem it, CameraView cam, float aspect)
    {
        if (!MeshLibrary.TryGetData(it.Mesh, out var data, out int version)) return true;
        if (!bounds.TryGetValue(it.Mesh.Value, out var b) || b.version != version)
        {
            var pos = data.Positions;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var p in pos) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
            var c = pos.Length > 0 ? (lo + hi) * 0.5f : Vector3.Zero;
            float r = 0f;
            foreach (var p in pos) r = MathF.Max(r, Vector3.Distance(p, c));
            bounds[it.Mesh.Value] = b = (version, c, r);
        }
        var w = it.World;
        var centre = Vector3.Transform(b.centre, w);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(),
                          MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
        return CameraMath.SphereInView(cam, aspect, centre, b.radius * scale);
    }

    private CameraView frameCam = new();
    private Atmosphere frameAtm = new();
    private Vector2 frameRes;
    private Vector4 frameVignette;

    /// <summary>Sets the frame's camera, light and fog on a program the first time it draws in this frame.</summary>
    private void Prepare(LitProgram p)
    {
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

    private int DrawGroup(GroupKey key, List<DrawItem> items)
    {
        var list = drawGroups[key];
        if (list.Count == 0 || !TryGetMesh(new MeshId(key.Mesh), out var mesh)) return 0;
        EnsureInstances(list.Count);
        for (int k = 0; k < list.Count; k++)
        {
            var it = items[list[k]];
            var m = it.World;
            var c = it.Material.Color;
            m.M14 = c.X;
            m.M24 = c.Y;
            m.M34 = c.Z;
            m.M44 = MathF.Round(Math.Clamp(it.Material.Gloss, 0f, 1f) * 255f) + 256f * MathF.Round(Math.Clamp(c.W, 0f, 1f) * 255f);
            instances[k] = Matrix4x4.Transpose(m);
        }
        // raylib binds the material's albedo map to the shader's texture0; untextured groups keep the white default
        Texture2D picture = default;
        bool textured = key.Texture != 0 && TryGetSprite(new SpriteId(key.Texture), out picture);
        var features = (key.Pattern != TexturePattern.None ? LitFeatures.Pattern : 0) | (textured ? LitFeatures.Textured : 0) |
                       (key.Unlit ? LitFeatures.Unlit : 0);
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
        if (textured) litMat.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTex;
        return 1;
    }

    private void EnsureInstances(int n)
    {
        if (instances.Length < n) instances = new Matrix4x4[Math.Max(n, instances.Length * 2)];
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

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
