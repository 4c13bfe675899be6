using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Cameras;

/// <summary>
/// A camera that orbits a target: it looks at a point <see cref="height"/> above the target from
/// <see cref="distance"/> away, turned by <see cref="lookAngle"/> around the vertical and tilted down by
/// <see cref="tiltAngle"/>. The player orbits with a mouse drag (right button, or the primary pointer
/// when <see cref="dragWithPrimaryPointer"/>) or the view's named swing axis (keys, a stick) and zooms with the
/// wheel or the zoom axis.
/// When something solid comes between the target and the camera, the camera is pulled in front of it,
/// but never closer to the target than <see cref="closestDistance"/>.
/// Put it on the object that carries the Camera.
/// </summary>
public sealed class FreeLookCamera : CameraRig
{
    public Transform? target;
    /// <summary>Horizontal angle of the view in degrees (0 looks along +Z, 90 along +X), as the level or the machine sets it.</summary>
    public float lookAngle;
    /// <summary>
    /// The player's swing on top of <see cref="lookAngle"/> (degrees): a drag, the keys or the stick turn this, so a
    /// machine that sets the heading every frame (a crane's view turning with its jib) does not undo the player's turn.
    /// Back to 0 when the target changes.
    /// </summary>
    public float orbitYaw;
    /// <summary>Degrees the view looks down.</summary>
    public float tiltAngle = 18f;
    public float minTilt = -5f, maxTilt = 75f;
    /// <summary>Distance from the look point to the camera.</summary>
    public float distance = 12f;
    public float minDistance = 4f, maxDistance = 30f;
    /// <summary>Height of the look point above the target's origin.</summary>
    public float height = 1.5f;
    /// <summary>The wall-clip protection never brings the camera closer to the look point than this.</summary>
    public float closestDistance = 2f;
    /// <summary>Room kept between the camera and a wall it was pulled in front of.</summary>
    public float wallMargin = 0.3f;
    /// <summary>Time constant of the follow (seconds); 0 follows rigidly.</summary>
    public float followSmoothing = 0.12f;
    /// <summary>Time constant of orbit and zoom changes.</summary>
    public float orbitSmoothing = 0.08f;
    /// <summary>Degrees per screen pixel of drag.</summary>
    public float dragSpeed = 0.25f;
    /// <summary>Degrees per second at a full swing axis (keys, the stick).</summary>
    public float stickSpeed = 120f;
    /// <summary>Share of the distance each wheel notch zooms.</summary>
    public float zoomStep = 0.12f;
    public bool allowOrbit = true, allowZoom = true;
    /// <summary>Orbit by dragging the primary pointer too (off when on-screen sticks share the screen).</summary>
    public bool dragWithPrimaryPointer;
    /// <summary>Bodies of this physics group never pull the camera in (the followed machine itself).</summary>
    public int ignoreGroup;

    Vector3 pivot;
    Transform? lastTarget;
    float curYaw, curTilt, curDistance, clipDistance;
    Vector2 lastMouse;
    bool dragging;

    /// <summary>The distance actually used this frame, after the wall clip.</summary>
    public float CurrentDistance => MathF.Min(curDistance, clipDistance);

    protected internal override void LateUpdate()
    {
        ReadPlayer();
        Place();
    }

    /// <summary>
    /// Puts the camera on its wanted pose now, without smoothing: for a rig switched on in the middle of a frame,
    /// which starts (and moves) only on the next one and would show one frame from wherever it stood.
    /// </summary>
    public void PlaceNow()
    {
        snapNext = true;
        Place();
    }

    void Place()
    {
        distance = Math.Clamp(distance, MathF.Max(0.1f, minDistance), MathF.Max(minDistance, maxDistance));
        tiltAngle = Math.Clamp(tiltAngle, minTilt, maxTilt);

        var (steps, dt) = FollowSteps(target);
        var wantPivot = (target?.position ?? pivot) + new Vector3(0, height, 0);
        float frameBlend = Blend(orbitSmoothing, Time.unscaledDeltaTime);
        if (snapNext)
        {
            snapNext = false;
            pivot = wantPivot;
            curYaw = lookAngle + orbitYaw; curTilt = tiltAngle; curDistance = distance;
            clipDistance = float.MaxValue;
        }
        else
        {
            float b = Blend(followSmoothing, dt);
            for (int i = 0; i < steps; i++) pivot += (wantPivot - pivot) * b;
            curYaw += EulerMath.Wrap180(lookAngle + orbitYaw - curYaw) * frameBlend;
            curTilt += (tiltAngle - curTilt) * frameBlend;
            curDistance += (distance - curDistance) * frameBlend;
        }

        var rot = EulerMath.FromEuler(curTilt, curYaw, 0);
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        float want = ClipAgainstWalls(pivot, back, curDistance);
        // pull in at once (never show the inside of a wall), ease back out
        clipDistance = want < clipDistance ? want : clipDistance + (want - clipDistance) * frameBlend;
        float d = MathF.Min(curDistance, clipDistance);
        transform.SetPositionAndRotation(pivot + back * d, rot);
    }

    float ClipAgainstWalls(Vector3 from, Vector3 dir, float dist)
    {
        float closest = Math.Clamp(closestDistance, 0f, dist);
        if (!Physics.Physics.Raycast(from, dir, out var hit, dist + wallMargin, hitTriggers: false, ignoreGroup: ignoreGroup))
            return dist;
        if (target != null && hit.transform.IsChildOf(target)) return dist;
        return Math.Clamp(hit.distance - wallMargin, closest, dist);
    }

    void ReadPlayer()
    {
        if (target != lastTarget) { lastTarget = target; orbitYaw = 0; }
        var mouse = Input.Input.mousePosition;
        bool held = Input.Input.GetMouseButton(1) || dragWithPrimaryPointer && Input.Input.GetMouseButton(0);
        if (allowOrbit && held && dragging)
        {
            var delta = mouse - lastMouse;
            orbitYaw += delta.X * dragSpeed;
            tiltAngle += delta.Y * dragSpeed;
        }
        dragging = held;
        lastMouse = mouse;

        var (swing, zoomIn) = ViewAxes();
        if (allowOrbit) orbitYaw += swing * stickSpeed * Time.unscaledDeltaTime;
        float notches = ZoomNotches(zoomIn);
        if (allowZoom && notches != 0) distance *= MathF.Pow(1f - zoomStep, notches);
        orbitYaw = EulerMath.Wrap180(orbitYaw);
        lookAngle = EulerMath.Wrap360(lookAngle);
    }
}
