using Groundwork.Game.Machines.Crane;

namespace Groundwork.Game.Tests.Machines;

/// <summary>Fine control of the cranes' joints: how many of 100 physics steps a deflection moves a joint, and which way.</summary>
public class CraneFineControlTests
{
    [Theory]
    [InlineData(1f, false, 100)]   // a full command: every step, as without fine control
    [InlineData(-1f, false, -100)]
    [InlineData(0.1f, false, 0)]   // a resting thumb: nothing
    [InlineData(0.535f, false, 50)] // half way between the dead zone and full: half the steps
    [InlineData(1f, true, 30)]     // slow mode: a third
    [InlineData(-0.535f, true, -15)]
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
