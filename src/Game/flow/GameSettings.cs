using System.Globalization;
using System.Text;
using System.Text.Json;
using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Storage;

namespace Groundwork.Game.Flow;

/// <summary>
/// The desktop settings (master volume, fullscreen, interface scale, graphics quality, frame cap), where the window
/// was and the rebound controls (<see cref="BindingSettings"/>), kept in options.json in the data folder, apart from
/// the saved progress. A missing or unreadable file gives the defaults and a log line.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "options.json";
    public const float MinScale = 0.8f, MaxScale = 1.25f;

    public float MasterVolume { get; private set; } = DefaultVolume;
    public bool Fullscreen { get; private set; }
    public float InterfaceScale { get; private set; } = DefaultScale;
    /// <summary>Auto, Low or High; the window picks its multisampling from it when it opens (so a change counts from the next start).</summary>
    public GraphicsQuality Graphics { get; private set; } = GraphicsQuality.Auto;
    /// <summary>The graphics quality as the file had it when this run started (the one the window uses).</summary>
    public GraphicsQuality GraphicsAtStart { get; private set; } = GraphicsQuality.Auto;
    /// <summary>60, 120, uncapped or vsync; applied at once.</summary>
    public FrameCap FrameCap { get; private set; } = FrameCap.Fps60;
    /// <summary>Where the window was, as a window, when the last run ended (null: a new window opens).</summary>
    public WindowPlace? Window { get; private set; }

    /// <summary>The sizes a remembered window may have (those --width and --height take).</summary>
    public const int MinWindow = 200, MaxWindow = 16384, MaxOffset = 65536;

    string? path;

    /// <summary>The settings of this run (defaults until <see cref="Open"/>).</summary>
    public static GameSettings Current { get; private set; } = new();

    /// <summary>Switches the window to fullscreen or back; set by the start-up when a window exists.</summary>
    public static Action<bool>? FullscreenSwitch { get; set; }
    /// <summary>
    /// Whether the window is fullscreen now, as the window itself says (F11 switches it without the settings);
    /// null when there is no window.
    /// </summary>
    public static Func<bool?> WindowFullscreen { get; set; } = () => (GameHost.Current?.FrontEnd as DesktopFrontEnd)?.IsFullscreen;

    /// <summary>Called whenever a value changes (the start-up applies volume and fullscreen).</summary>
    public static event Action<GameSettings>? Changed;

    public static GameSettings Open(string dataDir)
    {
        var s = new GameSettings { path = Path.Combine(dataDir, FileName) };
        Machines.Bindings.ResetToDefaults(); // the file's bindings, if any, go over the game's keys
        s.Read();
        s.GraphicsAtStart = s.Graphics;
        Current = s;
        return s;
    }

    /// <summary>Settings that are never written (tests).</summary>
    public static GameSettings InMemory()
    {
        Machines.Bindings.ResetToDefaults();
        return Current = new GameSettings();
    }

    const float DefaultVolume = 0.8f, DefaultScale = 1f;

    void Read()
    {
        if (path == null || DataFile.KindOf(path) == DataFile.Kind.Missing) return;
        var text = DataFile.TryReadText(path, 64 * 1024, out var error);
        if (text == null) { Log.Warning($"settings: {FileName} cannot be used ({error}); using the defaults"); return; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { Log.Warning($"settings: {FileName} is not an object; using the defaults"); return; }
            // each value on its own: one of the wrong kind is logged and left at its default, the others still count
            if (Number(root, "masterVolume", DefaultVolume) is float vol) MasterVolume = Clamp01(vol);
            if (root.TryGetProperty("fullscreen", out var f))
            {
                if (f.ValueKind is JsonValueKind.True or JsonValueKind.False) Fullscreen = f.GetBoolean();
                else Log.Warning($"settings: fullscreen in {FileName} is {Describe(f)}, not true or false; using false");
            }
            if (Number(root, "interfaceScale", DefaultScale) is float scale) InterfaceScale = ClampScale(scale);
            if (root.TryGetProperty("graphics", out var g))
            {
                if (g.ValueKind == JsonValueKind.String && GraphicsChoice.Parse(g.GetString()) is GraphicsQuality q) Graphics = q;
                else Log.Warning($"settings: graphics in {FileName} is {(g.ValueKind == JsonValueKind.String ? "'" + g.GetString() + "'" : Describe(g))}, not auto, low or high; using auto");
            }
            if (root.TryGetProperty("frameCap", out var fc))
            {
                if (fc.ValueKind == JsonValueKind.String && FrameCaps.Parse(fc.GetString()) is FrameCap cap) FrameCap = cap;
                else Log.Warning($"settings: frameCap in {FileName} is {(fc.ValueKind == JsonValueKind.String ? "'" + fc.GetString() + "'" : Describe(fc))}, not 60, 120, uncapped or vsync; using 60");
            }
            if (root.TryGetProperty("bindings", out var keys)) BindingSettings.Load(keys);
            if (root.TryGetProperty("window", out var w))
            {
                Window = ReadWindow(w);
                if (Window == null) Log.Warning($"settings: window in {FileName} is not x, y, width and height in pixels; opening a new window");
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"settings: {FileName} is not valid JSON (line {e.LineNumber + 1}); using the defaults");
        }
    }

    static WindowPlace? ReadWindow(JsonElement w)
    {
        if (w.ValueKind != JsonValueKind.Object) return null;
        int? Int(string name, int min, int max) =>
            w.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= min && n <= max ? n : null;
        if (Int("x", -MaxOffset, MaxOffset) is int x && Int("y", -MaxOffset, MaxOffset) is int y
            && Int("width", MinWindow, MaxWindow) is int width && Int("height", MinWindow, MaxWindow) is int height)
            return new WindowPlace(x, y, width, height);
        return null;
    }

    static float? Number(JsonElement root, string name, float fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && float.IsFinite((float)d)) return (float)d;
        Log.Warning(FormattableString.Invariant($"settings: {name} in {FileName} is {Describe(v)}, not a number; using {fallback}"));
        return null;
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "a number out of range",
    };

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    static float ClampScale(float v) => float.IsFinite(v) ? Math.Clamp(v, MinScale, MaxScale) : 1f;

    public void SetMasterVolume(float v) { MasterVolume = Clamp01(v); Changed?.Invoke(this); }
    public void SetInterfaceScale(float v) { InterfaceScale = ClampScale(v); Changed?.Invoke(this); }
    public void SetGraphics(GraphicsQuality q) { Graphics = q; Changed?.Invoke(this); }
    public void SetFrameCap(FrameCap cap) { FrameCap = cap; Changed?.Invoke(this); }

    /// <summary>Keeps where the window was and whether it was fullscreen when it closed, for the next start.</summary>
    public void RememberWindow(WindowPlace place, bool fullscreen)
    {
        if (place.Width >= MinWindow && place.Height >= MinWindow && place.Width <= MaxWindow && place.Height <= MaxWindow
            && Math.Abs(place.X) <= MaxOffset && Math.Abs(place.Y) <= MaxOffset)
            Window = place;
        Fullscreen = fullscreen;
    }

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        FullscreenSwitch?.Invoke(on);
        Changed?.Invoke(this);
    }

    /// <summary>
    /// Takes the window's state as the setting where the two differ (after F11, or a switch the window could
    /// not make), without switching anything. True when the setting changed.
    /// </summary>
    public bool FollowWindow()
    {
        if (WindowFullscreen() is not bool now || now == Fullscreen) return false;
        Fullscreen = now;
        Changed?.Invoke(this);
        return true;
    }

    /// <summary>Writes the file (through a temporary file of its own, so a crash never leaves half a file).</summary>
    public bool Save()
    {
        if (path == null) return false;
        try
        {
            var json = new MemoryStream();
            using (var j = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true }))
            {
                j.WriteStartObject();
                j.WriteNumber("masterVolume", Math.Round(MasterVolume, 3));
                j.WriteBoolean("fullscreen", Fullscreen);
                j.WriteNumber("interfaceScale", Math.Round(InterfaceScale, 3));
                j.WriteString("graphics", GraphicsChoice.Name(Graphics));
                j.WriteString("frameCap", FrameCaps.Name(FrameCap));
                if (Window is { } w)
                {
                    j.WriteStartObject("window");
                    j.WriteNumber("x", w.X);
                    j.WriteNumber("y", w.Y);
                    j.WriteNumber("width", w.Width);
                    j.WriteNumber("height", w.Height);
                    j.WriteEndObject();
                }
                BindingSettings.Write(j);
                j.WriteEndObject();
            }
            json.WriteByte((byte)'\n');
            DataFile.Replace(path, json.ToArray(), durable: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings: {FileName} could not be written: {e.Message}");
            return false;
        }
    }
}
