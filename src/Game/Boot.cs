using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Storage;
using Groundwork.Platform.Web;

namespace Groundwork.Game;

/// <summary>Starts the game: data folder, log, preferences, build list, first scene, the loop.</summary>
public static class Boot
{
    public static int Run(HostOptions options)
    {
        if (options.Bench != null) return Bench(options.Bench);
        string dataDir;
        try { dataDir = DataFolder.Resolve(options.DataDir); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"groundwork: the data folder cannot be used: {e.Message}");
            return ExitCodes.Usage;
        }
        Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        StorageLog.Sink = Log.Write;
        WebLog.Sink = Log.Write;
        World.Reset();
        PlayerPrefs.Use(PreferenceStore.OpenInDataFolder(dataDir));
        UrlOpener.Enabled = !options.Headless;

        IFrontEnd? frontEnd = null;
        if (!options.Headless)
        {
            var desktop = new DesktopFrontEnd();
            if (!desktop.Open(options, out var reason))
            {
                Console.Error.WriteLine($"groundwork: cannot open a window: {reason}. Run with --headless, or under xvfb-run.");
                Log.CloseFile();
                return ExitCodes.NoDisplay;
            }
            frontEnd = desktop;
        }

        SceneManager.SetBuildList(new[] { new SceneDefinition("sandbox", _ => new GameObject("Ground")) });
        var host = new GameHost(options);
        SceneManager.LoadNow(options.Scene ?? "sandbox");
        int code = host.Run(frontEnd);
        Log.CloseFile();
        return code;
    }

    static int Bench(string name)
    {
        switch (name)
        {
            case "core": Console.WriteLine(CoreBench.Run()); return ExitCodes.Ok;
            default: Console.Error.WriteLine($"groundwork: no benchmark named '{name}' (core)"); return ExitCodes.Usage;
        }
    }
}
