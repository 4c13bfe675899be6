using System.Collections;
using System.Runtime.CompilerServices;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;

namespace Groundwork.Game;

/// <summary>
/// The scripted players, one per level (--autoplay). A level registers either a routine (it runs on an object of
/// the gameplay scene, so it may wait, press buttons with Inject.Click and set axes with Inject.SetAxis) or a
/// behaviour it adds to that object. Register from the level file's static constructor or from a class in the
/// Groundwork.Game.Autoplays namespace; both are found when the lookup first runs.
/// </summary>
public static class Autoplay
{
    public const string RunnerName = "Autoplay";
    static readonly Dictionary<int, Func<GameObject, Behaviour?>> scripts = new();
    static bool discovered;

    /// <summary>A routine that plays the level.</summary>
    public static void Register(int level, Func<IEnumerator> routine) =>
        Add(level, host => { host.GetComponent<AutoplayRunner>()!.Run(routine()); return null; });

    /// <summary>A behaviour that plays the level, added to the runner object.</summary>
    public static void Register(int level, Func<GameObject, Behaviour> attach) => Add(level, host => attach(host));

    static void Add(int level, Func<GameObject, Behaviour?> start)
    {
        if (level < 1 || level > 10) throw new ArgumentOutOfRangeException(nameof(level), "levels run from 1 to 10");
        scripts[level] = start;
    }

    public static bool Has(int level) { Discover(); return scripts.ContainsKey(level); }

    internal static void Unregister(int level) => scripts.Remove(level);

    public static string Missing(int level) => $"no autoplay for level {level}";

    /// <summary>Starts the scripted player of a level in the current scene; false when the level has none.</summary>
    public static bool Start(int level)
    {
        Discover();
        if (!scripts.TryGetValue(level, out var start)) return false;
        var host = new GameObject(RunnerName);
        host.AddComponent<AutoplayRunner>().level = level;
        start(host);
        Log.Write($"autoplay level {level}");
        return true;
    }

    public static void Discover()
    {
        if (discovered) return;
        discovered = true;
        LevelBuilders.Discover();
        foreach (var t in typeof(Autoplay).Assembly.GetTypes())
            if (t.Namespace == "Groundwork.Game.Autoplays" && !t.IsGenericTypeDefinition)
                RuntimeHelpers.RunClassConstructor(t.TypeHandle);
    }
}

/// <summary>The object the scripted player runs on; it lives with the gameplay scene.</summary>
public sealed class AutoplayRunner : MonoBehaviour
{
    public int level;
    IEnumerator? pending;

    public void Run(IEnumerator routine)
    {
        if (isActiveAndEnabled && gameObject.activeInHierarchy && startedOnce) StartCoroutine(routine);
        else pending = routine;
    }

    bool startedOnce;

    protected internal override void Start()
    {
        startedOnce = true;
        if (pending != null) { StartCoroutine(pending); pending = null; }
    }

    /// <summary>The level the scene plays (after the level manager has chosen it).</summary>
    public static int PlayingLevel => Preferences.Instance.Level;
}
