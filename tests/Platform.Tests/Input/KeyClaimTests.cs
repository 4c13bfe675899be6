/*
 * Checks how an active control group with claimsKeys set takes its keys and gamepad axes away from
 * another group bound to the same ones. Both tests set up a driving group and a machine group,
 * inject input, step the world so the axes are read anew, and compare the axis values. Hiding the
 * machine's object must hand the inputs back.
 */
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Platform.Tests.Input;

public class KeyClaimTests
{
    [Fact]
    public void A_group_that_claims_its_keys_takes_them_from_the_driving_keys_while_it_is_active()
    {
        World.Reset(new ManualClock());
        var drive = new GameObject("driveControls").AddComponent<ControlGroup>();
        // Two key pairs feed the same axis, so Vertical can still be driven by the arrows when S
        // and W are claimed.
        drive.Bind("Vertical", Key.S, Key.W).Bind("Vertical", Key.Down, Key.Up);
        var machineObject = new GameObject("excavatorPanel");
        var machine = machineObject.AddComponent<ControlGroup>();
        machine.claimsKeys = true;
        machine.Bind("execLBow", Key.S, Key.W);

        Inject.KeyDown(Key.W);
        World.Current.Step();
        Assert.Equal(1f, ControlAxes.GetAxis("execLBow"));
        Assert.Equal(0f, ControlAxes.GetAxis("Vertical")); // W belongs to the boom now
        Inject.KeyDown(Key.Up);
        World.Current.Step();
        Assert.Equal(1f, ControlAxes.GetAxis("Vertical")); // the arrows still drive

        // Up is let go so that only W, held since the start, can bring Vertical to 1 below.
        Inject.KeyUp(Key.Up);
        machineObject.SetActive(false);
        World.Current.Step();
        Assert.Equal(1f, ControlAxes.GetAxis("Vertical")); // W drives again
        Assert.Equal(0f, ControlAxes.GetAxis("execLBow"));
    }

    [Fact]
    public void A_claiming_group_takes_the_gamepad_sticks_it_binds_too()
    {
        World.Reset(new ManualClock());
        var drive = new GameObject("driveControls").AddComponent<ControlGroup>();
        drive.BindStick("Vertical", GamepadAxis.LeftY, invert: true).BindStick("Horizontal", GamepadAxis.LeftX);
        var machineObject = new GameObject("excavatorPanel");
        var machine = machineObject.AddComponent<ControlGroup>();
        machine.claimsKeys = true;
        machine.BindStick("execLBow", GamepadAxis.LeftY, invert: true);

        // Both bindings of LeftY are inverted, so a raw -1 reads as +1 on whichever axis owns the
        // stick.
        Inject.GamepadAxis(GamepadAxis.LeftY, -1f);
        Inject.GamepadAxis(GamepadAxis.LeftX, 1f);
        World.Current.Step();
        Assert.Equal(1f, ControlAxes.GetAxis("execLBow"));
        Assert.Equal(0f, ControlAxes.GetAxis("Vertical"));   // the left stick's Y lifts the boom now
        Assert.Equal(1f, ControlAxes.GetAxis("Horizontal")); // X is not the machine's: it still steers

        // No new stick value is injected: the -1 still held passes to Vertical once the claim
        // ends.
        machineObject.SetActive(false);
        World.Current.Step();
        Assert.Equal(1f, ControlAxes.GetAxis("Vertical"));
    }
}
