using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Bulldozer;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Paths;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Moves the task bar with the clearing: each part set down in the drop zone brings the count up to its share
/// of 90 items, so the bar reads the work done and stays short of 100 % on its own (rubble on the pad adds to it);
/// the last part taken up, which completes the level, fills it the rest of the way, so the level never ends with
/// the bar part way.
/// </summary>
public sealed class ClearingReporter : MonoBehaviour, IReportsTaskProgress
{
    public Buildozer? dozer;
    public ProgressBar? bar;
    /// <summary>How many set-downs make the whole share.</summary>
    public int parts = 7;
    public int share = 90;
    int reported, seen;

    public int Reported => reported;

    bool filled;

    protected internal override void Update()
    {
        if (dozer == null || bar == null) return;
        if (!filled && dozer.Count > Buildozer.PartsToClear && bar.TotalObjects > 0)
        {
            filled = true;
            Report(bar.TotalObjects - bar.CurrentCount);
            return;
        }
        if (filled || dozer.Delivered == seen) return;
        seen = dozer.Delivered;
        int want = share * Math.Min(seen, parts) / Math.Max(1, parts);
        Report(want - reported);
    }

    /// <summary>
    /// Counts <paramref name="n"/> items on the bar at once: each count starts the bar's fill toward its new share,
    /// so all but the last fill are stopped, or the earlier, shorter ones would keep drawing the bar behind.
    /// </summary>
    void Report(int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (i > 0 && bar?.fillImage != null) Tweens.Kill(bar.fillImage);
            reported++;
            bar!.Progress(100);
        }
    }
}
