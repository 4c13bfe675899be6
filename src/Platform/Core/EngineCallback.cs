namespace Groundwork.Platform.Core;

/// <summary>
/// The one guard around the engine's calls into components (lifecycle, updates, delayed calls, messages,
/// contact and particle callbacks): a callback that throws is logged with its name, its component and
/// the object, and the frame goes on. With GROUNDWORK_THROW=1 in the environment the fault is rethrown
/// instead, so a debugger stops where it happened.
/// </summary>
internal static class EngineCallback
{
    internal static void Run(Behaviour b, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { if (!Contain(b, what, e)) throw; }
    }

    internal static void Run(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { if (!Contain(b, what, e)) throw; }
    }

    internal static void Run<T>(Behaviour b, string what, Action<Behaviour, T> call, T arg)
    {
        try { call(b, arg); }
        catch (Exception e) { if (!Contain(b, what, e)) throw; }
    }

    /// <summary>Logs the fault; true when it is to be swallowed, false to let it travel on.</summary>
    static bool Contain(Behaviour b, string what, Exception e)
    {
        Log.Error($"{what} of {b.GetType().Name} on {b.gameObject?.name} failed: {e.GetType().Name}: {e.Message}");
        return Environment.GetEnvironmentVariable("GROUNDWORK_THROW") != "1";
    }
}
