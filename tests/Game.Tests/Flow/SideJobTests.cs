/*
 * Takes levels 11 to 13 through the menus and the gameplay scene to show that they stay outside
 * the campaign's unlock count. One test clicks from the main menu to the loading scene with only
 * level 1 unlocked. The other starts a job directly, completes it through GameManager and then
 * uses the replay button on the panel.
 */
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The side jobs in the game's flow: open from the first start, unlocking nothing, no next level after them.</summary>
public class SideJobTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void The_level_select_row_opens_each_side_job_on_a_fresh_store(int level)
    {
        FlowFixture.Fresh();
        SceneManager.SetBuildList(GameScenes.BuildList());
        SceneManager.LoadNow(GameScenes.MainMenu);
        FlowFixture.Steps(5);
        Assert.Equal(1, Preferences.Instance.LevelUnlock);
        Assert.True(Inject.Click("btn_Play"));
        FlowFixture.Steps(3);
        var tile = GameObject.Find("btnSelectLevel" + level)!;
        Assert.True(tile.GetComponent<Button>()!.interactable);
        // the contract's own tiles above the first stay locked
        Assert.False(GameObject.Find("btnSelectLevel2")!.GetComponent<Button>()!.interactable);
        Assert.True(Inject.Click("btnSelectLevel" + level));
        FlowFixture.Steps(3);
        Assert.Equal(level, Preferences.Instance.Level);
        Assert.Equal(GameScenes.Loading, FlowFixture.ActiveScene);
        // Choosing a job stores it as the current level but must leave the unlock at 1.
        Assert.Equal(1, Preferences.Instance.LevelUnlock);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Completing_a_side_job_unlocks_nothing_and_offers_no_next_level(int level)
    {
        FlowFixture.Fresh();
        // An unlock of 4 differs from the fresh value 1 and from level + 1 (12 to 14), so the
        // later check catches a reset as well as a raise.
        FlowFixture.PlayLevel(level, 4);
        FlowFixture.Steps(60);
        var gm = Objects.FindObjectOfType<GameManager>()!;
        gm.LevelComplete();
        FlowFixture.Steps(120);
        Assert.True(gm.pnLevelComplete!.activeSelf);
        Assert.False(gm.nextButton!.activeSelf);
        Assert.Equal(4, Preferences.Instance.LevelUnlock);
        Assert.True(GameObject.Find("btn_Replay")!.activeInHierarchy);
        Assert.True(GameObject.Find("btn_MainMenu")!.activeInHierarchy);
        // replay plays the same job again
        Assert.True(Inject.Click("btn_Replay"));
        FlowFixture.Steps(3);
        // Assert.True is used here for its message, which adds the last 15 log lines to the scene
        // name.
        Assert.True(FlowFixture.ActiveScene == GameScenes.Loading, FlowFixture.ActiveScene + "\n" + string.Join("\n", Log.Lines.TakeLast(15)));
        Assert.Equal(level, Preferences.Instance.Level);
    }
}
