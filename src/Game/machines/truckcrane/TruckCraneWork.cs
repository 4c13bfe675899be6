using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines.TruckCrane;

/// <summary>
/// The truck crane's work view, for where it stands to work: the crane view from high behind the carrier, on the
/// heading the carrier had when the work began (a slew never turns it), looking part way from the slew centre to
/// the magnet across the ground at a fixed height, so a swing reads as the magnet crossing the ground and a hoist
/// or a lowering never moves the view.
/// Offered while the level says the crane is working (<see cref="working"/>), withdrawn when it drives off.
/// </summary>
public sealed class TruckCraneWorkView : MonoBehaviour
{
    public Transform? carrier, slew;
    public CraneWorkView? view;
    public Func<bool>? working;
    /// <summary>Degrees of the view's heading to the carrier's (0: from straight behind it, so a boom swung to either side lies across the view, clear of what is under the magnet).</summary>
    public float headingOffset = 0f;

    bool offered;

    public bool Offered => offered;

    protected internal override void Update()
    {
        if (view == null || carrier == null || slew == null) return;
        bool want = working?.Invoke() ?? false;
        var centre = slew.position;
        view.view.centre = centre with { Y = carrier.position.Y };
        if (want == offered) return;
        offered = want;
        if (want)
        {
            var f = carrier.forward;
            view.camera.fixedHeading = MathF.Atan2(f.X, f.Z) * EulerMath.Rad2Deg + headingOffset;
            view.close.fixedHeading = view.camera.fixedHeading; // the nearer view, switched to, looks the same way
            view.Offer();
        }
        else view.Withdraw();
    }

    protected internal override void OnDisable()
    {
        if (offered) view?.Withdraw();
        offered = false;
    }

    public static TruckCraneWorkView Build(Transform parent, TruckCraneModel model, Transform host)
    {
        var setup = new CraneWorkView.Setup(model.body.position, 0f, Follow: 0.55f, Tilt: 55f, Distance: 28f, Height: -1f,
            Lowest: 1.5f, SpotDiameter: 1.4f, HoldHeight: true);
        var view = CraneWorkView.Build(parent, model.magnetFace, model.body, setup);
        var w = host.gameObject.AddComponent<TruckCraneWorkView>();
        (w.carrier, w.slew, w.view) = (model.root.transform, model.body, view);
        return w;
    }
}

/// <summary>
/// What the magnet would act on now: while it is free, the loose piece of steel under its face (lowered, it takes
/// that one); while it carries a piece, the place set for it (the crusher) once the piece hangs over it (let go,
/// it lands there). It drives the crane's reach light.
/// </summary>
public sealed class MagnetReach : MonoBehaviour
{
    public CraneMagnet? magnet;
    /// <summary>The pieces the magnet may take (a level casts them; gone ones are passed over).</summary>
    public Func<IEnumerable<GameObject>>? loads;
    /// <summary>Where a carried piece goes, by its solid box (null: nowhere in particular).</summary>
    public Func<BoxCollider?>? dropOn;

    public Transform? InReach { get; private set; }

    protected internal override void Update() => InReach = Find();

    Transform? Find()
    {
        if (magnet?.face == null) return null;
        if (magnet.Holding)
        {
            var box = dropOn?.Invoke();
            var load = magnet.Load!.transform.position;
            return box != null && !box.IsDestroyed && Footprint.Contains(box, load) ? box.transform : null;
        }
        if (!magnet.Armed || loads == null) return null;
        Transform? best = null;
        float bestD = float.MaxValue;
        var face = magnet.face.position;
        foreach (var p in loads())
        {
            if (p == null || p.IsDestroyed || !p.activeInHierarchy || p.GetComponent<BoxCollider>() is not { } box) continue;
            if (p.transform.position.Y > face.Y) continue; // above the face: it could not come down onto it
            float d = Footprint.Distance(box, face);
            if (d <= magnet.faceRadius && d < bestD) { bestD = d; best = p.transform; }
        }
        return best;
    }

    public static MagnetReach Build(Transform root, CraneMagnet magnet)
    {
        var reach = magnet.gameObject.AddComponent<MagnetReach>();
        reach.magnet = magnet;
        var light = ReachLight.Build(root, "magnetReach", 2.6f);
        light.target = () => reach.InReach;
        return reach;
    }
}

/// <summary>The truck crane's stop notes: the slew, the telescope and the rope held against their stops.</summary>
public static class TruckCraneStops
{
    public const string SlewRight = "The superstructure swings no further right: swing back with J (stick ←)";
    public const string SlewLeft = "The superstructure swings no further left: swing back with L (stick →)";
    public const string BoomOut = "The boom is all the way out: K runs it in";
    public const string BoomIn = "The boom is all the way in: I runs it out";
    public const string RopeOut = "The rope is all the way out: drive or run the boom out to reach further";
    public const string RopeIn = "The magnet is up as far as it goes";

    public static StopNote Add(GameObject panel, MobileCran crane)
    {
        var note = StopNote.Add(panel, new Vector2(470, 420));
        note.Angle(() => crane.StateBody, () => crane.body!.localEulerAngles.Y, SlewRight, SlewLeft)
            .Slide(() => crane.StateLBow, () => crane.BoomExtension, BoomOut, BoomIn)
            // held back for its first two seconds, the rope is not at a stop
            .Slide(() => crane.stopMove && crane.DownUpStat > 0 ? 0 : crane.DownUpStat, () => crane.RopeLength, RopeOut, RopeIn);
        return note;
    }
}

/// <summary>Puts the crane's reason for failing on the game-over panel, under its title, once it has failed.</summary>
public sealed class CraneFailNote : MonoBehaviour
{
    public MobileCran? crane;
    public GameManager? gm;
    public const string TryAgain = " Try the job again.";

    bool shown;

    protected internal override void Start() => gm ??= FindObjectOfType<GameManager>();

    protected internal override void Update()
    {
        if (shown || crane?.FailCause is not { } cause || gm?.pnGameOver == null) return;
        shown = true;
        var body = gm.pnGameOver.GetComponentsInChildren<Text>(true).FirstOrDefault(t => t.name == "body");
        if (body == null) { Log.Write("crane: the game-over panel has no body line for the cause"); return; }
        body.text = cause + "." + TryAgain;
    }
}
