using System.Runtime.InteropServices;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Storage;

namespace Groundwork.Game.Tests.Process;

/// <summary>Whatever a data folder holds, the game starts, says what it could not use, and loses nothing.</summary>
public partial class DataFolderTests
{
    static readonly TimeSpan Short = TimeSpan.FromSeconds(60);

    // a named pipe blocked every start; a link to an endless device read until memory ran out
    public static TheoryData<string, string, string> SpecialFiles => new()
    {
        { "prefs.txt", "pipe", "prefs.txt' is damaged (it is not a regular file)" },
        { "prefs.txt", "zero", "prefs.txt' is damaged (it is not a regular file)" },
        { "options.json", "pipe", "settings: options.json cannot be used (it is not a regular file); using the defaults" },
        { "options.json", "zero", "settings: options.json cannot be used (it is not a regular file); using the defaults" },
        { "settings.json", "pipe", "ads: settings.json cannot be used (it is not a regular file); ignored" },
        { "settings.json", "zero", "ads: settings.json cannot be used (it is not a regular file); ignored" },
        { "log.txt", "pipe", "log.txt could not be opened: it is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void A_special_file_in_the_data_folder_is_not_read_and_the_game_starts(string name, string kind, string line)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var path = dir.Combine(name);
        if (kind == "pipe") Assert.Equal(0, mkfifo(path, 0b110_100_100));
        else File.CreateSymbolicLink(path, "/dev/zero");
        var run = GameProcess.Run(Short, ["--headless", "--scene", "sandbox", "--seconds", "1", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        Assert.Contains(run.StdoutLines, l => l.Contains(line, StringComparison.Ordinal));
        Assert.NotNull(run.RunLine);
    }

    // a pipe at a save's temporary name blocked the game for good, past SIGTERM
    [Theory]
    [InlineData("prefs.txt.tmp")]
    [InlineData("prefs.txt.bak.tmp")]
    [InlineData("options.json.tmp")]
    public void A_pipe_at_a_temporary_name_fails_that_save_with_a_warning_and_the_real_files_are_kept(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var prefs = new PreferenceStore(dir.Combine("prefs.txt"));
        prefs.SetInt("level", 4);
        Assert.True(prefs.Save());
        const string options = "{\n  \"masterVolume\": 0.25\n}\n";
        File.WriteAllText(dir.Combine("options.json"), options);
        Assert.Equal(0, mkfifo(dir.Combine(name), 0b110_100_100));

        var run = GameProcess.Run(Short, ["--headless", "--level", "2", "--seconds", "1", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        Assert.Contains(run.StdoutLines, l => l.Contains($"{name}' is in the way: it is a named pipe", StringComparison.Ordinal));
        Assert.NotNull(run.RunLine);
        // the save that met the pipe kept the file it would have replaced
        bool progressRefused = name.StartsWith("prefs", StringComparison.Ordinal);
        Assert.Equal(progressRefused ? 4 : 2, new PreferenceStore(dir.Combine("prefs.txt")).GetInt("level"));
        if (!progressRefused) Assert.Equal(options, File.ReadAllText(dir.Combine("options.json")));
    }

    [Fact]
    public void A_password_in_the_promotion_address_never_reaches_the_log()
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(Short, ["--headless", "--seconds", "1", "--promo-url", "http://player:hunter2@127.0.0.1:9/lists", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
        Assert.Contains(run.StdoutLines, l => l.Contains("promotion lists at http://127.0.0.1:9/lists", StringComparison.Ordinal));
        Assert.DoesNotContain("hunter2", run.Stdout);
        Assert.DoesNotContain("hunter2", File.ReadAllText(dir.Combine("log.txt")));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_with_a_message_and_the_first_loses_nothing()
    {
        using var dir = new TempFolder();
        using var first = new RunningGame(["--headless", "--level", "4", "--data-dir", dir.Path]);
        Assert.True(first.WaitForLine(l => l == "level 4", TimeSpan.FromSeconds(60)), "the first game did not start:\n" + first);

        // the second one would store level 1 as the level to play over the first one's 4
        var second = GameProcess.Run(Short, ["--headless", "--level", "1", "--seconds", "1", "--data-dir", dir.Path]);
        Assert.True(second.ExitCode == ExitCodes.FolderInUse, second.ToString());
        Assert.Contains("another game is running with the data folder", second.Stderr);
        Assert.Null(second.RunLine);
        Assert.Contains("level 4", File.ReadAllLines(dir.Combine("log.txt"))); // the first one's log was not started over

        first.Signal(15);
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), first.ToString());
        Assert.Equal(4, new PreferenceStore(dir.Combine("prefs.txt")).GetInt("level"));
        // once the first has ended the folder is free
        var third = GameProcess.Run(Short, ["--headless", "--scene", "sandbox", "--seconds", "1", "--data-dir", dir.Path]);
        Assert.True(third.ExitCode == ExitCodes.Ok, third.ToString());
    }

    [Fact]
    public void On_a_full_disk_the_game_starts_plays_a_level_and_ends_cleanly()
    {
        // a small filesystem of its own, filled up before the start (needs the right to mount: root here and in CI)
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return;
        using var dir = new TempFolder();
        var disk = dir.Combine("disk");
        Directory.CreateDirectory(disk);
        if (Sh($"mount -t tmpfs -o size=256k tmpfs '{disk}'") != 0) return;
        try
        {
            var data = Path.Combine(disk, "data");
            Directory.CreateDirectory(data);
            Sh($"dd if=/dev/zero of='{disk}/fill' bs=1k count=512");
            var run = GameProcess.Run(TimeSpan.FromMinutes(2), ["--headless", "--level", "4", "--autoplay", "--until", "levelcomplete", "--seconds", "600", "--data-dir", data]);
            Assert.True(run.ExitCode == ExitCodes.Ok, run.ToString());
            Assert.Contains("levelcomplete", run.StdoutLines);
            Assert.NotNull(run.RunLine);
            Assert.Contains("log.txt cannot be written (No space left on device", run.Stderr);
            Assert.DoesNotContain("Unhandled exception", run.Stderr);
        }
        finally { Sh($"umount -l '{disk}'"); }
    }

    static int Sh(string command)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/bin/sh", ["-c", command + " >/dev/null 2>&1"]) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);
}
