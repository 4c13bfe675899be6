using System.Collections;
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Machines.Walker;

/// <summary>
/// The hand-over from walking to a machine. Put it on a trigger collider at the machine's control point
/// (the cab door, a control stand). When the walker walks into it, after <see cref="delay"/> seconds:
/// <list type="number">
/// <item>the walker's driver input goes off and its body is frozen; with <see cref="hideWalker"/> the figure
/// is hidden (it climbed in);</item>
/// <item><see cref="walkerPanel"/> hides and <see cref="machinePanel"/> shows;</item>
/// <item>the <see cref="VehicleController"/> on <see cref="machine"/>, if it has one, takes driver input;</item>
/// <item>the anchor camera follows <see cref="cameraTarget"/> (default: the machine), with the offsets when set;</item>
/// <item><see cref="story"/> goes to the briefing (its panel opens) and <see cref="missionText"/> to the mission
/// line, each when set;</item>
/// <item><see cref="marker"/> (the point's pointer) is deactivated and <see cref="Boarded"/> is raised.</item>
/// </list>
/// It boards once. <see cref="Board"/> does the same from code, without the wait.
/// </summary>
public sealed class BoardMachine : MonoBehaviour
{
    public WalkerControl? walker;
    public GameObject? walkerPanel, machine, machinePanel, marker;
    public Transform? cameraTarget;
    public Vector3? cameraOffset, cameraLookOffset;
    public MissionAI? mission;
    public string story = "";
    public MissionUI? missionUI;
    public string missionText = "";
    public bool hideWalker = true;
    public float delay = 0.5f;
    public bool boarded;

    public event Action? Boarded;

    bool boarding;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (boarding || boarded || walker == null) return;
        var owner = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (owner != walker.gameObject) return;
        boarding = true;
        StartCoroutine(BoardAfterWait());
    }

    IEnumerator BoardAfterWait()
    {
        if (walker != null) walker.driverInput = false;
        if (delay > 0) yield return new WaitForSeconds(delay);
        Board();
    }

    public void Board()
    {
        if (boarded) return;
        boarded = boarding = true;
        if (walker != null)
        {
            walker.driverInput = false;
            if (walker.GetComponent<Rigidbody>() is { } body)
            {
                body.velocity = Vector3.Zero;
                WalkerControl.Freeze(body);
            }
            // the figure stands on a child of the body: hiding it leaves the body (and its colliders) where it is
            if (hideWalker && walker.GetComponentInChildren<HumanFigure>() is { } figure && figure.gameObject != walker.gameObject)
                figure.gameObject.SetActive(false);
        }
        walkerPanel?.SetActive(false);
        machinePanel?.SetActive(true);
        if (machine?.GetComponent<VehicleController>() is { } vehicle) vehicle.driverInput = true;
        var target = cameraTarget ?? machine?.transform;
        if (target != null && FindObjectOfType<AnchorCamera>() is { } rig)
        {
            rig.anchor = target;
            if (cameraOffset is { } o) rig.offset = o;
            if (cameraLookOffset is { } l) rig.lookOffset = l;
        }
        if (mission != null && story.Length > 0)
        {
            if (mission.txtStory != null) mission.txtStory.text = story;
            mission.ShowBriefening();
        }
        if (missionUI != null && missionText.Length > 0)
        {
            if (missionUI.txtMission != null) missionUI.txtMission.text = missionText;
            missionUI.btnOpenBriefing();
        }
        marker?.SetActive(false);
        Log.Write("boarded " + (machine?.name ?? name));
        Boarded?.Invoke();
    }
}
