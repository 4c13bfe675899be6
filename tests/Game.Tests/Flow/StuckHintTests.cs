using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tests.Flow;

/// <summary>A driver pushing the throttle against something that does not give is told how to get free.</summary>
public class StuckHintTests
{
    [Fact]
    public void Throttle_held_against_a_wall_shows_the_note_after_three_seconds_once_and_it_goes_by_itself()
    {
        FlowFixture.Fresh();
        Preferences.Instance.Level = 4;
        Preferences.Instance.LevelUnlock = 4;
        SceneManager.SetBuildList(GameScenes.BuildList());
        GameplayScene.TestLevel = 4;
        SceneManager.LoadNow(GameScenes.Gameplay);
        FlowFixture.Steps(120);
        var reset = GameObject.Find("btnReset")!;
        var note = reset.GetComponent<Scenes.Prefabs.StuckHint>()!.note!;
        var truck = reset.GetComponent<DefaultPosition>()!.Vehicle!;
        Assert.False(note.activeSelf);

        // driving freely shows nothing
        Inject.KeyDown(Key.W);
        World.Current.Run(4f);
        Assert.False(note.activeSelf);

        // held still (as against a wall), the note comes after three seconds, not before
        truck.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
        World.Current.Run(2.5f);
        Assert.False(note.activeSelf);
        World.Current.Run(1f);
        Assert.True(note.activeSelf);
        World.Current.Run(7f);
        Assert.False(note.activeSelf); // gone by itself while still pushing, and not back at once
        Inject.KeyUp(Key.W);
        World.Current.Step();
        Assert.Equal(1, Log.Count("stuck hint shown for " + truck.name));
    }
}
