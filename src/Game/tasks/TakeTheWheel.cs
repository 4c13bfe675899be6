using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tasks;

/// <summary>
/// A side job's hand-over, bound to a button: the machine in use (if any) lets go of the controls and its
/// panel goes, the other machine takes the driver's input with the driving controls, the camera follows it,
/// its marker shows and the briefing says where to go. The button shows while <see cref="offered"/> holds.
/// </summary>
public sealed class TakeTheWheel : MonoBehaviour
{
    public GameObject? button, from, fromPanel, to, driveControls, marker;
    public DefaultPosition? reset;
    public Transform? resetMark;
    public string story = "";
    public Func<bool>? offered;
    public bool taken;

    protected internal override void Update()
    {
        if (button == null) return;
        bool show = !taken && (offered?.Invoke() ?? true);
        if (button.activeSelf != show) button.SetActive(show);
    }

    public void Take()
    {
        if (taken || to == null) return;
        taken = true;
        button?.SetActive(false);
        if (from?.GetComponent<VehicleController>() is { } old) old.driverInput = false;
        fromPanel?.SetActive(false);
        driveControls?.SetActive(true);
        if (to.GetComponent<VehicleController>() is { } v) v.driverInput = true;
        marker?.SetActive(true);
        Machines.FollowCamera.Follow(to);
        if (reset != null) { reset.Vehicle = to; reset.localPos = resetMark; }
        var mission = MissionAI.Active;
        if (mission?.txtStory != null && story.Length > 0)
        {
            mission.txtStory.text = story;
            mission.ShowBriefening();
        }
        Log.Write($"{to.name} takes the wheel");
    }
}
