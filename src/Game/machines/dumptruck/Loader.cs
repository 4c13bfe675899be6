/*
 * Runs the truck's part of a level as one timed chain that starts when its trigger meets the
 * destination marker. On level 4 control passes from OnTriggerEnter to UnloadLoader, Emptying and
 * SwitchToExcavator, each started by the delay or tween before it; on level 10 it goes straight to
 * SwitchToCrane. Both hand-overs end by switching the truck's own object off. LoaderSandUp and
 * LoaderSandDown stand apart from the chain and share only the running sand height.
 */
using Groundwork.Game.Campaign;
using System.Collections;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.DumpTruck;

/// <summary>
/// The tipping truck: driven to its destination marker with a load; on arrival it halts, and by level it
/// tips its sand and hands over to the excavator (level 4), or hands over to the tower crane (level 10).
/// </summary>
public sealed class Loader : MonoBehaviour
{
    public GameObject? trailer, trailerDoor, loaderSand, unloadParticles, gate;
    /// <summary>
    /// Running target for the sand's local height. It starts at 0, not at the height the sand has
    /// in the scene.
    /// </summary>
    float sandYValue;
    public Transform? level4NewPos;
    public GameObject? level4GroundSand, level10HideObjects, level10ShowObjects, towerCraneControls;
    public GameObject? excvator, excvatorControls;

    GameObject? lastMarker;

    /// <summary>
    /// Both door poses keep the same Y turn and differ only in Z, so the tween swings the door
    /// through 113 degrees about one axis.
    /// </summary>
    static readonly Vector3 DoorOpen = new(0, -90.00001f, 113), DoorShut = new(0, -90.00001f, 0);
    static readonly Vector3 BedUp = new(-48.523f, 0, 0), BedDown = Vector3.Zero;

    protected internal override void Start()
    {
        int level = Preferences.Instance.Level;
        if (level == 4) loaderSand?.SetActive(true);
        else if (level == 10) gate?.SetActive(true);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Destination)) return;
        // the truck's solid body and its trigger both meet the marker: it counts once
        if (other.gameObject == lastMarker) return;
        lastMarker = other.gameObject;
        Destroy(other.gameObject);
        var rb = GetComponent<Rigidbody>();
        // The heavy drag brakes the truck on the spot; nothing in this class lowers it again.
        if (rb != null) rb.drag = 200;
        Log.Write("loader arrived");
        int level = Preferences.Instance.Level;
        // From arrival to the excavator's turn takes about 11.5 s: 1.5 here, 3 to tip, 1.5 in
        // Emptying, 3 to lower the bed and 2.5 in SwitchToExcavator.
        if (level == 4) Invoke(nameof(UnloadLoader), 1.5f);
        else if (level == 10) StartCoroutine(SwitchToCrane());
    }

    /// <summary>The tipping sequence.</summary>
    public void UnloadLoader()
    {
        // On a level other than 4 only the door and bed move, and no hand-over follows.
        bool four = Preferences.Instance.Level == 4;
        if (four)
        {
            if (level4NewPos != null) transform.SetPositionAndRotation(level4NewPos.position, level4NewPos.rotation);
            if (level4GroundSand != null)
            {
                level4GroundSand.SetActive(true);
                // The heap grows over the same 3 s in which the load shrinks to nothing and the
                // bed rises, so the sand seems to flow from one to the other.
                level4GroundSand.transform.TweenScale(1f, 3f);
            }
            unloadParticles?.SetActive(true);
            loaderSand?.transform.TweenScale(0f, 3f);
        }
        trailerDoor?.transform.TweenLocalRotate(DoorOpen, 3f);
        // The bed's tween carries the sequence on: without a trailer, Emptying is not started and
        // the chain ends here.
        if (trailer != null)
            trailer.transform.TweenLocalRotate(BedUp, 3f).SetUpdate(true).OnComplete(() => StartCoroutine(Emptying()));
        Log.Write("loader tipping");
    }

    IEnumerator Emptying()
    {
        yield return new WaitForSeconds(1.5f);
        bool four = Preferences.Instance.Level == 4;
        if (four)
        {
            loaderSand?.SetActive(false);
            unloadParticles?.SetActive(false);
        }
        trailerDoor?.transform.TweenLocalRotate(DoorShut, 3f);
        if (trailer != null)
            trailer.transform.TweenLocalRotate(BedDown, 3f).OnComplete(() =>
            {
                // This runs 3 s after the bed starts down, so the level and the truck's active
                // state are checked at that moment before a new coroutine is started on it.
                if (Preferences.Instance.Level == 4 && isActiveAndEnabled) StartCoroutine(SwitchToExcavator());
            });
    }

    IEnumerator SwitchToExcavator()
    {
        yield return new WaitForSeconds(2.5f);
        var rig = FindObjectOfType<AnchorCamera>();
        if (rig != null && excvator != null) rig.anchor = excvator.transform;
        excvatorControls?.SetActive(true);
        var own = GetComponent<VehicleController>();
        if (own != null) own.driverInput = false;
        var next = excvator?.GetComponent<VehicleController>();
        if (next != null) next.driverInput = true;
        Log.Write("excavator driver input on");
        var mission = FindObjectOfType<MissionAI>();
        if (mission != null)
        {
            // The text is set before the briefing is shown, so the panel opens with the new task.
            if (mission.txtStory != null) mission.txtStory.text = "Load gravel into Mixture";
            mission.ShowBriefening();
        }
        // Comes last because this coroutine runs on the object being switched off.
        gameObject.SetActive(false);
    }

    IEnumerator SwitchToCrane()
    {
        yield return new WaitForSeconds(1.5f);
        level10HideObjects?.SetActive(false);
        level10ShowObjects?.SetActive(true);
        towerCraneControls?.SetActive(true);
        var mission = FindObjectOfType<MissionAI>();
        if (mission != null)
        {
            if (mission.txtStory != null) mission.txtStory.text = "Pick gate part one by one and place on their position";
            mission.ShowBriefening();
        }
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The step adds to the stored target, not to the sand's present height, so quick calls add up
    /// even while a tween is running: three calls aim at 0.0204.
    /// </summary>
    public void LoaderSandUp() { sandYValue += 0.0068f; loaderSand?.transform.TweenLocalMoveY(sandYValue, 2f); }
    public void LoaderSandDown(float decrementValue) { sandYValue -= decrementValue; loaderSand?.transform.TweenLocalMoveY(sandYValue, 2f); }
}
