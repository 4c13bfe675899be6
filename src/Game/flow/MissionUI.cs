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
    /// <summary>
    /// What the pill leaves free at each end of the top edge, reference pixels: the task progress panel reaches
    /// 466 from the left (its 36 inset and 430 width), the round buttons on the right less far, plus a gap.
    /// </summary>
    public float sideClearance = 490f;
    /// <summary>A mission too long for the room left is set smaller, down to this size, then on two lines.</summary>
    public float smallestFontSize = 22f;

    float fontSize = -1f;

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
        if (rect != null) rect.sizeDelta = rect.sizeDelta with { X = Fit(Screen.CanvasSize.X) };
    }

    /// <summary>
    /// Sizes the text for a canvas this wide (reference pixels) and gives the pill's width: the text's own width
    /// where it fits between the corner panels, else the room there, with the text shrunk (and wrapped) into it.
    /// </summary>
    public float Fit(float canvasWidth)
    {
        var txt = txtMission!;
        if (fontSize < 0) fontSize = txt.fontSize;
        float room = MathF.Max(minWidth, canvasWidth - 2 * sideClearance);
        float textRoom = room - textMargin;
        txt.fontSize = fontSize;
        txt.wrap = false;
        float need = txt.preferredWidth;
        if (need > textRoom)
        {
            txt.fontSize = MathF.Max(smallestFontSize, fontSize * textRoom / need);
            txt.wrap = txt.preferredWidth > textRoom + 0.5f;
        }
        float width = txt.wrap ? room : MathF.Min(room, MathF.Max(minWidth, txt.preferredWidth + textMargin));
        var label = txt.GetComponent<UIRect>();
        if (label != null) label.sizeDelta = label.sizeDelta with { X = width - textMargin };
        return width;
    }

    public void btnOpenBriefing() => panelMission?.SetActive(true);
    public void btnCloseBriefing() => panelMission?.SetActive(false);
}
