using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Platform.Cameras;

/// <summary>
/// A camera that rides with an anchor object: it sits at <see cref="offset"/> in the anchor's frame and
/// looks at <see cref="lookOffset"/> in that frame, so it turns when the anchor turns. With
/// <see cref="yawOnly"/> it turns with the anchor's heading only, so a machine rocking on its springs
/// does not rock the view. The player can swing the view around the look point by dragging with the right
/// mouse button (or the keys and the stick that publish the view's named axes) and move it in or out with the
/// wheel or the zoom axis, within the swing the level allows; a new anchor starts from the level's own framing. Solid
/// things between the look point and the camera (a gate beam, a wall) pull the camera in front of them.
/// Put it on the object that carries the Camera.
/// </summary>
public sealed class AnchorCamera : CameraRig
{
    public Transform? anchor;
    /// <summary>Where the camera sits, in the anchor's frame (metres; +Z is the anchor's forward).</summary>
    public Vector3 offset = new(0f, 3f, -8f);
    /// <summary>The point looked at, in the anchor's frame.</summary>
    public Vector3 lookOffset = new(0f, 1f, 0f);
    /// <summary>Time constant of the follow in seconds; 0 rides rigidly.</summary>
    public float smoothing = 0.15f;
    /// <summary>Time constant of the turn; negative uses <see cref="smoothing"/>.</summary>
    public float rotationSmoothing = -1f;
    public bool yawOnly = true;

    public bool allowOrbit = true, allowZoom = true;
    /// <summary>Degrees the view swings per pixel of a right-button drag.</summary>
    public float dragSpeed = 0.25f;
    /// <summary>Share of the distance each wheel notch zooms.</summary>
    public float zoomStep = 0.1f;
    public float minZoom = 0.45f, maxZoom = 2.2f;
    public float minPitch = -25f, maxPitch = 40f;
    /// <summary>How fast a full swing axis (keys, the right stick) turns the view (degrees per second).</summary>
    public float keyOrbitSpeed = 60f;
    /// <summary>How far the player may swing the view about the vertical from the level's framing (degrees; ±180: all round).</summary>
    public float minOrbitYaw = -180f, maxOrbitYaw = 180f;
    /// <summary>The player's swing about the vertical and up or down (degrees), and zoom (1: the level's framing).</summary>
    public float orbitYaw, orbitPitch, zoom = 1f;
    /// <summary>How far in front of a solid thing the camera stops, and the nearest it comes to the look point (metres).</summary>
    public float wallMargin = 0.35f, closestDistance = 2.5f;

    Vector3 curPos;
    Quaternion curFrame = Quaternion.Identity;
    Transform? lastAnchor;
    Vector2 lastMouse;
    bool dragging;
    float clipDistance = float.MaxValue;

    protected internal override void LateUpdate()
    {
        if (anchor == null || anchor.IsDestroyed) return;
        if (anchor != lastAnchor)
        {
            lastAnchor = anchor;
            orbitYaw = orbitPitch = 0;
            zoom = 1;
        }
        ReadPlayer();
        var (steps, dt) = FollowSteps(anchor);
        var frame = yawOnly ? Heading(anchor.rotation) : anchor.rotation;
        var origin = anchor.position;
        if (snapNext)
        {
            snapNext = false;
            curPos = origin; curFrame = frame;
        }
        else
        {
            float bp = Blend(smoothing, dt), br = Blend(rotationSmoothing < 0 ? smoothing : rotationSmoothing, dt);
            for (int i = 0; i < steps; i++)
            {
                curPos += (origin - curPos) * bp;
                curFrame = Quaternion.Normalize(Quaternion.Slerp(curFrame, frame, br));
            }
        }
        var look = curPos + Vector3.Transform(lookOffset, curFrame);
        var eye = curPos + Vector3.Transform(lookOffset + Swung(offset - lookOffset), curFrame);
        eye = KeepClear(look, eye);
        var dir = look - eye;
        var rot = dir.LengthSquared() > 1e-8f ? EulerMath.LookRotation(dir, Vector3.UnitY) : curFrame;
        transform.SetPositionAndRotation(eye, rot);
    }

    /// <summary>The look-to-eye vector of the level's framing, swung and zoomed by the player.</summary>
    Vector3 Swung(Vector3 rel)
    {
        if (orbitYaw == 0 && orbitPitch == 0 && zoom == 1) return rel;
        var flat = new Vector3(rel.X, 0, rel.Z);
        var side = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat)) : Vector3.UnitX;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, orbitYaw * EulerMath.Deg2Rad) * Quaternion.CreateFromAxisAngle(side, -orbitPitch * EulerMath.Deg2Rad);
        return Vector3.Transform(rel, q) * zoom;
    }

    /// <summary>The eye moved toward the look point so nothing solid stands between them (the anchor's own parts never count).</summary>
    Vector3 KeepClear(Vector3 look, Vector3 eye)
    {
        var d = eye - look;
        float dist = d.Length();
        if (dist < 1e-4f) return eye;
        var dirN = d / dist;
        float want = dist;
        // the machine followed (its physics group, or the anchor's own hierarchy) never pulls the camera in
        var own = anchor?.GetComponentInParent<Physics.PhysicsGroup>()?.transform ?? anchor;
        foreach (var hit in Physics.Physics.RaycastAll(look, dirN, dist + wallMargin, hitTriggers: false))
        {
            if (own != null && hit.transform.IsChildOf(own)) continue;
            want = MathF.Min(want, MathF.Max(MathF.Min(closestDistance, dist), hit.distance - wallMargin));
        }
        // pull in at once (never show the inside of a wall), ease back out
        clipDistance = snapNext || want < clipDistance ? want : clipDistance + (want - clipDistance) * Blend(0.25f, Time.unscaledDeltaTime);
        return look + dirN * MathF.Min(dist, clipDistance);
    }

    void ReadPlayer()
    {
        var mouse = Input.Input.mousePosition;
        bool held = Input.Input.GetMouseButton(1);
        if (allowOrbit && held && dragging)
        {
            var delta = mouse - lastMouse;
            orbitYaw = Swing(delta.X * dragSpeed);
            orbitPitch = Math.Clamp(orbitPitch + delta.Y * dragSpeed, minPitch, maxPitch);
        }
        dragging = held;
        lastMouse = mouse;
        var (swing, zoomIn) = ViewAxes();
        // a positive swing turns the view to the right: the eye goes round to the left of the look point
        if (allowOrbit && swing != 0) orbitYaw = Swing(swing * keyOrbitSpeed * Time.unscaledDeltaTime);
        if (Limited) orbitYaw = Math.Clamp(orbitYaw, minOrbitYaw, maxOrbitYaw);
        float notches = ZoomNotches(zoomIn);
        if (allowZoom && notches != 0) zoom = Math.Clamp(zoom * MathF.Pow(1f - zoomStep, notches), minZoom, maxZoom);
    }

    bool Limited => minOrbitYaw > -180f || maxOrbitYaw < 180f;

    /// <summary>The swing about the vertical moved on by some degrees: stopped at the limits where there are any, else all the way round.</summary>
    float Swing(float by) => Limited ? Math.Clamp(orbitYaw + by, minOrbitYaw, maxOrbitYaw) : EulerMath.Wrap180(orbitYaw + by);

    /// <summary>The rotation about the vertical that points the same way as q's forward.</summary>
    static Quaternion Heading(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-8f) f = Vector3.Transform(Vector3.UnitY, q) * -MathF.Sign(f.Y);
        float yaw = MathF.Atan2(f.X, f.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
