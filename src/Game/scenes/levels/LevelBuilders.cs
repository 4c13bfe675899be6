using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// The builders of the level roots' content. The gameplay scene calls the builder of every level that has one,
/// with the level's root (inactive, holding the default site "Site" and the marks "PlayerMark", "SecondMark",
/// "ThirdMark" and "CameraAnchor"), the root's briefing (story and marks already set) and the scene's shared parts.
/// A level file either calls <see cref="Register"/> from its static constructor, or is a class named LevelNN in
/// this namespace with <c>public static void Build(Transform root, MissionAI mission, LevelContext ctx)</c>;
/// both are found without any list to edit.
/// </summary>
public static partial class LevelBuilders
{
    static readonly Dictionary<int, Action<Transform, MissionAI, LevelContext>> builders = new();
    static bool discovered;

    public static void Register(int level, Action<Transform, MissionAI, LevelContext> build)
    {
        if (level < 1 || level > 10) throw new ArgumentOutOfRangeException(nameof(level), "levels run from 1 to 10");
        builders[level] = build;
    }

    public static bool Has(int level) { Discover(); return builders.ContainsKey(level); }

    public static IReadOnlyCollection<int> Levels { get { Discover(); return builders.Keys; } }

    internal static bool TryGet(int level, out Action<Transform, MissionAI, LevelContext> build)
    {
        Discover();
        return builders.TryGetValue(level, out build!);
    }

    /// <summary>Forgets a registration (tests).</summary>
    internal static void Unregister(int level) => builders.Remove(level);

    [GeneratedRegex(@"^Level(\d\d)$")]
    private static partial Regex LevelClass();

    /// <summary>Runs the static constructors of the level classes and picks up their Build methods.</summary>
    public static void Discover()
    {
        if (discovered) return;
        discovered = true;
        foreach (var t in typeof(LevelBuilders).Assembly.GetTypes())
        {
            if (t.Namespace != typeof(LevelBuilders).Namespace) continue;
            var m = LevelClass().Match(t.Name);
            if (!m.Success) continue;
            int level = int.Parse(m.Groups[1].Value);
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            if (builders.ContainsKey(level) || level < 1 || level > 10) continue;
            var build = t.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(Transform), typeof(MissionAI), typeof(LevelContext)]);
            if (build != null)
                builders[level] = build.CreateDelegate<Action<Transform, MissionAI, LevelContext>>();
        }
    }
}
