namespace Groundwork.Platform.Storage;

/// <summary>Where the storage layer reports problems (corrupt files, failed writes).</summary>
public static class StorageLog
{
    private static Action<string> sink = Console.WriteLine;

    /// <summary>Receives one line per problem. Setting null restores the console.</summary>
    public static Action<string> Sink
    {
        get => sink;
        set => sink = value ?? Console.WriteLine;
    }

    internal static void Write(string line)
    {
        try
        {
            sink(line);
        }
        catch
        {
            // A faulty log sink must never take the game down with it.
        }
    }
}
