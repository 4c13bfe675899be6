/*
 * Counts broken objects and uses that count to move a level on, then passes the player to the next
 * machine. The DestroyWalls, DestroyWood and BreakStones methods all lower the shared totalObject,
 * which Start sets on levels 5 and 8; on level 5, reaching 4 reveals the wood, and reaching -2
 * through broken wood brings in the excavator. SwitchToForkLifter is a separate entry point that
 * counts anew for the pallet jack. The bucket buttons and the exhaust smoke work independently of
 * the count.
 */
using System.Collections;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Palletjack;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Frontloader;

/// <summary>
/// The wheeled front loader. In level 5 it breaks the old walls, then the wood they hid, and hands over to
/// the excavator; in level 8 it starts on its level-8 spot, breaks stones and, when the scene asks, hands
/// over to the fork lifter. Breaking counts down <see cref="totalObject"/> from the number of "PickAble"
/// objects at start. Its bucket is posed by three buttons that walk the player through load, unload, rest.
/// </summary>
public sealed class FrontLoader : MonoBehaviour
{
    public GameObject? front, hand;
    public GameObject? btnLoad, btnUnload, btnNormal;
    /// <summary>
    /// Target angles in degrees: front turns to its value about local X, hand about local Z.
    /// </summary>
    public float frontAngleMin, handAngleMax;
    public GameObject? driveControls;
    public GameObject? bricksTemplate, breakStoneTemplate, woodTemplate;
    public GameObject? woodParts;
    public GameObject? silencerParticles;
    public Transform? level8Position;
    public int totalObject;
    public GameObject? excvator, excvatorControls, excvatorCharacter;
    public GameObject? stones;
    public GameObject? forkLifter, forkLifterControls;
    public GameObject? frontLoaderControls;
    public GameObject? deactiveObjects;
    public GameObject? forkLifterPosition;

    public const string WoodStory = "Break wood in order to clear the place";
    public const string ExcavatorStory = "Load Loader with stones";
    public const string ForkLifterStory = "Remove Slables from construction area place slabes out side in the area given";
    public const float PoseSeconds = 2f, WoodRevealDelay = 2.5f, WoodDebrisLife = 2f;

    VehicleController? vehicle;

    protected internal override void Start()
    {
        // Fetched before the level check, because the smoke and the hand-overs need it on other
        // levels too.
        vehicle = GetComponent<VehicleController>();
        int level = Preferences.Instance.Level;
        if (level != 5 && level != 8) return;
        if (level == 8 && level8Position != null)
            transform.SetPositionAndRotation(level8Position.position, level8Position.rotation);
        // Replaces any value set in the scene. On levels other than 5 and 8 that value stays.
        totalObject = GameObject.FindGameObjectsWithTag("PickAble").Length;
        Log.Write($"front loader counts {totalObject}");
    }

    protected internal override void FixedUpdate()
    {
        if (silencerParticles == null || vehicle == null) return;
        // Any throttle other than zero counts, so reversing smokes as well.
        bool smoking = vehicle.ThrottleInput != 0f;
        // The state is set only when it changes, not at every physics step.
        if (silencerParticles.activeSelf != smoking) silencerParticles.SetActive(smoking);
    }

    // ------------------------------------------------------------------ breaking
    public void DestroyWalls(GameObject other)
    {
        Spawn(bricksTemplate, other);
        Destroy(other);
        totalObject--;
        Log.Write($"wall broken {totalObject}");
        // An exact match makes this fire once on the way down, so the level must start with at
        // least 5 counted objects. With 10 counted, the sixth broken wall leaves 4.
        if (Preferences.Instance.Level == 5 && totalObject == 4)
        {
            SetStory(WoodStory);
            StartCoroutine(WoodReveal());
        }
    }

    public void DestroyWood(GameObject other)
    {
        var debris = Spawn(woodTemplate, other);
        // Wood debris clears itself away after 2 s; the bricks from DestroyWalls get no such
        // timer.
        if (debris != null) Destroy(debris, WoodDebrisLife);
        Destroy(other);
        totalObject--;
        Log.Write($"wood broken {totalObject}");
        // The count is not renewed when the wood appears, so it runs on below zero: from 4, six
        // more breaks give -2. The last of them must be wood, since only this method tests for it.
        if (totalObject == -2)
        {
            SetStory(ExcavatorStory);
            StartCoroutine(SwitchToExcavator());
        }
    }

