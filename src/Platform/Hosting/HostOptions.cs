using System.Globalization;

namespace Groundwork.Platform.Hosting;

/// <summary>The command line of the game. Bad options are a usage error (exit code 2).</summary>
public sealed class HostOptions
{
    public bool Headless;
    public int? Level;
    public string? Scene;
    public bool Autoplay;
    public string? ReplayFile;
    public string? RecordFile;
    public double? Seconds;
    public string? Until;
    public string? ScreenshotFile;
    public string? DataDir;
    public string? PromoUrl;
    public bool ServePromo;
    public string Ads = "test";
    public bool Help;
    public bool Version;
    /// <summary>--write-icon FILE: save the game's icon as a PNG there and stop (the release build uses it).</summary>
    public string? IconFile;
    public bool Uncapped;
    /// <summary>--msaa on or off: 4x multisampling whatever the graphics setting says; null leaves it to the setting.</summary>
    public bool? Msaa;
    /// <summary>The graphics setting (from the settings file; the command line's --msaa overrides its multisampling).</summary>
    public Rendering.GraphicsQuality Quality = Rendering.GraphicsQuality.Auto;
    public int Width = 1280, Height = 720;
    /// <summary>
    /// The most pixels a window is asked for: an 8K screen. Past it the first frame alone took seconds and gigabytes
    /// before the window was fitted to the screen (16384x16384: 2.3 GB and a 2.7 s frame).
    /// </summary>
    public const long MaxWindowPixels = 7680L * 4320;
    /// <summary>What was done to a --width/--height of more pixels than <see cref="MaxWindowPixels"/>; null when nothing was.</summary>
    public string? SizeNote;
    /// <summary>True when --width or --height was given: the window opens at that size, not where it was last time.</summary>
    public bool SizeGiven;
    /// <summary>Where the window was last time (from the settings), or null to open a new one of Width x Height.</summary>
    public Rendering.WindowPlace? WindowPlace;
    /// <summary>The settings' frame cap (--uncapped overrides it).</summary>
    public Rendering.FrameCap FrameCap = Rendering.FrameCap.Fps60;
    public string? Bench;

    /// <summary>
    /// The least log level printed on the terminal: every line headless (tests and scripts read them); in the window
    /// only warnings, errors and the run's summary, the rest staying in log.txt.
    /// </summary>
    public Core.LogLevel TerminalLevel => Headless ? Core.LogLevel.Info : Core.LogLevel.Summary;

    public const string Usage =
        "usage: groundwork [--headless] [--level N] [--scene NAME] [--autoplay] [--replay FILE] [--record FILE] " +
        "[--seconds S] [--until TEXT] [--screenshot FILE] [--data-dir DIR] [--promo-url URL] [--serve-promo] " +
        "[--ads test|off|nofill] [--width W] [--height H] [--uncapped] [--msaa on|off] [--bench NAME] [--version] [--write-icon FILE] [--help]";

    public sealed class UsageException(string message) : Exception(message);

    /// <summary>Reads the command line; <paramref name="levels"/> is how many levels the game has (--level takes 1 to it).</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, int levels)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2)
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--level":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > levels)
                            throw new UsageException($"--level takes a level from 1 to {levels}, not '{v}'");
                        o.Level = n;
                        break;
                    }
                case "--scene": o.Scene = Value(); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--replay": o.ReplayFile = Value(); break;
                case "--record": o.RecordFile = Value(); break;
                case "--seconds":
                    {
                        var v = Value();
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
                            throw new UsageException($"--seconds takes a positive number, not '{v}'");
                        o.Seconds = s;
                        break;
                    }
                case "--until": o.Until = Value(); break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) throw new UsageException("--data-dir takes a folder, not an empty name");
                        o.DataDir = v;
                        break;
                    }
                case "--promo-url":
                    {
                        var v = Value();
                        if (!Uri.TryCreate(v, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                            throw new UsageException($"--promo-url takes an http or https address, not '{v}'");
                        o.PromoUrl = v.TrimEnd('/');
                        break;
                    }
                case "--serve-promo": o.ServePromo = true; break;
                case "--ads":
                    {
                        var v = Value();
                        if (v is not ("test" or "off" or "nofill")) throw new UsageException($"--ads takes test, off or nofill, not '{v}'");
                        o.Ads = v;
                        break;
                    }
                case "--width": o.Width = PositiveInt(a, Value()); o.SizeGiven = true; break;
                case "--height": o.Height = PositiveInt(a, Value()); o.SizeGiven = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--msaa":
                    {
                        var v = Value();
                        if (v is not ("on" or "off")) throw new UsageException($"--msaa takes on or off, not '{v}'");
                        o.Msaa = v == "on";
                        break;
                    }
                case "--bench": o.Bench = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--write-icon": o.IconFile = Value(); break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        o.CapWindowSize();
        return o;
    }

    /// <summary>Scales a window of more pixels than an 8K screen down to one, keeping its shape.</summary>
    void CapWindowSize()
    {
        long pixels = (long)Width * Height;
        if (pixels <= MaxWindowPixels) return;
        double k = Math.Sqrt((double)MaxWindowPixels / pixels);
        int w = Math.Max(MinSide, (int)(Width * k)), h = Math.Max(MinSide, (int)(Height * k));
        SizeNote = $"window: {Width}x{Height} is more pixels than an 8K screen; asking for {w}x{h}";
        (Width, Height) = (w, h);
    }

    const int MinSide = 200;

    static int PositiveInt(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= MinSide && n <= 16384
            ? n : throw new UsageException($"{name} takes a size in pixels, not '{v}'");
}
