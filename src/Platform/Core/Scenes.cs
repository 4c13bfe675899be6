namespace Groundwork.Platform.Core;

/// <summary>A loaded scene: its name, build position and root objects.</summary>
public sealed class Scene
{
    public string name { get; }
    public int buildIndex { get; }
    internal readonly List<GameObject> roots = new();
    internal Scene(string name, int index) { this.name = name; buildIndex = index; }
    public GameObject[] GetRootGameObjects() => roots.ToArray();
    public override string ToString() => name;
}

/// <summary>A scene in the build list: how to prepare it (in steps, over frames) and how to build its objects.</summary>
public sealed class SceneDefinition(string name, Action<Scene> build, Func<IEnumerable<float>>? prepare = null)
{
    public string Name { get; } = name;
    public Action<Scene> Build { get; } = build;
    /// <summary>Work done over several frames before the objects are made; yields its progress 0..1.</summary>
    public Func<IEnumerable<float>>? Prepare { get; } = prepare;
}

/// <summary>An asynchronous scene load: progress stops at 0.9 until activation is allowed.</summary>
public sealed class AsyncOperation
{
    internal SceneDefinition? scene;
    internal int index;
    internal IEnumerator<float>? work;
    internal bool prepared;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    internal void RaiseCompleted() => completed?.Invoke(this);
}

internal sealed class SceneLoader(World world)
{
    (SceneDefinition def, int index)? pending;
    AsyncOperation? async;

    public void Request(SceneDefinition def, int index) => pending = (def, index);

    public AsyncOperation RequestAsync(SceneDefinition def, int index)
    {
        var op = new AsyncOperation { scene = def, index = index };
        op.work = (def.Prepare?.Invoke() ?? Array.Empty<float>()).GetEnumerator();
        async = op;
        return op;
    }

    /// <summary>Once per frame: one step of the background preparation.</summary>
    public void Advance()
    {
        var op = async;
        if (op == null || op.prepared) return;
        try
        {
            if (op.work!.MoveNext()) op.progress = 0.9f * Math.Clamp(op.work.Current, 0f, 1f);
            else { op.prepared = true; op.progress = 0.9f; }
        }
        catch (Exception e)
        {
            Log.Error($"preparing scene {op.scene!.Name} failed: {e.Message}");
            op.prepared = true; op.progress = 0.9f;
        }
    }

    /// <summary>At the end of the frame: a requested load, or an asynchronous one that may now activate.</summary>
    public void ApplyPending()
    {
        if (pending is { } p)
        {
            pending = null;
            async = null;
            Load(p.def, p.index);
            return;
        }
        var op = async;
        if (op != null && op.prepared && op.allowSceneActivation)
        {
            async = null;
            Load(op.scene!, op.index);
            op.progress = 1f;
            op.isDone = true;
            op.RaiseCompleted();
        }
    }

    void Load(SceneDefinition def, int index)
    {
        world.UnloadAll();
        var scene = world.BeginScene(def.Name, index);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        using (world.Batch())
        {
            try { def.Build(scene); }
            catch (Exception e) { Log.Error($"building scene {def.Name} failed: {e}"); }
        }
        Log.Write($"scene {def.Name} loaded");
        Log.Write($"scene {def.Name} built in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        SceneManager.RaiseLoaded(scene);
    }
}

/// <summary>The build list and scene loading by position or by name (case does not matter).</summary>
public static class SceneManager
{
    static readonly List<SceneDefinition> build = new();
    public static event Action<Scene>? sceneLoaded;

    public static IReadOnlyList<SceneDefinition> BuildList => build;
    public static int sceneCountInBuildSettings => build.Count;

    public static void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        build.Clear();
        build.AddRange(scenes);
    }

    public static Scene GetActiveScene() => World.Current.activeScene ?? World.Current.keptScene;

    public static int IndexOf(string name) => build.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    static (SceneDefinition, int)? Resolve(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Warning($"scene {name} is not in the build list"); return null; }
        return (build[i], i);
    }

    static (SceneDefinition, int)? Resolve(int index)
    {
        if (index < 0 || index >= build.Count) { Log.Warning($"no scene at build position {index}"); return null; }
        return (build[index], index);
    }

    /// <summary>Loads at the end of this frame.</summary>
    public static void LoadScene(string name) { if (Resolve(name) is { } r) World.Current.loader.Request(r.Item1, r.Item2); }
    public static void LoadScene(int index) { if (Resolve(index) is { } r) World.Current.loader.Request(r.Item1, r.Item2); }

    public static AsyncOperation LoadSceneAsync(string name) =>
        Resolve(name) is { } r ? World.Current.loader.RequestAsync(r.Item1, r.Item2) : new AsyncOperation { isDone = true, progress = 1 };
    public static AsyncOperation LoadSceneAsync(int index) =>
        Resolve(index) is { } r ? World.Current.loader.RequestAsync(r.Item1, r.Item2) : new AsyncOperation { isDone = true, progress = 1 };

    /// <summary>Builds a scene right now (the host's first scene, tests).</summary>
    public static void LoadNow(string name) { if (Resolve(name) is { } r) { World.Current.loader.Request(r.Item1, r.Item2); World.Current.loader.ApplyPending(); } }
    public static void LoadNow(int index) { if (Resolve(index) is { } r) { World.Current.loader.Request(r.Item1, r.Item2); World.Current.loader.ApplyPending(); } }

    internal static void RaiseLoaded(Scene s) => sceneLoaded?.Invoke(s);
}
