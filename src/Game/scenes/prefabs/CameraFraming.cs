using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// Frames the work of a level: the anchor camera's offset while the level plays, and a side view while the
/// tipper's bed is up, so the heap growing behind it is seen instead of filling the screen. (A machine that works
/// in one place brings a work view of its own.)
/// </summary>
public sealed class CameraFraming : MonoBehaviour
{
    public Vector3 offset = new(-3f, 6.4f, -12f);
    public Vector3 lookOffset = new(0, 1.2f, 2f);
    public Transform? tipper, bed;
    public Vector3 tippingOffset = new(-14f, 6.5f, -5f);
    public Vector3 tippingLookOffset = new(0, 0.6f, -3.5f);
    /// <summary>How fast the view moves between the two framings (fraction per second).</summary>
    public float blendSpeed = 1.5f;

    AnchorCamera? rig;
    float blend;

    protected internal override void Start()
    {
        rig = FindObjectOfType<AnchorCamera>();
        if (rig == null) return;
        rig.offset = offset;
        rig.lookOffset = lookOffset;
        rig.Snap();
    }

    protected internal override void LateUpdate()
    {
        if (rig == null || tipper == null || bed == null || rig.anchor != tipper) return;
        float tilt = MathF.Abs(EulerMath.Wrap180(bed.localEulerAngles.X)) + MathF.Abs(EulerMath.Wrap180(bed.localEulerAngles.Z));
        float target = tilt > 3f ? 1f : 0f;
        blend = MoveTowards(blend, target, blendSpeed * Time.deltaTime);
        float k = blend * blend * (3 - 2 * blend);
        rig.offset = Vector3.Lerp(offset, tippingOffset, k);
        rig.lookOffset = Vector3.Lerp(lookOffset, tippingLookOffset, k);
    }

    static float MoveTowards(float v, float target, float step) => v < target ? MathF.Min(v + step, target) : MathF.Max(v - step, target);
}
