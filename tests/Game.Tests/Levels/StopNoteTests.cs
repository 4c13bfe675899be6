using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Levels;

/// <summary>
/// The stop note on a bare panel with two fake joints (a turning one and a sliding one), each a command and a
/// reading the test sets frame by frame: the note shows after a command is held half a second without its
/// joint moving, says which way, and goes as soon as the command is let go or the joint moves again.
/// </summary>
public class StopNoteTests
{
    float turnCmd, turn, slideCmd, slide;
    bool working = true;
    readonly StopNote note;
    readonly GameObject holder;

    public StopNoteTests()
    {
        FlowFixture.Fresh();
        var panel = UiKit.Group(UiKit.Canvas("HUD"), "panel");
        note = StopNote.Add(panel.gameObject)
            .Angle(() => turnCmd, () => turn, "turn: no further +", "turn: no further -")
            .Slide(() => slideCmd, () => slide, "slide: all out", "slide: all in");
        note.working = () => working;
        holder = note.label!.transform.parent!.gameObject;
    }

    /// <summary>Frames of 1/60 s, the fake joints moved by <paramref name="perFrame"/> each frame first.</summary>
    void Frames(int n, float turnPerFrame = 0, float slidePerFrame = 0)
    {
        for (int i = 0; i < n; i++)
        {
            turn = EulerMath.Wrap360(turn + turnPerFrame);
            slide += slidePerFrame;
            FlowFixture.Steps(1);
        }
    }

    [Theory]
    [InlineData(1f, 0f, "turn: no further +")]
    [InlineData(-1f, 0f, "turn: no further -")]
    [InlineData(0f, 1f, "slide: all out")]
    [InlineData(0f, -1f, "slide: all in")]
    public void A_command_held_against_a_still_joint_shows_its_note_after_half_a_second_and_goes_when_let_go(float t, float s, string text)
    {
        (turnCmd, slideCmd) = (t, s);
        Frames(27); // 0.45 s
        Assert.Null(note.Showing);
        Assert.False(holder.activeSelf);
        Frames(5);
        Assert.Equal(text, note.Showing);
        Assert.True(holder.activeSelf);
        Assert.Equal(text, note.label!.text);
        (turnCmd, slideCmd) = (0, 0);
        Frames(1);
        Assert.Null(note.Showing);
        Assert.False(holder.activeSelf);
    }

    [Fact]
    public void A_joint_that_moves_shows_nothing_however_long_the_command_is_held_even_across_the_wrap()
    {
        turn = 359.5f;
        (turnCmd, slideCmd) = (1, -1);
        Frames(90, turnPerFrame: 0.4f, slidePerFrame: -0.01f); // turns through 360/0 on the way
        Assert.Null(note.Showing);
        // the slide reaches its stop: only its note shows, while the turn still moves
        Frames(40, turnPerFrame: 0.4f);
        Assert.Equal("slide: all in", note.Showing);
        // it moves again: the note goes at once
        Frames(1, slidePerFrame: 0.01f);
        Assert.Null(note.Showing);
    }

    [Fact]
    public void No_note_while_the_machine_is_not_working_and_the_half_second_starts_again_after()
    {
        turnCmd = 1;
        working = false;
        Frames(60);
        Assert.Null(note.Showing);
        working = true;
        Frames(20);
        Assert.Null(note.Showing); // the time held while not working did not count
        Frames(15);
        Assert.Equal("turn: no further +", note.Showing);
    }
}
