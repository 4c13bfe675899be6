/*
 * Turns the commands of a UiList into raylib and rlgl draw calls. Draw walks the list once,
 * converts the colour, and hands the larger kinds to helpers; pictures are looked up through the
 * delegate given at construction. The clip stack is a field but only has meaning within one Draw,
 * which empties it on entry. UseShadowProgram has to succeed before shadows can take the one-pass
 * route, and until then they are painted as layers. Vertices are batched by rlgl, so the points
 * where state changes or the batch is flushed matter as much as the draw order.
 */
using System.Numerics;
using Raylib_cs;

namespace Groundwork.Platform.Rendering;

/// <summary>Finds the uploaded texture of a sprite, uploading it on first use.</summary>
internal delegate bool SpriteTextureLookup(SpriteId id, out Texture2D texture);

/// <summary>
/// Paints a <see cref="UiList"/> in screen pixels: rounded panels, outlines, soft shadows, circles, rings,
/// triangles, lines, images with their fills, text, and nested scissor rectangles. Only used inside a frame
/// the renderer has begun; pictures come from the renderer's texture cache.
/// </summary>
internal sealed class UiPainter
{
    private readonly SpriteTextureLookup sprites;
    /// <summary>
    /// Open clips, innermost last. Entries are stored already intersected with their parent, so a
    /// pop can reapply the one below as it stands.
    /// </summary>
    private readonly List<Rect> scissors = new();

    public UiPainter(SpriteTextureLookup sprites)
    {
        this.sprites = sprites;
    }

    private bool TryGetSprite(SpriteId id, out Texture2D tex) => sprites(id, out tex);

    private Shader shadow;
    /// <summary>
    /// Uniform locations; -1 means not found, and SoftShadow then skips that uniform.
    /// </summary>
    private int shadowShape = -1, shadowAlpha = -1;
    /// <summary>
    /// Whether the program is usable. It is separate from the public OnePassShadows switch, and the
    /// Draw loop needs both to be true.
    /// </summary>
    private bool onePassShadows;

    /// <summary>Draw soft shadows in one pass where the program is there; false draws them as layers.</summary>
    public bool OnePassShadows { get; set; } = true;

