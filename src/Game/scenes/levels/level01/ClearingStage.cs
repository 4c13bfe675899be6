using System.Numerics;
using Groundwork.Game.Machines.Bulldozer;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// The clearing's glue. When the bulldozer takes the driver's input, the cinematic cameras step aside so the
/// level's own camera (behind the bulldozer) draws. While it clears: a wall part's bobbing arrow goes once the
/// blade has it (it is no longer something to go for); a part set down in the drop zone is laid flat on its spot
/// as it slides there (it left the blade tilted back with it); and the zone's tall arrow shows only while the
/// blade carries a part, when the zone is where to go. Under the foreman's words ("drag" reads as the mouse) the
/// story card says how the bulldozer does it.
/// </summary>
public sealed class ClearingStage : MonoBehaviour
{
    public VehicleController? bulldozer;
    public GameObject[] cinematicCameras = [];
    public Buildozer? dozer;
    public Transform? dropZone, lying;
    public GameObject? zoneArrow;
    public List<GameObject> parts = new();
    public Platform.UI.Text? storyText;
    public const string How = "No mouse needed: drive into a part and the blade takes it up, then drive into the green zone to set it down.";
    bool done;
    readonly HashSet<GameObject> laid = new();

    protected internal override void Update()
    {
        Clear();
        if (done || bulldozer == null || !bulldozer.isActiveAndEnabled || !bulldozer.driverInput) return;
        done = true;
        if (storyText != null) Gameplay.StoryPanel.SetHow(storyText, How);
        foreach (var c in cinematicCameras) if (c != null && !c.IsDestroyed) c.SetActive(false);
        Log.Write("clearing started");
    }

    void Clear()
    {
        foreach (var p in parts)
        {
            if (p == null || p.IsDestroyed || p.transform.parent == lying) continue;
            if (p.transform.Find("pointer") is { } arrow && arrow.gameObject.activeSelf) arrow.gameObject.SetActive(false);
            if (p.transform.parent == dropZone && laid.Add(p))
                p.transform.TweenLocalRotate(new Vector3(0, 90, 0), Buildozer.PlaceSeconds);
        }
        if (zoneArrow == null || dozer == null) return;
        bool carrying = dozer.PickedObject is { } c && dozer.objPos != null && c.transform.parent == dozer.objPos.transform;
        if (zoneArrow.activeSelf != carrying) zoneArrow.SetActive(carrying);
    }
}
