namespace Groundwork.Platform.Rendering;

/// <summary>What a kind of lit surface uses; each combination is a shader of its own.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Pattern = 1,
    Textured = 2,
    Unlit = 4,
    /// <summary>The gamma curve by pow, as exact as the driver's pow (the render benchmark's "before").</summary>
    ExactGamma = 8,
    /// <summary>
    /// The mesh is faceted (each triangle's vertex normals are its face's normal): the normal comes from the vertices,
    /// carried flat, instead of from the slopes of the surface at every pixel.
    /// </summary>
    FacetNormals = 16,
}

/// <summary>GLSL 330 sources of the renderer's passes.</summary>
internal static class Shaders
{
    private const string Common = """
        uniform vec3 camPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;      // linear, times intensity
        uniform vec3 sunTint;       // linear, for the sky disc and glow
        uniform vec3 skyZenith;     // linear
        uniform vec3 skyHorizon;    // linear
        uniform vec2 fogParams;     // density, start distance
        uniform vec2 resolution;    // framebuffer size in pixels
        uniform vec4 vignette;      // sRGB colour, strength (0 = off)

        vec3 skyColor(vec3 dir) {
            float t = pow(max(dir.y, 0.0), 0.55);
            vec3 c = mix(skyHorizon, skyZenith, t);
            // s^n as exp(n (s - 1)): the same curve near the sun, far cheaper than pow on software GL
            float s = dot(dir, sunDir) - 1.0;
            c += sunTint * (exp(900.0 * s) * 3.0 + exp(24.0 * s) * 0.18);
            return c;
        }

        // the sky at the horizon in the view's heading: skyColor of a level direction, whose gradient term is 0 there
        vec3 fogColor(vec3 viewDir) {
            vec3 level = vec3(viewDir.x, 0.0, viewDir.z);
            float l = length(level);
            vec3 dir = l > 1e-4 ? level / l : vec3(0.0, 0.0, 1.0);
            float s = dot(dir, sunDir) - 1.0;
            return skyHorizon + sunTint * (exp(900.0 * s) * 3.0 + exp(24.0 * s) * 0.18);
        }

        float fogAmount(float dist) {
            return 1.0 - exp(-fogParams.x * max(dist - fogParams.y, 0.0));
        }

        vec3 toneAndGamma(vec3 c) {
            float m = max(c.r, max(c.g, c.b));
            if (m > 0.8) {
                float k = 0.8 + 0.2 * (1.0 - exp(-(m - 0.8) / 0.2));
                c *= k / m;
            }
            c = clamp(c, 0.0, 1.0);
        #ifdef EXACT_GAMMA
            return pow(c, vec3(1.0 / 2.2));
        #else
            // c^(1/2.2) within 1.2/255 everywhere on 0..1, from one square root: pow costs a log and an exp per
            // channel on a software rasteriser, on every pixel
            vec3 s = sqrt(c);
            return s * (1.248 + 0.214 * c) - 0.462 * c;
        #endif
        }

        """;

    private const string VignetteFn = """
        vec3 applyVignette(vec3 c) {
            if (vignette.a <= 0.0) return c;
            vec2 uv = gl_FragCoord.xy / resolution;
            float aspect = resolution.x / resolution.y;
            float r = length(vec2((uv.x - 0.5) * aspect, uv.y - 0.5)) / (0.5 * length(vec2(aspect, 1.0))); // 1 at the corners
            return mix(c, vignette.rgb, vignette.a * smoothstep(0.45, 1.15, r));
        }
        """;

    /// <summary>
    /// Where the per-instance matrix is bound, in every instanced program: a mesh keeps its attribute bindings between
    /// draws, so were the linker to place the matrix (four slots) differently in two programs, one drawing a mesh would
    /// point the slots another reads its normals from at the matrices (the ground plane is drawn lit and as the shadows).
    /// Past raylib's own attribute slots.
    /// </summary>
    public const int InstanceLocation = 12;

    /// <summary>
    /// Per-instance data rides in the model matrix: its rotation-scale and translation in the usual places, and
    /// four numbers of the draw's own in the spare row (the w of each column).
    /// </summary>
    private const string InstanceFn = """
        mat4 instanceModel(mat4 t) {
            return mat4(vec4(t[0].xyz, 0.0), vec4(t[1].xyz, 0.0), vec4(t[2].xyz, 0.0), vec4(t[3].xyz, 1.0));
        }
        vec4 instanceExtra(mat4 t) { return vec4(t[0].w, t[1].w, t[2].w, t[3].w); }

        """;

    /// <summary>Instanced lit meshes. Per instance: the model matrix with linear colour in the spare row (made linear once per
    /// draw, not at every vertex) and gloss/alpha packed in the last slot.</summary>
    public static string LitVertex(LitFeatures features) => "#version 330\n" + Defines(features) + Common + InstanceFn + LitVertexBody;

