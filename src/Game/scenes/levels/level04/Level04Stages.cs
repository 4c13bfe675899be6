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
/// Reports level 4's stages to the task bar: the sand tipped (the excavator takes over), then each load in the
/// hopper, so the bar steps with every drop. The fifth is reported a little after its drop, so the bar fills while
/// the drop's own completion (3 s after it) ends the level, never before. At the hand-over it also points the reset
/// button at the excavator.
/// </summary>
public sealed class Level04Stages : MonoBehaviour, IReportsTaskProgress
{
    public ExcavatorControl? digger;
    public ProgressBar? bar;
    public Tasks.DefaultPosition? reset;
    public Transform? excavatorMark;
    /// <summary>Seconds after the fifth drop that the second stage is reported (the bar then needs 2 s more).</summary>
    public float loadedReportDelay = 0.8f;

    /// <summary>The bar's items: the sand, and each of the loads.</summary>
    public const int Items = 1 + ExcavatorControl.Loads;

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
        else if (reported >= 1 && reported < Items && digger.DropCount >= reported)
        {
            reported++;
            if (reported == Items) Invoke(nameof(ReportLoaded), loadedReportDelay);
            else bar.Progress(100);
        }
    }

    public void ReportLoaded() => bar?.Progress(100);
}