    /// <summary>The one-pass soft shadow program, once the renderer has compiled it; without it shadows are drawn as layers.</summary>
    public void UseShadowProgram(Shader program, bool ok)
    {
        shadow = program;
        onePassShadows = ok;
        if (!ok) return;
        shadowShape = Raylib.GetShaderLocation(program, "shape");
        shadowAlpha = Raylib.GetShaderLocation(program, "layerKeep");
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps, so components outside 0..1 saturate instead of
    /// wrapping: 1.2 gives 306, then 255.
    /// </summary>
    internal static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));

    private static Rectangle ToRec(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Corner smoothness grows with size: a radius of 20 gives 12 segments, while the limits hold
    /// tiny corners at 4 and large ones at 24.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 4, 24);

    private static void RoundedRect(Rect r, float radius, Color c)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float minSide = MathF.Min(r.Width, r.Height);
        // No corner can exceed half the shorter side. Raylib wants roundness as a fraction of that
        // half: a 100x40 rectangle with radius 10 passes 20 / 40 = 0.5. The early return above
        // keeps the divisor positive.
        radius = Math.Clamp(radius, 0f, minSide * 0.5f);
        if (radius < 0.5f) Raylib.DrawRectangleRec(ToRec(r), c);
        else Raylib.DrawRectangleRounded(ToRec(r), radius * 2f / minSide, Segments(radius), c);
    }

    /// <summary>Paints the list over whatever the frame holds so far, in command order.</summary>
    public void Draw(UiList ui)
    {
        if (ui.Count == 0) return;
        // Quads and triangles here come in differing windings, so culling stays off until the
        // whole list has been flushed.
        Rlgl.DisableBackfaceCulling();
        scissors.Clear();
        var cmds = ui.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            var col = ToColor(c.Color);
            switch (c.Kind)
            {
                case UiCommandKind.RoundedRect:
                    RoundedRect(c.Rect, c.Radius, col);
                    break;
                case UiCommandKind.RoundedRectOutline:
                {
                    // The stroke is drawn outwards from the inner rectangle, so insetting by the
                    // thickness keeps its outer edge on the command's rectangle. With 100x40,
                    // radius 10 and thickness 2, the inner one is 96x36 with radius 8. If the
                    // inset leaves nothing, the stroke covers everything and a solid panel is
                    // drawn.
                    float t = MathF.Max(c.Thickness, 0.5f);
                    var inner = c.Rect.Inflate(-t);
                    if (inner.Width <= 0f || inner.Height <= 0f) { RoundedRect(c.Rect, c.Radius, col); break; }
                    float minSide = MathF.Min(inner.Width, inner.Height);
                    float r = Math.Clamp(c.Radius - t, 0f, minSide * 0.5f);
                    Raylib.DrawRectangleRoundedLinesEx(ToRec(inner), r * 2f / minSide, Segments(c.Radius), t, col);
                    break;
                }
                case UiCommandKind.SoftShadow:
                    // Spreads of half a pixel or less take the layered route even when the program
                    // is ready.
                    if (onePassShadows && OnePassShadows && c.Thickness > 0.5f) SoftShadow(c);
                    else LayeredShadow(c);
                    break;
                case UiCommandKind.Circle:
                    if (c.Radius > 0f) Raylib.DrawCircleSector(c.A, c.Radius, 0f, 360f, Math.Clamp((int)(c.Radius * 0.8f), 12, 72), col);
                    break;
                case UiCommandKind.Ring:
                    // A thickness at or above the radius brings the inner radius to 0, which gives
                    // a full disc.
                    if (c.Radius > 0f)
                        Raylib.DrawRing(c.A, MathF.Max(c.Radius - c.Thickness, 0f), c.Radius, 0f, 360f,
                            Math.Clamp((int)(c.Radius * 0.8f), 12, 72), col);
                    break;
                case UiCommandKind.Triangle:
                {
                    var (a, b, cc) = (c.A, c.B, c.C);
                    // DrawTriangle expects counter-clockwise points. With y down a positive cross
                    // product means clockwise: (0,0), (10,0), (0,10) gives 100, so the last two
                    // are swapped.
                    if ((b.X - a.X) * (cc.Y - a.Y) - (b.Y - a.Y) * (cc.X - a.X) > 0f) (b, cc) = (cc, b);
                    Raylib.DrawTriangle(a, b, cc, col);
                    break;
                }
                case UiCommandKind.Line:
                    Raylib.DrawLineEx(c.A, c.B, MathF.Max(c.Thickness, 0.5f), col);
                    break;
                case UiCommandKind.Image:
                    DrawImage(c, col);
                    break;
                case UiCommandKind.Text:
                    DrawText(c, col);
                    break;
                case UiCommandKind.PushScissor:
                {
                    var r = c.Rect;
                    // A nested clip can only narrow its parent, never reach outside it.
                    if (scissors.Count > 0) r = Intersect(r, scissors[^1]);
                    scissors.Add(r);
                    ApplyScissor(r);
                    break;
                }
                case UiCommandKind.PopScissor:
                    // A pop without a matching push is ignored. Raylib keeps a single scissor
                    // rectangle, so the enclosing clip must be set again by hand.
                    if (scissors.Count == 0) break;
                    scissors.RemoveAt(scissors.Count - 1);
                    if (scissors.Count > 0) ApplyScissor(scissors[^1]);
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        // A push left open by the list must not clip what is drawn after it.
        if (scissors.Count > 0) Raylib.EndScissorMode();
        // Flush while culling is still off; batched triangles are drawn with the state in force at
        // the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Both shadow routes derive their alpha from this count, but it is not sent to the shader.
    /// </summary>
    private const int ShadowLayers = 6;

    /// <summary>Six rounded rectangles, each a sixth of the spread wider, darkening where they overlap.</summary>
    private static void LayeredShadow(in UiCommand c)
    {
        // The layers overlap, so each carries a fraction of the alpha. For 0.6 that is 0.16, and
        // six stacked give 1 - 0.84^6, about 0.65, in the middle.
        var layerCol = ToColor(c.Color with { W = c.Color.W / ShadowLayers * 1.6f });
        for (int k = ShadowLayers; k >= 1; k--)
        {
            // With a spread of 12 the layers inflate the rectangle by 7.8 down to -2.2 pixels; one
            // shrunk to nothing is skipped by RoundedRect.
            float grow = c.Thickness * k / ShadowLayers;
            RoundedRect(c.Rect.Inflate(grow - c.Thickness * 0.35f), c.Radius + grow, layerCol);
        }
    }

    /// <summary>
    /// The same six bands as <see cref="LayeredShadow"/> in one quad: on a software rasteriser a shadow then costs its
    /// area once instead of six times. The layers are the rectangle with its corners rounded 0.35 spreads wider,
    /// grown by k / 6 - 0.35 spreads (k = 1..6).
    /// </summary>
    private void SoftShadow(in UiCommand c)
    {
        float spread = c.Thickness;
        var r = c.Rect;
        float corner = MathF.Min(c.Radius + 0.35f * spread, MathF.Min(r.Width, r.Height) * 0.5f);
        var col = ToColor(c.Color with { W = c.Color.W / ShadowLayers * 1.6f });
        // The widest layer reaches 1 - 0.35 = 0.65 spreads out; one more pixel is left as margin.
        var area = r.Inflate(0.65f * spread + 1f);
        var centre = r.Center;
        // Earlier shapes must be drawn before the program and its uniforms change.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shadow);
        if (shadowShape >= 0)
            Raylib.SetShaderValue(shadow, shadowShape, new Vector4(r.Width * 0.5f, r.Height * 0.5f, corner, spread), ShaderUniformDataType.Vec4);
        // (1 - a)^n as 2^(n log2(1 - a)): the logarithm once here, not at every pixel of the shadow
        if (shadowAlpha >= 0) Raylib.SetShaderValue(shadow, shadowAlpha, MathF.Log2(MathF.Max(1f - col.A / 255f, 1e-6f)), ShaderUniformDataType.Float);
        Rlgl.Begin(DrawMode.Quads);
        // Vertex alpha stays opaque because the layer's alpha travels in the uniform.
        Rlgl.Color4ub(col.R, col.G, col.B, 255);
        void Corner(float x, float y)
        {
            // Texture coordinates carry the pixel offset from the centre, the same units as the
            // half sizes in the shape uniform.
            Rlgl.TexCoord2f(x - centre.X, y - centre.Y);
            Rlgl.Vertex2f(x, y);
        }
        Corner(area.X, area.Y);
        Corner(area.X, area.Bottom);
        Corner(area.Right, area.Bottom);
        Corner(area.Right, area.Y);
        Rlgl.End();
        // Leaving shader mode makes rlgl draw the quad now, before another shadow can overwrite
        // the uniforms.
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// An outermost clip has not been through Intersect, so a negative size is raised to 0 here.
    /// </summary>
    private static void ApplyScissor(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max((int)MathF.Ceiling(r.Width), 0),
            Math.Max((int)MathF.Ceiling(r.Height), 0));

    private static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        // Rectangles that do not meet give size 0: spans 0..10 and 20..30 yield x = 20, width 0.
        float r = MathF.Min(a.Right, b.Right), btm = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x, y, MathF.Max(r - x, 0f), MathF.Max(btm - y, 0f));
    }

    private void DrawImage(in UiCommand c, Color col)
    {
        var r = c.Rect;
        if (r.Width <= 0f || r.Height <= 0f || c.Fill <= 0f) return;
        // A failed lookup, whether for SpriteId.None or a released picture, leads to a plain
        // tinted rectangle; the 1x1 size is then only a placeholder.
        bool hasTex = TryGetSprite(c.Sprite, out var tex);
        float tw = hasTex ? tex.Width : 1f, th = hasTex ? tex.Height : 1f;
        float f = c.Fill;
        switch (c.FillMethod)
        {
            case FillMethod.Radial360 when f < 1f:
                // The default white texture lets the pie use the same textured vertices without a
                // picture.
                DrawRadial(r, hasTex ? tex.Id : Rlgl.GetTextureIdDefault(), f, c.FillOrigin, col);
                return;
            case FillMethod.Horizontal when f < 1f:
            {
                // Source and destination are cropped by the same fraction, so the picture is cut
                // and not squeezed. At fill 0.25 from the right, a 200 wide rectangle paints its
                // last 50 pixels from texels 48..64 of a 64 wide texture.
                bool fromRight = c.FillOrigin >= 0.5f;
                var dst = fromRight ? new Rect(r.Right - r.Width * f, r.Y, r.Width * f, r.Height) : r with { Width = r.Width * f };
                var src = fromRight ? new Rectangle(tw * (1f - f), 0f, tw * f, th) : new Rectangle(0f, 0f, tw * f, th);
                Blit(hasTex, tex, src, dst, col);
                return;
            }
            case FillMethod.Vertical when f < 1f:
            {
                bool fromTop = c.FillOrigin >= 0.5f;
                var dst = fromTop ? r with { Height = r.Height * f } : new Rect(r.X, r.Bottom - r.Height * f, r.Width, r.Height * f);
                var src = fromTop ? new Rectangle(0f, 0f, tw, th * f) : new Rectangle(0f, th * (1f - f), tw, th * f);
                Blit(hasTex, tex, src, dst, col);
                return;
            }
            default:
                Blit(hasTex, tex, new Rectangle(0f, 0f, tw, th), r, col);
                return;
        }
    }

    private static void Blit(bool hasTex, Texture2D tex, Rectangle src, Rect dst, Color col)
    {
        if (hasTex) Raylib.DrawTexturePro(tex, src, ToRec(dst), Vector2.Zero, 0f, col);
        else Raylib.DrawRectangleRec(ToRec(dst), col);
    }

    /// <summary>A clockwise pie of the rect's picture, starting at <paramref name="startDeg"/> clockwise from 12 o'clock.</summary>
    private static void DrawRadial(Rect r, uint texId, float fill, float startDeg, Color col)
    {
        const int steps = 48;
        // Slices span at most 7.5 degrees: fill 0.3 gives 15 slices of 7.2 degrees.
        int n = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        var centre = r.Center;
        float start = startDeg * MathF.PI / 180f, sweep = fill * MathF.Tau;
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vector2 Edge(float ang, out Vector2 uv)
        {
            // a ray from the centre clipped to the rect edge
            var d = new Vector2(MathF.Sin(ang), -MathF.Cos(ang));
            // Distances along the ray to the side and to the top or bottom edge; the nearer is hit
            // first. For 100x40 at 45 degrees they are 70.7 and 28.3, so the point lies 20 right
            // and 20 up. A ray parallel to an edge gets a huge distance instead of a division by
            // zero.
            float sx = MathF.Abs(d.X) > 1e-6f ? r.Width * 0.5f / MathF.Abs(d.X) : float.MaxValue;
            float sy = MathF.Abs(d.Y) > 1e-6f ? r.Height * 0.5f / MathF.Abs(d.Y) : float.MaxValue;
            var p = centre + d * MathF.Min(sx, sy);
            uv = new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
            return p;
        }
        for (int i = 0; i < n; i++)
        {
            float a0 = start + sweep * i / n, a1 = start + sweep * (i + 1) / n;
            var p0 = Edge(a0, out var uv0);
            var p1 = Edge(a1, out var uv1);
            // segments never span a corner at 48 steps? they may: split at the middle for safety
            var pm = Edge((a0 + a1) * 0.5f, out var uvm);
            Vtx(centre, new Vector2(0.5f, 0.5f)); Vtx(pm, uvm); Vtx(p0, uv0);
            Vtx(centre, new Vector2(0.5f, 0.5f)); Vtx(p1, uv1); Vtx(pm, uvm);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        static void Vtx(Vector2 p, Vector2 uv)
        {
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private static void DrawText(in UiCommand c, Color col)
    {
        if (string.IsNullOrEmpty(c.Text) || c.SizePx <= 0f) return;
        var font = FontSet.Get(c.Font);
        float size = c.SizePx;
        float spacing = FontSet.Spacing(c.Font, size, c.Tracking);
        var lines = c.Wrap ? FontSet.Wrap(c.Text, size, c.Font, c.Rect.Width, c.Tracking) : [.. c.Text.Split('\n')];
        float lineH = size * FontSet.LineHeightEm;
        // The first line counts only its font size, so a single line is centred without extra
        // leading.
        float total = size + (lines.Count - 1) * lineH;
        float y = c.VAlign switch
        {
            VAlign.Top => c.Rect.Y,
            VAlign.Bottom => c.Rect.Bottom - total,
            _ => c.Rect.Y + (c.Rect.Height - total) * 0.5f,
        };
        foreach (var line in lines)
        {
            // Blank lines draw nothing but still advance y.
            if (line.Length > 0)
            {
                float w = FontSet.MeasureLine(line, size, c.Font, c.Tracking);
                float x = c.HAlign switch
                {
                    HAlign.Left => c.Rect.X,
                    HAlign.Right => c.Rect.Right - w,
                    _ => c.Rect.X + (c.Rect.Width - w) * 0.5f,
                };
                // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
                // rounding does not build up over lines.
                Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, col);
            }
            y += lineH;
        }
    }
}
