using System.Collections;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Mixer;

/// <summary>
/// The concrete mixer truck. Its drum never stops turning. By level: it stands by with its chute out (4);
/// it is driven to its marker, parks, and on the pulsing unload button pours the footing for 20 s, which
/// completes the level (5); it is driven to the pump, set down beside it and pours into its hopper until the
/// pump's panel comes up (7); it pours from the start (9). A scene may also hand over from it to a fork
/// lifter or to a crane.
/// </summary>
public sealed class Mixture : MonoBehaviour
{
    public GameObject? rotatePart, btnUnlod, fillingParticles, controls, thrower, fillingConcrete;
    public Transform? newPosition;
    public GameObject? level7NewPosition, pumpFillingObject, camFollwPart, pumpControls;
    public GameObject? forkLifter, forkLifterContrls, forLifterPosition, mixtureControls, loader, loaderPosition, activForForklifter;
    public GameObject? crane, craneFreak, cranControls, cranPosition, placer, activeObjects;

    public const float DrumSpeed = 50f, PourSeconds = 20f, FootingTop = -2.22f;
    public static readonly Vector3 UnloadPose = new(0, 270, 40);
    public const string UnloadStory = "Press button to fill area";

    protected internal override void Start()
    {
        int level = Preferences.Instance.Level;
        if (level == 4) thrower?.SetActive(true);
        if (level == 9) fillingParticles?.SetActive(true);
    }

    protected internal override void Update()
    {
        rotatePart?.transform.Rotate(DrumSpeed * Time.deltaTime, 0, 0);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Destination") || other.gameObject.IsDestroyed) return;
        Destroy(other.gameObject);
        // gone at the end of the frame: the marker's other contacts in this frame find it untagged
        other.gameObject.tag = "Untagged";
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.drag = 200;
        Log.Write("mixer arrived");
        int level = Preferences.Instance.Level;
        if (level == 5) Invoke(nameof(ParkMixture), 1.5f);
        else if (level == 7) StartCoroutine(SwitchToPump());
    }

    public void ParkMixture()
    {
        controls?.SetActive(true);
        BlinkingButton();
        if (newPosition != null) transform.SetPositionAndRotation(newPosition.position, newPosition.rotation);
        Story(UnloadStory, open: true);
        Log.Write("mixer parked");
    }

    /// <summary>The unload button's pulse: down to 0.9 and back every second, for as long as the mixer lives.</summary>
    public void BlinkingButton()
    {
        if (btnUnlod == null || IsDestroyed) return;
        var t = btnUnlod.transform;
        t.TweenScale(0.9f, 0.5f).OnComplete(() =>
        {
            if (IsDestroyed) return;
            t.TweenScale(1f, 0.5f).OnComplete(BlinkingButton);
        });
    }

    public void UnloadMixture()
    {
        btnUnlod?.SetActive(false);
        Log.Write("mixer unloading");
        if (rotatePart == null) { Pour(); return; }
        rotatePart.transform.TweenLocalRotate(UnloadPose, 2f).OnComplete(Pour);
    }

    void Pour()
    {
        fillingParticles?.SetActive(true);
        if (fillingConcrete == null) { Poured(); return; }
        fillingConcrete.transform.TweenLocalMoveY(FootingTop, PourSeconds).OnComplete(Poured);
    }

    void Poured()
    {
        Log.Write("footing poured");
        if (Preferences.Instance.Level == 5) FindObjectOfType<GameManager>()?.LevelComplete();
    }

    public IEnumerator SwitchToPump()
    {
        yield return new WaitForSeconds(1.5f);
        if (level7NewPosition != null) transform.SetPositionAndRotation(level7NewPosition.transform.position, level7NewPosition.transform.rotation);
        Anchor(pumpFillingObject);
        fillingParticles?.SetActive(true);
        Log.Write("mixer pouring into the pump");
        yield return new WaitForSeconds(5f);
        yield return new WaitForSeconds(1.5f);
        pumpControls?.SetActive(true);
        Anchor(camFollwPart);
        Story(Pump.PumpFiller.StartStory, open: true);
        Log.Write("pump panel shown");
    }

    public IEnumerator SwitchToForkLifter()
    {
        yield return new WaitForSeconds(2.5f);
        var lifter = forkLifter?.GetComponent<VehicleController>();
        if (lifter != null) lifter.driverInput = true;
        var own = GetComponent<VehicleController>();
        if (own != null) own.driverInput = false;
        forkLifterContrls?.SetActive(true);
        mixtureControls?.SetActive(false);
        activForForklifter?.SetActive(true);
        Place(loader, loaderPosition);
        Place(forkLifter, forLifterPosition);
        if (forkLifter != null && forkLifter.transform.childCount > 0) forkLifter.transform.GetChild(0).gameObject.SetActive(true);
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        FollowCamera.Follow(forkLifter);
        Log.Write("fork lifter driver input on");
    }

    public IEnumerator SwitchToCrane()
    {
        yield return new WaitForSeconds(2.5f);
        Place(crane, cranPosition);
        mixtureControls?.SetActive(false);
        craneFreak?.SetActive(true);
        cranControls?.SetActive(true);
        placer?.SetActive(true);
        activeObjects?.SetActive(true);
        FollowCamera.Frame(lookAngle: 0, closestDistance: 30);
        Log.Write("crane takes over");
        gameObject.SetActive(false);
    }

    static void Place(GameObject? o, GameObject? spot)
    {
        if (o != null && spot != null) o.transform.SetPositionAndRotation(spot.transform.position, spot.transform.rotation);
    }

    static void Anchor(GameObject? target)
    {
        var rig = FindObjectOfType<AnchorCamera>();
        if (rig != null && target != null) rig.anchor = target.transform;
    }

    static void Story(string text, bool open)
    {
        var mission = MissionAI.Active;
        if (mission == null) { Log.Warning("mixer: no story panel for \"" + text + "\""); return; }
        if (mission.txtStory != null) mission.txtStory.text = text;
        if (open) mission.ShowBriefening();
    }
}
