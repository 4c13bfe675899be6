/*
 * Turns each entry of HandlingBench.Machines into a test case by name, finds its spawn function
 * again by that name, and judges the figures Measure returns against the machine's own length.
 */
using Groundwork.Game.Machines;
using Groundwork.Game.Tests.Flow;
using Xunit.Abstractions;

namespace Groundwork.Game.Tests.Machines;

/// <summary>Every drivable machine, spawned from its rig on open ground, turns and stops within a couple of its own lengths.</summary>
public class HandlingTests(ITestOutputHelper output)
{
    public static TheoryData<string> Machines() => new(HandlingBench.Machines.Select(m => m.name));

    [Theory]
    [MemberData(nameof(Machines))]
    public void Turns_in_two_lengths_at_walking_pace_and_the_engine_stops_it_within_about_two_from_top_speed(string machine)
    {
        FlowFixture.Fresh();
        // Single throws unless exactly one entry carries the name, so names in the bench list have
        // to stay unique.
        var spawn = HandlingBench.Machines.Single(m => m.name == machine).spawn;
        var f = HandlingBench.Measure(machine, spawn);
        output.WriteLine(f.ToString());
        Assert.True(f.TopKmh > 0.9f * 10f, $"top speed {f.TopKmh} km/h");
        Assert.True(f.TurnWalk <= 2f * f.Length, $"a {f.TurnWalk:0.0} m circle for {f.Length:0.0} m");
        Assert.True(float.IsFinite(f.TurnFull), "no full circle at full throttle");
        Assert.True(f.RollOutM <= 2.2f * f.Length, $"rolled {f.RollOutM:0.0} m after the pedal for {f.Length:0.0} m");
        // The 0.01 m lets a tie pass, and a roll-out under 1 m passes whatever the brake distance.
        Assert.True(f.BrakeM < f.RollOutM + 0.01f || f.RollOutM < 1f, $"the brake ({f.BrakeM:0.0} m) stops it sooner than the engine");
    }
}
