using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Core;
using Groundwork.Platform.Storage;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The store keeps what it reads; the places that use the level and the unlock must not break on a value outside the campaign.</summary>
public class StoredValueTests
{
    // a component, routine or scene build that threw (a download that fails is no fault here)
    static bool Failed(string line) => line.Contains(" failed: ", StringComparison.Ordinal) && !line.StartsWith("web: ", StringComparison.Ordinal);

    [Theory]
    [InlineData(99)]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_stored_level_outside_the_campaign_loads_and_plays_level_one(int stored)
    {
        FlowFixture.Fresh();
        PlayerPrefs.SetInt("level", stored);
        Preferences.Forget();
        SceneManager.SetBuildList(GameScenes.BuildList());
        SceneManager.LoadNow(GameScenes.Loading);
        FlowFixture.RunUntil(() => Log.Contains("level 1") || Log.Lines.Any(Failed), 20f);

        Assert.DoesNotContain(Log.Lines, Failed);
        Assert.Equal(1, Log.Count($"level {stored} is not a level of this game; playing level 1"));
        Assert.Equal(GameScenes.Gameplay, FlowFixture.ActiveScene);
        var lm = Objects.FindObjectOfType<LevelManager>()!;
        Assert.Equal(1, lm.curLevel);
        Assert.True(lm.Current!.activeSelf);
        Assert.Equal(1, Preferences.Instance.Level);
    }

    [Fact]
    public void An_unlock_below_one_reads_as_one_and_level_one_stays_open()
    {
        FlowFixture.Fresh();
        PlayerPrefs.SetInt("levelUnlock", -5);
        Preferences.Forget();
        Assert.Equal(1, Preferences.Instance.LevelUnlock);
        Assert.Equal(-5, PlayerPrefs.GetInt("levelUnlock")); // read as it is, not rewritten

        SceneManager.SetBuildList(GameScenes.BuildList());
        SceneManager.LoadNow(GameScenes.MainMenu);
        FlowFixture.Steps(2);
        World.Current.FindAny("LevelSelection")!.SetActive(true);
        FlowFixture.Steps(2);
        var open = World.Current.FindAny("LevelSelection")!.GetComponentsInChildren<Button>()
            .Where(b => b.name.StartsWith("btnSelectLevel", StringComparison.Ordinal) && b.interactable).Select(b => b.name);
        Assert.Contains("btnSelectLevel1", open);
    }
}
