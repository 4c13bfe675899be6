using Groundwork.Platform.Core;
using Groundwork.Platform.Hosting;
using Groundwork.Platform.Storage;
using Groundwork.Platform.Web;

namespace Groundwork.Game.Flow;

/// <summary>
/// The privacy-policy panel shown before the first play: read the policy, accept or quit. Acceptance is kept
/// under "PolicyAgreed"; once agreed, every later start passes the panel at once.
/// </summary>
public sealed class KorviPrivacyPolicyController : MonoBehaviour
{
    public const string AgreedKey = "PolicyAgreed";

    /// <summary>scheme://host of the game's site that serves the policy page (a setting).</summary>
    public static string PolicyHost { get; set; } = "https://www.groundworkgame.com";
    public static string DefaultPolicyLink => PolicyHost.TrimEnd('/') + "/privacy-policy.html";

    public string PrivacyPolicyLink = DefaultPolicyLink;
    public readonly List<Action> OnContinueEvent = new();

    protected internal override void Start()
    {
        if (PlayerPrefs.GetInt(AgreedKey, 0) != 1)
        {
            // no advertising on screen until the player has read and accepted the policy; the menu shows the banner
            Mediator.HideBanner();
            return;
        }
        gameObject.SetActive(false);
        LoadNext();
        RunContinue();
    }

    public void OnClickContinueButton()
    {
        RunContinue();
        LoadNext();
        PlayerPrefs.SetInt(AgreedKey, 1);
        PlayerPrefs.Save();
        Log.Write("privacy policy accepted");
    }

    public void OnClickQuitButton()
    {
        Log.Write("privacy policy declined: quit");
        GameHost.Current?.Quit();
    }

    /// <summary>Where the policy's address is written out when the button is pressed, so it can be typed in where no browser opens.</summary>
    public Groundwork.Platform.UI.Text? linkNote;

    public void OnClickPrivayButton()
    {
        bool opened = UrlOpener.Open(PrivacyPolicyLink);
        if (linkNote != null) linkNote.text = (opened ? "Opening in your browser: " : "No browser opened. The policy is at ") + PrivacyPolicyLink;
    }

    void RunContinue()
    {
        foreach (var a in OnContinueEvent.ToArray())
        {
            try { a(); }
            catch (Exception e) { Log.Error($"continue action failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    static void LoadNext() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
}
