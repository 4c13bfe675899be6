using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Levels;

/// <summary>Level 4's glue between its stages: the task bar's two stages and the reset button after the hand-over.</summary>
public class Level04Tests
{
    [Fact]
    public void The_hand_over_counts_the_first_stage_and_points_the_reset_button_at_the_excavator()
    {
        FlowFixture.Fresh();
        Preferences.Instance.Level = 4;
        SceneManager.SetBuildList(GameScenes.BuildList());
        SceneManager.LoadNow(GameScenes.Gameplay);
        FlowFixture.Steps(120); // past the opening fade
        var b = GameplayScene.BuiltLevel<Level04.Built>()!;
        var bar = Objects.FindObjectOfType<ProgressBar>()!;
        Assert.Equal(0, bar.CurrentCount);

        b.excavator.GetComponent<VehicleController>()!.driverInput = true; // what the truck's hand-over does
        FlowFixture.Steps(2);
        Assert.Equal(1, bar.CurrentCount);
        Assert.True(Inject.Click("btnReset"));
        FlowFixture.Steps(2);
        Assert.Contains("reset ExcavatorControl", Log.Lines);
        Assert.Equal(0, Log.Count("levelcomplete"));
    }
}
