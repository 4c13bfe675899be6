/*
 * Carries one run of the program from parsed options to an exit code. Run takes the data folder,
 * fills the static services (log, preferences, settings, audio, ads), loads a first scene and
 * stays in the host's loop until that returns a code. The services come before the scene because
 * scene code and OnSceneLoaded read them. Each scene load during the loop comes back through
 * OnSceneLoaded, which starts the scripted player when autoplay is on. Benchmarks leave at the top
 * of Run and take their own path through Bench, with RenderLevels and BenchLevels doing a smaller
 * set-up for each level.
 */
using Groundwork.Game.Autoplay;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Input;
using Groundwork.Platform.Storage;
using Groundwork.Platform.Web;

namespace Groundwork.Game;

/// <summary>Starts the game: data folder, log, preferences and settings, ads, the build list, the first scene, input replay and recording, the loop.</summary>
public static class Boot
{
    public static int Run(HostOptions options)
    {
        if (options.Bench != null) return Bench(options.Bench, options);
        string dataDir;
        try { dataDir = DataFolder.Resolve(options.DataDir); }
        catch (Exception e)
        {
            // The log file lives in the folder that just failed, so the console is the only place
            // for this message.
            Console.Error.WriteLine($"groundwork: the data folder cannot be used: {e.Message}");
            return ExitCodes.Usage;
        }

        // input to replay is read before anything starts, so a bad file is a usage error
        List<ReplayEvent>? replayEvents = null;
        if (options.ReplayFile != null)
        {
            try { replayEvents = ReplayScript.Load(options.ReplayFile); }
            catch (ReplayFormatException e) { return Usage($"--replay: {e.Message}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Usage($"--replay: {e.Message}"); }
        }
        // The name is checked only without --level, because a start level wins over --scene
        // further down. A wrong name ends the run here, before the folder is locked.
        if (options.Scene != null && options.Level == null && SceneIndex(options.Scene) < 0)
            return Usage($"--scene: there is no scene named '{options.Scene}' ({string.Join(", ", GameScenes.BuildList().Select(s => s.Name))})");

        // one game a data folder: a second one would save its own progress over the first one's
        using var folderLock = DataFolder.TryLock(dataDir, out bool folderBusy);
        // The using declaration holds the lock until Run returns, so the settings saved at the end
        // are still written under it. This test comes before the log is opened, which keeps a
        // refused second game away from the first one's log.txt.
        if (folderBusy)
        {
            Console.Error.WriteLine($"groundwork: another game is running with the data folder {dataDir}; close it first, or give this one a folder of its own with --data-dir");
            return ExitCodes.FolderInUse;
        }
        Log.ConsoleLevel = options.TerminalLevel;
        Log.OpenFile(Path.Combine(dataDir, "log.txt"));
        Log.Write(GameVersion.Line); // the first line: which build wrote this log
        StorageLog.Sink = Log.Warning; // it writes only of trouble
        WebLog.Sink = Log.Write;
        WebLog.WarningSink = Log.Warning;
        World.Reset();
        EngineSetup.Install(options.Headless);
        PlayerPrefs.Use(PreferenceStore.OpenInDataFolder(dataDir));
        // Comes after the store is switched and before LevelToPlay or OnSceneLoaded asks for the
        // stored level.
        Preferences.Forget();
        var settings = GameSettings.Open(dataDir);
        // The window and the host are given only the options object, so the saved values are
        // copied into it before either is created.
        options.Quality = settings.Graphics;
        options.FrameCap = settings.FrameCap;
        // the window comes back where it was, unless the command line asks for a size
        if (!options.SizeGiven && settings.Window is { } place) options.WindowPlace = place;
        GameAudio.MasterVolume = settings.MasterVolume;
        // Kept in a variable because the static event must be given the same delegate again to
        // unsubscribe; a second lambda with the same body would not match.
        Action<GameSettings> applySettings = s => GameAudio.MasterVolume = s.MasterVolume;
        GameSettings.Changed += applySettings;
        UrlOpener.Enabled = !options.Headless;
        var adsServer = AdsSetup.Configure(options, dataDir);

        bool autoplay = options.Autoplay;
        // without --level a scripted player plays the stored level, which falls back to level 1 as play does
        int? startLevel = options.Level ?? (autoplay ? LevelManager.LevelToPlay() : null);
        if (autoplay)
        {
            // Value is set here: autoplay took either the --level number or the stored level.
            int level = startLevel!.Value;
            // Refuses before a window opens. The returns from here to the loop close the log and
            // the ads server themselves, since the closing steps after host.Run are not reached.
            if (!ScriptedPlayers.Has(level))
            {
                Log.Error(ScriptedPlayers.Missing(level));
                Log.CloseFile();
                adsServer?.Dispose();
                return ExitCodes.NoAutoplay;
            }
        }

        IFrontEnd? frontEnd = null;
        Action<GameSettings>? applyWindow = null;
        if (!options.Headless)
        {
            var desktop = new DesktopFrontEnd();
            if (!desktop.Open(options, out var reason))
            {
                Console.Error.WriteLine($"groundwork: cannot open a window: {reason}. Run with --headless, or under xvfb-run.");
                Log.CloseFile();
                adsServer?.Dispose();
                return ExitCodes.NoDisplay;
            }
            frontEnd = desktop;
            desktop.SetIcons([.. GameIcon.WindowSizes.Select(size => (size, GameIcon.Pixels(size)))]);
            GameAudio.Init();
            if (settings.Fullscreen) desktop.SetFullscreen(true);
            GameSettings.FullscreenSwitch = desktop.SetFullscreen;
            applyWindow = s => desktop.SetFrameCap(s.FrameCap);
            GameSettings.Changed += applyWindow;
        }

        SceneManager.SetBuildList(GameScenes.BuildList());
        var host = new GameHost(options);
        host.SummaryNote += ShowMe.Summary;
        // Subscribed before the first LoadNow below, so the opening scene also passes through
        // OnSceneLoaded and autoplay can start in it.
        Action<Scene> onLoaded = scene => OnSceneLoaded(scene, host, autoplay);
        SceneManager.sceneLoaded += onLoaded;

        InputRecorder? recorder = null;
        if (options.RecordFile != null)
        {
            // An unwritable recording costs only the recording: recorder stays null and the run
            // goes on, whereas an unreadable replay file has already ended it.
            try { recorder = InputRecorder.ToFile(options.RecordFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"--record: {e.Message}; not recording"); }
        }
        if (replayEvents != null) new ReplayPlayer(replayEvents, Path.GetFileName(options.ReplayFile!)).Attach(host);

        // The start level comes first, then --scene, then entry 0 of the build list. With --level
        // 4 and a scene name together, gameplay loads with 4 and the name is ignored. TestLevel is
        // set before the load so the scene can find it.
        if (startLevel is int start)
        {
            GameplayScene.TestLevel = start;
            SceneManager.LoadNow(GameScenes.Gameplay);
        }
        else if (options.Scene != null) SceneManager.LoadNow(options.Scene);
        else SceneManager.LoadNow(0);

        int code = host.Run(frontEnd);
        SceneManager.sceneLoaded -= onLoaded;
        GameSettings.Changed -= applySettings;
        GameSettings.FullscreenSwitch = null;
        if (applyWindow != null) GameSettings.Changed -= applyWindow;
        // The pattern fails on null, so a headless run or a window with no recorded place skips
        // this. It must precede Settle, which writes the settings out.
        if ((frontEnd as DesktopFrontEnd)?.ClosedPlace is var (last, fullscreen)) settings.RememberWindow(last, fullscreen);
        recorder?.Dispose();
        Settle(settings);
        adsServer?.Dispose();
        // Closed last, so lines logged while the settings are saved and the ads server stops still
        // reach the file.
        Log.CloseFile();
        return code;
    }

    static void OnSceneLoaded(Scene scene, GameHost host, bool autoplay)
    {
        // the platform's busy indicator ends with the scene that started it
        BusyIndicator.Stop();
        if (!autoplay || !string.Equals(scene.name, GameScenes.Gameplay, StringComparison.OrdinalIgnoreCase)) return;
        var lm = Objects.FindObjectOfType<LevelManager>();
        // A LevelManager in test mode supplies its own number; otherwise the stored level is used,
        // so the script follows play from one level to the next.
        int level = lm != null && lm.testLevel ? lm.testLevelNum : Preferences.Instance.Level;
        if (!ScriptedPlayers.Start(level))
        {
            Log.Error(ScriptedPlayers.Missing(level));
            // Run checked only the starting level. A later one without a script ends the loop with
            // the same exit code.
            host.Quit(ExitCodes.NoAutoplay);
        }
    }

    static void Settle(GameSettings settings) => settings.Save();

    /// <summary>
    /// Gives the build list position, ignoring case, or -1 when no name matches.
    /// </summary>
    static int SceneIndex(string name) =>
        GameScenes.BuildList().FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    static int Usage(string message)
    {
        Console.Error.WriteLine($"groundwork: {message}");
        Console.Error.WriteLine(HostOptions.Usage);
        return ExitCodes.Usage;
    }

    /// <summary>
    /// Used only for the error text; the switch in Bench does the choosing, so a new benchmark
    /// needs an entry in both.
    /// </summary>
    static readonly string[] Benches = ["core", "physics", "tiles", "vehicles", "handling", "joints", "ads", "render", "render-detail"];

    /// <summary>
    /// Every level that has a builder, started as --level N --autoplay starts it (in a data folder of its own that
    /// is removed afterwards), played until it logs "levelcomplete".
    /// </summary>
    static List<RenderBench.BenchLevel> BenchLevels(HostOptions options, string dir)
    {
        var list = new List<RenderBench.BenchLevel>();
        // One flag shared by all the entries, which works because each set-up clears it before its
        // level starts.
        bool over = false;
        Log.LineWritten += line => { if (line == "levelcomplete") over = true; };
        foreach (int level in Groundwork.Game.Scenes.Levels.LevelCatalog.BuiltLevels)
        {
            // With --level 3 only that entry is listed; a number without a builder gives an empty
            // list.
            if (options.Level is int only && only != level) continue;
            list.Add(new($"level {level}", () =>
            {
                over = false;
                // A fresh folder for each level keeps progress saved by the previous one from
                // changing this one.
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
                Directory.CreateDirectory(dir);
                PlayerPrefs.Use(PreferenceStore.OpenInDataFolder(dir));
                Preferences.Forget();
                AdsSetup.Configure(options, dir);
                SceneManager.SetBuildList(GameScenes.BuildList());
                GameplayScene.TestLevel = level;
                SceneManager.LoadNow(GameScenes.Gameplay);
                if (!ScriptedPlayers.Start(level)) Log.Error(ScriptedPlayers.Missing(level));
            }, () => over));
        }
        return list;
    }

    static string RenderLevels(HostOptions options, bool detail)
    {
        // The process id keeps benchmarks running at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), $"groundwork-bench-{Environment.ProcessId}");
        WebLog.Sink = Log.Write;
        WebLog.WarningSink = Log.Warning;
        try { return RenderBench.Run(options, detail, BenchLevels(options, dir)); }
        finally
        {
            AdsSetup.Shutdown();
            // An IOException is dropped so that a file still in use leaves the folder behind
            // rather than losing the result.
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    static int Bench(string name, HostOptions options)
    {
        string? result = name switch
        {
            "core" => CoreBench.Run(),
            "physics" => Groundwork.Platform.Physics.PhysicsBench.Run(),
            "tiles" => Groundwork.Platform.Physics.PhysicsBench.Tiles(),
            "vehicles" => Groundwork.Platform.Vehicles.VehicleBench.Run(),
            "handling" => Groundwork.Game.Machines.HandlingBench.Run(),
            "joints" => Groundwork.Platform.Physics.JointBench.Run(),
            "ads" => Groundwork.Game.Ads.AdsBench.Run(),
            "render" => RenderLevels(options, detail: false),
            "render-detail" => RenderLevels(options, detail: true),
            _ => null,
        };
        // Null comes from the switch's default case, meaning an unknown name.
        if (result == null)
        {
            Console.Error.WriteLine($"groundwork: no benchmark named '{name}' ({string.Join(", ", Benches)})");
            return ExitCodes.Usage;
        }
        // A missing display is reported through the result text, so this prefix must stay equal to
        // the wording RenderBench returns, or the failure would be printed as a result with the Ok
        // code.
        if (result.StartsWith("render: cannot open", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"groundwork: {result}. The render benchmark needs a window: run it under xvfb-run.");
            return ExitCodes.NoDisplay;
        }
        Console.WriteLine(result);
        return ExitCodes.Ok;
    }
}
