using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Platform.Cameras;

/// <summary>
/// A camera that rides with an anchor object: it sits at <see cref="offset"/> in the anchor's frame and
/// looks at <see cref="lookOffset"/> in that frame, so it turns when the anchor turns. With
/// <see cref="yawOnly"/> it turns with the anchor's heading only, so a machine rocking on its springs
/// does not rock the view. Put it on the object that carries the Camera.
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

    Vector3 curPos;
    Quaternion curFrame = Quaternion.Identity;

    protected internal override void LateUpdate()
    {
        if (anchor == null || anchor.IsDestroyed) return;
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
        var eye = curPos + Vector3.Transform(offset, curFrame);
        var look = curPos + Vector3.Transform(lookOffset, curFrame);
        var dir = look - eye;
        var rot = dir.LengthSquared() > 1e-8f ? EulerMath.LookRotation(dir, Vector3.UnitY) : curFrame;
        transform.SetPositionAndRotation(eye, rot);
    }

    /// <summary>The rotation about the vertical that points the same way as q's forward.</summary>
    static Quaternion Heading(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        if (f.X * f.X + f.Z * f.Z < 1e-8f) f = Vector3.Transform(Vector3.UnitY, q) * -MathF.Sign(f.Y);
        float yaw = MathF.Atan2(f.X, f.Z);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
