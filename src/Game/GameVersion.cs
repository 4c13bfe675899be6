using System.Reflection;

namespace Groundwork.Game;

/// <summary>The game's version, as the project file sets it (Version in Game.csproj).</summary>
public static class GameVersion
{
    /// <summary>"0.2.0": the informational version of this assembly, which the build takes from the project's Version.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "unknown";

    /// <summary>What --version prints and the log starts with.</summary>
    public static string Line => $"groundwork {Text}";
}
