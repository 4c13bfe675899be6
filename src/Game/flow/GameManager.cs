using Groundwork.Game.Campaign;
using System.Collections;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// Owns everything around play in the gameplay scene: the control groups of the level, the black fades,
/// the level-complete, game-over and pause panels and their buttons, the unlock of the next level and the
/// ad requests at level complete and pause. Machines and tasks only call LevelComplete, GameOver and blackScreen.
/// </summary>
public sealed class GameManager : MonoBehaviour
{
    public GameObject? driveControls, execControls, drillControls, animBtn, thirdPerson;
    public GameObject? pnLevelComplete, pnGamePlay, pnGameOver, pnPause, nextButton, pnPleaseWait;
    /// <summary>The pages the pause panel opens over the paused game: the settings (and their Controls page) and the help screen.</summary>
    public GameObject? settingsPanel, controlsPanel, helpPanel;
    public LevelManager? levelManager;
    public SoundId buttonClick = SoundId.Click;
    public Image? blkScreen;

    bool isOver, levelselectioncheck;
    /// <summary>
    /// What guides the player in play (the objective pointer, hint hands, marked spots): hidden for good once the
    /// level is complete or failed, so nothing points or cycles behind the panel that ends it.
    /// </summary>
    public readonly List<GameObject> playOnly = new();
    /// <summary>True once the level is complete or failed.</summary>
    public bool Ended => levelselectioncheck || isOver;
    /// <summary>While set, pause does nothing and a game over opens no panel. Nothing in the level flow sets it.</summary>
    public bool isCompleted;
    SoundSource? audioSource;

    public const float FadeSeconds = 1f, BlackHold = 0.5f, OpeningHold = 0.5f;

    protected internal override void Start()
    {
        Mediator.HideBanner();
        levelselectioncheck = false;
        startblackScreen();
        var controls = LevelTable.Find(Preferences.Instance.Level)?.Controls ?? ControlSet.None;
        if (controls.HasFlag(ControlSet.Drive)) driveControls?.SetActive(true);
        if (controls.HasFlag(ControlSet.Drill)) drillControls?.SetActive(true);
        if (controls.HasFlag(ControlSet.Excavator)) execControls?.SetActive(true);
        if (controls.HasFlag(ControlSet.Buttons)) animBtn?.SetActive(true);
        if (controls.HasFlag(ControlSet.Walk)) thirdPerson?.SetActive(true);
        var holder = GameObject.Find("GameManager") ?? gameObject;
        audioSource = holder.GetComponent<SoundSource>() ?? holder.AddComponent<SoundSource>();
        FlowAudio.Paused = false;
        levelManager ??= FindObjectOfType<LevelManager>();
    }

    protected internal override void Update()
    {
        // Esc (the back key) or the pad's Start pauses, and on the pause panel resumes; on a page the pause panel
        // opened it steps back one page. A full-screen ad takes the key to close itself, and a finished level has
        // its own panel, so neither pauses.
        if (!Machines.Bindings.WentDown(Machines.Bindings.Id(Machines.Bindings.General, Machines.Act.Pause))) return;
        if (Mediator.FullScreenAdShowing || pnLevelComplete != null && pnLevelComplete.activeSelf) return;
        if (Shows(controlsPanel)) btn_controls_Back();
        else if (Shows(settingsPanel)) btn_settings_Back();
        else if (Shows(helpPanel)) btn_help_Back();
        else if (pnPause != null && pnPause.activeSelf) btn_resume();
        else if (pnGamePlay != null && pnGamePlay.activeSelf) btn_pause();
    }

    // ---------------------------------------------------------------- fades
    /// <summary>The opening fade: black at once, clearing from 0.5 s to 1.5 s.</summary>
    public void startblackScreen()
    {
        if (blkScreen == null) return;
        var img = blkScreen;
        img.alpha = 1f;
        img.gameObject.SetActive(true);
        img.TweenFade(0f, FadeSeconds).SetDelay(OpeningHold).SetEase(Ease.Linear)
            .OnComplete(() => img.gameObject.SetActive(false));
    }

    /// <summary>A fade through black that hides a cut: fully black from 1.0 s to 1.5 s after the call, clear at 2.5 s.</summary>
    public void blackScreen()
    {
        if (blkScreen == null) return;
        var img = blkScreen;
        img.alpha = 0f;
        img.gameObject.SetActive(true);
        img.TweenFade(1f, FadeSeconds).SetEase(Ease.Linear).OnComplete(() =>
            img.TweenFade(0f, FadeSeconds).SetDelay(BlackHold).SetEase(Ease.Linear)
               .OnComplete(() => img.gameObject.SetActive(false)));
    }

