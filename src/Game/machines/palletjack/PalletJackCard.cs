using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Palletjack;

/// <summary>
/// The pallet jack's card, under the task bar while the pallet jack works: "Pallets on the trailer n / 3" and a
/// line that says what the jack needs next (forks into a pallet, then into the green strip beside the trailer; while
/// a pallet goes onto the trailer and the forks are still up, that it is on its way).
/// When a pallet is lifted or set on the trailer the card flashes and a short note says so.
/// </summary>
public sealed class PalletJackCard : MonoBehaviour
{
    public PalletJack? jack;
    public CountCard? view;

    VehicleController? vehicle;
    bool taken, wasCarrying;
    int delivered;

    public const string PickUp = "Drive the forks into a brick pallet to lift it (the one they would take lights up); for the next, back well clear first";
    public const string DropOff = "Drive into the green strip beside the trailer: the pallet goes onto it";
    public const string Setting = "The pallet goes onto the trailer and the forks come down";
    public const string Done = "The trailer is loaded!";

    public static string CountText(int n, int of) => $"Pallets on the trailer {n} / {of}";

    public void Build(Transform hud) => view = new CountCard(hud, "palletCount", 170, "pallet");

    protected internal override void Start() => vehicle = jack?.GetComponent<VehicleController>();

    protected internal override void Update()
    {
        if (view == null) return;
        view.Tick(Time.deltaTime);
        // from the hand-over (the jack's driver input goes on; it goes off while the forks move) until the jack is gone
        taken |= vehicle is { driverInput: true };
        bool working = taken && jack != null && !jack.IsDestroyed && jack.gameObject.activeInHierarchy;
        view.Show(working);
        if (!working || jack == null) return;
        int of = jack.placePos.Length;
        bool carrying = jack.myObject != null;
        // a pallet counts as on the trailer once it leaves the forks for its spot, not a second later when it rests
        int now = Math.Max(jack.Delivered, delivered + (wasCarrying && !carrying ? 1 : 0));
        if (now != delivered)
        {
            delivered = now;
            view.Note(delivered >= of ? "On the trailer: it is loaded!" : $"On the trailer! {delivered} / {of}");
        }
        else if (carrying && !wasCarrying) view.Note("Pallet up! Take it to the green strip");
        wasCarrying = carrying;
        view.count.text = CountText(delivered, of);
        // the next pallet is wanted only once the forks start down: until then the jack could not take one
        view.status.text = delivered >= of ? Done : carrying ? DropOff : jack.picked ? Setting : PickUp;
    }
}
