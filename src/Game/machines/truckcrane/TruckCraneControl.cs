using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Machines.TruckCrane;

/// <summary>
/// The crane operator's levers: writes the slew and boom-extension commands of the truck crane from their
/// named axes every frame (the on-screen stick, the keys, the gamepad's right stick), as the joystick mapper
/// does for the excavator. Only a full deflection commands, as for every joint.
/// </summary>
public sealed class TruckCraneControl : MonoBehaviour
{
    public MobileCran? crane;
    public const string SlewAxis = Axes.TruckCraneBody, BoomAxis = Axes.TruckCraneBoom;

    protected internal override void Update()
    {
        if (crane == null) return;
        crane.StateBody = JointStep.Command(ControlAxes.GetAxis(SlewAxis));
        crane.StateLBow = JointStep.Command(ControlAxes.GetAxis(BoomAxis));
    }
}
