using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// The card under the task bar: "Bricks laid n / 6" over a line that says the next step (drag a brick to the marked
/// spot, then press Work), flashing with a short note as each brick is laid.
/// </summary>
public sealed class Level11Bricks : MonoBehaviour
{
    public PlacingBricks? task;
    public CountCard? view;
    int laid;

    public const int Bricks = 6;
    public static string Drag => $"Drag the next brick from the pallet onto the marked spot on the wall, or press {BrickKeys.KeyName}";
    public static string Work => $"Press Work ({BindingText.Cap(Bindings.KeyOf(Bindings.Id(Bindings.Bricks, Act.Tool)))}): the bricklayers lay it";
    public const string Laying = "The bricklayers are laying it";
    public const string Going = "The brick goes onto its spot";
    public const string Done = "The course is laid!";

    public static string CountText(int n) => $"Bricks laid {n} / {Bricks}";

    public void Build(Transform hud) => view = new CountCard(hud, "brickCount", 160, "bricks");

    protected internal override void Update()
    {
        if (view == null || task == null) return;
        view.Tick(Time.deltaTime);
        view.Show(true);
        if (task.finalCount != laid)
        {
            laid = task.finalCount;
            view.Note(laid >= Bricks ? "Laid! The course is done" : $"Laid! {laid} / {Bricks}");
        }
        view.count.text = CountText(laid);
        bool waiting = task.Hand2 != null && task.Hand2.activeSelf;
        bool sliding = task.brickcounter > laid && !waiting && !task.Laying;
        view.status.text = laid >= Bricks ? Done : waiting ? Work : task.Laying ? Going : sliding ? Laying : Drag;
    }
}
