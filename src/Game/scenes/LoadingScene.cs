/*
 * Builds the loading canvas for the level that LevelManager says to play, then hands the moving
 * parts to a Loading component. The words come from that level's LevelTable record, with fallbacks
 * when there is none. Build itself starts no wait: it creates the bar and a hidden black image,
 * and gives both to Loading along with the scene to open.
 */
using Groundwork.Game.Campaign;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes;

/// <summary>The loading screen: the level's name and mission over a slate backdrop, and one bar that fills as the wait runs out.</summary>
public static class LoadingScene
{
    static readonly string[] Tips =
    [
        "Tip: the story panel at the top tells you what the client wants next.",
        "Tip: Esc pauses the game at any time.",
        "Tip: the round arrow puts a stuck machine back on its mark.",
        "Tip: take it slow near the fence. Paint is cheap, fences are not.",
    ];

    public static void Build(Scene scene)
    {
        GameScenes.Persistent();
        int level = LevelManager.LevelToPlay();
        var root = UiKit.Canvas("LoadingCanvas");
        // The backdrop stretches over the canvas root and not over the fitted content, so it still
        // fills the screen when the words are drawn smaller.
        var bg = UiBuild.Rect(root, "backdrop", Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        bg.gameObject.AddComponent<VerticalGradient>();
        var record = LevelTable.Find(level);
        // the words and the bar, drawn smaller where a large interface size leaves less room than the title needs
        var content = UiKit.Fitted(root, "content", new Vector2(1640, 780)).transform;
        // Find may give no record: the caption is then the bare number, such as "LEVEL 7", and the
        // name and mission stay blank.
        UiKit.Label(content, "caption", record?.Caption ?? "LEVEL " + level, 30, new Vector2(0, 250), new Vector2(1200, 44), TextAlign.Center, FontStyle.Label, UiColors.Accent, tracking: 4);
        UiKit.Title(content, "title", record?.Name ?? "", 104, new Vector2(0, 160), new Vector2(1600, 130), TextAlign.Center, UiColors.Text);
        UiKit.Label(content, "mission", record?.Mission ?? "", 36, new Vector2(0, 60), new Vector2(1400, 56), TextAlign.Center, FontStyle.Body, UiColors.Dim);
        var hazard = UiBuild.Rect(content, "hazard", new Vector2(0, -40), new Vector2(1140, 14));
        hazard.gameObject.AddComponent<HazardStripes>();

        var fill = UiKit.Bar(content, "fillBar", new Vector2(0, -110), new Vector2(1140, 34), UiColors.Accent);
        fill.gameObject.name = "fill";
        UiKit.Label(content, "loadingCaption", "LOADING THE SITE", 21, new Vector2(-570, -156), new Vector2(600, 30), TextAlign.Left, FontStyle.Label, UiColors.Dim,
            pivot: new Vector2(0, 0.5f), tracking: 1.5f);
        // Tips repeat every four levels: level 1 gives index 0, level 5 gives 0 again. Adding the
        // length before the remainder turns level 0 into index 3 instead of -1.
        UiKit.Label(content, "tip", Tips[(level - 1 + Tips.Length) % Tips.Length], 28, new Vector2(0, -330), new Vector2(1400, 44), TextAlign.Center, FontStyle.Label, UiColors.Dim);

        var black = UiKit.FullScreen(root, "blackImage", UiColors.Black, active: false);
        var loading = new GameObject("Loading").AddComponent<Loading>();
        loading.fill = fill;
        loading.blackImage = black;
        // This is the scene to open, not the number read above, which only picks the words and the
        // tip.
        loading.level = GameScenes.Gameplay;
        AdsSetup.BuildCover();
    }
}
