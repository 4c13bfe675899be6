using System.Collections;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.TrailerTruck;

/// <summary>
/// The trailer truck, driven to its destination marker. What the arrival means depends on the level: in
/// level 8 (held still until the pallet jack has loaded it) the wall painting starts; in level 9 the level is
/// complete 2 s later; in level 10 a tour of four interior views ends the level. Anywhere else the arrival
/// only brakes the truck.
/// </summary>
public sealed class Trailer : MonoBehaviour
{
    public GameObject[] cam = Array.Empty<GameObject>();
    public GameObject? arrows, driveControls, quads;
    public GameManager? gm;
    public WallPaint? wp;
    public MissionUI? mUI;
    public int count;

    public const float ArrivalDrag = 200f, ViewSeconds = 5f;
    public const string PaintMission = "PAINT WALL BY MOVING YOUR FINGER ON SCREEN";

    GameObject? lastMarker;

    protected internal override void Start()
    {
        if (Preferences.Instance.Level == 8)
        {
            var rb = GetComponent<Rigidbody>();
            if (rb != null) rb.isKinematic = true;
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        var marker = other.gameObject;
        if (!marker.CompareTag(Tags.Destination)) return;
        // the truck's solid body and its trigger can both meet the marker before it goes at the end of the frame
        if (marker == lastMarker) return;
        lastMarker = marker;
        Destroy(marker);
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.drag = ArrivalDrag;
        gm ??= FindObjectOfType<GameManager>();
        gm?.blackScreen();
        Log.Write("trailer arrived");
        int level = Preferences.Instance.Level;
        if (level == 9) StartCoroutine(lvlComplete());
        else if (level == 10)
        {
            StartCoroutine(Interior());
            driveControls?.SetActive(false);
            arrows?.SetActive(false);
        }
        else if (level == 8)
        {
            var vehicle = GetComponent<VehicleController>();
            if (vehicle != null) vehicle.driverInput = false;
            gm?.blackScreen();
            StartCoroutine(lvl8());
            driveControls?.SetActive(false);
        }
    }

    IEnumerator lvl8()
    {
        yield return new WaitForSeconds(1f);
        quads?.SetActive(true);
        if (wp != null) wp.activeTouch = true;
        else Log.Warning("trailer: no wall painting to start");
        Camera(0)?.SetActive(false);
        Camera(1)?.SetActive(true);
        arrows?.SetActive(false);
        if (mUI != null)
        {
            if (mUI.txtMission != null) mUI.txtMission.text = PaintMission;
            mUI.btnOpenBriefing();
        }
    }

    IEnumerator lvlComplete()
    {
        yield return new WaitForSeconds(2f);
        gm?.LevelComplete();
    }

    /// <summary>The tour of level 10: four interior views of 5 s each, with a fade between them.</summary>
    IEnumerator Interior()
    {
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < 3; i++)
        {
            ShowNext();
            yield return new WaitForSeconds(ViewSeconds);
            gm?.blackScreen();
            yield return new WaitForSeconds(1f);
        }
        ShowNext();
        yield return new WaitForSeconds(ViewSeconds);
        gm?.LevelComplete();
    }

    // the views are only switched on: each one draws over those before it
    void ShowNext()
    {
        Camera(count)?.SetActive(true);
        Log.Write($"interior view {count + 1}");
        count += 1;
    }

    GameObject? Camera(int i)
    {
        if (i >= 0 && i < cam.Length && cam[i] != null) return cam[i];
        Log.Warning($"trailer: no camera {i}");
        return null;
    }
}