    private const string LitVertexBody = """

        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 12) in mat4 instanceTransform; // InstanceLocation
        uniform mat4 mvp;
        uniform vec2 uvTiling;
        uniform vec2 uvOffset;
        out vec3 fragWorld;
        out vec2 fragUv;
        // the same over a whole instance: flat, the rasteriser hands them on as they are instead of interpolating
        // five more values for every pixel
        flat out vec3 fragAlbedo;
        flat out vec2 fragGlossAlpha;
        out vec4 fragFog;
        #if FACET_NORMALS
        in vec3 vertexNormal;
        flat out vec3 fragNormal;
        #endif
        void main() {
            mat4 model = instanceModel(instanceTransform);
        #if FACET_NORMALS
            // the cofactor matrix carries a normal through any scale; its sign does not matter, the fragment turns it to the eye
            mat3 m = mat3(model);
            fragNormal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
        #endif
            vec4 extra = instanceExtra(instanceTransform);
            fragAlbedo = extra.xyz;
            float glossAlpha = extra.w;
            float a = floor(glossAlpha / 256.0);
            fragGlossAlpha = vec2((glossAlpha - a * 256.0) / 255.0, a / 255.0);
            vec4 wp = model * vec4(vertexPosition, 1.0);
            fragWorld = wp.xyz;
            fragUv = vertexTexCoord * uvTiling + uvOffset;
            vec3 toEye = camPos - wp.xyz;
            float dist = length(toEye);
            fragFog = vec4(fogColor(-toEye / max(dist, 1e-4)), fogAmount(dist));
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>
    /// The lit fragment shader, compiled per kind of surface: software rasterisers pay for every instruction of a
    /// shader on every pixel, so a plain surface runs none of the pattern, picture or lighting code it does not use.
    /// </summary>
    public static string LitFragment(LitFeatures features) =>
        "#version 330\n" + Defines(features) + Common + VignetteFn + LitFragmentBody;

    private static string Defines(LitFeatures f) =>
        $"#define PATTERN {((f & LitFeatures.Pattern) != 0 ? 1 : 0)}\n" +
        $"#define TEXTURED {((f & LitFeatures.Textured) != 0 ? 1 : 0)}\n" +
        $"#define UNLIT {((f & LitFeatures.Unlit) != 0 ? 1 : 0)}\n" +
        $"#define FACET_NORMALS {((f & LitFeatures.FacetNormals) != 0 ? 1 : 0)}\n" +
        ((f & LitFeatures.ExactGamma) != 0 ? "#define EXACT_GAMMA 1\n" : "");

    private const string LitFragmentBody = """

        in vec3 fragWorld;
        in vec2 fragUv;
        flat in vec3 fragAlbedo;
        flat in vec2 fragGlossAlpha;
        in vec4 fragFog;
        #if FACET_NORMALS
        flat in vec3 fragNormal;
        #endif
        uniform vec3 ambSky;        // linear, times intensity
        uniform vec3 ambGround;
        uniform vec2 groundDark;    // factor at y = 0, height where it reaches 1
        uniform int pattern;
        uniform vec3 patternColor;  // linear
        uniform sampler2D texture0; // the picture of TEXTURED surfaces
        out vec4 finalColor;

        #if PATTERN

        float band(float x, float width) {
            float f = fract(x);
            float w = clamp(fwidth(x), 1e-4, 0.25);
            return 1.0 - smoothstep(width - w, width + w, f);
        }

