/*
 * Parses the command line once, answers help, version and icon requests on the spot, and passes
 * everything else to Boot.Run, whose result becomes the process exit code.
 */
using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        // Comes before the first console write, so that usage errors and version text can reach
        // the terminal.
        WindowsConsole.AttachToParent();
        HostOptions options;
        try { options = HostOptions.Parse(args, LevelTable.Count); }
        catch (HostOptions.UsageException e)
        {
            Console.Error.WriteLine($"groundwork: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitCodes.Usage;
        }
        // Help is tested first, so when version is asked for as well only the usage text is
        // printed.
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitCodes.Ok;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Line);
            return ExitCodes.Ok;
        }
        // nothing in a run reads the in-memory copy of the log, which would grow with every line; the benchmarks do
        Log.Capture = options.Bench != null;
        if (options.IconFile != null) return WriteIcon(options.IconFile);
        return Boot.Run(options);
    }

    /// <summary>Saves the icon at the desktop entry's size as a PNG.</summary>
    static int WriteIcon(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            // The full path is used because a bare name such as icon.png has no folder part of its
            // own to create.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, PngEncoder.Encode(GameIcon.FileSize, GameIcon.FileSize, GameIcon.Pixels(GameIcon.FileSize)));
            Console.WriteLine($"icon {full}");
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"groundwork: the icon could not be written to {path}: {e.Message}");
            return ExitCodes.Failure;
        }
    }
}
