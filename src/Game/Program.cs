using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;

namespace Groundwork.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args, LevelTable.Count); }
        catch (HostOptions.UsageException e)
        {
            Console.Error.WriteLine($"groundwork: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitCodes.Usage;
        }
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
        return Boot.Run(options);
    }
}