        // a lattice point's value from its coordinates scaled by 0.1031 (their fractions), which the four corners of a
        // cell share in pairs: each is worked out once for the cell
        float hashOf(float sx, float sy) {
            vec3 p3 = vec3(sx, sy, sx);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        float valueNoise(vec2 p) {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            vec2 s0 = fract(i * 0.1031), s1 = fract((i + 1.0) * 0.1031);
            float a = hashOf(s0.x, s0.y), b = hashOf(s1.x, s0.y), c = hashOf(s0.x, s1.y), d = hashOf(s1.x, s1.y);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        float patternMix(vec2 uv) {
            if (pattern == 1) { return mod(floor(uv.x) + floor(uv.y), 2.0); }
            if (pattern == 2) { return valueNoise(uv * 4.0); }
            if (pattern == 3) { return band(uv.x, 0.5); }
            if (pattern == 4) {
                float row = floor(uv.y * 2.0);
                float bu = uv.x + 0.5 * mod(row, 2.0);
                return max(band(bu, 0.06), band(uv.y * 2.0, 0.12));
            }
            if (pattern == 5) { return band(uv.x, 0.3); }
            if (pattern == 6) { return band((uv.x + uv.y) * 0.5, 0.5); }
            return 0.0;
        }
        #endif

        void main() {
            vec3 albedo = fragAlbedo;
        #if PATTERN
            albedo = mix(albedo, patternColor, clamp(patternMix(fragUv), 0.0, 1.0));
        #endif
        #if TEXTURED
            // picture rows run top to bottom, so its top edge is at v = 1
            albedo *= pow(texture(texture0, vec2(fragUv.x, 1.0 - fragUv.y)).rgb, vec3(2.2));
        #endif
        #if UNLIT
            vec3 color = albedo;
        #else
            vec3 color;
            {
                vec3 V = normalize(camPos - fragWorld);
            #if FACET_NORMALS
                vec3 N = fragNormal;
            #else
                vec3 N = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            #endif
                if (dot(N, V) < 0.0) N = -N;
                float ndl = max(dot(N, sunDir), 0.0);
                vec3 hemi = mix(ambGround, ambSky, N.y * 0.5 + 0.5);
                float h = clamp(fragWorld.y / max(groundDark.y, 1e-3), 0.0, 1.0);
                float dark = mix(1.0, mix(groundDark.x, 1.0, h), 1.0 - max(N.y, 0.0));
                vec3 H = normalize(sunDir + V);
                float nh = max(dot(N, H), 0.0);
                float n2 = nh * nh, n4 = n2 * n2, n8 = n4 * n4, n16 = n8 * n8;
                float shine = ndl > 0.0 ? n16 * n16 * n16 * 0.6 * fragGlossAlpha.x : 0.0; // (N.H)^48
                color = albedo * (sunColor * ndl + hemi) * dark + sunColor * shine;
            }
        #endif
            color = mix(color, fragFog.rgb, fragFog.a);
            finalColor = vec4(applyVignette(toneAndGamma(color)), fragGlossAlpha.y);
        }
        """;

    /// <summary>Soft rounded-rect ground shadows, instanced on the unit plane. Per instance: size x/z, softness, opacity.</summary>
    public static readonly string BlobVertex = "#version 330\n" + InstanceFn + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 12) in mat4 instanceTransform; // InstanceLocation
        uniform mat4 mvp;
        out vec2 fragLocal;
        out vec4 fragBlob;
        out vec3 fragWorld;
        void main() {
            mat4 model = instanceModel(instanceTransform);
            fragBlob = instanceExtra(instanceTransform);
            fragLocal = (vertexTexCoord - 0.5) * (fragBlob.xy + vec2(fragBlob.z));
            vec4 wp = model * vec4(vertexPosition, 1.0);
            fragWorld = wp.xyz;
            gl_Position = mvp * wp;
        }
        """;

    public static readonly string BlobFragment = "#version 330\n" + Common + """

        in vec2 fragLocal;
        in vec4 fragBlob;
        in vec3 fragWorld;
        uniform vec3 shadeColor;   // framebuffer multiplier under a full shadow
        out vec4 finalColor;
        void main() {
            vec2 halfSize = fragBlob.xy * 0.5;
            float r = min(halfSize.x, halfSize.y) * 0.7;
            vec2 q = abs(fragLocal) - (halfSize - vec2(r));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            float soft = max(fragBlob.z, 0.02);
            float o = 1.0 - smoothstep(-soft * 0.5, soft * 0.5, d);
            o *= fragBlob.w * (1.0 - fogAmount(length(camPos - fragWorld)));
            finalColor = vec4(shadeColor * o, o);
        }
        """;

    /// <summary>A full-screen quad at the far plane: drawn after opaque meshes, it only fills pixels nothing covered.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    public static readonly string SkyFragment = "#version 330\n" + Common + VignetteFn + """

        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camFwd;
        uniform vec2 tanHalf;
        out vec4 finalColor;
        void main() {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camFwd + camRight * (ndc.x * tanHalf.x) + camUp * (ndc.y * tanHalf.y));
            finalColor = vec4(applyVignette(toneAndGamma(skyColor(dir))), 1.0);
        }
        """;

    /// <summary>
    /// An interface panel's soft shadow in one pass: the six darkening bands the layered drawing gives, each band
    /// reaching a sixth of the spread further out, computed from the distance to the panel's rounded rectangle.
    /// The quad's texture coordinates are the pixel's offset from the rectangle's centre.
    /// </summary>
    public const string UiShadowFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 shape;        // half width, half height, corner radius, spread (pixels)
        uniform float layerKeep;   // log2 of what one band lets through (1 - its darkening)
        out vec4 finalColor;
        void main() {
            vec2 q = abs(fragTexCoord) - (shape.xy - vec2(shape.z));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - shape.z;
            // band k (1..6) covers the pixels up to (k / 6 - 0.35) spreads out of the rectangle
            float n = clamp(7.0 - max(1.0, ceil(6.0 * (d / shape.w + 0.35))), 0.0, 6.0);
            finalColor = vec4(fragColor.rgb, 1.0 - exp2(n * layerKeep));
        }
        """;
}
