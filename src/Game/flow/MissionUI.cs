using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>The one-line mission of the level at the top of the screen; tasks write a new line and reopen it.</summary>
public sealed class MissionUI : MonoBehaviour
{
    public Text? txtMission;
    public GameObject? panelMission;
    public List<string> missions = new();
    /// <summary>The small button that reopens the panel; shown only while the panel is closed.</summary>
    public GameObject? openButton;
    /// <summary>The pill grows with its text: at least this wide, else the text plus this margin (reference pixels).</summary>
    public float minWidth = 560f, textMargin = 162f;

    protected internal override void Start()
    {
        panelMission?.SetActive(true);
        int i = Preferences.Instance.Level - 1;
        if (txtMission != null && i >= 0 && i < missions.Count) txtMission.text = missions[i];
    }

    protected internal override void LateUpdate()
    {
        if (openButton != null && panelMission != null && openButton.activeSelf == panelMission.activeSelf) openButton.SetActive(!panelMission.activeSelf);
        if (panelMission == null || txtMission == null || !panelMission.activeInHierarchy) return;
        var rect = panelMission.GetComponent<UIRect>();
        if (rect != null) rect.sizeDelta = rect.sizeDelta with { X = MathF.Max(minWidth, txtMission.preferredWidth + textMargin) };
    }

    public void btnOpenBriefing() => panelMission?.SetActive(true);
    public void btnCloseBriefing() => panelMission?.SetActive(false);
}