    // ---------------------------------------------------------------- the end of a level
    public void LevelComplete()
    {
        if (levelselectioncheck) return;
        levelselectioncheck = true;
        EndPlay();
        var prefs = Preferences.Instance;
        pnLevelComplete?.SetActive(true);
        if (prefs.Level > 9) nextButton?.SetActive(false);
        Log.Write("levelcomplete");
        Log.Write(prefs.LevelUnlock.ToString());
        Log.Write(prefs.Level.ToString());
        prefs.MarkFinished(prefs.Level);
        if (prefs.Level == prefs.LevelUnlock && prefs.LevelUnlock <= 9)
        {
            Log.Write("prefs");
            prefs.LevelUnlock = prefs.LevelUnlock + 1;
        }
        Mediator.ShowSequence(2);
        Mediator.ShowBanner();
    }

    public void GameOver()
    {
        if (isOver) return;
        isOver = true;
        EndPlay();
        Log.Write("Game Over Fun");
        StartCoroutine(GameOverPanel());
    }

    void EndPlay()
    {
        foreach (var g in playOnly)
            if (g != null && !g.IsDestroyed) g.SetActive(false);
    }

    IEnumerator GameOverPanel()
    {
        yield return new WaitForSeconds(2f);
        if (isCompleted) yield break;
        pnGameOver?.SetActive(true);
        pnGamePlay?.SetActive(false);
    }

    // ---------------------------------------------------------------- buttons
    public void btn_pause()
    {
        if (isCompleted) return;
        // the site stands still behind the panel: no machine rolls on while the player cannot reach it
        Time.timeScale = 0f;
        pnGamePlay?.SetActive(false);
        pnPause?.SetActive(true);
        Mediator.ShowSequence(2);
        Mediator.ShowBanner();
    }

    public void btn_resume()
    {
        Time.timeScale = 1f;
        pnGamePlay?.SetActive(true);
        pnPause?.SetActive(false);
        FlowAudio.ListenerEnabled = true;
        Mediator.HideBanner();
    }

    static bool Shows(GameObject? panel) => panel != null && panel.activeSelf;

    /// <summary>A page over the paused game in place of the pause panel; its Back or Done brings the panel back.</summary>
    void Swap(GameObject? from, GameObject? to)
    {
        FlowAudio.PlayClick(audioSource, buttonClick);
        from?.SetActive(false);
        to?.SetActive(true);
    }

    public void btn_settings() => Swap(pnPause, settingsPanel);

    public void btn_settings_Back()
    {
        GameSettings.Current.Save();
        Swap(settingsPanel, pnPause);
    }

    public void btn_controls() => Swap(settingsPanel, controlsPanel);

    public void btn_controls_Back()
    {
        GameSettings.Current.Save();
        Swap(controlsPanel, settingsPanel);
    }

    public void btn_help() => Swap(pnPause, helpPanel);
    public void btn_help_Back() => Swap(helpPanel, pnPause);

    public void btn_Next()
    {
        var prefs = Preferences.Instance;
        int roots = levelManager?.Levels.Count ?? 10;
        if (prefs.Level < roots) prefs.Level = prefs.Level + 1;
        SceneManager.LoadScene("LoadingScene");
    }

    public void btn_Replay() => SceneManager.LoadScene("LoadingScene");

    /// <summary>From the pause panel: the same level from its start (the site runs again behind the loading screen).</summary>
    public void btn_Restart()
    {
        Time.timeScale = 1f;
        Log.Write($"restart: level {Preferences.Instance.Level}");
        SceneManager.LoadScene("LoadingScene");
    }

    public void btn_MainMenu() => StartCoroutine(ToMainMenu());

    IEnumerator ToMainMenu()
    {
        pnPleaseWait?.SetActive(true);
        Time.timeScale = 1f;
        yield return new WaitForSeconds(0.5f);
        SceneManager.LoadScene("mainMenu");
    }

    public void btn_moreFun() => FlowAudio.PlayClick(audioSource, buttonClick);
    public void btn_rate_Now() => FlowAudio.PlayClick(audioSource, buttonClick);
}
