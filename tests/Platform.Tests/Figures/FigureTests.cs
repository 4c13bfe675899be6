/*
 * Checks the built human figure: its parts and clips, how its player ends and blends clips, and
 * how it picks walking or standing from movement. Each test builds a figure in a world reset on a
 * manual clock, runs that world for a set time and then reads the player or the joint rotations.
 * Poses are compared with the Angle helper, in degrees.
 */
using System.Numerics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Paths;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Tests.Figures;

public class FigureTests
{
    public FigureTests() => World.Reset(new ManualClock());

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them. Abs is
    /// needed because q and -q are the same rotation, and the clamp because rounding just above 1
    /// would make Acos return NaN. A dot of 0.7071 gives 2 x 45 = 90 degrees.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * EulerMath.Rad2Deg;

    [Fact]
    public void The_figure_carries_its_seven_clips_and_each_one_moves_it()
    {
        var fig = HumanFigure.Build(null);
        World.Current.Step();
        Assert.Equal(HumanFigure.ClipNames.OrderBy(n => n), fig.player.ClipNames.OrderBy(n => n));
        foreach (var part in new[] { "Body/Torso/Head/HardHat", "Body/Torso/ArmR/ForearmR", "Body/LegL/ShinL" })
            Assert.NotNull(fig.transform.Find(part));
        Assert.Equal("idle", fig.player.clip);
        Assert.True(fig.player.isPlaying);

        // Gathered once, so index i means the same part in the snapshot and in the later
        // comparison.
        var parts = fig.GetComponentsInChildren<Transform>().ToArray();
        foreach (var name in HumanFigure.ClipNames)
        {
            fig.player.Play(name);
            // One step lets the new clip pose the figure first; otherwise the jump from the
            // previous clip's pose could pass for movement.
            World.Current.Step();
            var before = parts.Select(t => t.localRotation).ToArray();
            World.Current.Run(0.5f);
            float moved = parts.Select((t, i) => Angle(before[i], t.localRotation)).Max();
            Assert.True(moved > 1f, $"{name} moved nothing ({moved}°)");
        }
        Assert.False(fig.player.Play("cartwheel"));
    }

    [Fact]
    public void A_clip_played_once_ends_and_a_cross_fade_blends_between_poses()
    {
        var fig = HumanFigure.Build(null);
        var p = fig.player;
        var arm = fig.transform.Find("Body/Torso/ArmR")!;
        string? ended = null;
        p.ClipEnded += n => ended = n;
        p.Play(HumanFigure.Talk1);
        World.Current.Run(p.GetClip(HumanFigure.Talk1)!.length + 0.1f);
        Assert.False(p.isPlaying);
        Assert.Equal(HumanFigure.Talk1, ended);

        p.Play(HumanFigure.Handshake);
        World.Current.Step();
        var shake = arm.localRotation;
        // Sampled at 0.25 s, halfway through the fade, and again at 0.75 s, when it is over.
        p.CrossFade(HumanFigure.Idle, 0.5f);
        World.Current.Run(0.25f);
        var mid = arm.localRotation;
        World.Current.Run(0.5f);
        var idle = arm.localRotation;
        float whole = Angle(shake, idle);
        // The two poses must differ clearly, or the 20 to 80 percent band below would prove
        // little. At 30 degrees it spans 6 to 24.
        Assert.True(whole > 30f);
        Assert.InRange(Angle(shake, mid), whole * 0.2f, whole * 0.8f); // on the way, not there yet
        Assert.True(p.IsPlaying(HumanFigure.Idle));
    }

    [Fact]
    public void A_figure_moved_by_a_character_controller_walks_and_stands_again()
    {
        PhysicsWorld.AddGroundPlane();
        var walker = new GameObject("Walker");
        walker.transform.position = new Vector3(0, 0.05f, 0);
        var cc = walker.AddComponent<CharacterController>();
        // A centre at half the height puts the capsule's bottom at the object's origin, which
        // starts 0.05 above the ground.
        cc.height = 1.8f; cc.radius = 0.3f; cc.center = new Vector3(0, 0.9f, 0);
        var fig = HumanFigure.Build(walker.transform);
        var mover = walker.AddComponent<PathMover>();
        bool done = false;
        // 6 units at 1.5 per second take about 4 s, so the check at 2 s falls mid-walk and the one
        // at 6 s leaves time to stand. The test itself never picks a clip.
        mover.Follow(new[] { new Vector3(0, 0.05f, 0), new Vector3(6, 0.05f, 0) }, 1.5f, () => done = true);
        World.Current.Run(2f);
        Assert.True(fig.player.IsPlaying(HumanFigure.Walk));
        Assert.InRange(fig.GroundSpeed, 1.2f, 1.8f);
        World.Current.Run(4f);
        Assert.True(done);
        Assert.InRange(walker.transform.position.X, 5.9f, 6.1f);
        Assert.True(fig.player.IsPlaying(HumanFigure.Idle));
    }
}
