/*
 * Runs the spawned tank on simulated time and checks its roll, cannon sweep, firing rhythm and
 * what a shell does to wall segments. Both tests get a fresh level from the Tank helper and step
 * once before measuring. The first samples the tank in small steps for about 20 seconds and then
 * deactivates it; the second stops the sweep, fires one shell by hand and counts objects before
 * and after.
 */
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Machines.Tank;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The cinematic tank on open ground, firing at a row of wall segments.</summary>
public class TankTests
{
    static TankRig.Spawned Tank(bool fire, float start, float repeat, float yaw = 0)
    {
        FlowFixture.Fresh();
        var templates = new GameObject("templates");
        // The holder is inactive, so whatever is placed under it is inactive in the hierarchy and
        // is left out of the later count of active chunks.
        templates.SetActive(false);
        var level = new GameObject("level").transform;
        var t = TankRig.Spawn(level, templates.transform, "tank", Vector3.Zero, yaw, start, repeat, speed: 1f);
        t.Control.fire = fire;
        return t;
    }

    static GameObject Segment(Vector3 at, string tag = Tags.PickAble)
    {
        var g = new GameObject("wall") { tag = tag };
        g.transform.position = at;
        var c = g.AddComponent<BoxCollider>();
        // Half the 3 m height, so the box stands on the given point instead of being centred on
        // it.
        c.center = new Vector3(0, 1.5f, 0);
        c.size = new Vector3(2.4f, 3f, 0.45f);
        return g;
    }

    [Theory]
    // fire, first shot, between shots: the shots leave at these seconds after the start
    [InlineData(true, 2f, 3f, new[] { 2f, 5f, 8f })]
    [InlineData(false, 2f, 3f, new float[0])]
    public void The_tank_rolls_sweeps_and_fires_at_its_rhythm(bool fire, float start, float repeat, float[] shots)
    {
        var t = Tank(fire, start, repeat);
        World.Current.Step();
        float t0 = Time.time;
        var seen = new List<float>();
        var cannon = t.Model.cannon.transform;
        var legEnds = new List<(float t, float z)>();
        float lastZ = EulerMath.Wrap180(cannon.localEulerAngles.Z);
        int lastShots = 0;
        while (Time.time - t0 < 20.05f)
        {
            World.Current.Step(0.01f);
            if (t.Control.Shots != lastShots) { seen.Add(Time.time - t0); lastShots = t.Control.Shots; }
            float z = EulerMath.Wrap180(cannon.localEulerAngles.Z);
            // Records one entry per sweep leg: the angle is within 0.01 degrees of 30 either way,
            // still changed in this step, and has the opposite sign to the last entry.
            if (MathF.Abs(MathF.Abs(z) - 30) < 0.01f && MathF.Abs(lastZ - z) > 1e-4f && (legEnds.Count == 0 || MathF.Sign(legEnds[^1].z) != MathF.Sign(z)))
                legEnds.Add((Time.time - t0, z));
            lastZ = z;
        }
        var expected = shots.Where(s => s < 20).ToArray();
        // With a first shot at 2 s and 3 s between, the seventh falls at 2 + 6 * 3 = 20 s, which
        // is why the loop runs slightly past 20.
        Assert.Equal(fire ? 7 : 0, seen.Count); // 2, 5, ... 20
        for (int i = 0; i < expected.Length; i++) Assert.InRange(seen[i], expected[i] - 0.001f, expected[i] + 0.02f);
        // the sweep: to +30 in 10 s, back to -30 in the next 10
        Assert.Equal(2, legEnds.Count);
        Assert.InRange(legEnds[0].t, 9.99f, 10.05f);
        Assert.Equal(30f, legEnds[0].z, 2);
        Assert.InRange(legEnds[1].t, 19.99f, 20.05f);
        Assert.Equal(-30f, legEnds[1].z, 2);
        // it rolled forward 20 m by moving itself, not by a force
        Assert.InRange(t.Model.root.transform.position.Z, 20f, 20.1f);
        Assert.Equal(0f, t.Model.root.transform.position.X, 3);

        // deactivated, it neither moves nor fires
        t.Model.root.SetActive(false);
        var at = t.Model.root.transform.position;
        // Ten more seconds would hold three further shots, at 23, 26 and 29 s, if the tank still
        // fired.
        World.Current.Run(10f);
        Assert.Equal(fire ? 7 : 0, t.Control.Shots);
        Assert.Equal(at, t.Model.root.transform.position);
    }

    [Fact]
    public void A_shell_breaks_every_segment_it_meets_and_everything_it_makes_goes_again()
    {
        var t = Tank(fire: false, 0, 1);
        t.Model.cannon.transform.localEulerAngles = new Vector3(-90, 0, 0); // straight to the left of the hull
        var side = t.Model.bulletPos.forward;
        // Taken after the cannon is turned, so the segments stand on the ground beneath the new
        // line of fire.
        var segments = new[] { 6f, 10f, 14f }.Select(d => Segment(t.Model.bulletPos.position with { Y = 0 } + side * d)).ToList();
        var untagged = Segment(t.Model.bulletPos.position with { Y = 0 } + side * 18, Tags.Untagged);
        World.Current.Step();
        // The sweep would swing the cannon off the row, so it is stopped once the first step has
        // run.
        Tweens.Kill(t.Model.cannon.transform);
        int before = World.Current.AllObjects().Count();
        t.Control.Shoot();
        World.Current.Run(1.5f);
        int pieces = TankRig.ChunkColumns * TankRig.ChunkRows;
        Assert.True(World.Current.AllObjects().Count(o => o.name.StartsWith("chunk") && o.activeInHierarchy) == 3 * pieces);
        Assert.All(segments, s => Assert.True(s.IsDestroyed));
        Assert.False(untagged.IsDestroyed);
        Assert.Equal(3, Log.Lines.Count(l => l.StartsWith("shell broke")));
        // That makes 7.5 s since the shot, longer than the longest lifetime; only the three broken
        // segments are then missing from the count.
        World.Current.Run(6f);
        // the shell (5 s), the pieces (5 s) and the blasts (6 s) are gone again
        Assert.Equal(before - 3, World.Current.AllObjects().Count());
    }
}
