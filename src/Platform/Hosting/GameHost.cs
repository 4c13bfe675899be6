using System.Diagnostics;
using System.Runtime.InteropServices;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Hosting;

/// <summary>What a front end (the window) does for the host each frame.</summary>
public interface IFrontEnd : IDisposable
{
    /// <summary>Opens the window; false (with a reason) when it cannot.</summary>
    bool Open(HostOptions options, out string reason);
    bool CloseRequested { get; }
    /// <summary>Reads the devices into the input layer before the frame.</summary>
    void PollInput();
    /// <summary>Draws the frame that the world holds now.</summary>
    void Draw();
    /// <summary>Draws the frame once more and saves it as a PNG; false (with a log line) when it could not be saved.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>Exit codes of the game's command line.</summary>
public static class ExitCodes
{
    public const int Ok = 0, Failure = 1, Usage = 2, NoDisplay = 3, UntilNotSeen = 4, NoAutoplay = 5, FolderInUse = 6;
}

/// <summary>
/// Runs the frame loop: a window at 60 fps, or headless frames of exactly 1/60 s as fast as possible.
/// Stops on --seconds (game time), on a log line equal to --until, or when asked to quit.
/// </summary>
public sealed class GameHost
{
    public HostOptions Options { get; }
    public static GameHost? Current { get; private set; }
    public IFrontEnd? FrontEnd { get; private set; }
    int? exitCode;
    bool untilSeen;
    volatile int signalled;
    public const float HeadlessFrame = 1f / 60f;

    /// <summary>Called once before every frame's world tick (replays and scripted players feed input here).</summary>
    public event Action? BeforeFrame;

    /// <summary>Lines the game adds to the run's summary at its end (after the frame times).</summary>
    public event Func<string?>? SummaryNote;

    public GameHost(HostOptions options)
    {
        Options = options;
        Current = this;
    }

    /// <summary>Ends the run after this frame.</summary>
    public void Quit(int code = ExitCodes.Ok)
    {
        exitCode ??= code;
        Log.Write("quit");
    }

    public bool QuitRequested => exitCode != null;

    /// <summary>
    /// Ctrl+C and SIGTERM (timeout, a CI runner, the desktop's log-out) end the run after the frame in
    /// progress, as a quit does, with 128 + the signal's number as the exit code; a second one while the
    /// run is still ending ends the process at once.
    /// </summary>
    IDisposable[] ListenForSignals()
    {
        void Stop(PosixSignalContext context)
        {
            if (signalled != 0) return; // the second one: the default, which ends the process
            context.Cancel = true;
            signalled = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        }
        try
        {
            return [PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop)];
        }
        catch (PlatformNotSupportedException)
        {
            return [];
        }
    }

    /// <summary>One line at the end of a run: frames, game time against wall time, and the frame time spread
    /// (in the window at 60 fps the spread includes the wait for the next frame; run --uncapped to see the work).</summary>
    internal static string RunSummary(FrameTimes frames, double gameSeconds, double wallSeconds)
    {
        if (frames.Count == 0) return "run: no frames";
        double speed = wallSeconds > 0 ? gameSeconds / wallSeconds : 0;
        return FormattableString.Invariant(
            $"run: {frames.Count} frames, {gameSeconds:F1} game s in {wallSeconds:F2} wall s ({speed:F0}x real time); frame p50 {frames.Percentile(50):F2} ms, p99 {frames.Percentile(99):F2} ms, mean {frames.Mean:F2} ms, max {frames.Max:F2} ms; {GC.CollectionCount(0)} collections, {Environment.WorkingSet / (1024 * 1024)} MB resident");
    }

    /// <summary>How long the first frame took to reach the screen from the start of the process (runtime start-up included).</summary>
    static string FirstFrameLine()
    {
        double ms;
        try { ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return "run: first frame on screen"; }
        return FormattableString.Invariant($"run: first frame on screen {ms / 1000:F2} s after the process started");
    }

    public int Run(IFrontEnd? frontEnd)
    {
        FrontEnd = frontEnd;
        if (Options.Until != null)
            Log.LineWritten += line => { if (line == Options.Until) untilSeen = true; };
        var world = World.Current;
        double gameSeconds = 0;
        var watch = Stopwatch.StartNew();
        double last = watch.Elapsed.TotalSeconds;
        var frames = new FrameTimes();
        var signals = ListenForSignals();
        string? ended = null;
        try
        {
            while (true)
            {
                long frameStart = Stopwatch.GetTimestamp();
                float dt;
                if (frontEnd == null) dt = HeadlessFrame;
                else
                {
                    double now = watch.Elapsed.TotalSeconds;
                    dt = (float)Math.Clamp(now - last, 0, 0.1);
                    last = now;
                    frontEnd.PollInput();
                }
                BeforeFrame?.Invoke();
                world.Tick(dt);
                frontEnd?.Draw();
                if (frames.Count == 0 && frontEnd != null) Log.Write(FirstFrameLine());
                world.EndFrame();
                gameSeconds += dt;
                frames.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);

                if (exitCode != null) ended ??= "the game quit";
                if (untilSeen && exitCode == null) { exitCode = ExitCodes.Ok; ended = $"'{Options.Until}' was logged"; }
                if (signalled != 0 && exitCode == null)
                {
                    Log.Summary(signalled == 2 ? "quit: interrupted (SIGINT)" : "quit: asked to end (SIGTERM)");
                    exitCode = 128 + signalled;
                }
                if (frontEnd != null && frontEnd.CloseRequested && exitCode == null) { exitCode = ExitCodes.Ok; ended = "the window was closed"; }
                if (exitCode == null && Options.Seconds is { } s && gameSeconds >= s - 1e-9)
                {
                    exitCode = Options.Until != null ? ExitCodes.UntilNotSeen : ExitCodes.Ok;
                    if (Options.Until == null) ended = FormattableString.Invariant($"{s:0.###} s of game time");
                }
                if (exitCode != null) break;
            }
            // a picture that was asked for and not saved fails the run, whatever ended it
            if (Options.ScreenshotFile != null && frontEnd != null
                && !frontEnd.SaveScreenshot(Path.GetFullPath(Options.ScreenshotFile)) && exitCode == ExitCodes.Ok)
                exitCode = ExitCodes.Failure;
        }
        finally
        {
            frontEnd?.Dispose();
            foreach (var s in signals) s.Dispose();
        }
        // the summary reaches the terminal in the window too, where the other lines stay in the log file
        if (ended != null) Log.Summary($"run: ended: {ended}");
        Log.Summary(RunSummary(frames, gameSeconds, watch.Elapsed.TotalSeconds));
        if (SummaryNote != null)
            foreach (Func<string?> note in SummaryNote.GetInvocationList())
            {
                string? line = null;
                try { line = note(); }
                catch (Exception e) { Log.Warning($"run: a summary note failed: {e.GetType().Name}: {e.Message}"); }
                if (line != null) Log.Summary(line);
            }
        if (frontEnd is DesktopFrontEnd desk)
        {
            var st = desk.LastStats;
            Log.Summary($"run: last frame drew {st.Items} items in {st.MeshDrawCalls} draw calls, {st.Shadows} shadows, {st.UiCommands} interface commands");
        }
        if (!Log.ReachesConsole(LogLevel.Info) && Log.FilePath is { } logFile) Log.Summary($"run: every line of this run is in {logFile}");
        if (exitCode == ExitCodes.UntilNotSeen) Log.Summary($"'{Options.Until}' was not logged within {Options.Seconds} s");
        return exitCode ?? ExitCodes.Ok;
    }
}
