using Groundwork.Game.Ads;
using Groundwork.Game.Flow;
using Groundwork.Platform.Ads;
using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Storage;
using Groundwork.Platform.UI;
using Groundwork.Platform.Web;

namespace Groundwork.Game.Tests.Flow;

/// <summary>A fresh engine on an exact clock, an empty progress store and no ad mediator, for every case.</summary>
internal static class FlowFixture
{
    public static void Fresh()
    {
        World.Reset(new ManualClock());
        EngineSetup.Install(headless: true);
        PlayerPrefs.Use(PreferenceStore.InMemory());
        Preferences.Forget();
        Log.Clear();
        StayAwake.created = false;
        DontDestroyOnLoad.created = false;
        GameSettings.InMemory();
        KorviSdk.ForgetInstance();
        KorviSdk.CreateWhenMissing = null;
        MobileAds.Reset();
        MobileAds.Fill = AdFill.Off;
        UrlOpener.Enabled = false;
        Screen.SetSize(1280, 720);
    }

    public static SceneDefinition Stub(string name) => new(name, _ => new GameObject(name + " content"));

    /// <summary>Sets the build list: the given scene first, then empty stand-ins for the scenes the flow loads by name.</summary>
    public static void BuildList(params SceneDefinition[] first)
    {
        var names = first.Select(s => s.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var list = first.ToList();
        foreach (var n in new[] { "MainMenu", "LoadingScene", "Gameplay" })
            if (!names.Contains(n)) list.Add(Stub(n));
        SceneManager.SetBuildList(list);
    }

    /// <summary>Loads the gameplay scene on the real scene list with <paramref name="level"/> to play (and, when given, that many levels unlocked).</summary>
    public static void PlayLevel(int level, int? unlocked = null)
    {
        Preferences.Instance.Level = level;
        if (unlocked is int u) Preferences.Instance.LevelUnlock = u;
        SceneManager.SetBuildList(Scenes.GameScenes.BuildList());
        SceneManager.LoadNow(Scenes.GameScenes.Gameplay);
    }

    public static void Steps(int frames) { for (int i = 0; i < frames; i++) World.Current.Step(1f / 60f); }

    /// <summary>Runs frames until the condition holds; the seconds it took (or the limit, failing).</summary>
    public static float RunUntil(Func<bool> condition, float limit)
    {
        float t = 0;
        while (!condition())
        {
            Assert.True(t < limit, $"not reached within {limit} s");
            World.Current.Step(1f / 60f);
            t += 1f / 60f;
        }
        return t;
    }

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    public static List<string> LinesAfter(int from) => Log.Lines.Skip(from).ToList();
}
