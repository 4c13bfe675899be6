using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Reports level 4's two stages to the task bar: the sand tipped (the excavator takes over), and the mixer loaded.
/// The second is reported a little after the fifth drop, so the bar fills while the drop's own completion (3 s
/// after it) ends the level, never before. At the hand-over it also points the reset button at the excavator.
/// </summary>
public sealed class Level04Stages : MonoBehaviour, IReportsTaskProgress
{
    public ExcavatorControl? digger;
    public ProgressBar? bar;
    public Tasks.DefaultPosition? reset;
    public Transform? excavatorMark;
    /// <summary>Seconds after the fifth drop that the second stage is reported (the bar then needs 2 s more).</summary>
    public float loadedReportDelay = 1.2f;

    int reported;

    protected internal override void Update()
    {
        if (digger == null || bar == null) return;
        if (reported == 0 && digger.GetComponent<Platform.Vehicles.VehicleController>() is { driverInput: true })
        {
            reported = 1;
            bar.Progress(100);
            if (reset != null)
            {
                reset.Vehicle = digger.gameObject;
                reset.localPos = excavatorMark;
            }
        }
        else if (reported == 1 && digger.DropCount >= 5)
        {
            reported = 2;
            Invoke(nameof(ReportLoaded), loadedReportDelay);
        }
    }

    public void ReportLoaded() => bar?.Progress(100);
}
