using Groundwork.Platform.Audio;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The level-select panel: ten buttons, those above the highest unlocked level locked, and the row of side
/// jobs, open from the first start; a choice stores the level to play and goes to the loading screen.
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

    public void btn_back()
    {
        PlaySound();
        Mediator.ShowBanner();
        mainMenu?.SetActive(true);
        levelSelection?.SetActive(false);
    }
}
