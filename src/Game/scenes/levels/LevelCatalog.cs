using System.Reflection;
using System.Text.RegularExpressions;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Finds each level's two halves by name, with no list to edit: the builder of its root's content, a class
/// <c>LevelNN</c> in this namespace with <c>public static Built Build(Transform root, MissionAI mission, LevelContext ctx)</c>
/// (any return type: what it returns is the level's handles, kept on the root for tests and tools), and its scripted
/// player, a behaviour <c>LevelNNPlayer</c> in <c>Groundwork.Game.Autoplay</c>. NN runs over the campaign's levels.
/// </summary>
public static partial class LevelCatalog
{
    public delegate object? Builder(Transform root, MissionAI mission, LevelContext ctx);

    public const string PlayerNamespace = "Groundwork.Game.Autoplay";

    static readonly Dictionary<int, Builder> builders = new();
    static readonly Dictionary<int, Type> players = new();
    static readonly HashSet<int> hidden = new();
    static bool discovered;

    public static bool HasBuilder(int level) { Discover(); return builders.ContainsKey(level) && !hidden.Contains(level); }

    public static bool HasPlayer(int level) { Discover(); return players.ContainsKey(level) && !hidden.Contains(-level); }

    /// <summary>The levels that have a builder, in order.</summary>
    public static IReadOnlyList<int> BuiltLevels { get { Discover(); return builders.Keys.Where(HasBuilder).Order().ToList(); } }

    public static bool TryGetBuilder(int level, out Builder build)
    {
        Discover();
        build = null!;
        return HasBuilder(level) && builders.TryGetValue(level, out build!);
    }

    public static Type? PlayerOf(int level) => HasPlayer(level) ? players[level] : null;

    /// <summary>Acts as if a level had no builder (or, with <paramref name="player"/>, no scripted player) until disposed: for tests of the fallbacks.</summary>
    internal static IDisposable Hide(int level, bool player = false)
    {
        Discover();
        int key = player ? -level : level;
        hidden.Add(key);
        return new Unhide(key);
    }

    sealed class Unhide(int key) : IDisposable { public void Dispose() => hidden.Remove(key); }

    [GeneratedRegex(@"^Level(\d\d)$")]
    private static partial Regex LevelClass();

    [GeneratedRegex(@"^Level(\d\d)Player$")]
    private static partial Regex PlayerClass();

    public static void Discover()
    {
        if (discovered) return;
        discovered = true;
        var levelNamespace = typeof(LevelCatalog).Namespace;
        foreach (var t in typeof(LevelCatalog).Assembly.GetTypes())
        {
            if (t.Namespace == levelNamespace && LevelClass().Match(t.Name) is { Success: true } lm)
            {
                int level = int.Parse(lm.Groups[1].Value);
                var build = t.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(Transform), typeof(MissionAI), typeof(LevelContext)]);
                if (build == null || !LevelTable.IsLevel(level)) continue;
                builders[level] = (root, mission, ctx) => build.Invoke(null, [root, mission, ctx]);
            }
            else if (t.Namespace == PlayerNamespace && PlayerClass().Match(t.Name) is { Success: true } pm
                     && typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract)
            {
                int level = int.Parse(pm.Groups[1].Value);
                if (LevelTable.IsLevel(level)) players[level] = t;
            }
        }
    }
}