    public void BreakStones(GameObject other)
    {
        // Unlike walls and wood, stones have no count that triggers anything; the fork lifter's
        // turn comes through SwitchToForkLifter.
        var at = other.transform.position;
        Destroy(other);
        totalObject--;
        Log.Write($"stone broken {totalObject}");
        if (breakStoneTemplate != null) Instantiate(breakStoneTemplate, at, Quaternion.Identity, other.transform.parent).SetActive(true);
    }

    GameObject? Spawn(GameObject? template, GameObject at)
    {
        // Without a template there is no debris, but the callers still destroy and count the
        // object.
        if (template == null) return null;
        var copy = Instantiate(template, at.transform.position, Quaternion.Identity, at.transform.parent);
        // Switches the copy on in case the template is kept inactive in the scene.
        copy.SetActive(true);
        return copy;
    }

    IEnumerator WoodReveal()
    {
        yield return new WaitForSeconds(WoodRevealDelay);
        woodParts?.SetActive(true);
        Log.Write("wood revealed");
    }

    // ------------------------------------------------------------------ bucket buttons
    public void LoadFront()
    {
        // Each button hides itself and shows the next, in a ring of load, unload and normal. One
        // button shows at a time as long as the scene starts with only the load button visible.
        btnUnload?.SetActive(true);
        btnLoad?.SetActive(false);
        front?.transform.TweenLocalRotate(new Vector3(frontAngleMin, 0, 0), PoseSeconds);
    }

    public void UnloadFront()
    {
        btnUnload?.SetActive(false);
        btnNormal?.SetActive(true);
        hand?.transform.TweenLocalRotate(new Vector3(0, 0, handAngleMax), PoseSeconds);
    }

    public void Normal()
    {
        btnNormal?.SetActive(false);
        btnLoad?.SetActive(true);
        // Load moved only front and unload only hand, so both must go back to zero here.
        hand?.transform.TweenLocalRotate(Vector3.Zero, PoseSeconds);
        front?.transform.TweenLocalRotate(Vector3.Zero, PoseSeconds);
    }

    // ------------------------------------------------------------------ hand-overs
    IEnumerator SwitchToExcavator()
    {
        yield return new WaitForSeconds(2f);
        driveControls?.SetActive(true);
        frontLoaderControls?.SetActive(false);
        FollowCamera.Follow(excvator);
        // The loader gives up driver input before the excavator gets it, so one set of controls
        // does not drive both. The loader itself stays in the scene.
        if (vehicle != null) vehicle.driverInput = false;
        var next = excvator?.GetComponent<VehicleController>();
        if (next != null) next.driverInput = true;
        excvatorControls?.SetActive(true);
        excvatorCharacter?.SetActive(true);
        stones?.SetActive(true);
        Log.Write("excavator driver input on");
    }

    public void SwitchToForkLifter()
    {
        // Counts what is still standing at the moment of the call, and gives the jack that number
        // before the 2.5 s wait begins.
        totalObject = GameObject.FindGameObjectsWithTag("PickAble").Length;
        var jack = forkLifter?.GetComponent<PalletJack>();
        if (jack != null) jack.totalObjects = totalObject;
        else Log.Warning("front loader: the fork lifter has no PalletJack");
        StartCoroutine(ForkLifterHandOver());
    }

    IEnumerator ForkLifterHandOver()
    {
        yield return new WaitForSeconds(2.5f);
        driveControls?.SetActive(true);
        SetStory(ForkLifterStory);
        var lifter = forkLifter?.GetComponent<VehicleController>();
        if (lifter != null) lifter.driverInput = true;
        if (forkLifter != null)
        {
            // The child is chosen by its place in the hierarchy, here and for the loader below, so
            // reordering children changes what is shown or hidden.
            if (forkLifter.transform.childCount > 0) forkLifter.transform.GetChild(0).gameObject.SetActive(true);
            if (Preferences.Instance.Level == 8 && forkLifterPosition != null)
                forkLifter.transform.SetPositionAndRotation(forkLifterPosition.transform.position, forkLifterPosition.transform.rotation);
        }
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        if (vehicle != null) vehicle.driverInput = false;
        FollowCamera.Follow(forkLifter);
        forkLifterControls?.SetActive(true);
        frontLoaderControls?.SetActive(false);
        // Despite its name, this object is switched on at the hand-over.
        deactiveObjects?.SetActive(true);
        Log.Write("fork lifter driver input on");
    }

    /// <summary>Only the story text changes; the briefing panel is not opened.</summary>
    static void SetStory(string text)
    {
        // A missing story panel only logs a warning, so the hand-over or reveal that called this
        // still goes on.
        var mission = MissionAI.Active;
        if (mission?.txtStory != null) mission.txtStory.text = text;
        else Log.Warning("front loader: no story panel for \"" + text + "\"");
    }
}
