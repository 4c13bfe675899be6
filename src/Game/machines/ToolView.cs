using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines;

/// <summary>
/// A machine's work view: a camera of its own, from above and behind the work at a heading that holds still (taken
/// from the machine when its work begins, or following a driven machine's heading slowly), looking at a point that
/// goes part way from the machine's working centre toward its tool and what the tool works next. So the tool and its
/// target share the frame, and a boom moving shows as the tool moving on screen, never as the view jumping. It is
/// offered through <see cref="WorkView"/> while the machine works; the player swings it with the machine's view
/// keys or a right-button drag and zooms with the wheel.
/// </summary>
public sealed class ToolView : MonoBehaviour
{
    /// <summary>The machine whose heading the view starts from.</summary>
    public Transform? machine;
    /// <summary>The machine's working centre (the slew ring, the turntable, the bucket's pin at rest).</summary>
    public Func<Vector3>? pivot;
    /// <summary>Where the tool acts: the bucket, the stream's landing.</summary>
    public Func<Vector3>? tool;
    /// <summary>What the tool works next (the lit piece, the pointer's target); null: the tool alone.</summary>
    public Func<Transform?>? target;
    /// <summary>The view is offered while this holds (the machine is being worked).</summary>
    public Func<bool>? working;

    /// <summary>Degrees of the view's heading to the machine's (0: looking the way it faces; 90: across it, to its right).</summary>
    public float headingOffset;
    public float tilt = 45f, distance = 18f, height = 0.5f;
    /// <summary>A target further than this from the tool (metres) is left out of the frame: the tool is framed alone.</summary>
    public float targetReach = float.PositiveInfinity;
    /// <summary>How far the look point goes from the working centre toward the middle of tool and target (0..1).</summary>
    public float follow = 0.5f;
    /// <summary>Time constant of the look point (seconds): a new target glides in.</summary>
    public float smoothing = 0.5f;
    /// <summary>For a driven machine: the heading follows the machine's with this time constant (seconds); 0 holds it.</summary>
    public float headingFollow;
    /// <summary>Keys that swing the view (the machine's own view keys), how fast, and how far either way (degrees).</summary>
    public Key swingLeft = Key.Null, swingRight = Key.Null;
    public float swingSpeed = 60f, dragSpeed = 0.25f, minSwing = -180f, maxSwing = 180f;

    public Transform? focus;
    public FreeLookCamera? rig;
    public WorkView? view;

    float heading, swing;
    bool wasWorking, dragging;
    Vector2 lastMouse;

    /// <summary>The player's swing from the view's own heading (degrees).</summary>
    public float Swing => swing;
    /// <summary>The view's heading now, without the player's swing (degrees, 0 looking along +Z).</summary>
    public float Heading => heading;

    float MachineYaw => machine == null ? 0 : MathF.Atan2(machine.forward.X, machine.forward.Z) * EulerMath.Rad2Deg;

    protected internal override void Update()
    {
        if (focus == null || rig == null || view == null) return;
        bool now = working?.Invoke() ?? false;
        if (now && !wasWorking) Begin();
        else if (!now && wasWorking) view.Withdraw();
        wasWorking = now;
        if (!now) return;
        if (headingFollow > 0)
            heading += EulerMath.Wrap180(MachineYaw + headingOffset - heading) * (1f - MathF.Exp(-Time.deltaTime / headingFollow));
        if (view.Showing) ReadSwing();
        focus.position += (LookPoint() - focus.position) * (1f - MathF.Exp(-Time.deltaTime / MathF.Max(0.01f, smoothing)));
        rig.lookAngle = EulerMath.Wrap360(heading + swing);
    }

    void Begin()
    {
        heading = MachineYaw + headingOffset;
        swing = 0;
        focus!.position = LookPoint();
        (rig!.tiltAngle, rig.distance, rig.height, rig.lookAngle) = (tilt, distance, height, EulerMath.Wrap360(heading));
        rig.Snap();
        view!.Offer();
        Log.Write($"work view offered: {name}");
    }

    /// <summary>Part way from the working centre to the middle of the tool and its target.</summary>
    public Vector3 LookPoint()
    {
        var centre = pivot?.Invoke() ?? machine?.position ?? Vector3.Zero;
        var at = tool?.Invoke() ?? centre;
        var t = target?.Invoke();
        if (t != null && !t.IsDestroyed && Vector3.Distance(t.position, at) <= targetReach) at = (at + t.position) / 2;
        var p = centre + (at - centre) * follow;
        float ground = machine?.position.Y ?? 0;
        return p with { Y = MathF.Max(p.Y, ground) };
    }

    void ReadSwing()
    {
        // the view's keys and the pad (the binding table's camera swing; +1 turns the view to the right, as a drag does)
        float keys = ControlAxes.GetAxis(CameraRig.SwingAxis)
            + (swingLeft != Key.Null && Input.GetKey(swingLeft) ? 1 : 0) - (swingRight != Key.Null && Input.GetKey(swingRight) ? 1 : 0);
        float by = keys * swingSpeed * Time.unscaledDeltaTime;
        var mouse = Input.mousePosition;
        bool held = Input.GetMouseButton(1);
        if (held && dragging) by += (mouse.X - lastMouse.X) * dragSpeed;
        (dragging, lastMouse) = (held, mouse);
        swing = Math.Clamp(swing + by, minSwing, maxSwing);
    }

    /// <summary>
    /// A work view under the level's root: the switch's holder, its look point and its camera (drawn over the main
    /// one, off until offered). The pad's right stick is the machines' own, so only the wheel is left to the rig.
    /// </summary>
    public static ToolView Build(Transform levelRoot, string name, Transform machine)
    {
        var holder = Kit.Node(levelRoot, name);
        var focus = Kit.Node(holder.transform, "lookPoint", machine.position).transform;
        var cam = new GameObject(name + "Camera");
        cam.transform.SetParent(holder.transform, false);
        cam.SetActive(false);
        var camera = cam.AddComponent<Camera>();
        (camera.depth, camera.fieldOfView) = (1, 50f);
        var rig = cam.AddComponent<FreeLookCamera>();
        (rig.target, rig.minDistance, rig.maxDistance, rig.minTilt, rig.maxTilt) = (focus, 6f, 45f, 10f, 85f);
        rig.allowOrbit = false;
        // seen from above: nothing is let pull the view in onto the tool
        rig.closestDistance = 60f;
        rig.ignoreGroup = machine.GetComponent<PhysicsGroup>()?.id ?? 0;
        var view = holder.AddComponent<ToolView>();
        (view.machine, view.focus, view.rig, view.view) = (machine, focus, rig, WorkView.For(cam));
        return view;
    }
}
