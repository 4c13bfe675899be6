using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Input;
using Groundwork.Platform.Core;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Excavator;

/// <summary>
/// The excavator's stop notes: a slew, boom, arm or bucket command held against its stop (or against the ground, which
/// stops boom, arm and bucket before the edge digs in) says so over the left stick, and what to do instead.
/// </summary>
public static class ExcavatorStops
{
    public const string SlewLeft = "The upper body turns no further left: swing back with D";
    public const string SlewRight = "The upper body turns no further right: swing back with A";
    public const string BoomUp = "The boom is at its highest";
    public const string BoomDown = "The boom goes no lower (the bucket is on the ground, or at its stop): lift it with W";
    public const string ArmOut = "The arm goes out no further (at its stop, or the bucket would dig in: lift the boom with W)";
    public const string ArmIn = "The arm comes in no further (at its stop, or the bucket would dig in: lift the boom with W)";
    public const string BucketUp = "The bucket is turned up all the way: it scoops";
    public const string BucketOut = "The bucket is tipped all the way";

    public static StopNote Add(GameObject panel, ExcavatorControl d, VehicleController vehicle)
    {
        var note = StopNote.Add(panel);
        note.working = () => vehicle.driverInput;
        // the commands the joints obey: their own axes, read each physics step (the mapper's stand in between)
        static Func<float> Command(string axis) => () => JointStep.Command(ControlAxes.GetAxis(axis));
        note.Angle(Command(Axes.ExecBody), () => d.body!.localEulerAngles.Y, SlewRight, SlewLeft)
            .Angle(Command(Axes.ExecLBow), () => d.lBow!.localEulerAngles.Z, BoomUp, BoomDown)
            .Angle(Command(Axes.ExecArm), () => d.arm!.localEulerAngles.Z, ArmOut, ArmIn)
            .Angle(Command(Axes.ExecHand), () => d.hand!.localEulerAngles.Z, BucketUp, BucketOut);
        return note;
    }
}
