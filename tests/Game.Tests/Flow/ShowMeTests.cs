using Groundwork.Game.Autoplay;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.DrillRig;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Tests.Flow;

/// <summary>"Show me" in level 2: the scripted player takes the stage over, and the player takes it back.</summary>
public class ShowMeTests
{
    /// <summary>Input as the player's own hands make it (a test's injections are otherwise the script's).</summary>
    static void Hands(Action act)
    {
        Inject.PlayersHands = true;
        try { act(); }
        finally { Inject.PlayersHands = false; }
    }

    static (ShowMe show, Drill drill) LevelTwo()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(2, 2);
        FlowFixture.Steps(90);
        Hands(() => Inject.KeyTap(Key.Enter)); // the story card
        FlowFixture.Steps(30);
        return (Objects.FindObjectOfType<ShowMe>()!, Objects.FindObjectOfType<Drill>()!);
    }

    static bool ScriptWorks() =>
        new[] { Axes.DrillArm, Axes.DrillBody, Axes.Steer, Axes.Throttle }.Any(a => ControlAxes.GetAxis(a) != 0);

    [Fact]
    public void Any_other_input_takes_control_back_within_a_frame_and_H_meanwhile_changes_nothing()
    {
        var (show, _) = LevelTwo();
        int used = ShowMe.Used;
        Hands(() => Inject.KeyTap(Key.H));
        FlowFixture.Steps(2);
        Assert.True(show.Demonstrating);
        Assert.Equal(used + 1, ShowMe.Used);
        FlowFixture.RunUntil(ScriptWorks, 10);

        // H again while it runs: the same demonstration goes on, counted once
        Hands(() => Inject.KeyTap(Key.H));
        FlowFixture.Steps(3);
        Assert.True(show.Demonstrating);
        Assert.Equal(used + 1, ShowMe.Used);

        // pausing stands it still with the scene; resuming goes on with it
        Hands(() => Inject.KeyTap(Key.Escape));
        FlowFixture.Steps(3);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(show.Demonstrating);
        Hands(() => Inject.KeyTap(Key.Escape));
        FlowFixture.Steps(3);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(show.Demonstrating);
        FlowFixture.RunUntil(ScriptWorks, 10);

        // a key of the player's: the frame it lands in gives control back, with everything the script held let go
        Hands(() => Inject.KeyDown(Key.J));
        FlowFixture.Steps(1);
        Assert.False(show.Demonstrating);
        Assert.Equal(ShowMe.YourTurn, show.note!.text);
        Assert.Equal(0f, ControlAxes.GetAxis(Axes.Throttle));
        Assert.Equal(0f, ControlAxes.GetAxis(Axes.Steer));
        Assert.Equal(0f, ControlAxes.GetAxis(Axes.DrillArm));
        Assert.Equal(-1f, ControlAxes.GetAxis(Axes.DrillBody)); // the player's J: slew, on its own
        Hands(() => Inject.KeyUp(Key.J));

        // nothing is shown again without a new H
        FlowFixture.Steps(60 * 12);
        Assert.False(show.Demonstrating);
        Assert.False(ScriptWorks());
        Assert.Equal(used + 1, ShowMe.Used);
    }

    [Fact]
    public void A_click_or_a_stick_takes_over_too_but_the_show_me_button_does_not()
    {
        var (show, _) = LevelTwo();
        Hands(() => Inject.Click("btnShowMe"));
        FlowFixture.Steps(3);
        Assert.True(show.Demonstrating);
        FlowFixture.Steps(20);
        Assert.True(show.Demonstrating); // its own press and release were not a takeover

        Hands(() => Inject.GamepadAxis(GamepadAxis.LeftX, 0.8f));
        FlowFixture.Steps(1);
        Assert.False(show.Demonstrating);
        Hands(() => Inject.GamepadAxis(GamepadAxis.LeftX, 0f));
    }

    [Fact]
    public void At_the_stage_end_control_comes_back_and_the_next_stage_waits_for_a_new_H()
    {
        var (show, drill) = LevelTwo();
        Hands(() => Inject.KeyTap(Key.H));
        FlowFixture.Steps(2);
        Assert.True(show.Demonstrating);
        FlowFixture.RunUntil(() => !show.Demonstrating, 90);
        Assert.Equal(1, drill.Holes); // the stage: one pile point bored
        Assert.Equal(ShowMe.YourTurn, show.note!.text);
        FlowFixture.Steps(60 * 15);
        Assert.Equal(1, drill.Holes);
        Assert.False(show.Demonstrating);
    }

    [Fact]
    public void The_key_strip_lights_the_keys_of_what_is_being_done_by_the_player_or_the_demonstration()
    {
        var (show, _) = LevelTwo();
        var caps = Objects.FindObjectsOfType<Scenes.Prefabs.KeycapLight>().Where(c => c.isActiveAndEnabled).ToList();
        var slewLeft = caps.Single(c => c.letter == "J");
        Assert.False(slewLeft.Lit);
        Hands(() => Inject.KeyDown(Key.J));
        FlowFixture.Steps(2);
        Assert.True(slewLeft.Lit);
        Assert.DoesNotContain(caps, c => c != slewLeft && c.letter != "J" && c.Lit);
        Hands(() => Inject.KeyUp(Key.J));
        FlowFixture.Steps(2);
        Assert.False(slewLeft.Lit);

        // a demonstration's input lights the caps of the keys that would do the same
        Hands(() => Inject.KeyTap(Key.H));
        FlowFixture.RunUntil(() => caps.Any(c => c.Lit), 15);
        Assert.True(show.Demonstrating);
    }
}
