using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

/// <summary>A driver pushing the throttle against something that does not give is told how to get free.</summary>
public class StuckHintTests
{
    /// <summary>Level 4's tipper, its stuck note and the truck the round arrow is pointed at.</summary>
    static (GameObject note, GameObject truck) Level4()
    {
        FlowFixture.Fresh();
        Preferences.Instance.Level = 4;
        Preferences.Instance.LevelUnlock = 4;
        SceneManager.SetBuildList(GameScenes.BuildList());
        GameplayScene.TestLevel = 4;
        SceneManager.LoadNow(GameScenes.Gameplay);
        FlowFixture.Steps(120);
        var reset = GameObject.Find("btnReset")!;
        return (reset.GetComponent<Scenes.Prefabs.StuckHint>()!.note!, reset.GetComponent<DefaultPosition>()!.Vehicle!);
    }

    [Fact]
    public void Throttle_held_against_a_wall_shows_the_note_after_three_seconds_once_and_it_goes_by_itself()
    {
        var (note, truck) = Level4();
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

    [Fact]
    public void A_machine_held_on_its_mark_is_not_stuck_however_long_the_pedal_is_held()
    {
        var (note, truck) = Level4();
        // an arrival halts a truck by its drag, its driver input left on
        truck.GetComponent<Rigidbody>()!.drag = 200;
        Inject.KeyDown(Key.W);
        World.Current.Run(6f);
        Inject.KeyUp(Key.W);
        Assert.False(note.activeSelf);
        Assert.Equal(0, Log.Count("stuck hint shown for " + truck.name));
    }

    [Fact]
    public void The_note_sits_clear_of_the_machine_in_the_middle_of_the_view_and_goes_when_the_machine_is_put_back()
    {
        var (note, truck) = Level4();
        Inject.KeyDown(Key.W);
        truck.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
        World.Current.Run(3.5f);
        Assert.True(note.activeSelf);
        Assert.True(UiSystem.Current.TryGetScreenCenter("stuckNote", out var at));
        Assert.True(at.Y < Screen.height * 0.3f, $"the note's middle at {at.Y} of {Screen.height}: over the machine");
        Inject.KeyUp(Key.W);

        Inject.KeyDown(Key.Backspace);
        World.Current.Step();
        Inject.KeyUp(Key.Backspace);
        World.Current.Step();
        Assert.False(note.activeSelf);
    }
}
