using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// A driven machine's work view: a camera high behind the machine, looking down at its tool and the target it is
/// working toward. Its heading follows the machine's tracks or wheels, slowly, and never a slew, so a swing of the
/// tool reads on screen as the tool moving across the ground; it looks at a spot most of the way from the machine
/// out to the tool (and, with a target near, half way on to it), at the machine's ground height, so lifting or
/// lowering the tool moves nothing but the tool. A machine whose tool swings round it on a fixed reach (the drilling
/// rig's mast) can have the view frame the machine and its target instead (<see cref="followTool"/> off): then a
/// swing moves nothing on screen but the swinging part.
/// </summary>
public sealed class MachineWorkView : MonoBehaviour
{
    public Transform? rig;
    /// <summary>Where the tool works (for a rig that lifts its tool, the point it comes down on).</summary>
    public Transform? tool;
    /// <summary>The target being worked toward (null: none near).</summary>
    public Func<Transform?>? target;
    /// <summary>The look spot the camera orbits; moved here, smoothly.</summary>
    public Transform? focus;

    /// <summary>Degrees of the view's heading to the machine's (negative: from behind its right).</summary>
    public float headingOffset = -45f;
    public float tilt = 62f, distance = 26f;
    /// <summary>How far out toward the tool the view looks (0 the machine's middle, 1 the tool).</summary>
    public float towardTool = 0.9f;
    /// <summary>A target nearer the tool than this (metres) pulls the view half way to it.</summary>
    public float targetNear = 9f;
    /// <summary>False: the view frames the machine and its target, wherever the tool is swung.</summary>
    public bool followTool = true;
    /// <summary>Without following the tool, how far at most the view's spot leaves the machine toward its target (metres).</summary>
    public float frameReach = 6f;
    /// <summary>Time constants of the look spot and the heading (seconds).</summary>
    public float focusSmoothing = 0.45f, headingSmoothing = 0.9f;

    /// <summary>A heading the view keeps whatever the machine does (degrees, 0 looking north); none: it follows the tracks.</summary>
    public float? fixedHeading;

    public FreeLookCamera? cam;
    float heading;

    /// <summary>The heading the view keeps now (degrees, 0 looking north).</summary>
    public float Heading => heading;

    protected internal override void OnEnable()
    {
        // shown (again): straight onto the rig's pose, no swoop from wherever the view was left
        if (!Ready) return;
        var f = rig!.forward;
        heading = fixedHeading ?? MathF.Atan2(f.X, f.Z) * EulerMath.Rad2Deg;
        focus!.position = WantedFocus();
        cam!.target = focus;
        cam.tiltAngle = tilt;
        cam.distance = distance;
        cam.lookAngle = heading + headingOffset;
        cam.Snap();
    }

    protected internal override void Update()
    {
        if (!Ready) return;
        var f = rig!.forward;
        float tracks = MathF.Atan2(f.X, f.Z) * EulerMath.Rad2Deg;
        float dt = Time.deltaTime;
        heading = fixedHeading ?? EulerMath.Wrap180(heading + EulerMath.Wrap180(tracks - heading) * Blend(headingSmoothing, dt));
        focus!.position += (WantedFocus() - focus.position) * Blend(focusSmoothing, dt);
        cam!.lookAngle = heading + headingOffset;
    }

    bool Ready => rig != null && tool != null && focus != null && cam != null;

    /// <summary>The spot on the ground the view looks at this frame.</summary>
    public Vector3 WantedFocus()
    {
        var centre = rig!.position;
        if (!followTool) return Framing(centre);
        var tip = tool!.position;
        var at = Vector3.Lerp(centre, tip, towardTool);
        var t = target?.Invoke();
        if (t != null && !t.gameObject.IsDestroyed)
        {
            var d = new Vector2(t.position.X - tip.X, t.position.Z - tip.Z);
            if (d.Length() < targetNear) at += new Vector3(d.X, 0, d.Y) * 0.5f;
        }
        return at with { Y = centre.Y };
    }

    /// <summary>Half way from the machine to its target, the spot never further than <see cref="frameReach"/> from the machine.</summary>
    Vector3 Framing(Vector3 centre)
    {
        var t = target?.Invoke();
        if (t == null || t.gameObject.IsDestroyed) return centre;
        var d = new Vector2(t.position.X - centre.X, t.position.Z - centre.Z) * 0.5f;
        if (d.Length() > frameReach) d = Vector2.Normalize(d) * frameReach;
        return centre + new Vector3(d.X, 0, d.Y);
    }

    static float Blend(float timeConstant, float dt) => timeConstant <= 0 ? 1f : 1f - MathF.Exp(-dt / timeConstant);

    /// <summary>
    /// The view under <paramref name="parent"/>: a holder with the view switch, a camera drawn over the main one (off
    /// until offered) with this component, and the look spot.
    /// </summary>
    public static (WorkView Switch, MachineWorkView View) Build(Transform parent, string name, Transform rig, Transform tool, int rigGroup)
    {
        var holder = Kit.Node(parent, name + "WorkView");
        var g = Kit.Node(holder.transform, name + "Camera");
        g.SetActive(false);
        var camera = g.AddComponent<Camera>();
        camera.depth = 1;
        camera.fieldOfView = 50f;
        var free = g.AddComponent<FreeLookCamera>();
        free.minDistance = 9;
        free.maxDistance = 40;
        free.maxTilt = 80;
        free.height = 0.5f;
        free.followSmoothing = 0; // the look spot is smoothed already
        free.closestDistance = 9f; // nothing the machine passes pulls the view in onto it
        free.ignoreGroup = rigGroup;
        // the player swings it with the view's keys or a right-button drag, on top of the heading set here
        free.allowOrbit = true;
        var view = g.AddComponent<MachineWorkView>();
        view.rig = rig;
        view.tool = tool;
        view.cam = free;
        view.focus = Kit.Node(holder.transform, name + "Focus").transform;
        return (WorkView.For(g), view);
    }
}

/// <summary>On a machine's own controls: its work view is on offer while they show (the machine's working stage).</summary>
public sealed class OffersWorkView : MonoBehaviour
{
    public WorkView? view;

    protected internal override void OnEnable() => view?.Offer();
    protected internal override void OnDisable() => view?.Withdraw();

    /// <summary>Ties <paramref name="view"/> to <paramref name="controls"/>: offered now if they already show.</summary>
    public static void On(GameObject controls, WorkView view)
    {
        controls.AddComponent<OffersWorkView>().view = view;
        if (controls.activeInHierarchy) view.Offer();
    }
}
