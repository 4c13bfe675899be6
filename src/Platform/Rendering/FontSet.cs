/*
 * Holds one font per style for UI text, and measures and wraps text with it. LoadAll fills the
 * slots once a window is open, and from then on raylib's measurements replace the estimate, so a
 * layout computed earlier may change size. Prepare can run beforehand to move the slow glyph work
 * to a worker; LoadAll waits for that result, uploads it, then walks the same candidate list per
 * style and loads from disk whatever is not ready. UnloadAll frees the fonts and returns measuring
 * to the estimate. The state is static and shared by all callers.
 */
using System.Numerics;
using Raylib_cs;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// The UI fonts. Text is measured with the loaded fonts once a window is open; before that (headless runs,
/// tests) an approximate metric of 0.55 em per character keeps layout working without touching Raylib.
/// </summary>
public static class FontSet
{
    /// <summary>Glyphs are rasterised at this size and drawn scaled (with mipmaps) for 12..60 px text.</summary>
    public const int LoadSizePx = 48;
    public const float ApproxEmPerChar = 0.55f;
    public const float LineHeightEm = 1.2f;

    /// <summary>
    /// Indexed by the numeric value of FontStyle, as is FontPaths, so a style whose value is 3 or
    /// more needs both arrays enlarged.
    /// </summary>
    private static readonly Font[] Fonts = new Font[3];
    private static readonly string[] FontPaths = ["", "", ""];
    private static bool fontsLoaded;

    /// <summary>Which file each style uses once loaded ("raylib default" when none was found).</summary>
    public static string Describe(FontStyle style) => fontsLoaded ? FontPaths[(int)style] : "not loaded";

    public static bool IsLoaded => fontsLoaded;

    /// <summary>The size of a single- or multi-line text (lines split at '\n').</summary>
    public static Vector2 Measure(string text, float sizePx, FontStyle style, float tracking = 0f)
    {
        // Empty text still takes one line of height, so an empty label keeps its row; a size of
        // zero or less gives a zero vector.
        if (string.IsNullOrEmpty(text) || sizePx <= 0f) return new Vector2(0f, sizePx > 0f ? sizePx : 0f);
        float width = 0f;
        int lines = 0;
        foreach (var line in text.Split('\n'))
        {
            width = MathF.Max(width, MeasureLine(line, sizePx, style, tracking));
            lines++;
        }
        // The first line counts sizePx and each further one adds 1.2 times that: three lines at 20
        // px are 20 + 2 * 24 = 68 px high.
        return new Vector2(width, sizePx + (lines - 1) * sizePx * LineHeightEm);
    }

    public static float MeasureLine(string line, float sizePx, FontStyle style, float tracking = 0f)
    {
        // Without this exit the estimate below would add tracking * (0 - 1) and return a negative
        // width for positive tracking.
        if (line.Length == 0) return 0f;
        // Tracking goes between characters only, hence one less than the count: "abcd" at 20 px
        // with tracking 1 is 0.55 * 20 * 4 + 3 = 47 px.
        if (!fontsLoaded) return ApproxEmPerChar * sizePx * CountCodepoints(line) + tracking * (CountCodepoints(line) - 1);
        return Raylib.MeasureTextEx(Fonts[(int)style], line, sizePx, Spacing(style, sizePx, tracking)).X;
    }

