using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Groundwork.Platform.Rendering;

/// <summary>Counters of the last rendered frame.</summary>
/// <param name="Vertices">Mesh vertices sent to the 3D passes (each instance counts its mesh's vertices).</param>
public readonly record struct RenderStats(int Items, int MeshDrawCalls, int Shadows, int UiCommands, int Vertices = 0);

/// <summary>Which parts of a frame are drawn (the render benchmark leaves some out to see what each costs).</summary>
[Flags]
public enum RenderParts
{
    None = 0,
    Scene = 1,
    Interface = 2,
    All = Scene | Interface,
}

/// <summary>
/// Draws a <see cref="RenderFrame"/> into the open window: sky, instanced lit meshes, blob shadows,
/// blended meshes, vignette, then the UI list. Every GPU resource is created on the first frame after the
/// window opened and released when it closes; nothing here touches Raylib while no window is open.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IDisposable
{
    /// <summary>
    /// Values for Rlgl.SetCullFace, naming the side that is thrown away.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly RaylibWindow hostWindow;
    private bool ready;
    private bool meshesOk;

    private Shader blobShader, skyShader, uiShadowShader;
    private readonly LitProgram?[] litPrograms = new LitProgram?[32];
    private readonly bool[] programTried = new bool[32];
    private int frameNo;
    private RlMaterial litMat, blobMat, skyMat;
    private Texture2D whiteTex;
    private Mesh skyQuad;
    private readonly Dictionary<int, (Mesh mesh, int version, bool faceted)> meshCache = new();
    private readonly SpriteTextures sprites = new();
    private readonly HashSet<int> badMeshes = new();

    // uniform locations
    private int bCamPos, bSunDir, bSunColor, bSunTint, bZenith, bHorizon, bFog, bShade;
    private int sCamPos, sSunDir, sSunColor, sSunTint, sZenith, sHorizon, sFog, sRes, sRight, sUp, sFwd, sTan;
    private int sVignette;

    /// <summary>
    /// Lists stay in the dictionary between frames and are only emptied, which avoids allocating
    /// them again. groupOrder names the ones in use this frame.
    /// </summary>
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

    /// <summary>Draw shapes that are small on screen through their lighter stand-ins (<see cref="LighterMesh"/>).</summary>
    public bool LighterMeshes { get; set; } = true;

    /// <summary>Lit surfaces take the gamma curve from a square root, not from pow (within 1.2/255).</summary>
    public bool FastGamma { get; set; } = true;

    /// <summary>Faceted meshes take their normals from their vertices rather than from the surface's slopes at each pixel.</summary>
    public bool FacetNormals { get; set; } = true;

    /// <summary>Interface shadows in one pass rather than as six layered panels.</summary>
    public bool OnePassShadows { get => ui.OnePassShadows; set => ui.OnePassShadows = value; }

    /// <summary>What is drawn; the rest of the frame is only cleared.</summary>
    public RenderParts Parts { get; set; } = RenderParts.All;

    public RaylibRenderer(RaylibWindow window)
    {
        hostWindow = window ?? throw new ArgumentNullException(nameof(window));
        // Unloading needs a live GL context, so resources are freed from the Closing event.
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
        int calls = (Parts & RenderParts.Scene) != 0 ? Draw3D(frame, w, h) : 0;
        if ((Parts & RenderParts.Interface) != 0) ui.Draw(frame.Ui);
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

    /// <summary>Loads the interface's fonts now (the window is open), so text is measured in them from the start.</summary>
    public void LoadFonts() => FontSet.LoadAll(Log, Info ?? Log);

    private void EnsureResources()
    {
        if (ready) return;
        blobShader = LoadShader(Shaders.BlobVertex, Shaders.BlobFragment, "shadow");
        skyShader = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        uiShadowShader = LoadShader(null, Shaders.UiShadowFragment, "interface shadow");
        ui.UseShadowProgram(uiShadowShader, IsOwn(uiShadowShader));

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
        // Compiles on first use, so unused combinations cost nothing. Release clears both arrays,
        // which gives each variant another attempt in the next window.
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

    /// <summary>
    /// When compilation fails raylib hands back its default shader, so a non-zero id alone does not
    /// prove success.
    /// </summary>
    private static bool IsOwn(Shader s) => s.Locs != null && s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    private void Release()
    {
        if (!ready) return;
        foreach (var (mesh, _, _) in meshCache.Values) Raylib.UnloadMesh(mesh);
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
        if (IsOwn(uiShadowShader)) Raylib.UnloadShader(uiShadowShader);
        ui.UseShadowProgram(default, false);
        FontSet.UnloadAll();
        ready = false;
    }

    public void Dispose()
    {
        // Unsubscribed first, so the window no longer refers to this renderer. If the window is
        // already closed there is no context to unload from.
        hostWindow.Closing -= Release;
        if (hostWindow.IsOpen) Release();
    }

    private bool TryGetMesh(MeshId id, out Mesh mesh) => TryGetMesh(id, out mesh, out _);

    /// <param name="faceted">Whether the mesh can be lit by its vertex normals (<see cref="MeshBuilder.IsFaceted"/>).</param>
    private bool TryGetMesh(MeshId id, out Mesh mesh, out bool faceted)
    {
        faceted = false;
        if (!MeshLibrary.TryGetData(id, out var data, out var version))
        {
            if (badMeshes.Add(id.Value)) Log?.Invoke($"draw item refers to unknown mesh id {id.Value}; skipped");
            mesh = default;
            return false;
        }
        if (meshCache.TryGetValue(id.Value, out var cached))
        {
            if (cached.version == version) { (mesh, faceted) = (cached.mesh, cached.faceted); return true; }
            Raylib.UnloadMesh(cached.mesh);
        }
        mesh = Upload(data);
        faceted = MeshBuilder.IsFaceted(data);
        meshCache[id.Value] = (mesh, version, faceted);
        return true;
    }

    private static Mesh Upload(MeshData data)
    {
        // The Alloc calls reserve native memory that belongs to the raylib mesh and is freed by
        // UnloadMesh, so the managed arrays are not needed after the copy.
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
        // Narrowing to 16 bits loses nothing because MeshData limits the vertex count to 65,535.
        for (int i = 0; i < data.Indices.Length; i++) ix[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private bool TryGetSprite(SpriteId id, out Texture2D tex) => sprites.TryGet(id, out tex, SpriteTextures.Upload);
}
