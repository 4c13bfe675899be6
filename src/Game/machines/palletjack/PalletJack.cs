using System.Collections;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Palletjack;

/// <summary>
/// The pallet jack: driven into a load ("PickAble"), it takes the load onto its forks, which rise; driven
/// into the truck's loading area (tag and name "Loader") it sets the load on the truck's next free spot,
/// from the last spot to the first, and the forks go down. After the last load it hands over to the truck:
/// the screen fades, the camera moves to the truck, the truck is let go and the player is told to drive it.
/// </summary>
public sealed class PalletJack : MonoBehaviour
{
    public GameObject? lifter;
    public float lifterHeightMin = -0.73f;
    public float lifterHeightMax = 0.5f;
    public bool picked, placed, moveUp, moveDown;
    public Transform? objectPos;
    public GameObject? myObject;
    public GameObject[] placePos = Array.Empty<GameObject>();
    /// <summary>Loads still to deliver (the front loader's hand-over sets a fresh count).</summary>
    public int totalObjects;
    public GameObject? loader;
    public GameObject? driveControls, arrows;
    public GameObject? lifterCam, loaderCam;
    public Transform? truckPos;
    public GameManager? gm;
    public MissionUI? mUI;
    public GameObject? dp;

    public const float LiftTo = 1f, LowerTo = -0.67f, ForkSeconds = 3f, PlaceSeconds = 1f, HandOverDelay = 1f;
    public const string TruckMission = "DRIVE TRUCK TO CONSTRUCTION AREA";

    VehicleController? vehicle;
    bool handedOver;

    /// <summary>Loads set on the truck so far.</summary>
    public int Delivered { get; private set; }

    protected internal override void Start()
    {
        vehicle = GetComponent<VehicleController>();
        totalObjects = GameObject.FindGameObjectsWithTag(Tags.PickAble).Length;
    }

    protected internal override void FixedUpdate()
    {
        if (lifter == null) return;
        var forks = lifter.transform;
        if (moveUp)
        {
            if (forks.localPosition.Y >= lifterHeightMax) return;
            forks.TweenLocalMoveY(LiftTo, ForkSeconds);
        }
        if (moveDown)
        {
            if (forks.localPosition.Y > lifterHeightMin && !placed)
            {
                placed = true;
                picked = false;
            }
            forks.TweenLocalMoveY(LowerTo, ForkSeconds);
        }
    }

    protected internal override void OnCollisionEnter(Collision collision) => Touch(collision.gameObject);

    // the loading area is a trigger, so driving into it meets it this way
    protected internal override void OnTriggerEnter(Collider other) => Touch(other.gameObject);

    void Touch(GameObject other)
    {
        if (other.CompareTag(Tags.PickAble) && !picked) PickUp(other);
        else if (other.CompareTag(Tags.Loader) && other.name == Names.LoadingArea && myObject != null) DropOff(other);
    }

    void PickUp(GameObject load)
    {
        if (objectPos == null || lifter == null) { Log.Warning("pallet jack: no forks to carry on"); return; }
        SetDriverInput(false);
        myObject = load;
        SetBox(load, false);
        var t = load.transform;
        t.TweenRotate(objectPos.eulerAngles, 0f);
        picked = true;
        t.TweenMove(objectPos.position, 0f).OnComplete(() =>
        {
            SetDriverInput(true);
            t.SetParent(lifter.transform, true);
            moveUp = true;
            moveDown = false;
            placed = false;
            Log.Write("pallet jack picked " + load.name);
        });
    }

    void DropOff(GameObject area)
    {
        var load = myObject!;
        SetDriverInput(false);
        load.transform.SetParent(area.transform, true);
        SetBox(load, false);
        int slot = totalObjects - 1;
        if (slot < 0 || slot >= placePos.Length || placePos[slot] == null)
        {
            Log.Warning($"pallet jack: no spot {slot} on the truck");
            SetDriverInput(true);
            return;
        }
        var spot = placePos[slot].transform;
        load.transform.TweenRotate(spot.eulerAngles, 0f);
        myObject = null;
        load.transform.TweenMove(spot.position, PlaceSeconds).OnComplete(() =>
        {
            SetDriverInput(true);
            totalObjects--;
            Delivered++;
            Log.Write($"pallet jack delivered {load.name}, {totalObjects} to go");
            if (totalObjects == 0) HandOver();
            moveUp = false;
            moveDown = true;
        });
    }

    void HandOver()
    {
        if (handedOver) return;
        handedOver = true;
        driveControls?.SetActive(false);
        SetDriverInput(false);
        (gm ?? FindObjectOfType<GameManager>())?.blackScreen();
        if (loader != null) StartCoroutine(SwitchToTrailer());
        else Log.Warning("pallet jack: no truck to hand over to");
    }

    IEnumerator SwitchToTrailer()
    {
        yield return new WaitForSeconds(HandOverDelay);
        lifterCam?.SetActive(false);
        loaderCam?.SetActive(true);
        FollowCamera.Follow(loader);
        var truck = loader!.GetComponent<VehicleController>();
        if (truck != null) truck.driverInput = true;
        var body = loader.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
        arrows?.SetActive(true);
        if (mUI != null)
        {
            if (mUI.txtMission != null) mUI.txtMission.text = TruckMission;
            mUI.btnOpenBriefing();
        }
        driveControls?.SetActive(true);
        Log.Write("truck driver input on");
        var reset = dp?.GetComponent<DefaultPosition>();
        if (reset != null)
        {
            reset.Vehicle = loader;
            reset.localPos = truckPos;
        }
        Destroy(gameObject);
    }

    void SetDriverInput(bool on)
    {
        vehicle ??= GetComponent<VehicleController>();
        if (vehicle != null) vehicle.driverInput = on;
    }

    static void SetBox(GameObject o, bool on)
    {
        var box = o.GetComponent<BoxCollider>();
        if (box != null) box.enabled = on;
    }
}