    /// <summary>Breaks text into lines no wider than maxWidth (at spaces; a single long word stays whole).</summary>
    public static List<string> Wrap(string text, float sizePx, FontStyle style, float maxWidth, float tracking = 0f)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var w in words)
            {
                string candidate = current.Length == 0 ? w : current + " " + w;
                // The first word of a line is accepted unmeasured, which keeps an overlong word
                // whole and avoids emitting an empty line before it. With the estimate at 10 px
                // (5.5 px per character) and maxWidth 35, "ab cde fg" gives "ab cde" (33 px) and
                // then "fg", since all three words need 49.5 px.
                if (current.Length > 0 && MeasureLine(candidate, sizePx, style, tracking) > maxWidth)
                {
                    result.Add(current);
                    current = w;
                }
                else current = candidate;
            }
            // Runs for empty paragraphs too, so blank lines in the text survive and the result has
            // at least one entry.
            result.Add(current);
        }
        return result;
    }

    /// <summary>
    /// Holds a usable font only between LoadAll and UnloadAll; before that the slot is an empty
    /// struct, and afterwards it still refers to freed data.
    /// </summary>
    internal static Font Get(FontStyle style) => Fonts[(int)style];

    /// <summary>raylib adds its spacing between glyphs in unscaled units of the draw size; default fonts need 1 px per 10 px.</summary>
    internal static float Spacing(FontStyle style, float sizePx, float tracking) =>
        tracking + (FontPaths[(int)style] == DefaultName ? sizePx / 10f : 0f);

    /// <summary>
    /// Also the marker Spacing compares paths with: a style on the fallback font gets 3 px of extra
    /// spacing at 30 px, a style with a file gets none.
    /// </summary>
    private const string DefaultName = "raylib default";

    private static int CountCodepoints(string s)
    {
        int n = 0;
        // A character outside the basic plane is a high and a low surrogate; skipping the low one
        // counts the pair once, in line with one glyph per code point.
        for (int i = 0; i < s.Length; i++) if (!char.IsLowSurrogate(s[i])) n++;
        return n;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x00D7,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x2195]);
        // 0x00D7 already lies in the 160..255 range, so duplicates are dropped, leaving 206 code
        // points.
        return list.Distinct().ToArray();
    }

    private static IEnumerable<string> Candidates(FontStyle style)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] linuxDirs =
        [
            "/usr/share/fonts/truetype/lato", "/usr/share/fonts/opentype/league-spartan", "/usr/share/fonts/truetype/league-spartan",
            "/usr/share/fonts/lato-fonts", "/usr/share/fonts/lato", "/usr/share/fonts/TTF", "/usr/share/fonts/OTF",
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu-sans-fonts", "/usr/share/fonts/dejavu",
            "/usr/share/fonts/truetype/liberation", "/usr/share/fonts/truetype/liberation2", "/usr/share/fonts/liberation-sans",
            "/usr/share/fonts/truetype/noto", "/usr/share/fonts/noto", "/usr/share/fonts/google-noto",
            Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts"),
        ];
        string win = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
        string[] dirs = OperatingSystem.IsWindows() ? [win]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Combine(home, "Library/Fonts")]
            : linuxDirs;
        string[] files = style switch
        {
            FontStyle.Title => ["LeagueSpartan-Black.otf", "LeagueSpartan-ExtraBold.otf", "LeagueSpartan-Bold.otf", "LeagueSpartan-Black.ttf",
                "Lato-Black.ttf", "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Black.ttf", "NotoSans-Bold.ttf",
                "seguibl.ttf", "arialbd.ttf", "Arial Black.ttf", "Arial Bold.ttf"],
            FontStyle.Label => ["Lato-Bold.ttf", "Lato-Heavy.ttf", "Lato-Black.ttf", "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf",
                "NotoSans-Bold.ttf", "segoeuib.ttf", "arialbd.ttf", "Arial Bold.ttf"],
            _ => ["Lato-Black.ttf", "Lato-Heavy.ttf", "Lato-Bold.ttf", "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf",
                "NotoSans-Black.ttf", "NotoSans-Bold.ttf", "seguibl.ttf", "segoeuib.ttf", "arialbd.ttf", "Arial Bold.ttf"],
        };
        // File names form the outer loop, so a preferred font in the last directory beats a second
        // choice in the first. Paths are produced lazily and may not exist; callers test them and
        // stop at the first that works.
        foreach (var f in files)
            foreach (var d in dirs)
                yield return Path.Combine(d, f);
    }

    /// <summary>A font file's glyphs rasterised and packed into an atlas image, ready for its texture.</summary>
    private sealed unsafe class Rasterised
    {
        public required string Path;
        /// <summary>
        /// Glyphs and Recs point to native memory that the garbage collector does not manage;
        /// Upload hands both to the Font, which UnloadAll later releases.
        /// </summary>
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;
    }

    /// <summary>
    /// Set by Prepare and cleared by LoadAll without a lock, so call both from the same thread.
    /// </summary>
    private static Task<Dictionary<FontStyle, Rasterised>>? rasterisingTask;

    /// <summary>
    /// Starts rasterising the fonts on a worker thread (no window needed), so that the renderer's first frame only
    /// uploads their atlases; the three fonts take a few hundred milliseconds on a slow machine.
    /// </summary>
    public static void Prepare()
    {
        if (fontsLoaded || rasterisingTask != null) return;
        var codepoints = Codepoints();
        rasterisingTask = Task.Run(() => RasteriseAll(codepoints));
    }

    /// <summary>
    /// Runs on the worker and must stay free of GPU calls, because no window may exist yet. A style
    /// with no usable file is left out of the result.
    /// </summary>
    private static unsafe Dictionary<FontStyle, Rasterised> RasteriseAll(int[] codepoints)
    {
        var byStyle = new Dictionary<FontStyle, Rasterised>();
        // Failures are stored as null, so a bad file listed for several styles is tried once.
        // Styles that pick the same path share one Rasterised object.
        var byPath = new Dictionary<string, Rasterised?>(StringComparer.Ordinal);
        foreach (FontStyle style in Enum.GetValues<FontStyle>())
        {
            foreach (var path in Candidates(style))
            {
                if (!File.Exists(path)) continue;
                if (!byPath.TryGetValue(path, out var r)) byPath[path] = r = Rasterise(path, codepoints);
                if (r == null) continue;
                byStyle[style] = r;
                break;
            }
        }
        return byStyle;
    }

    private static unsafe Rasterised? Rasterise(string path, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        // Pins the managed arrays so that they cannot move while native code reads them.
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, LoadSizePx, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        // the padding raylib gives TTF atlases of its own (FONT_TTF_DEFAULT_CHARS_PADDING)
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSizePx, GlyphPadding, 0);
        return new Rasterised { Path = path, Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
    }

    /// <summary>
    /// The atlas and the Font must use the same padding, as raylib widens each glyph's source
    /// rectangle by it when drawing.
    /// </summary>
    private const int GlyphPadding = 4;

    /// <summary>The font of a rasterised atlas, its texture uploaded; false when the upload failed.</summary>
    private static unsafe bool Upload(Rasterised r, out Font font)
    {
        font = new Font
        {
            BaseSize = LoadSizePx,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        // The pixels are freed here, so a Rasterised can be uploaded only once.
        Raylib.UnloadImage(r.Atlas);
        return font.Texture.Id != 0;
    }

    /// <summary>Loads the fonts (those <see cref="Prepare"/> rasterised already, the rest here). Call only with a window open (the renderer does).</summary>
    internal static void LoadAll(Action<string>? log, Action<string>? info)
    {
        if (fontsLoaded) return;
        var codepoints = Codepoints();
        var defaultFont = Raylib.GetFontDefault();
        var cache = new Dictionary<string, Font>(StringComparer.Ordinal);
        Dictionary<FontStyle, Rasterised>? ready = null;
        // Blocks until the worker is done. GetResult rethrows the worker's own exception rather
        // than an AggregateException, so the log names the real cause; ready then stays null and
        // the loop below loads every font.
        try { ready = rasterisingTask?.GetAwaiter().GetResult(); }
        catch (Exception e) { log?.Invoke($"fonts could not be prepared ({e.GetType().Name}); loading them here"); }
        rasterisingTask = null;
        // Styles may share an object, and a second upload would read the freed atlas, hence one
        // upload per path. A failed upload stays out of the cache, and the file is loaded again
        // below.
        if (ready != null)
            foreach (var r in ready.Values.DistinctBy(r => r.Path))
                if (Upload(r, out var f)) cache[r.Path] = f;
        foreach (FontStyle style in Enum.GetValues<FontStyle>())
        {
            // The default goes in first and remains if no candidate works.
            Fonts[(int)style] = defaultFont;
            FontPaths[(int)style] = DefaultName;
            foreach (var path in Candidates(style))
            {
                if (!File.Exists(path)) continue;
                if (!cache.TryGetValue(path, out var font))
                {
                    font = Raylib.LoadFontEx(path, LoadSizePx, codepoints, codepoints.Length);
                    // raylib can answer a failed load with its default font, so a matching texture
                    // id counts as failure too.
                    if (!Raylib.IsFontValid(font) || font.Texture.Id == defaultFont.Texture.Id || font.Texture.Id == 0)
                    {
                        log?.Invoke($"font {path} could not be loaded, trying the next one");
                        continue;
                    }
                    Raylib.GenTextureMipmaps(ref font.Texture);
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                    cache[path] = font;
                }
                Fonts[(int)style] = font;
                FontPaths[(int)style] = path;
                break;
            }
            info?.Invoke($"font {style}: {FontPaths[(int)style]}");
        }
        // Set last, so measuring never reaches for a slot that is still empty.
        fontsLoaded = true;
    }

    internal static void UnloadAll()
    {
        if (!fontsLoaded) return;
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        // Styles can share a font, so texture ids are remembered and each is unloaded once; the
        // default font is skipped because raylib owns it.
        var done = new HashSet<uint>();
        foreach (var f in Fonts)
            if (f.Texture.Id != defaultId && done.Add(f.Texture.Id))
                Raylib.UnloadFont(f);
        fontsLoaded = false;
    }
}
