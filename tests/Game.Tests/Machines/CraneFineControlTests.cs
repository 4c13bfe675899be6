using Groundwork.Game.Machines.Crane;

namespace Groundwork.Game.Tests.Machines;

/// <summary>Fine control of the cranes' joints: how many of 100 physics steps a deflection moves a joint, and which way.</summary>
public class CraneFineControlTests
{
    [Theory]
    [InlineData(1f, false, 100)]     // a full command: every step, as without fine control
    [InlineData(-1f, false, -100)]
    [InlineData(0.1f, false, 0)]     // a resting thumb: nothing
    [InlineData(0.525f, false, 25)]  // half way between the dead zone and full: a quarter of the steps
    [InlineData(0.3125f, false, 6)]  // a quarter push: creeping
    [InlineData(1f, true, 40)]       // slow mode: its top speed at the rim
    [InlineData(-0.525f, true, -20)] // and a straight ramp to it
    [InlineData(0.3125f, true, 6)]   // a creeping push is no slower in slow mode
    [InlineData(float.NaN, false, 0)]
    public void A_deflection_moves_the_joint_on_its_share_of_the_steps(float axis, bool slow, int expected)
    {
        var joint = new CraneFineControl.Joint();
        int sum = 0;
        for (int i = 0; i < 100; i++)
        {
            int c = joint.Step(axis, slow);
            Assert.InRange(c, -1, 1);
            sum += c;
        }
        Assert.InRange(sum, expected - 1, expected + 1);
    }

    [Fact]
    public void Letting_go_forgets_what_was_owed()
    {
        var joint = new CraneFineControl.Joint();
        Assert.Equal(0, joint.Step(0.9f, false)); // nearly a whole step owed
        joint.Step(0f, false);
        Assert.Equal(0, joint.Step(0.9f, false)); // starts afresh: no step from what was owed before
        Assert.Equal(1, joint.Step(0.9f, false));
    }
}
