using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Machines.Walker;
using Groundwork.Game.Machines.Wheelbarrow;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// The card under the task bar: "Footings poured n / 3" over a line that says what the barrow needs next: the mixer
/// fills it while the builder stands under its chute, and it tips out while he stands on the marked footing. Once
/// the last footing is poured the mission line says so, in place of the call to fetch another load.
/// </summary>
public sealed class Level12Footings : MonoBehaviour
{
    public WheelBarrow? barrow;
    public BoxCollider? filler;
    public Rigidbody? builder;
    public MissionUI? mission;
    public CountCard? view;
    int poured;

    public const string ToMixer = "Walk the barrow under the mixer's chute and stand there: the mixer fills it";
    public const string ToFooting = "Walk the full barrow onto the marked footing and stand there: it tips out";
    public const string Waiting = "Stand still while the concrete runs";
    public const string Done = "All three footings are poured!";

    public static string CountText(int n) => $"Footings poured {n} / {WheelBarrow.Drops}";

    public void Build(Transform hud) => view = new CountCard(hud, "footingCount", 160, "footings");

    protected internal override void Update()
    {
        if (view == null || barrow == null) return;
        view.Tick(Time.deltaTime);
        view.Show(true);
        if (barrow.count != poured)
        {
            poured = barrow.count;
            view.Note(poured >= WheelBarrow.Drops ? "Poured! That was the last one" : $"Poured! {poured} / {WheelBarrow.Drops}");
        }
        view.count.text = CountText(poured);
        bool toFooting = barrow.arrows != null && barrow.arrows.activeSelf;
        // standing: the mixer pours into the barrow, or the barrow into the footing
        bool waiting = builder != null ? WalkerControl.IsFrozen(builder) : filler != null && !filler.enabled && !toFooting;
        view.status.text = poured >= WheelBarrow.Drops ? Done : waiting ? Waiting : toFooting ? ToFooting : ToMixer;
    }

    protected internal override void LateUpdate()
    {
        // the barrow's call to fetch another load comes with the last pour too, when there is none to fetch
        if (barrow != null && barrow.count >= WheelBarrow.Drops && mission?.txtMission is { } line && line.text != Done) line.text = Done;
    }
}
