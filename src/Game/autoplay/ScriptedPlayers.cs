using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Starts the scripted player of a level (--autoplay): the level's <c>LevelNNPlayer</c> behaviour, added to an object
/// of the gameplay scene named <see cref="RunnerName"/>. Players press the same named axes, keys and buttons that
/// a person would, through the input layer only.
/// </summary>
public static class ScriptedPlayers
{
    public const string RunnerName = "Autoplay";

    public static bool Has(int level) => LevelCatalog.HasPlayer(level);

    public static string Missing(int level) => $"no autoplay for level {level}";

    /// <summary>Starts the scripted player of a level in the current scene; false when the level has none.</summary>
    public static bool Start(int level)
    {
        var type = LevelCatalog.PlayerOf(level);
        if (type == null) return false;
        var host = new GameObject(RunnerName);
        host.AddComponent(type);
        Log.Write($"autoplay level {level}");
        return true;
    }
}
