using Groundwork.Platform.Hosting;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Process;

/// <summary>The game started as a user starts it: exit codes, messages, the data folder and the window's picture.</summary>
public class CommandLineTests
{
    static readonly TimeSpan Short = TimeSpan.FromSeconds(60);

    static void NoCrash(GameRun run)
    {
        Assert.DoesNotContain("Unhandled exception", run.Stderr, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal); // a stack trace
    }

    public static TheoryData<string[]> WindowedRuns => new()
    {
        new[] { "--scene", "sandbox", "--seconds", "1" },
        new[] { "--level", "4", "--autoplay", "--seconds", "1" },
        new[] { "--seconds", "1", "--screenshot", "{dir}/shots/frame.png" },
    };

    [Theory]
    [MemberData(nameof(WindowedRuns))]
    public void Without_a_display_a_windowed_run_stops_with_code_3_and_says_why(string[] args)
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(Short, [.. args.Select(a => a.Replace("{dir}", dir.Path)), "--data-dir", dir.Path], withoutDisplay: true);
        Assert.True(run.ExitCode == ExitCodes.NoDisplay, run.ToString());
        Assert.Contains("cannot open a window", run.Stderr);
        Assert.Contains("--headless", run.Stderr); // it tells the user what to do instead
        NoCrash(run);
        Assert.Null(run.RunLine); // the loop never started
        Assert.False(Directory.Exists(dir.Combine("shots")), "a picture was saved without a window");
    }

    // what a user might mistype, and the words the complaint must contain
    public static TheoryData<string[], string> BadOptions => new()
    {
        { new[] { "--bogus" }, "unknown option '--bogus'" },
        { new[] { "-level", "3" }, "unknown option '-level'" },
        { new[] { "--level", "0" }, "--level takes a level from 1 to 13, not '0'" },
        { new[] { "--level", "14" }, "not '14'" },
        { new[] { "--level", "four" }, "not 'four'" },
        { new[] { "--level" }, "--level needs a value" },
        { new[] { "--level", "--autoplay" }, "--level needs a value" },
        { new[] { "--msaa", "maybe" }, "--msaa takes on or off, not 'maybe'" },
        { new[] { "--seconds", "-5" }, "--seconds takes a positive number" },
        { new[] { "--seconds", "NaN" }, "--seconds takes a positive number, not 'NaN'" },
        { new[] { "--seconds", "Infinity" }, "--seconds takes a positive number, not 'Infinity'" },
        { new[] { "--data-dir", "" }, "--data-dir takes a folder, not an empty name" },
        { new[] { "--width", "10" }, "--width takes a size in pixels" },
        { new[] { "--scene", "nosuch" }, "no scene named 'nosuch'" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void A_bad_option_is_a_usage_error_that_starts_nothing(string[] args, string complaint)
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(Short, ["--headless", "--data-dir", dir.Path, .. args]);
        Assert.True(run.ExitCode == ExitCodes.Usage, run.ToString());
        Assert.Contains(complaint, run.Stderr);
        Assert.Contains(HostOptions.Usage, run.Stderr);
        NoCrash(run);
        Assert.Null(run.RunLine);
        Assert.False(File.Exists(dir.Combine("log.txt")), "a usage error opened the log");
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(Short, ["--help", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        Assert.Equal(HostOptions.Usage, run.Stdout.Trim());
        Assert.Equal("", run.Stderr);
        Assert.False(File.Exists(dir.Combine("log.txt")));
    }

    [Fact]
    public void Version_prints_the_projects_version_and_starts_nothing()
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(Short, ["--version", "--headless", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        Assert.Matches(@"^groundwork \d+\.\d+\.\d+$", run.Stdout.Trim());
        Assert.Equal(GameVersion.Line, run.Stdout.Trim());
        Assert.Equal("", run.Stderr);
        Assert.False(File.Exists(dir.Combine("log.txt")));
    }

    [Fact]
    public void A_headless_second_is_sixty_frames_logged_to_the_data_folder_and_a_missed_until_is_code_4()
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(Short, ["--headless", "--scene", "sandbox", "--seconds", "1", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        Assert.StartsWith("run: 60 frames, 1.0 game s", run.RunLine);
        var log = File.ReadAllLines(dir.Combine("log.txt"));
        Assert.Equal(GameVersion.Line, log[0]); // which build wrote the log
        Assert.Contains("scene sandbox loaded", log);
        Assert.Equal(log, run.StdoutLines); // headless, every line is printed as well

        using var dir2 = new TempFolder();
        var missed = GameProcess.Run(Short, ["--headless", "--scene", "sandbox", "--seconds", "1", "--until", "no such line", "--data-dir", dir2.Path]);
        Assert.True(missed.ExitCode == ExitCodes.UntilNotSeen, missed.ToString());
        Assert.Equal("'no such line' was not logged within 1 s", missed.StdoutLines[^1]);
        NoCrash(missed);
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_and_the_window_prints_the_failure_and_the_summary_only()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.Combine("a file"), "not a folder");
        var run = GameProcess.Run(Short, ["--scene", "sandbox", "--seconds", "1", "--screenshot", dir.Combine("a file", "shot.png"), "--data-dir", dir.Combine("data")]);
        Assert.True(run.ExitCode == ExitCodes.Failure, run.ToString());
        NoCrash(run);
        static bool Failed(string l) => l.StartsWith("screenshot failed: ", StringComparison.Ordinal);
        Assert.Contains(run.StdoutLines, Failed);
        Assert.Contains(run.LogLines, Failed);
        // what the run did stays in the file; how it ended, and where the rest is, reach the terminal
        Assert.Contains("scene sandbox loaded", run.LogLines);
        Assert.DoesNotContain("scene sandbox loaded", run.StdoutLines);
        Assert.Contains("run: ended: 1 s of game time", run.StdoutLines);
        Assert.NotNull(run.RunLine);
        Assert.Contains($"run: every line of this run is in {dir.Combine("data", "log.txt")}", run.StdoutLines);
    }

    [DisplayFact]
    public void A_sandbox_screenshot_lands_at_the_given_path_and_shows_the_scene_and_its_panel()
    {
        using var dir = new TempFolder();
        var shot = dir.Combine("new folder", "shots", "sandbox.png");
        var run = GameProcess.Run(Short,
            ["--scene", "sandbox", "--seconds", "2", "--screenshot", shot, "--width", "1280", "--height", "720", "--data-dir", dir.Combine("data")]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        Assert.True(File.Exists(shot), $"no picture at {shot}\n{run}");

        Assert.True(SpriteLibrary.TryDecodeImage(File.ReadAllBytes(shot), out int w, out int h, out var rgba, out var error), error);
        Assert.Equal((1280, 720), (w, h));
        (int r, int g, int b) Px(float x, float y)
        {
            int i = ((int)y * w + (int)x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }

        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count >= 200, $"only {colours.Count} distinct colours: a blank frame?");

        // The panel is 430x200 reference pixels, 36 in from the top-left corner of a 1080-high canvas, slate #1C2733
        // at 84% over whatever is behind it. Samples sit in its margins, clear of the text, the bar and the corners.
        float scale = h / 1080f;
        (float x, float y)[] insidePanel = [(12, 100), (415, 100), (200, 138), (300, 185)];
        int[] slate = [0x1C, 0x27, 0x33];
        bool IsPanel((int r, int g, int b) p)
        {
            int[] c = [p.r, p.g, p.b];
            for (int k = 0; k < 3; k++)
                if (c[k] < slate[k] * 0.84f - 6 || c[k] > slate[k] * 0.84f + 0.16f * 255 + 6) return false;
            return p.b > p.r;
        }
        foreach (var (lx, ly) in insidePanel)
        {
            var p = Px((36 + lx) * scale, (36 + ly) * scale);
            Assert.True(IsPanel(p), $"panel pixel at reference ({lx}, {ly}) is {p}");
        }

        // the earth to the left of the road, below the horizon
        var ground = Px(0.08f * w, 0.72f * h);
        Assert.False(IsPanel(ground), $"ground pixel {ground} looks like the panel");
        Assert.True(ground.r > ground.b + 30, $"ground pixel {ground} is not earthy");
    }
}
