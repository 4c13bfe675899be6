using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.DumpTruck;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 4's load card, under the task bar while the excavator works: "Gravel loaded n / 5" and a line that
/// says what the bucket needs next (turn it up to scoop, lower it onto a lump, tip it over the hopper). When a
/// lump is taken or lands in the hopper the card flashes and a short note says so.
/// </summary>
public sealed class Level04Loads : MonoBehaviour
{
    public ExcavatorControl? digger;
    public CountCard? view;

    Platform.Vehicles.VehicleController? vehicle;
    bool wasPicked;
    int drops;

    /// <summary>What the bucket needs next: the lumps lie ahead, the hopper front right.</summary>
    public static readonly ExcavatorLines Lines = new("a lump", "the hopper", "D, left stick →");
    public const string Loaded = "The mixer is loaded!";

    public static string CountText(int n) => $"Gravel loaded {n} / {ExcavatorControl.Loads}";

    /// <summary>The line for the excavator's state.</summary>
    public static string StatusFor(ExcavatorControl d) => d.DropCount >= ExcavatorControl.Loads ? Loaded : Lines.For(d);

    /// <summary>The card and the note under <paramref name="hud"/>, hidden until the excavator takes over.</summary>
    public void Build(Transform hud) => view = new CountCard(hud, "gravelCount", 160, "gravel");

    protected internal override void Start() => vehicle = digger?.GetComponent<Platform.Vehicles.VehicleController>();

    protected internal override void Update()
    {
        if (digger == null || view == null) return;
        bool working = vehicle is { driverInput: true } || digger.DropCount > 0;
        view.Show(working);
        if (!working) return;
        if (digger.DropCount != drops)
        {
            drops = digger.DropCount;
            view.Note(drops >= ExcavatorControl.Loads ? "In the hopper: the mixer is loaded!" : $"In the hopper! {drops} / {ExcavatorControl.Loads}");
        }
        else if (digger.picked && !wasPicked) view.Note("Gravel in the bucket: swing it to the hopper");
        wasPicked = digger.picked;
        view.count.text = CountText(drops);
        view.status.text = StatusFor(digger);
        view.Tick(Time.deltaTime);
    }
}
