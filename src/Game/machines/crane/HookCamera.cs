using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// The crane operator's view: a free-look camera over the hook, looking down at what hangs on it and what it
/// meets, turned with the jib so the mast stays behind the view, or held on one heading so a swing of the jib
/// reads on screen as the hook moving across the site (the player may still swing it by hand, on top of that
/// heading). Once something else takes the camera's target (the well site does), it stops turning.
/// </summary>
public sealed class HookCamera : MonoBehaviour
{
    public Transform? hook, jib;
    public float tilt = 42f, distance = 21f, height = -2.5f;
    /// <summary>Degrees of the view's heading to the jib's (0: looking out along the jib; 80: across it, the jib clear of the view).</summary>
    public float headingOffset = 80f;
    /// <summary>A heading the view keeps whatever the jib does (degrees, 0 looking north); none: it turns with the jib.</summary>
    public float? fixedHeading;

    FreeLookCamera? rig;

    protected internal override void OnEnable()
    {
        rig = GetComponent<FreeLookCamera>();
        if (rig == null || hook == null) return;
        rig.target = hook;
        rig.tiltAngle = tilt;
        rig.distance = distance;
        rig.height = height;
        rig.closestDistance = 60f; // seen from above: nothing is let pull the view in onto the hook
        Follow();
        rig.PlaceNow();
    }

    protected internal override void Update() => Follow();

    void Follow()
    {
        if (rig == null || jib == null || rig.target != hook) return;
        // the player's swing (keys, pad, right-drag) turns the view from here, on top of it
        if (fixedHeading is { } heading) { rig.lookAngle = heading; return; }
        var f = jib.forward;
        rig.lookAngle = MathF.Atan2(f.X, f.Z) * EulerMath.Rad2Deg + headingOffset;
    }

    /// <summary>A second camera (drawn over the main one) with the free-look rig and this component, off until shown.</summary>
    public static HookCamera Build(Transform parent, string name, Transform hook, Transform jib)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        g.SetActive(false);
        var cam = g.AddComponent<Camera>();
        cam.depth = 1;
        cam.fieldOfView = 50f;
        var rig = g.AddComponent<FreeLookCamera>();
        rig.minDistance = 8;
        rig.maxDistance = 45;
        rig.maxTilt = 80;
        var view = g.AddComponent<HookCamera>();
        view.hook = hook;
        view.jib = jib;
        return view;
    }
}
