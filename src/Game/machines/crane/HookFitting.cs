using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The hook as both cranes carry it: the block on a kinematic body of its own (it takes what it touches, it never
/// pushes), a forgiving trigger box hanging a little under the block, and the hook's rules.
/// </summary>
public static class HookFitting
{
    /// <summary>How far under the block's origin the trigger's centre sits (metres).</summary>
    public const float TriggerDrop = 0.6f;

    public static Hook Fit(GameObject block, GameObject pickObjectPos, Vector3 trigger)
    {
        MachineRig.KinematicPart(block);
        var box = block.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, -TriggerDrop, 0);
        box.size = trigger;
        var hook = block.AddComponent<Hook>();
        hook.pickObjectPos = pickObjectPos;
        return hook;
    }
}
