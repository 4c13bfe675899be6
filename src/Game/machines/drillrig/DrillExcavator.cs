using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Machines.DrillRig;

/// <summary>
/// The drilling rig's mast joints: the upper structure slews under "drillBody" and the mast carrier tilts under
/// "drillArm", each a fixed angle per physics step inside its limits (the joint stepping rule).
/// </summary>
public sealed class DrillExcavator : MonoBehaviour
{
    float angle;
    public int StateBody, StateArm;
    public Transform? body, arm;
    public float minBody = -150, maxBody = 150, minArm = -4, maxArm = 15;

    public const float BodyStep = 0.8f, ArmStep = 0.4f;
    public const string BodyAxis = Axes.DrillBody, ArmAxis = Axes.DrillArm;

    public float LastAngle => angle;

    protected internal override void FixedUpdate()
    {
        StateBody = JointStep.Command(ControlAxes.GetAxis(BodyAxis));
        StateArm = JointStep.Command(ControlAxes.GetAxis(ArmAxis));
        if (body != null) JointStep.Apply(body, JointAxis.Y, StateBody, BodyStep, minBody, maxBody, ref angle);
        if (arm != null) JointStep.Apply(arm, JointAxis.X, StateArm, ArmStep, minArm, maxArm, ref angle);
    }
}
