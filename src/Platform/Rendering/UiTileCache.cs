using System.Numerics;
using Raylib_cs;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Keeps the interface's pixels from one frame to the next. The screen is cut into square tiles; each tile keeps a
/// fingerprint of the commands that touch it (in order, with their clips and pictures). Only the tiles whose
/// fingerprint changed are painted again, into an off-screen texture that holds the interface over a transparent
/// background (colours premultiplied by their alpha); every frame then lays the texture's painted tiles over the
/// scene in one batch. A panel that sits still costs one textured quad instead of its shadows, rounded corners and
/// glyphs; a moving arrow costs only the tiles it passes over.
/// </summary>
internal sealed unsafe class UiTileCache
{
    /// <summary>Tile side in pixels: small enough that a moving pointer repaints little, large enough for few quads.</summary>
    public const int TileSize = 64;

    // glBlendFunc factors and equation
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private RenderTexture2D target;
    private bool loaded;
    private int width, height, cols, rows;
    private ulong[] prints = [], next = [];
    private bool[] dirty = [];
    private Rect[] bounds = new Rect[256];

    /// <summary>Tiles painted again in the last frame (0 when the interface stood still).</summary>
    public int RepaintedTiles { get; private set; }

    /// <summary>Paints the changed tiles into the texture (inside no other texture mode), then lays the interface over the frame.</summary>
    public void Draw(UiList ui, UiPainter painter, int w, int h)
    {
        if (!Ensure(w, h)) { painter.Draw(ui); return; }
        if (bounds.Length < ui.Count) bounds = new Rect[Math.Max(ui.Count, bounds.Length * 2)];
        Fingerprint(ui);
        int changed = 0;
        for (int t = 0; t < next.Length; t++)
        {
            dirty[t] = next[t] != prints[t];
            if (dirty[t]) changed++;
        }
        RepaintedTiles = changed;
        if (changed > 0) Repaint(ui, painter);
        (prints, next) = (next, prints);
        Composite();
    }

    /// <summary>Forgets the texture (the window closed or the GL context went away).</summary>
    public void Release()
    {
        if (loaded) Raylib.UnloadRenderTexture(target);
        loaded = false;
        width = height = 0;
    }

