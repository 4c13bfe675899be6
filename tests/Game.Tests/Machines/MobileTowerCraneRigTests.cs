/*
 * Spawns the mobile tower crane with its carrier held kinematic, sets its named input axes and
 * steps the clock, then reads the result. One test follows the hook through rope, luffing and
 * telescoping; the other reads the notes shown when a movement is held against its stop. An
 * injected axis keeps its value until it is set again, so a command goes back to 0 before the next
 * movement is measured.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The mobile tower crane as spawned on a level: its controls move the hook as its documented data says.</summary>
public class MobileTowerCraneRigTests
{
    [Fact]
    public void The_boom_rises_and_runs_out_and_the_rope_pays_out_in_metres_that_match_the_rig()
    {
        FlowFixture.Fresh();
        var root = new GameObject("Level8").transform;
        var rig = MobileTowerCraneRig.Spawn(root, new GameObject("hud").transform, "MobileTowerCrane", new Vector3(30, 0, 0), 0);
        rig.Model.root.GetComponent<Rigidbody>()!.isKinematic = true; // no ground here: the carrier stands where it is
        FlowFixture.Steps(5);
        var hook = rig.Model.hook.transform;
        var start = hook.position;

        Inject.SetAxis("craneUD", -1); // pay out: the first useful command
        FlowFixture.Steps(60);
        Inject.SetAxis("craneUD", 0);
        FlowFixture.Steps(2);
        // The axis is held for 60 steps but about 50 of them move the rope, which gives 5 m with
        // half a metre allowed either way.
        Assert.InRange(start.Y - hook.position.Y, 4.5f, 5.5f); // 50 steps of 0.1 m
        Assert.Equal(start.X, hook.position.X, 0.01f);

        var low = hook.position;
        Inject.SetAxis("craneLBow", 1); // raise
        FlowFixture.Steps(60);
        Inject.SetAxis("craneLBow", 0);
        FlowFixture.Steps(2);
        Assert.True(hook.position.Y > low.Y + 2f, "raising the boom lifts the hook");
        var rope = rig.Model.rope.transform;
        var down = Vector3.Transform(-Vector3.UnitY, rope.rotation);
        // Both are unit vectors, so a difference of 0.001 is a lean of about 0.06°.
        Assert.True(Vector3.Distance(down, -Vector3.UnitY) < 1e-3f); // still plumb

        var beforeOut = hook.position;
        Inject.SetAxis("craneExtexShrink", -1); // run out
        FlowFixture.Steps(300);
        Inject.SetAxis("craneExtexShrink", 0);
        FlowFixture.Steps(2);
        // Only X and Z count, because a raised boom also lifts the hook as it runs out: 8 m along
        // a boom at 45° is 5.7 m across the ground.
        float reach = new Vector2(hook.position.X - beforeOut.X, hook.position.Z - beforeOut.Z).Length();
        Assert.InRange(reach, 5f, 8.5f); // two sections of about 4 m, along a boom tilted up
        Assert.InRange(rig.Model.extendPart1.transform.localPosition.X, MobileTowerCrane.ExtendedX - 0.001f, MobileTowerCrane.ExtendedX);
    }

    [Fact]
    public void Holding_a_swing_or_the_boom_against_its_stop_says_so_and_the_note_goes_once_it_moves_again()
    {
        FlowFixture.Fresh();
        var root = new GameObject("Level8").transform;
        var rig = MobileTowerCraneRig.Spawn(root, new GameObject("hud").transform, "MobileTowerCrane", Vector3.Zero, 0);
        rig.Model.root.GetComponent<Rigidbody>()!.isKinematic = true;
        rig.Panel.SetActive(true);
        var note = CraneStopNotes.ForMobileTowerCrane(rig.Panel, rig.Control);
        // The label's parent is what gets switched on and off, so its activeSelf tells whether a
        // note is showing; the label's text alone does not.
        var shown = note.label!.transform.parent!.gameObject;
        FlowFixture.Steps(5);

        Inject.SetAxis("craneBody", 1);
        FlowFixture.Steps(120);
        Assert.False(shown.activeSelf); // swinging: nothing to say
        FlowFixture.Steps(600); // well past the stop
        Assert.True(shown.activeSelf);
        Assert.Equal(CraneStopNotes.SlewStop, note.label.text);
        Inject.SetAxis("craneBody", -1);
        FlowFixture.Steps(5);
        Assert.False(shown.activeSelf);
        Inject.SetAxis("craneBody", 0);

        foreach (var (axis, command, text) in new[]
                 {
                     ("craneLBow", 1f, CraneStopNotes.LuffTop), ("craneLBow", -1f, CraneStopNotes.LuffBottom),
                     ("craneExtexShrink", 1f, CraneStopNotes.AllIn), ("craneExtexShrink", -1f, CraneStopNotes.AllOut),
                 })
        {
            // Long enough to cross from one stop to the other, since the second case of each axis
            // starts where the first one ended.
            Inject.SetAxis(axis, command);
            FlowFixture.Steps(900);
            Assert.True(shown.activeSelf, $"{axis} {command}");
            Assert.Equal(text, note.label.text);
            Inject.SetAxis(axis, 0);
        }
        // The boom still stands at its last stop here, so letting go of the command is enough to
        // clear the note.
        FlowFixture.Steps(2);
        Assert.False(shown.activeSelf);
    }
}
