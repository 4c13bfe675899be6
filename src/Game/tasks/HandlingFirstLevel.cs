/*
 * Runs a timed opening scene by chaining delayed calls and one coroutine, all on the same
 * component. Start launches two independent chains: a one-second tick that leads to the
 * conversation, and a camera cycle that keeps rescheduling itself. The conversation coroutine ends
 * by scheduling the panel's closing and then the hand-over, which switches on the player's
 * machine, controls and task. The chains share no state, so their order rests only on the delay
 * constants.
 */
using System.Collections;
using Groundwork.Game.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tasks;

/// <summary>
/// The wall-contract intro: a cinematic with two alternating cameras while the tank shoots the old wall to
/// pieces, then a two-line conversation, then the bulldozer takes over with the clearing task. The component
/// removes itself at the hand-over, which ends its camera cycle.
/// </summary>
public sealed class HandlingFirstLevel : MonoBehaviour
{
    public GameObject? anchorCamera, tankCamera, animationOjbects, talkingCharacters, clearObjects, allControls, driveControls;
    public Text? character1, character2;
    public GameObject? conversationPanel;
    public AnimationPlayer? character1Anim, character2Anim;
    public GameObject? progressBar, bulldozer;
    public Transform? bulldozerPosition;
    /// <summary>
    /// Ticks so far, not seconds passed: the first tick comes at once, so a count of 10 means about
    /// 9 seconds.
    /// </summary>
    int count;

    public const string Line1 = "Enemies destroyed our old security wall, Now you have this contract to build new security wall";
    public const string Line2 = "Okay Sir, I will complete this contract";
    public const string Task = "Clear the ground. Drag the break wall parts to the highlighted area";
    /// <summary>
    /// Counted from Start, the conversation opens at about 10.5 s (9 + 1.5), the second line shows
    /// at 20.5 s, the panel closes at 30.5 s and the hand-over comes at 32 s.
    /// </summary>
    public const float CycleStart = 10f, SwapDelay = 1.5f, SwapEvery = 10f, ConversationDelay = 1.5f,
        Line1Seconds = 10f, Line2Seconds = 5f, PanelHideDelay = 5f, HandOverDelay = 6.5f;

    public int Count => count;

    protected internal override void Start()
    {
        // The controls stay hidden through the whole scene; HandOver shows them again.
        allControls?.SetActive(false);
        InvokeRepeating(nameof(Counting), 0f, 1f);
        Invoke(nameof(CameraCycle), CycleStart);
    }

    public void Counting()
    {
        count += 1;
        Log.Write("Time: " + count);
        if (count > 9)
        {
            // Without this cancel, each later tick would schedule another conversation on top of
            // the first.
            CancelInvoke(nameof(Counting));
            Invoke(nameof(OpenConversation), ConversationDelay);
        }
    }

    /// <summary>
    /// Together with SwapCameras this forms an endless loop, so swaps come SwapDelay + SwapEvery =
    /// 11.5 s apart: at about 11.5 s, then 23 s.
    /// </summary>
    public void CameraCycle() => Invoke(nameof(SwapCameras), SwapDelay);

    public void SwapCameras()
    {
        // The anchor camera's own active state decides the direction, so no separate flag has to
        // be kept in step.
        if (anchorCamera != null && anchorCamera.activeSelf)
        {
            anchorCamera.SetActive(false);
            tankCamera?.SetActive(true);
        }
        else
        {
            anchorCamera?.SetActive(true);
            tankCamera?.SetActive(false);
        }
        Invoke(nameof(CameraCycle), SwapEvery);
    }

    public void OpenConversation() => StartCoroutine(Conversation());

    IEnumerator Conversation()
    {
        conversationPanel?.SetActive(true);
        animationOjbects?.SetActive(false);
        talkingCharacters?.SetActive(true);
        Log.Write("wall contract conversation");
        if (character1 != null) character1.text = Line1;
        if (character2 != null) character2.text = "";
        character1Anim?.Play(HumanFigure.Talking);
        character2Anim?.Play(HumanFigure.Idle);
        yield return new WaitForSeconds(Line1Seconds);
        if (character1 != null) character1.text = "";
        if (character2 != null) character2.text = Line2;
        character1Anim?.Play(HumanFigure.Idle);
        character2Anim?.Play(HumanFigure.Talking);
        yield return new WaitForSeconds(Line2Seconds);
        // Both delays run from this moment, so the panel closes 1.5 s before the hand-over.
        // HandOverDelay must stay the longer one, because HandOver removes the component and its
        // pending calls.
        Invoke(nameof(HidePanel), PanelHideDelay);
        Invoke(nameof(HandOver), HandOverDelay);
    }

    public void HidePanel()
    {
        if (conversationPanel != null && conversationPanel.activeSelf) conversationPanel.SetActive(false);
    }

    /// <summary>The bulldozer takes over: on its start mark, driving, with the clearing task and the bar.</summary>
    public void HandOver()
    {
        bulldozer?.SetActive(true);
        allControls?.SetActive(true);
        driveControls?.SetActive(true);
        if (bulldozer != null)
        {
            var vc = bulldozer.GetComponent<VehicleController>();
            if (vc != null) vc.driverInput = true;
            var rb = bulldozer.GetComponent<Rigidbody>();
            // A kinematic body ignores forces, so the bulldozer could not be driven by physics
            // until this is cleared.
            if (rb != null) rb.isKinematic = false;
            if (bulldozerPosition != null) bulldozer.transform.SetPositionAndRotation(bulldozerPosition.position, bulldozerPosition.rotation);
        }
        else Log.Warning("wall contract: no bulldozer to hand over to");
        // A missing briefing or bulldozer only logs a warning; the remaining steps still run.
        var mission = FindObjectOfType<MissionAI>();
        if (mission != null)
        {
            if (mission.txtStory != null) mission.txtStory.text = Task;
            mission.ShowBriefening();
        }
        else Log.Warning("wall contract: no briefing to show the task");
        progressBar?.SetActive(true);
        talkingCharacters?.SetActive(false);
        clearObjects?.SetActive(true);
        Log.Write("bulldozer driver input on");
        Destroy(this);
    }
}
