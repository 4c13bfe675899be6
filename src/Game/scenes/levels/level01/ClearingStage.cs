using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Bulldozer;
using Groundwork.Game.Machines.Tank;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Paths;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// When the bulldozer takes the driver's input, the cinematic cameras step aside so the level's own camera
/// (behind the bulldozer) draws.
/// </summary>
public sealed class ClearingStage : MonoBehaviour
{
    public VehicleController? bulldozer;
    public GameObject[] cinematicCameras = [];
    bool done;

    protected internal override void Update()
    {
        if (done || bulldozer == null || !bulldozer.isActiveAndEnabled || !bulldozer.driverInput) return;
        done = true;
        foreach (var c in cinematicCameras) if (c != null && !c.IsDestroyed) c.SetActive(false);
        Log.Write("clearing started");
    }
}
