using System.Collections;
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Bulldozer;

/// <summary>
/// The bulldozer's blade work: touching a broken wall part ("PickObject") takes it up on the blade; driving into
/// the drop zone ("drophere") sets it down on the zone's next spot. The blade moves only by value animations
/// started from these contacts. Once seven parts have been taken, the end of any trigger contact completes the
/// level 2 s later.
/// </summary>
public sealed class Buildozer : MonoBehaviour
{
    public GameManager? gm;
    /// <summary>The blade, tilted about its local Z.</summary>
    public GameObject? hand;
    /// <summary>The holder on the blade under which a taken part rides.</summary>
    public GameObject? objPos;
    /// <summary>The blade's lift arm, animated to the local rotation (0, 90, lift angle).</summary>
    public GameObject? front;
    /// <summary>Drop spots: entry k is where the (k+1)-th taken part comes to rest, in the drop zone's space.</summary>
    public GameObject[] pos = [];
    GameObject? pickedObj;
    public float frontAngleMax = 20f, frontAngleMin = -30f, handAngleMin = -55f, handAngleMax = 0f;
    int count;
    bool load, canLoad, canUnLoad;

    public const float LiftSeconds = 1f, CurlSeconds = 1f, SetDownSeconds = 0.5f, PlaceSeconds = 1f, RestWait = 1f, RestSeconds = 2f, CompleteDelay = 2f;
    /// <summary>Parts taken before a trigger exit completes the level: more than this many.</summary>
    public const int PartsToClear = 6;

    public int Count => count;
    public bool Loaded => load;
    public bool CanLoad => canLoad;
    public bool CanUnload => canUnLoad;
    public GameObject? PickedObject => pickedObj;
    readonly HashSet<GameObject> delivered = new();
    /// <summary>Parts set down in the drop zone so far.</summary>
    public int Delivered => delivered.Count;

    protected internal override void OnTriggerEnter(Collider other)
    {
        var obj = other.gameObject;
        if (obj.name == Names.PickObject)
        {
            canLoad = true;
            if (!load)
            {
                LoadFront();
                count += 1;
                Log.Write(count.ToString());
                if (objPos != null)
                {
                    obj.transform.SetParent(objPos.transform, true);
                    obj.transform.localPosition = objPos.transform.localPosition;
                }
                else Log.Warning("bulldozer: no holder on the blade");
                obj.transform.localEulerAngles = new Vector3(0, 90, 0);
                var box = obj.GetComponent<BoxCollider>();
                if (box != null) box.enabled = false;
                pickedObj = obj;
            }
        }
        if (obj.name == Names.DropHere)
        {
            canUnLoad = true;
            if (load)
            {
                UnloadFront();
                if (pickedObj != null)
                {
                    var spot = Spot(count - 1);
                    pickedObj.transform.SetParent(obj.transform, true);
                    if (spot != null) pickedObj.transform.TweenLocalMove(spot.transform.localPosition, PlaceSeconds);
                    delivered.Add(pickedObj);
                }
            }
        }
    }

    /// <summary>Drop spot k; a take-up past the last spot sets its part down on the last one.</summary>
    GameObject? Spot(int k)
    {
        if (pos.Length == 0)
        {
            Log.Warning("bulldozer: no drop spots");
            return null;
        }
        if (k >= pos.Length) Log.Warning($"bulldozer: wall piece {k + 1} has no spot of its own; it goes on the last one");
        return pos[Math.Clamp(k, 0, pos.Length - 1)];
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.name == Names.DropHere)
        {
            canLoad = false;
            canUnLoad = false;
        }
        if (count > PartsToClear) StartCoroutine(LevelCompleted());
    }

    /// <summary>Takes up with the blade: lift the arm (the machine waits), then curl the blade (it may drive).</summary>
    public void LoadFront()
    {
        if (!canLoad || load) return;
        var vc = GetComponent<VehicleController>();
        if (vc != null) vc.driverInput = false;
        ClearConstraints();
        if (front == null || hand == null)
        {
            Log.Warning("bulldozer: no blade or lift arm to move");
            if (vc != null) vc.driverInput = true;
            load = true;
            return;
        }
        var h = hand.transform;
        front.transform.TweenLocalRotate(new Vector3(0, 90, frontAngleMax), LiftSeconds).OnComplete(() =>
        {
            if (vc != null) vc.driverInput = true;
            h.TweenLocalRotate(new Vector3(0, 0, handAngleMin), CurlSeconds).OnComplete(() => load = true);
        });
    }

    /// <summary>Sets down with the blade: tip it forward, then drive on while it returns to rest.</summary>
    public void UnloadFront()
    {
        if (!canUnLoad || !load) return;
        ClearConstraints();
        var vc = GetComponent<VehicleController>();
        if (vc != null) vc.driverInput = false;
        void Done()
        {
            if (vc != null) vc.driverInput = true;
            StartCoroutine(Normal());
            load = false;
        }
        if (hand == null) { Log.Warning("bulldozer: no blade to tip"); Done(); return; }
        hand.transform.TweenLocalRotate(new Vector3(0, 0, handAngleMax), SetDownSeconds).OnComplete(Done);
    }

    /// <summary>Back to rest: a second's pause, then the arm down and the blade level together.</summary>
    public IEnumerator Normal()
    {
        ClearConstraints();
        yield return new WaitForSeconds(RestWait);
        front?.transform.TweenLocalRotate(new Vector3(0, 90, frontAngleMin), RestSeconds);
        hand?.transform.TweenLocalRotate(Vector3.Zero, RestSeconds);
    }

    IEnumerator LevelCompleted()
    {
        yield return new WaitForSeconds(CompleteDelay);
        if (gm != null) gm.LevelComplete();
        else Log.Warning("bulldozer: no game manager to complete the level");
    }

    void ClearConstraints()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
    }
}
