using Raylib_cs;

namespace Groundwork.Platform.Rendering;

/// <summary>One compiled variant of the lit shader and the locations of its uniforms.</summary>
internal sealed unsafe class LitProgram
{
    public readonly LitFeatures Features;
    public readonly Shader Shader;
    public readonly int CamPos, SunDir, SunColor, SunTint, Zenith, Horizon, Fog, AmbSky, AmbGround, GroundDark,
        Resolution, Vignette, Pattern, PatternColor, Tiling, Offset;

    /// <summary>The frame whose shared uniforms (camera, light, fog) were last set on this program.</summary>
    public int Frame = -1;

    private LitProgram(LitFeatures features, Shader shader)
    {
        Features = features;
        Shader = shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        int L(string n) => Raylib.GetShaderLocation(shader, n);
        CamPos = L("camPos"); SunDir = L("sunDir"); SunColor = L("sunColor"); SunTint = L("sunTint");
        Zenith = L("skyZenith"); Horizon = L("skyHorizon"); Fog = L("fogParams");
        AmbSky = L("ambSky"); AmbGround = L("ambGround"); GroundDark = L("groundDark");
        Resolution = L("resolution"); Vignette = L("vignette");
        Pattern = L("pattern"); PatternColor = L("patternColor"); Tiling = L("uvTiling"); Offset = L("uvOffset");
    }

    /// <summary>Compiles the variant; null (after a log line) when the driver rejects it.</summary>
    public static LitProgram? Load(LitFeatures features, Action<string>? log)
    {
        var s = Raylib.LoadShaderFromMemory(Shaders.LitVertex(features), Shaders.LitFragment(features));
        if (s.Locs != null && s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault()) return new LitProgram(features, s);
        log?.Invoke($"the lit shader ({features}) did not compile");
        if (s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(s);
        return null;
    }

    public void Unload() => Raylib.UnloadShader(Shader);
}
