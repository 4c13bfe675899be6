/*
 * Checks that a PathMover covers the distance its speed and the simulated time call for, and that
 * its end callback fires at the right moment. Each test hands Follow a path, a speed and a
 * counter, then World.Current.Run advances the clock. The constructor resets the shared World
 * first, so no object from an earlier test is still moving.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Paths;

namespace Groundwork.Platform.Tests.Paths;

public class PathMoverTests
{
    public PathMoverTests() => World.Reset(new ManualClock());

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)] // long frames cross corners: the distance left over carries on
    public void Mover_follows_the_points_at_its_speed_and_calls_back_once_at_the_end(float frame)
    {
        var go = new GameObject("Worker");
        var m = go.AddComponent<PathMover>();
        int ended = 0;
        m.Follow(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 5) }, 5f, () => ended++);
        Assert.Equal(Vector3.Zero, go.transform.position);

        World.Current.Run(1.5f, frame); // 7.5 m along
        Assert.True(Vector3.Distance(go.transform.position, new Vector3(7.5f, 0, 0)) < 1e-3f, $"at {go.transform.position}");
        Assert.True(Vector3.Dot(go.transform.forward, Vector3.UnitX) > 0.99f);
        World.Current.Run(1f, frame); // 12.5 m: round the corner
        // The first leg is 10 m long, so 12.5 m leaves 2.5 m on the second leg, along Z.
        Assert.True(Vector3.Distance(go.transform.position, new Vector3(10, 0, 2.5f)) < 1e-3f, $"at {go.transform.position}");
        Assert.Equal(0, ended);
        Assert.True(m.isMoving);
        // 3.1 s at 5 m/s is 15.5 m on a 15 m path, so the mover must stop exactly on the last
        // point.
        World.Current.Run(0.6f, frame);
        Assert.Equal(new Vector3(10, 0, 5), go.transform.position);
        Assert.Equal(1, ended);
        Assert.False(m.isMoving);
        World.Current.Run(1f, frame);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Stopped_movers_hold_and_resume_and_looping_ones_never_end()
    {
        var go = new GameObject("Cart");
        var m = go.AddComponent<PathMover>();
        int ended = 0;
        m.loop = true;
        m.Follow(new[] { Vector3.Zero, new Vector3(4, 0, 0) }, 4f, () => ended++);
        World.Current.Run(0.5f);
        m.Stop();
        var held = go.transform.position;
        World.Current.Run(1f);
        Assert.Equal(held, go.transform.position);
        m.Resume();
        // 40 m on a 4 m path: many laps, still no callback.
        World.Current.Run(10f);
        Assert.Equal(0, ended);
        Assert.True(m.isMoving);
    }
}
