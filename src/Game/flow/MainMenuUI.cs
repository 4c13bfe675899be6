/*
 * Runs the main menu as a set of panels that are switched on and off, with one button handler for
 * each move between them. Opening help, settings or the level panel hides the menu itself, and the
 * matching back handler shows it again; the controls page sits one level deeper and returns to
 * settings. Update maps the Escape key onto the same back handlers, so key and button leave a
 * panel in the same way. Link and ad buttons report through one shared note that a timer hides.
 */
using Groundwork.Platform.Audio;
using Groundwork.Platform.UI;
using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Input;
using Groundwork.Platform.Web;

namespace Groundwork.Game.Flow;

/// <summary>The main menu's buttons: play (to level select), help, more games, rate us, remove ads, settings and exit.</summary>
public sealed class MainMenuUI : MonoBehaviour
{
    public SoundId BtnClickClip = SoundId.Click;
    /// <summary>
    /// Null until Start adds the component; LevelSelection also plays its clicks through this
    /// source when its menu field is set.
    /// </summary>
    SoundSource? srcBtnClick;
    public GameObject? MainMenu, panelLevel, helpScreen, exit_Panel, settingsPanel, controlsPanel;

    protected internal override void Start()
    {
        Mediator.ShowBanner();
        srcBtnClick = gameObject.AddComponent<SoundSource>();
        FlowAudio.Paused = false;
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Handles one panel per key press. The exit question is tested first because btn_Exit leaves
    /// the menu active beneath it, so a second press closes the question instead of opening it
    /// again.
    /// </summary>
    protected internal override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        // Esc steps back one panel; on the bare menu it asks whether to quit
        if (exit_Panel != null && exit_Panel.activeSelf) btn_Exit_No();
        else if (helpScreen != null && helpScreen.activeSelf) btn_help_Back();
        else if (controlsPanel != null && controlsPanel.activeSelf) btn_controls_Back();
        else if (settingsPanel != null && settingsPanel.activeSelf) btn_settings_Back();
        else if (panelLevel != null && panelLevel.activeSelf) panelLevel.GetComponent<LevelSelection>()?.btn_back();
        else btn_Exit();
    }

    public void PlaySound() => FlowAudio.PlayClick(srcBtnClick, BtnClickClip);

    public void btn_Play()
    {
        // LevelSelection.btn_back shows the banner again on the way back.
        Mediator.HideBanner();
        PlaySound();
        MainMenu?.SetActive(false);
        panelLevel?.SetActive(true);
    }

    /// <summary>A note at the foot of the menu (what "No ads" means, the address a link opens); it goes by itself.</summary>
    public Text? note;
    public GameObject? notePanel;
    public float noteSeconds = 9f;

    public void ShowNote(string text)
    {
        if (note == null || notePanel == null) return;
        note.text = text;
        notePanel.SetActive(true);
        // Drops the hide still pending from an earlier note. Without this, a note shown 5 s after
        // another would vanish after 4 s instead of staying its full 9 s.
        CancelInvoke(nameof(HideNote));
        Invoke(nameof(HideNote), noteSeconds);
    }

    public void HideNote() => notePanel?.SetActive(false);

    public const string NoAdsNote = "Ads here are simulated: there is nothing to buy and nothing is tracked. Start the game with --ads off to see none.";

    public void btn_RemoveAds()
    {
        PlaySound();
        ShowNote(NoAdsNote);
    }

    /// <summary>Opens a link, and shows its address so it can be typed in where no browser opens.</summary>
    void OpenLink(string url)
    {
        bool opened = UrlOpener.Open(url);
        ShowNote((opened ? "Opening in your browser: " : "No browser opened. The address is: ") + url);
    }

    public void btn_help()
    {
        PlaySound();
        MainMenu?.SetActive(false);
        helpScreen?.SetActive(true);
    }

    public void btn_help_Back()
    {
        PlaySound();
        MainMenu?.SetActive(true);
        helpScreen?.SetActive(false);
    }

    public void btn_settings()
    {
        PlaySound();
        MainMenu?.SetActive(false);
        settingsPanel?.SetActive(true);
    }

    public void btn_settings_Back()
    {
        PlaySound();
        // Settings are saved on leaving the panel, whether by button or Escape.
        GameSettings.Current.Save();
        MainMenu?.SetActive(true);
        settingsPanel?.SetActive(false);
    }

    /// <summary>The settings' Controls page, over the settings panel.</summary>
    public void btn_controls()
    {
        PlaySound();
        settingsPanel?.SetActive(false);
        controlsPanel?.SetActive(true);
    }

    public void btn_controls_Back()
    {
        PlaySound();
        // Saves here as well, so key changes are kept even if the player never goes back through
        // the settings panel.
        GameSettings.Current.Save();
        controlsPanel?.SetActive(false);
        settingsPanel?.SetActive(true);
    }

    public void btn_More_Fun()
    {
        PlaySound();
        OpenLink(Mediator.MoreFunURL());
    }

    public void btn_RateUs()
    {
        PlaySound();
        OpenLink(Mediator.RateUsURL());
    }

    public void btn_Exit()
    {
        PlaySound();
        exit_Panel?.SetActive(true);
    }

    public void btn_Exit_Yes()
    {
        PlaySound();
        Log.Write("exit");
        // With no current host this does nothing, and the exit panel stays open.
        GameHost.Current?.Quit();
    }

    public void btn_Exit_No()
    {
        PlaySound();
        exit_Panel?.SetActive(false);
        MainMenu?.SetActive(true);
    }
}
