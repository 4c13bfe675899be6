using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;

namespace Groundwork.Game;

/// <summary>Starts the game: data folder, log, build list, first scene, the loop.</summary>
public static class Boot
{
    public static int Run(HostOptions options)
    {
        string dataDir = options.DataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "groundwork");
        Directory.CreateDirectory(dataDir);
        Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        if (options.Bench != null) return Bench(options.Bench);
        World.Reset();
        SceneManager.SetBuildList(new[] { new SceneDefinition("sandbox", _ => new GameObject("Ground")) });
        var host = new GameHost(options);
        SceneManager.LoadNow(options.Scene ?? "sandbox");
        int code = host.Run(null);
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
