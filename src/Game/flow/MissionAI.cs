using Groundwork.Game.Campaign;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Flow;

/// <summary>
/// The briefing of one level: puts the level's vehicles on their start marks, switches on driving and, from
/// level 2 on, slides in the story panel with the level's story. Machines and tasks reuse the panel for each
/// new instruction: write txtStory, then call ShowBriefening().
/// </summary>
public sealed class MissionAI : MonoBehaviour
{
    public SoundId buttonSound = SoundId.Click;
    public SoundSource? audioSource;
    public GameObject? player, driver, secondPlayer, thirdPlayer;
    public Transform? playerPosition, secondPlayerPosition, thirdPlayerPosition;
    public Text? txtStory;
    public string levelStory = "";
    public GameObject? missionPanel;
    public Transform? panelChild;
    public GameObject? driveControls;

    /// <summary>Local Y of the sliding body when shown and when hidden.</summary>
    public const float ShownY = 324f, HiddenY = 1601f, SlideSeconds = 0.5f;

    protected internal override void Start()
    {
        audioSource ??= GetComponent<SoundSource>() ?? gameObject.AddComponent<SoundSource>();
        var level = LevelTable.Find(Preferences.Instance.Level);
        if (player != null)
        {
            player.SetActive(true);
            if (level?.FirstDriverInput ?? true)
            {
                var vehicle = player.GetComponent<VehicleController>();
                if (vehicle != null) vehicle.driverInput = true;
            }
            driver?.SetActive(true);
            Place(player, playerPosition);
        }
        if (secondPlayer != null)
        {
            secondPlayer.SetActive(true);
            Place(secondPlayer, secondPlayerPosition);
        }
        if (thirdPlayer != null)
        {
            thirdPlayer.SetActive(true);
            Place(thirdPlayer, thirdPlayerPosition);
        }
        driveControls?.SetActive(true);
        if (level != null && !level.BriefingSlidesIn) return; // level 1 opens with a conversation instead
        ShowBriefening();
        if (txtStory != null) txtStory.text = levelStory;
    }

    static void Place(GameObject o, Transform? mark)
    {
        if (mark != null) o.transform.SetPositionAndRotation(mark.position, mark.rotation);
    }

    public void ShowBriefening()
    {
        FlowAudio.PlayClick(audioSource, buttonSound);
        missionPanel?.SetActive(true);
        panelChild?.TweenLocalMoveY(ShownY, SlideSeconds);
    }

    public void HideBriefening()
    {
        FlowAudio.PlayClick(audioSource, buttonSound);
        Time.timeScale = 1f;
        var panel = missionPanel;
        panelChild?.TweenLocalMoveY(HiddenY, SlideSeconds).OnComplete(() => panel?.SetActive(false));
    }

    /// <summary>The briefing of the level in play (the one whose root is active).</summary>
    public static MissionAI? Active => FindObjectOfType<MissionAI>();
}
