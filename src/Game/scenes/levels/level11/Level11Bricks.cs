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
/// spot, then press Work; while the bricklayers work, how long until the next brick can be taken: the pallet is
/// closed to the hand till then), flashing with a short note as each brick is laid.
/// </summary>
public sealed class Level11Bricks : MonoBehaviour
{
    public PlacingBricks? task;
    public CountCard? view;
    int laid;
    bool wasPlaced;
    float pressedAt = float.NegativeInfinity;
    /// <summary>From the press until the pallet opens again (the task's wait after the button).</summary>
    public const float CycleSeconds = 16f;

    public const int Bricks = 6;
    public static string Drag => $"Drag the next brick from the pallet onto the marked spot on the wall, or press {BrickKeys.KeyName}";
    public static string Work => $"Press Work ({BindingText.Cap(Bindings.KeyOf(Bindings.Id(Bindings.Bricks, Act.Tool)))}): the bricklayers lay it";
    public const string Laying = "The bricklayers are laying it";
    public const string Going = "The brick goes onto its spot";
    public static string LayingFor(int seconds) => $"The bricklayers are laying it: the next brick in {seconds} s";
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
        // a press starts a cycle: the placed brick is let go to the bricklayers
        if (wasPlaced && !task.placed) pressedAt = Time.time;
        wasPlaced = task.placed;
        bool waiting = task.placed;
        bool working = !task.placed && !task.Laying && task.Hand1 != null && !task.Hand1.activeSelf && task.gObj == null;
        int left = (int)MathF.Ceiling(CycleSeconds - (Time.time - pressedAt));
        view.status.text = laid >= Bricks ? Done : waiting ? Work : task.Laying ? Going
            : working ? (task.brickcounter < Bricks && left > 0 && left <= CycleSeconds ? LayingFor(left) : Laying) : Drag;
    }
}
