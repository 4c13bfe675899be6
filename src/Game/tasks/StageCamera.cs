using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Tasks;

/// <summary>
/// Frames each stage of a level: whichever object the anchor camera follows, it rides at that object's offset
/// and looks at its look point (both in the object's frame), eased over a second when the anchor changes. The
/// hand-overs only move the anchor; this puts the camera where the work can be seen.
/// </summary>
public sealed class StageCamera : MonoBehaviour
{
    readonly Dictionary<Transform, (Vector3 offset, Vector3 look)> framings = new();
    public float blendSeconds = 1f;
    AnchorCamera? rig;
    Transform? current;
    Vector3 fromOffset, fromLook;
    float blend = 1f;

    public StageCamera Frame(Transform anchor, Vector3 offset, Vector3 look) { framings[anchor] = (offset, look); return this; }

    /// <summary>Jumps to the framing of the anchor the camera follows now, no glide: a cut to the next stage's machine.</summary>
    public void Cut()
    {
        rig ??= FindObjectOfType<AnchorCamera>();
        if (rig?.anchor == null || !framings.TryGetValue(rig.anchor, out var f)) return;
        (current, blend) = (rig.anchor, 1f);
        (rig.offset, rig.lookOffset) = (f.offset, f.look);
        rig.Snap();
    }

    protected internal override void LateUpdate()
    {
        rig ??= FindObjectOfType<AnchorCamera>();
        if (rig?.anchor == null || !framings.TryGetValue(rig.anchor, out var f)) return;
        if (rig.anchor != current)
        {
            bool first = current == null;
            current = rig.anchor;
            fromOffset = rig.offset;
            fromLook = rig.lookOffset;
            blend = first ? 1f : 0f;
        }
        blend = MathF.Min(1f, blend + Time.deltaTime / MathF.Max(0.01f, blendSeconds));
        float k = blend * blend * (3 - 2 * blend);
        rig.offset = Vector3.Lerp(fromOffset, f.offset, k);
        rig.lookOffset = Vector3.Lerp(fromLook, f.look, k);
    }
}