    private bool Ensure(int w, int h)
    {
        if (loaded && w == width && h == height) return true;
        Release();
        target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0 || target.Texture.Id == 0) return false;
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        loaded = true;
        width = w;
        height = h;
        cols = (w + TileSize - 1) / TileSize;
        rows = (h + TileSize - 1) / TileSize;
        prints = new ulong[cols * rows];
        next = new ulong[cols * rows];
        dirty = new bool[cols * rows];
        // a fresh texture holds nothing: every tile that shows anything is painted
        Array.Fill(prints, ulong.MaxValue);
        return true;
    }

    /// <summary>Each tile's fingerprint: the commands that touch it, in order, each with the clip it is drawn under.</summary>
    private void Fingerprint(UiList ui)
    {
        Array.Clear(next);
        var cmds = ui.Commands;
        var clips = new Stack<Rect>();
        var clip = new Rect(0, 0, width, height);
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            if (c.Kind == UiCommandKind.PushScissor)
            {
                clips.Push(clip);
                clip = Intersect(c.Rect, clip);
                continue;
            }
            if (c.Kind == UiCommandKind.PopScissor)
            {
                if (clips.Count > 0) clip = clips.Pop();
                continue;
            }
            var b = UiPainter.Bounds(c);
            bounds[i] = b;
            var seen = Intersect(b, clip);
            if (seen.Width <= 0f || seen.Height <= 0f) continue;
            ulong h = Hash(c, clip);
            int x0 = Math.Clamp((int)(seen.X / TileSize), 0, cols - 1), x1 = Math.Clamp((int)((seen.Right - 0.001f) / TileSize), 0, cols - 1);
            int y0 = Math.Clamp((int)(seen.Y / TileSize), 0, rows - 1), y1 = Math.Clamp((int)((seen.Bottom - 0.001f) / TileSize), 0, rows - 1);
            for (int ty = y0; ty <= y1; ty++)
                for (int tx = x0; tx <= x1; tx++)
                {
                    ref ulong p = ref next[ty * cols + tx];
                    p = (p ^ h) * 0x100000001B3UL + 0x9E3779B97F4A7C15UL;
                }
        }
    }

    /// <summary>Clears the changed tiles and paints into them, one screen-wide run of neighbouring changed tiles at a time.</summary>
    private void Repaint(UiList ui, UiPainter painter)
    {
        Raylib.BeginTextureMode(target);
        // colour blends as on screen; alpha adds up as coverage, so the texture holds premultiplied colour
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var run in Runs(dirty))
        {
            // a clear inside a scissor clears only the scissor's pixels
            Raylib.BeginScissorMode((int)run.X, (int)run.Y, (int)run.Width, (int)run.Height);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            Raylib.EndScissorMode();
            painter.Draw(ui, run, bounds);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the tiles that show anything over the frame, premultiplied.</summary>
    private void Composite()
    {
        var shown = new bool[prints.Length];
        bool any = false;
        for (int t = 0; t < prints.Length; t++) any |= shown[t] = prints[t] != 0;
        if (!any) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var run in Runs(shown))
        {
            // the texture's rows run bottom to top
            var src = new Rectangle(run.X, height - run.Bottom, run.Width, -run.Height);
            Raylib.DrawTexturePro(target.Texture, src, new Rectangle(run.X, run.Y, run.Width, run.Height), Vector2.Zero, 0f, Color.White);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>The marked tiles as rectangles: each row's runs of marked tiles, stacked while the rows below repeat them.</summary>
    private List<Rect> Runs(bool[] marked)
    {
        var result = new List<Rect>();
        var open = new Dictionary<(int from, int to), int>();
        for (int ty = 0; ty < rows; ty++)
        {
            var still = new Dictionary<(int from, int to), int>();
            for (int tx = 0; tx < cols; tx++)
            {
                if (!marked[ty * cols + tx]) continue;
                int from = tx;
                while (tx + 1 < cols && marked[ty * cols + tx + 1]) tx++;
                var key = (from, tx);
                if (open.TryGetValue(key, out int at))
                {
                    var r = result[at];
                    result[at] = r with { Height = Math.Min((ty + 1) * TileSize, height) - r.Y };
                    still[key] = at;
                }
                else
                {
                    float x = from * TileSize, y = ty * TileSize;
                    result.Add(new Rect(x, y, Math.Min((tx + 1) * TileSize, width) - x, Math.Min((ty + 1) * TileSize, height) - y));
                    still[key] = result.Count - 1;
                }
            }
            open = still;
        }
        return result;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.Right, b.Right), btm = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x, y, MathF.Max(r - x, 0f), MathF.Max(btm - y, 0f));
    }

    /// <summary>Everything that decides a command's pixels: its own fields, its clip, and its picture's version.</summary>
    internal static ulong Hash(in UiCommand c, Rect clip)
    {
        ulong h = 0xCBF29CE484222325UL;
        void Mix(ulong v) => h = (h ^ v) * 0x100000001B3UL;
        void F(float f) => Mix((uint)BitConverter.SingleToInt32Bits(f));
        void R(Rect r) { F(r.X); F(r.Y); F(r.Width); F(r.Height); }
        void V(Vector2 v) { F(v.X); F(v.Y); }
        Mix((ulong)c.Kind);
        R(c.Rect);
        F(c.Color.X); F(c.Color.Y); F(c.Color.Z); F(c.Color.W);
        F(c.Radius); F(c.Thickness);
        V(c.A); V(c.B); V(c.C);
        Mix((ulong)c.Sprite.Value);
        if (!c.Sprite.IsNone) Mix((ulong)(SpriteLibrary.Get(c.Sprite)?.Version ?? -1));
        F(c.Fill); Mix((ulong)c.FillMethod); F(c.FillOrigin);
        if (c.Text != null)
        {
            Mix((ulong)c.Text.Length);
            foreach (char ch in c.Text) Mix(ch);
        }
        F(c.SizePx); F(c.Tracking);
        Mix((ulong)c.HAlign); Mix((ulong)c.VAlign); Mix((ulong)c.Font); Mix(c.Wrap ? 1UL : 0UL);
        R(clip);
        // never 0, which marks a tile that shows nothing
        return h | 1UL;
    }
}
