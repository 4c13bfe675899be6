using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Crane;

/// <summary>
/// A crane's work view: a camera high above and behind the work on one heading (the level picks the heading that
/// puts its loads and its marks on screen), looking at a point that goes part way from the middle of the work to
/// the hook, so a swing reads as the hook crossing the site and a hoist never makes the view jump; and a spot on
/// whatever lies straight under the hook, where a load would come down. Offered through the work-view switch when
/// the crane's working stage begins; switched off, the close view takes its place: nearer, on the same heading,
/// following the hook itself and looking at the middle of its drop, the hook and the ground under it in one frame.
/// </summary>
public sealed class CraneWorkView
{
    /// <summary>How the view is placed: the heading it keeps, its tilt, distance and height over the followed point.</summary>
    public readonly record struct Setup(Vector3 Centre, float Heading, float Follow = 0.5f, float Tilt = 52f, float Distance = 26f,
        float Height = -2f, float Lowest = 3f, float GroundY = 0.15f, float SpotDiameter = 1.8f,
        float CloseTilt = 64f, float CloseDistance = 27f, bool HoldHeight = false);

    public readonly HookCamera camera, close;
    public readonly HookView view;
    public readonly WorkView work;
    public readonly Transform spot;

    CraneWorkView(HookCamera camera, HookCamera close, HookView view, WorkView work, Transform spot) =>
        (this.camera, this.close, this.view, this.work, this.spot) = (camera, close, view, work, spot);

    public static CraneWorkView Build(Transform root, Transform hook, Transform jib, Setup s)
    {
        var view = Node(root, "hookView", hook.position).AddComponent<HookView>();
        (view.hook, view.lowest, view.centre, view.follow, view.groundY) = (hook, s.Lowest, s.Centre, s.Follow, s.GroundY);
        view.holdHeight = s.HoldHeight;
        var spot = Cylinder(root, "hookSpot", hook.position with { Y = s.GroundY }, s.SpotDiameter, 0.02f, Palette.MarkerYellow);
        spot.SetActive(false);
        view.spot = spot.transform;
        var camera = HookCamera.Build(root, "craneCamera", view.transform, jib);
        (camera.tilt, camera.distance, camera.height, camera.fixedHeading) = (s.Tilt, s.Distance, s.Height, s.Heading);
        var drop = Node(root, "hookDropView", hook.position).AddComponent<HookView>();
        (drop.hook, drop.lowest, drop.centre, drop.follow, drop.groundY, drop.down) = (hook, 1f, s.Centre, 1f, s.GroundY, 0.5f);
        var close = HookCamera.Build(root, "craneCloseCamera", drop.transform, jib);
        (close.tilt, close.distance, close.height, close.fixedHeading) = (s.CloseTilt, s.CloseDistance, 0f, s.Heading);
        var work = WorkView.For(camera.gameObject);
        work.alternate = close.gameObject;
        return new CraneWorkView(camera, close, view, work, spot.transform);
    }

    /// <summary>The crane's working stage begins: the spot shows and the view is offered.</summary>
    public void Offer()
    {
        spot.gameObject.SetActive(true);
        work.Offer();
    }

    /// <summary>
    /// The hook's work is over but the high view stays on as the view of the site (a level's later stage plays under
    /// it): the close view goes, and the high view shows whichever way the switch stood.
    /// </summary>
    public void KeepOverview()
    {
        work.alternate = null;
        close.gameObject.SetActive(false);
        WorkView.Preferred = true;
        work.Offer();
    }

    /// <summary>The crane is done: the view and the spot go.</summary>
    public void Withdraw()
    {
        work.Withdraw();
        spot.gameObject.SetActive(false);
    }
}

/// <summary>Follows the hook, held at or above <see cref="lowest"/>: what the hook camera looks at.</summary>
public sealed class HookView : MonoBehaviour
{
    public Transform? hook;
    public float lowest;
    /// <summary>The middle of the work: the view goes <see cref="follow"/> of the way from it to the hook, so the hook moves on screen too.</summary>
    public Vector3 centre;
    public float follow = 1f;
    /// <summary>The view follows the hook across the site only, at <see cref="lowest"/>: raising or lowering it never moves the view.</summary>
    public bool holdHeight;
    /// <summary>
    /// A spot straight under the hook, on whatever solid lies there (a load, a floor) or no lower than
    /// <see cref="groundY"/>: where a load comes down, seen from a view high above it.
    /// </summary>
    public Transform? spot;
    public float groundY = 0.15f;
    /// <summary>The share of the way down from the hook to what lies under it that the view looks at (0: the hook's height).</summary>
    public float down;

    protected internal override void Update()
    {
        if (hook == null) return;
        var p = hook.position;
        var at = centre + (p - centre) * follow;
        if (down > 0) at.Y -= (p.Y - SurfaceUnder(p)) * down;
        transform.position = at with { Y = holdHeight ? lowest : MathF.Max(at.Y, lowest) };
        if (spot != null && spot.gameObject.activeInHierarchy) spot.position = new Vector3(p.X, SurfaceUnder(p) + 0.02f, p.Z);
    }

    /// <summary>The top of the first solid thing under the hook that isn't the hook or what it carries.</summary>
    float SurfaceUnder(Vector3 p)
    {
        foreach (var hit in Physics.RaycastAll(p, -Vector3.UnitY, p.Y + 1f, hitTriggers: false))
        {
            if (hit.transform == null || hit.transform.IsChildOf(hook!)) continue;
            return MathF.Max(hit.point.Y, groundY);
        }
        return groundY;
    }
}
