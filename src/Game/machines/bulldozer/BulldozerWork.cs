using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Bulldozer;

/// <summary>
/// What the blade is about to act on: while it is empty, the wall part straight ahead of it within a few metres
/// (driven on, the blade takes that one up); while it carries, the drop zone's next spot once the bulldozer is
/// headed into the zone (driven on, the piece is set down there). It drives the bulldozer's reach light.
/// </summary>
public sealed class BladeReach : MonoBehaviour
{
    public Buildozer? dozer;
    /// <summary>Wall pieces the blade may take (a level casts them; taken and gone ones are passed over).</summary>
    public Func<IEnumerable<GameObject>>? parts;
    /// <summary>The drop zone's trigger (null: none).</summary>
    public BoxCollider? dropZone;
    /// <summary>The lane ahead of the blade looked along: its middle and size in the bulldozer's space.</summary>
    public Vector3 laneCentre = BulldozerRig.BladeTriggerCentre + new Vector3(0, 0, 1.5f);
    public Vector3 laneSize = BulldozerRig.BladeTrigger + new Vector3(0, 0, 3f);

    public Transform? InReach { get; private set; }

    protected internal override void Update() => InReach = Find();

    Transform? Find()
    {
        if (dozer == null) return null;
        var me = dozer.transform;
        if (dozer.PickedObject is { } carried && carried.transform.parent == dozer.objPos?.transform)
        {
            if (dropZone == null || dozer.pos.Length == 0 || !Footprint.Overlap(me, laneCentre, laneSize, dropZone)) return null;
            return dozer.pos[Math.Clamp(dozer.Count - 1, 0, dozer.pos.Length - 1)].transform;
        }
        if (dozer.Loaded || parts == null) return null;
        Transform? best = null;
        float bestD = float.MaxValue;
        var blade = me.TransformPoint(BulldozerRig.BladeTriggerCentre);
        foreach (var p in parts())
        {
            if (p == null || p.IsDestroyed || !p.activeInHierarchy || p.GetComponent<BoxCollider>() is not { enabled: true } box) continue;
            if (!Footprint.Overlap(me, laneCentre, laneSize, box)) continue;
            float d = Vector2.DistanceSquared(Footprint.Flat(p.transform.position), Footprint.Flat(blade));
            if (d < bestD) { bestD = d; best = p.transform; }
        }
        return best;
    }

    public static BladeReach Build(Transform root, Buildozer dozer)
    {
        var reach = dozer.gameObject.AddComponent<BladeReach>();
        reach.dozer = dozer;
        var light = ReachLight.Build(root, "bladeReach", 2.6f);
        light.target = () => reach.InReach;
        return reach;
    }
}

/// <summary>
/// The bulldozer's work view is on offer from the moment it is first driven (its working stage) for as long as it
/// is on the site: the blade stops the driving for a moment at every take-up, and the view stays through that.
/// </summary>
public sealed class OffersWhileDriven : MonoBehaviour
{
    public VehicleController? vehicle;
    public WorkView? view;
    bool offered;

    protected internal override void Update()
    {
        if (offered || view == null || vehicle is not { driverInput: true }) return;
        offered = true;
        view.Offer();
    }

    protected internal override void OnDisable()
    {
        if (offered) view?.Withdraw();
        offered = false;
    }
}

/// <summary>
/// The wall-part card under the task bar while the bulldozer clears: "Wall parts cleared n / 7" over a line that
/// says what the blade needs next, and a short note as each part is taken up and set down.
/// </summary>
public sealed class ClearingCard : MonoBehaviour
{
    public Buildozer? dozer;
    public BladeReach? reach;
    public VehicleController? vehicle;
    public CountCard? view;

    int taken, set;
    bool driven;

    /// <summary>Wall pieces that clear the plot: the level completes as the last one is taken up.</summary>
    public const int Parts = Buildozer.PartsToClear + 1;

    public const string Take = "Drive the blade into a broken wall part: it takes it up (W / A / D, or GAS and the arrows)";
    public const string Lit = "Straight on: the lit part goes on the blade";
    public const string Lifting = "The blade is lifting it";
    public const string Carry = "Drive into the green zone: the blade sets it down there";
    public const string SetDown = "Straight on into the zone: it goes on the lit spot";
    public const string Done = "That's the last one: the plot is clear!";

    public static string CountText(int n) => $"Wall parts cleared {n} / {Parts}";

    public string Status()
    {
        if (dozer == null) return "";
        if (dozer.Count >= Parts) return Done;
        bool carrying = dozer.PickedObject is { } p && p.transform.parent == dozer.objPos?.transform;
        if (carrying && !dozer.Loaded) return Lifting;
        if (carrying) return reach?.InReach != null ? SetDown : Carry;
        return reach?.InReach != null ? Lit : Take;
    }

    protected internal override void Update()
    {
        if (dozer == null || view == null) return;
        view.Tick(Time.deltaTime);
        driven |= vehicle is { driverInput: true };
        bool on = driven && dozer.isActiveAndEnabled;
        view.Show(on);
        if (!on) return;
        if (dozer.Count != taken)
        {
            taken = dozer.Count;
            view.Note(taken >= Parts ? "The last part is up: the plot is clear!" : "Part on the blade: take it to the green zone");
        }
        else if (dozer.Delivered != set)
        {
            set = dozer.Delivered;
            int left = Parts - set;
            view.Note(left == 1 ? "Set down! One more to go" : $"Set down! {left} more to go");
        }
        view.count.text = CountText(dozer.Count >= Parts ? Parts : dozer.Delivered);
        view.status.text = Status();
    }
}
