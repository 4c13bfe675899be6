using Groundwork.Platform.Audio;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The level-select panel: ten buttons, those above the highest unlocked level locked, and the row of side
/// jobs, open from the first start; a choice stores the level to play and goes to the loading screen. A click on
/// a locked tile shows for a moment which levels to finish first.
/// </summary>
public sealed class LevelSelection : MonoBehaviour
{
    public GameObject? mainMenu, levelSelection;
    public List<Button> levels = new();
    /// <summary>The side jobs' buttons: never locked, whatever has been unlocked.</summary>
    public List<Button> sideJobs = new();
    public string lockSprite = "lock";
    public bool multipleLocks;
    public List<string> multipleLockSprite = new();
    public MainMenuUI? menu;
    SoundSource? source;

    protected internal override void Start()
    {
        Mediator.HideBanner();
        source = gameObject.AddComponent<SoundSource>();
        Time.timeScale = 1f;
        int unlocked = Preferences.Instance.LevelUnlock;
        for (int i = 0; i < levels.Count; i++)
        {
            var lockChild = levels[i].transform.Find("lock")?.gameObject;
            if (i > unlocked - 1)
            {
                levels[i].interactable = false;
                var img = lockChild?.GetComponent<Image>();
                if (img != null) img.sprite = multipleLocks ? multipleLockSprite[i] : lockSprite;
                lockChild?.SetActive(true);
            }
            else
            {
                levels[i].interactable = true;
                lockChild?.SetActive(false);
            }
        }
        foreach (var b in sideJobs) b.interactable = true;
        var prefs = Preferences.Instance;
        for (int i = 0; i < levels.Count; i++) levels[i].transform.Find("done")?.gameObject.SetActive(prefs.Finished(i + 1));
        for (int i = 0; i < sideJobs.Count; i++) sideJobs[i].transform.Find("done")?.gameObject.SetActive(prefs.Finished(levels.Count + 1 + i));
        // the keys start on the newest open level
        for (int i = 0; i < levels.Count; i++) levels[i].isDefault = i == Math.Clamp(unlocked, 1, levels.Count) - 1;
    }

    public void PlaySound()
    {
        if (menu != null) menu.PlaySound();
        else FlowAudio.PlayClick(source, SoundId.Click);
    }

    /// <summary>Starts the platform's busy indicator (large style).</summary>
    public static void startDialog() => BusyIndicator.Start(true);

    public void btnSelectLevel(int levelNum)
    {
        PlaySound();
        startDialog();
        Preferences.Instance.Level = levelNum;
        SceneManager.LoadScene("LoadingScene");
    }

    /// <summary>The note a click on a locked tile shows; it goes by itself.</summary>
    public Text? lockedNote;
    public GameObject? lockedNotePanel;
    public float lockedNoteSeconds = 3f;

    /// <summary>What a locked tile says: the levels to finish before it opens (finishing the highest open level opens the next).</summary>
    public static string LockedNote(int level, int unlocked) =>
        level - 1 <= unlocked ? $"Finish level {level - 1} first" : $"Finish levels {unlocked} to {level - 1} first";

    public void btnLockedLevel(int levelNum)
    {
        PlaySound();
        var text = LockedNote(levelNum, Preferences.Instance.LevelUnlock);
        Log.Write($"level select: level {levelNum} is locked: {text}");
        if (lockedNote == null || lockedNotePanel == null) return;
        lockedNote.text = text;
        lockedNotePanel.SetActive(true);
        CancelInvoke(nameof(HideLockedNote));
        Invoke(nameof(HideLockedNote), lockedNoteSeconds);
    }

    public void HideLockedNote() => lockedNotePanel?.SetActive(false);

    public void btn_back()
    {
        PlaySound();
        HideLockedNote();
        Mediator.ShowBanner();
        mainMenu?.SetActive(true);
        levelSelection?.SetActive(false);
    }
}
