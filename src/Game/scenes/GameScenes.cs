using Groundwork.Game.Flow;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Scenes;

/// <summary>The build list of the game, in the order a player meets the scenes.</summary>
public static class GameScenes
{
    public const string Consent = "Consent", Splash = "Splash", MainMenu = "MainMenu", Loading = "LoadingScene", Gameplay = "Gameplay";

    /// <summary>The consent scene first: it loads the one after it (the splash) once the policy is accepted.</summary>
    public static List<SceneDefinition> BuildList(Func<IEnumerable<float>>? gameplayPreparation = null) =>
    [
        new SceneDefinition(Consent, ConsentScene.Build),
        new SceneDefinition(Splash, SplashSceneBuilder.Build),
        new SceneDefinition(MainMenu, MenuScene.Build),
        new SceneDefinition(Loading, LoadingScene.Build),
        new SceneDefinition(Gameplay, GameplayScene.Build, gameplayPreparation ?? GameplayScene.Prepare),
        AdsSetup.AdTestScene,
        Sandbox.SandboxScene.Definition,
    ];

    /// <summary>
    /// The object that lives for the whole run: it keeps the screen awake and carries the development time keys.
    /// Every scene makes one; the first is kept and later ones go at once.
    /// </summary>
    public static void Persistent()
    {
        var go = new GameObject("Persistent");
        go.AddComponent<StayAwake>();
        go.AddComponent<DontDestroyOnLoad>();
        go.AddComponent<KeyPressPaused>();
    }
}
