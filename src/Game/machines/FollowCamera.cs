using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Machines;

/// <summary>
/// The camera rigs as hand-overs set them: the follow target (on whichever rig the scene's camera carries),
/// the look angle and the closest distance of the wall-clip protection.
/// </summary>
public static class FollowCamera
{
    /// <summary>Points the scene's camera rig at <paramref name="target"/>; a missing target only logs.</summary>
    public static void Follow(GameObject? target)
    {
        if (target == null) { Log.Warning("camera: no follow target"); return; }
        var free = Objects.FindObjectOfType<FreeLookCamera>();
        if (free != null) free.target = target.transform;
        var anchor = Objects.FindObjectOfType<AnchorCamera>();
        if (anchor != null) anchor.anchor = target.transform;
    }

    /// <summary>Sets the free-look rig's look angle and closest distance, where the scene has one.</summary>
    public static void Frame(float? lookAngle = null, float? closestDistance = null)
    {
        var free = Objects.FindObjectOfType<FreeLookCamera>();
        if (free == null) return;
        if (lookAngle is { } a) free.lookAngle = a;
        if (closestDistance is { } d) free.closestDistance = d;
    }
}
