/*
 * Works a spawned truck crane through injected keys, axes and gamepad input, and checks its rope,
 * boom, slewing, magnet, reach light and the ways it fails a level. The constructor builds the
 * ground and a GameManager with a closed game over panel; each test then calls Spawn, which fills
 * the crane field the other helpers use. Magnet tests go on to SlewClear and only then read the
 * face's position and lay steel under it, because slewing moves the face. Time is counted in
 * steps, 60 to the second.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.TruckCrane;
using Groundwork.Game.Scenes;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The truck crane on flat ground, worked through its keys, on an exact clock.</summary>
public class TruckCraneTests : IDisposable
{
    readonly GameManager gm;
    readonly GameObject gameOverPanel;
    /// <summary>
    /// Null until Spawn has run, so a test has to call Spawn before it or a helper such as
    /// SlewClear touches the crane.
    /// </summary>
    TruckCraneRig.Spawned crane = null!;

    public TruckCraneTests()
    {
        FlowFixture.Fresh();
        PhysicsWorld.AddGroundPlane();
        gm = new GameObject("GameManager").AddComponent<GameManager>();
        gameOverPanel = new GameObject("pnGameOver");
        gameOverPanel.SetActive(false);
        gm.pnGameOver = gameOverPanel;
    }

    /// <summary>
    /// Draw is static and outlives the test, so the fixed number set in Spawn is replaced by a
    /// random one from 0 to 3 (the upper bound 4 is excluded).
    /// </summary>
    public void Dispose() => MobileCran.Draw = () => Random.Shared.Next(0, 4);

    void Spawn(int level = 3, int draw = 0, bool stopMove = false, Vector3 at = default)
    {
        // The level and the draw are set before the rig exists, because the choice of hook or
        // magnet and the rain depend on them.
        Preferences.Instance.Level = level;
        MobileCran.Draw = () => draw;
        var hud = UiKit.Canvas("HUD");
        crane = TruckCraneRig.Spawn(null, UiKit.Group(hud, "controls").transform, at, 0);
        // Set before the first step is run, so the crane never works a step with the wrong value.
        crane.Crane.stopMove = stopMove;
        FlowFixture.Steps(60); // settle on the springs
    }

    /// <summary>
    /// Rounding keeps float error from costing a step: 1.95 s is 117 steps even if the product
    /// comes out a hair below.
    /// </summary>
    static void Seconds(float s) => FlowFixture.Steps((int)MathF.Round(s * 60));

    /// <summary>
    /// The two steps after the release let the crane see the key up before the caller reads
    /// anything or presses another key.
    /// </summary>
    static void Hold(Key key, float seconds) { Inject.KeyDown(key); Seconds(seconds); Inject.KeyUp(key); FlowFixture.Steps(2); }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void It_rains_on_a_draw_of_three_only(int draw, bool rain)
    {
        Spawn(draw: draw);
        Assert.Equal(rain, crane.Rain.gameObject.activeSelf);
        Assert.Contains("Random Number: " + draw, Log.Lines);
    }

    /// <summary>
    /// Level 6 stands for the levels that keep the hook; level 3 is also Spawn's default, which is
    /// why the magnet tests need not name a level.
    /// </summary>
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(6, true, false)]
    public void Level_three_swaps_the_hook_for_the_magnet_and_other_levels_keep_the_scene_s_choice(int level, bool hook, bool magnet)
    {
        Spawn(level);
        Assert.Equal(hook, crane.Model.hook.activeSelf);
        Assert.Equal(magnet, crane.Model.magnet.activeSelf);
    }

    [Fact]
    public void The_rope_runs_between_its_limits_a_hundredth_a_step_and_boom_in_at_its_start_holds_the_rope()
    {
        Spawn();
        var rope = crane.Model.rope.transform;
        Hold(Key.R, 1.0f); // up: 28 steps reach 0.0967, then nothing more
        Assert.InRange(crane.Crane.RopeLength, 0.09f, 0.1f);
        Hold(Key.R, 1.0f);
        Assert.InRange(crane.Crane.RopeLength, 0.09f, 0.1f);
        Assert.Equal(crane.Crane.RopeLength, rope.localScale.Y, 4);
        // Held for 30 steps, of which 25 move the rope: 0.0967 + 25 x 0.01 = 0.3467.
        Hold(Key.F, 0.5f); // down: 25 steps
        Assert.InRange(crane.Crane.RopeLength, 0.33f, 0.36f);
        Hold(Key.F, 3f);
        // The margin allows one step of 0.01 past the limit, with a little for float error.
        Assert.InRange(crane.Crane.RopeLength, MobileCran.RopeLongest, MobileCran.RopeLongest + 0.011f);
        // boom in while it is at its start length ends the step before the rope is worked
        Inject.SetAxis(TruckCraneControl.BoomAxis, -1);
        FlowFixture.Steps(2);
        float before = crane.Crane.RopeLength;
        Hold(Key.R, 0.5f);
        // Compared without a tolerance: 30 steps with the up key held must not move the rope at
        // all while boom in is commanded.
        Assert.Equal(before, crane.Crane.RopeLength);
        Inject.SetAxis(TruckCraneControl.BoomAxis, 0);
        // The same key works once the boom axis is released, which shows that the axis was what
        // held the rope.
        Hold(Key.R, 0.2f);
        Assert.True(crane.Crane.RopeLength < before);
    }

    public static TheoryData<string> Inputs => new() { "keys", "gamepad" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void The_levers_and_the_rope_answer_the_keys_and_the_gamepad_through_the_crane_panel(string input)
    {
        Spawn();
        bool pad = input == "gamepad";
        if (pad) { Inject.GamepadAxis(GamepadAxis.RightX, 1); Inject.GamepadAxis(GamepadAxis.RightY, -1); Inject.GamepadButtonDown(GamepadButton.RightTrigger1); }
        else { Inject.KeyDown(Key.L); Inject.KeyDown(Key.I); Inject.KeyDown(Key.R); }
        Seconds(0.5f);
        // The thresholds sit well under what half a second gives: 25 moving steps of 0.4° slew
        // 10°, against the 5° asked for.
        Assert.True(Groundwork.Game.Machines.JointStep.Read(crane.Model.body, Groundwork.Game.Machines.JointAxis.Y) > 5f);
        Assert.True(crane.Crane.BoomExtension > MobileCran.BoomStart + 0.5f);
        Assert.True(crane.Crane.RopeLength < MobileCran.RopeStart - 0.1f);
    }

    [Fact]
    public void Letting_go_of_one_rope_button_leaves_the_other_working_the_rope()
    {
        Spawn();
        Inject.KeyDown(Key.F);
        Seconds(0.3f);
        Inject.KeyDown(Key.R); // up pressed while down is still held...
        FlowFixture.Steps(2);
        Inject.KeyUp(Key.F);   // ...then down let go: up goes on
        FlowFixture.Steps(2);
        float before = crane.Crane.RopeLength;
        Seconds(0.3f);
        // If letting go of F simply cleared the rope command, the rope would stand still here
        // although R is still down.
        Assert.True(crane.Crane.RopeLength < before - 0.1f, $"rope {before} -> {crane.Crane.RopeLength}");
        Inject.KeyUp(Key.R);
        FlowFixture.Steps(2);
        Assert.Equal(0, crane.Crane.DownUpStat);
    }

    [Fact]
    public void The_boom_runs_out_to_its_bound_and_back_to_its_start_and_the_superstructure_slews()
    {
        Spawn();
        Inject.SetAxis(TruckCraneControl.BoomAxis, 1);
        Seconds(3);
        // The run may end one step past the bound, hence the 0.051 above it here and the 0.05
        // below the start on the way back in.
        Assert.InRange(crane.Crane.BoomExtension, TruckCraneRig.MaxExtension, TruckCraneRig.MaxExtension + 0.051f);
        Assert.Equal(crane.Crane.BoomExtension, crane.Model.cranRod.transform.localScale.Y, 4);
        Inject.SetAxis(TruckCraneControl.BoomAxis, -1);
        Seconds(3);
        Assert.InRange(crane.Crane.BoomExtension, MobileCran.BoomStart - 0.05f, MobileCran.BoomStart);
        Inject.SetAxis(TruckCraneControl.BoomAxis, 0);
        Inject.SetAxis(TruckCraneControl.SlewAxis, 1);
        FlowFixture.Steps(30); // 25 steps of 0.4°
        // 25 x 0.4° = 10°, with about one step allowed either way.
        Assert.InRange(Groundwork.Game.Machines.JointStep.Read(crane.Model.body, Groundwork.Game.Machines.JointAxis.Y), 9.5f, 10.5f);
    }

    [Fact]
    public void With_stopMove_set_the_down_button_lowers_nothing_for_two_seconds_then_lowers_normally()
    {
        Spawn(stopMove: true);
        Inject.KeyDown(Key.F);
        // Spawn has already let one second pass, so stopMove still being set here shows that the
        // two seconds run from the press and not from the spawn.
        Seconds(1.95f);
        Assert.Equal(MobileCran.RopeStart, crane.Crane.RopeLength);
        Assert.True(crane.Crane.stopMove);
        Seconds(0.55f);
        Assert.False(crane.Crane.stopMove);
        // About half a second of lowering is left after the hold ends, and ten steps of 0.01 are
        // enough to pass.
        Assert.True(crane.Crane.RopeLength > MobileCran.RopeStart + 0.1f);
        Inject.KeyUp(Key.F);
    }

    [Fact]
    public void Driving_into_the_crusher_fails_the_level_once_and_opens_the_game_over_panel_two_seconds_later()
    {
        Spawn();
        var crusher = new GameObject("Destroyer");
        // The box is 3 m deep, so its near face stands at z = 12.5, straight ahead of a crane that
        // drives along +Z.
        crusher.transform.position = new Vector3(0, 1.5f, 14);
        crusher.AddComponent<BoxCollider>().size = new Vector3(6, 3, 3);
        crane.Vehicle.driverInput = true;
        Inject.SetAxis("Vertical", 1);
        FlowFixture.Steps(3);
        Assert.True(crane.Crane.SilencerParticles!.activeSelf); // smoke while the throttle is open
        FlowFixture.RunUntil(() => Log.Lines.Contains("Game Over Fun"), 10);
        // RunUntil returns as soon as the failure is logged, so the panel is checked while its
        // delay is still running.
        Assert.False(gameOverPanel.activeSelf);
        Seconds(2.1f);
        Assert.True(gameOverPanel.activeSelf);
        Inject.SetAxis("Vertical", 0);
        Seconds(2);
        // The throttle stayed open for 2.1 s after the first contact, time enough for a repeated
        // failure to show up as a second line.
        Assert.Single(Log.Lines, l => l == "Game Over Fun");
        Assert.False(crane.Crane.SilencerParticles.activeSelf);
    }

    [Fact]
    public void Falling_below_the_quarry_floor_height_fails_the_level_once()
    {
        Spawn(at: new Vector3(0, 0, 0));
        var floor = new GameObject("quarryFloor");
        // The floor's top is at -119, so the crane dropped from -105 has somewhere to land once it
        // has failed.
        floor.transform.position = new Vector3(300, -120, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 2, 40);
        crane.Model.root.transform.position = new Vector3(300, -105, 0);
        FlowFixture.RunUntil(() => crane.Model.root.transform.position.Y <= MobileCran.FallHeight, 5);
        // The step that takes the crane to the height may log the failure itself, so the newest
        // line is left out; the message in an earlier line would mean it failed too soon.
        Assert.DoesNotContain("Game Over Fun", Log.Lines.Take(Log.Lines.Count - 1));
        Seconds(3);
        Assert.Single(Log.Lines, l => l == "Game Over Fun");
    }

    /// <summary>The superstructure turned a quarter to the left, so the magnet hangs clear beside the truck.</summary>
    void SlewClear()
    {
        Inject.SetAxis(TruckCraneControl.SlewAxis, -1);
        // Five steps in six move the crane: 270 x 5 / 6 = 225, and 225 x 0.4° = 90°.
        FlowFixture.Steps(270); // 225 steps: 90°
        Inject.SetAxis(TruckCraneControl.SlewAxis, 0);
        // Half a second for the magnet to settle before a test reads where its face is.
        FlowFixture.Steps(30);
    }

    /// <summary>
    /// The box is 0.3 m high, so callers pass a centre at y = 0.15 to lay it flat on the ground.
    /// </summary>
    GameObject Scrap(Vector3 at)
    {
        var s = new GameObject("scrap") { tag = "PickAble" };
        s.transform.position = at;
        s.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.3f, 0.5f);
        var rb = s.AddComponent<Rigidbody>();
        rb.mass = 350;
        rb.angularDrag = 2;
        return s;
    }

    [Fact]
    public void The_magnet_takes_steel_it_is_lowered_onto_carries_it_swinging_and_drops_it_on_the_key()
    {
        Spawn();
        SlewClear();
        // A copy of the position, good for placing the steel; the distance check further down
        // reads the live transform because the face has moved by then.
        var face = crane.Magnet.face!.position;
        var scrap = Scrap(new Vector3(face.X, 0.15f, face.Z));
        FlowFixture.Steps(10);
        Assert.False(crane.Magnet.Holding);
        // The condition presses F again at each check, which keeps the rope paying out until the
        // step in which the magnet takes hold.
        FlowFixture.RunUntil(() => { Inject.KeyDown(Key.F); return crane.Magnet.Holding; }, 4);
        Inject.KeyUp(Key.F);
        Assert.Same(scrap.GetComponent<Rigidbody>(), crane.Magnet.Load);
        Hold(Key.R, 1.2f); // pressed in the frame the down key comes up: the rope goes up at once
        Assert.True(scrap.transform.position.Y > 1.5f, $"scrap at {scrap.transform.position.Y}");
        float fastest = 0, furthest = 0;
        // slew on round, a further 60°, and stop: the load swings under the face but stays on it
        Inject.SetAxis(TruckCraneControl.SlewAxis, -1);
        for (int i = 0; i < 300; i++)
        {
            // 180 steps move the crane 150 times, 150 x 0.4° = 60°; the remaining 120 steps watch
            // the load swing after the stop.
            if (i == 180) Inject.SetAxis(TruckCraneControl.SlewAxis, 0);
            FlowFixture.Steps(1);
            // The peak over the whole swing is kept, since a jerk lasting a step or two would be
            // gone from a reading at the end.
            fastest = MathF.Max(fastest, scrap.GetComponent<Rigidbody>()!.velocity.Length());
            furthest = MathF.Max(furthest, Vector3.Distance(scrap.transform.position, crane.Magnet.face.position));
        }
        Assert.True(crane.Magnet.Holding);
        Assert.True(fastest < 6f, $"load reached {fastest} m/s");
        // Measured to the middle of the piece, so 0.15 m of this is half its own thickness.
        Assert.True(furthest < 0.6f, $"load {furthest} m from the face");
        Inject.KeyTap(Key.E);
        FlowFixture.Steps(3);
        Assert.False(crane.Magnet.Holding);
        Assert.Contains("magnet dropped scrap", Log.Lines);
        float y = scrap.transform.position.Y;
        Seconds(1);
        Assert.True(scrap.transform.position.Y < y - 0.5f, "the dropped load did not fall");
    }

    [Fact]
    public void The_magnet_pulls_up_a_piece_it_is_lowered_near_before_its_face_comes_down_onto_it()
    {
        Spawn();
        SlewClear();
        // The transform is kept here, not its position, so that the gap below follows the face
        // down.
        var face = crane.Magnet.face!;
        Scrap(new Vector3(face.position.X, 0.15f, face.position.Z)); // its top at 0.3 m
        float gap = float.NaN;
        // The gap is noted before Holding is tested, so the last value belongs to the moment the
        // hold was found. A magnet that needed contact would leave it near 0, under the 0.25 m
        // asked for.
        FlowFixture.RunUntil(() => { Inject.KeyDown(Key.F); gap = face.position.Y - 0.3f; return crane.Magnet.Holding; }, 4);
        Inject.KeyUp(Key.F);
        Assert.True(crane.Magnet.Holding);
        Assert.InRange(gap, 0.25f, crane.Magnet.pullReach + 0.01f);
    }

    [Fact]
    public void A_narrow_beam_under_the_edge_of_the_face_is_taken_and_lifted_without_a_jerk()
    {
        Spawn();
        SlewClear();
        var face = crane.Magnet.face!.position;
        var beam = new GameObject("beam") { tag = "PickAble" };
        // Being 0.3 m wide and 0.45 m off centre, the beam lies between 0.3 and 0.6 m from the
        // middle of the face and hangs to one side.
        beam.transform.position = new Vector3(face.X + 0.45f, 0.15f, face.Z);
        beam.transform.localEulerAngles = new Vector3(0, 0, 0);
        beam.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 2.4f); // its long side across the face
        var rb = beam.AddComponent<Rigidbody>();
        rb.mass = 380;
        rb.angularDrag = 2.5f;
        FlowFixture.RunUntil(() => { Inject.KeyDown(Key.F); return crane.Magnet.Holding; }, 4);
        Inject.KeyUp(Key.F);
        FlowFixture.Steps(2);
        float fastest = 0;
        Inject.KeyDown(Key.R);
        for (int i = 0; i < 90; i++) { FlowFixture.Steps(1); fastest = MathF.Max(fastest, rb.velocity.Length()); }
        Inject.KeyUp(Key.R);
        Assert.True(crane.Magnet.Holding);
        Assert.True(beam.transform.position.Y > 1.5f, $"beam at {beam.transform.position.Y}");
        // Some overshoot above the rope's speed is allowed while the beam is picked up; the peak
        // is taken over all 90 steps.
        Assert.True(fastest < 5.5f, $"the beam was jerked to {fastest} m/s (the rope runs at 4)");
    }

    [Fact]
    public void Pressed_on_past_its_load_the_magnet_leaves_it_resting_and_lifts_it_again_on_the_way_up()
    {
        Spawn();
        SlewClear();
        var face = crane.Magnet.face!.position;
        var scrap = Scrap(new Vector3(face.X, 0.15f, face.Z));
        FlowFixture.RunUntil(() => { Inject.KeyDown(Key.F); return crane.Magnet.Holding; }, 4);
        // F is still down from the wait above, so this second goes on lowering.
        Seconds(1.0f); // on down, through the piece and into the ground
        Inject.KeyUp(Key.F);
        FlowFixture.Steps(3);
        // Slack with Holding still true means that the face has gone past the load without letting
        // it go.
        Assert.True(crane.Magnet.Holding && crane.Magnet.Slack);
        Assert.InRange(scrap.transform.position.Y, 0.1f, 0.2f); // lying where it was, not dragged into the ground
        Hold(Key.R, 2.5f); // up to the top of the rope and a dead stop: the chain catches the load
        Seconds(1);
        Assert.True(crane.Magnet.Holding && !crane.Magnet.Slack);
        Assert.True(Vector3.Distance(scrap.transform.position, crane.Magnet.face.position) < 0.5f);
        Assert.True(scrap.transform.position.Y > 1.0f, $"scrap at {scrap.transform.position.Y}");
    }

    [Fact]
    public void After_a_drop_the_magnet_takes_nothing_until_it_has_been_clear_of_steel()
    {
        Spawn();
        SlewClear();
        var face = crane.Magnet.face!.position;
        var scrap = Scrap(new Vector3(face.X, 0.15f, face.Z));
        FlowFixture.RunUntil(() => { Inject.KeyDown(Key.F); return crane.Magnet.Holding; }, 4);
        Inject.KeyUp(Key.F);
        // Dropped without being raised first, so the piece stays right under the face.
        Inject.KeyTap(Key.E);
        FlowFixture.Steps(3);
        Assert.False(crane.Magnet.Holding);
        Seconds(1.5f);
        // 1.5 s have gone by, so waiting alone does not arm the magnet again; it has to be raised
        // off the steel.
        Assert.False(crane.Magnet.Holding); // still touching the dropped piece: not re-armed
        Assert.False(crane.Magnet.Armed);
        Hold(Key.R, 1.5f);
        Seconds(0.7f);
        Assert.True(crane.Magnet.Armed);
        Assert.False(crane.Magnet.Holding);
    }

    /// <summary>
    /// Offsets of a 1.6 x 0.5 m piece from straight under the magnet's face: it lights exactly where lowering the
    /// magnet then takes it (its nearest edge within 1 m of the face's middle, a little past the rim), and nothing
    /// else lights.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.7f, 0f, true)]
    [InlineData(1.9f, 0f, false)]
    [InlineData(0f, -1.2f, true)]
    [InlineData(0f, 1.4f, false)]
    public void A_piece_lights_while_the_magnet_is_over_it_exactly_where_lowering_takes_it(float dx, float dz, bool inReach)
    {
        Spawn();
        SlewClear();
        var light = Objects.FindObjectsOfType<Scenes.Prefabs.ReachLight>().Single();
        var face = crane.Magnet.face!.position;
        // The piece reaches 0.8 m along x and 0.25 m along z from its middle. Offsets of 1.7 and
        // -1.2 leave its nearest edge 0.9 and 0.95 m away, within the 1 m; 1.9 and 1.4 leave 1.1
        // and 1.15 m, out of reach.
        var scrap = Scrap(new Vector3(face.X + dx, 0.15f, face.Z + dz));
        crane.Reach.loads = () => [scrap];
        FlowFixture.Steps(10);
        Assert.Equal(inReach ? scrap.transform : null, light.Lit);
        // The rope reaching its longest ends the wait for pieces out of reach, which never make
        // the magnet hold.
        FlowFixture.RunUntil(() => { Inject.KeyDown(Key.F); return crane.Magnet.Holding || crane.Crane.RopeLength >= MobileCran.RopeLongest; }, 5);
        Inject.KeyUp(Key.F);
        Assert.Equal(inReach, crane.Magnet.Holding);
    }

    [Fact]
    public void A_carried_piece_lights_the_drop_place_while_it_hangs_over_it()
    {
        Spawn();
        SlewClear();
        var light = Objects.FindObjectsOfType<Scenes.Prefabs.ReachLight>().Single();
        var face = crane.Magnet.face!.position;
        var scrap = Scrap(new Vector3(face.X, 0.15f, face.Z));
        var hopper = new GameObject("hopper");
        // where a slew of 40° on round brings the load
        var centre = crane.Model.body.position;
        // The turn is negative to match the slew of -1 used below, and it keeps the face's
        // distance from the crane's axis, so the load passes over this point.
        var round = centre + Vector3.Transform(face - centre, EulerMath.FromEuler(0, -40, 0));
        hopper.transform.position = round with { Y = 0 };
        var box = hopper.AddComponent<BoxCollider>();
        (box.center, box.size, box.isTrigger) = (new Vector3(0, 0.5f, 0), new Vector3(3.6f, 1f, 3.6f), true);
        (crane.Reach.loads, crane.Reach.dropOn) = (() => [scrap], () => box);
        FlowFixture.RunUntil(() => { Inject.KeyDown(Key.F); return crane.Magnet.Holding; }, 4);
        Inject.KeyUp(Key.F);
        Hold(Key.R, 1.2f);
        Assert.Null(light.Lit); // held, the piece itself is not a target, and the hopper is not under it yet
        // Stops in the first step the light comes on, which is before the full 40° because the
        // hopper's box reaches 1.8 m out from its middle.
        FlowFixture.RunUntil(() => { Inject.SetAxis(TruckCraneControl.SlewAxis, -1); return light.Lit != null; }, 6);
        Inject.SetAxis(TruckCraneControl.SlewAxis, 0);
        Assert.Same(hopper.transform, light.Lit);
        // Checks the light against the geometry: at that moment the middle of the load must lie
        // within the box seen from above.
        Assert.True(Scenes.Prefabs.Footprint.Contains(box, scrap.transform.position));
        Inject.KeyTap(Key.E);
        FlowFixture.Steps(3);
        // With nothing carried the hopper is no longer a target, and the piece just dropped does
        // not light in its place.
        Assert.Null(light.Lit);
    }
}
