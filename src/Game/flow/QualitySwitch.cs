using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The settings panel's graphics choice: three buttons (Auto, Low, High), the chosen one lit. The window picks
/// its multisampling when it opens, so a note says that a change counts from the next start.
/// </summary>
public sealed class QualitySwitch : MonoBehaviour
{
    /// <summary>The buttons in the order of <see cref="GraphicsQuality"/>.</summary>
    public Button?[] buttons = new Button?[3];
    public Text?[] labels = new Text?[3];
    public GameObject? note;
    public Vector4 onColor, offColor, onText, offText;

    protected internal override void Awake()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var q = (GraphicsQuality)i;
            buttons[i]?.onClick.AddListener(() =>
            {
                GameSettings.Current.SetGraphics(q);
                Sync();
            });
        }
    }

    protected internal override void OnEnable() => Sync();

    public void Sync()
    {
        var s = GameSettings.Current;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool on = (int)s.Graphics == i;
            if (buttons[i]?.targetGraphic is Image img) img.color = on ? onColor : offColor;
            if (labels[i] != null) labels[i]!.color = on ? onText : offText;
        }
        note?.SetActive(s.Graphics != s.GraphicsAtStart);
    }
}
