using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Platform.Cameras;

/// <summary>
/// Shared timing of the camera rigs. A body moved by the physics step changes pose only on fixed steps
/// (some frames see none, some two), while a walker moved in Update changes every frame. A rig that
/// smoothed with the frame time would then lag by a different amount each frame and the target would
/// shake on screen. So the rig advances its smoothing on the cadence its target moves at: once per fixed
/// step for stepped targets, once per frame for frame-driven ones (found out by watching the target).
/// </summary>
public abstract class CameraRig : Behaviour
{
    /// <summary>
    /// The named axes every rig reads for the player's hands on the view (keys, a stick, on-screen buttons publish
    /// them): +1 on <see cref="SwingAxis"/> turns the view to the right (as a drag to the right does), +1 on
    /// <see cref="ZoomAxis"/> moves it in.
    /// </summary>
    public const string SwingAxis = "cameraSwing", ZoomAxis = "cameraZoom";

    /// <summary>How many wheel notches a second a full zoom axis is worth.</summary>
    public float zoomNotchesPerSecond = 5f;

    /// <summary>The player's swing (−1..1) and zoom-in (−1..1) this frame from the named axes.</summary>
    protected static (float swing, float zoomIn) ViewAxes() => (ControlAxes.GetAxis(SwingAxis), ControlAxes.GetAxis(ZoomAxis));

    /// <summary>The wheel notches this frame, the zoom axis included (positive: in).</summary>
    protected float ZoomNotches(float zoomIn) => Input.Input.mouseScrollDelta.Y + zoomIn * zoomNotchesPerSecond * Time.unscaledDeltaTime;
    /// <summary>Place the camera at once on the first frame (and after <see cref="Snap"/>).</summary>
    protected bool snapNext = true;
    double lastFixed = double.NaN;
    Vector3 lastTargetPos;
    bool frameDriven;
    Transform? watched;

    /// <summary>Jumps to the wanted pose on the next frame, without smoothing (after a teleport or a cut).</summary>
    public void Snap() => snapNext = true;

    /// <summary>
    /// The smoothing steps to take this frame for a target at <paramref name="followed"/>: the fixed
    /// steps that ran since the last frame (each of <see cref="Time.FixedStep"/>), or a single frame step.
    /// </summary>
    protected (int count, float dt) FollowSteps(Transform? followed)
    {
        double now = Time.fixedExact;
        int fixedSteps = double.IsNaN(lastFixed) ? 0 : (int)Math.Round((now - lastFixed) / Time.FixedStep);
        lastFixed = now;
        if (followed != watched) { watched = followed; frameDriven = false; if (followed != null) lastTargetPos = followed.position; }
        if (followed != null)
        {
            var p = followed.position;
            // it moved although no step ran: something moves it every frame
            if (fixedSteps == 0 && Vector3.DistanceSquared(p, lastTargetPos) > 1e-10f) frameDriven = true;
            lastTargetPos = p;
        }
        if (frameDriven || followed == null) return Time.deltaTime > 0 ? (1, Time.deltaTime) : (0, 0f);
        return (Math.Min(fixedSteps, World.MaxFixedStepsPerFrame), Time.FixedStep);
    }

    /// <summary>The share of the remaining gap closed in dt for a time constant (seconds); 0 or less snaps.</summary>
    protected static float Blend(float timeConstant, float dt) =>
        timeConstant <= 1e-4f ? 1f : 1f - MathF.Exp(-dt / timeConstant);
}
