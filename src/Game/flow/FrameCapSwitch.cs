using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>The settings panel's frame cap: four buttons (60, 120, Uncapped, Vsync), the chosen one lit; a choice counts at once.</summary>
public sealed class FrameCapSwitch : MonoBehaviour
{
    /// <summary>The buttons in the order of <see cref="FrameCap"/>.</summary>
    public Button?[] buttons = new Button?[4];
    public Text?[] labels = new Text?[4];
    public Vector4 onColor, offColor, onText, offText;

    protected internal override void Awake()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var cap = (FrameCap)i;
            buttons[i]?.onClick.AddListener(() =>
            {
                GameSettings.Current.SetFrameCap(cap);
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
            bool on = (int)s.FrameCap == i;
            if (buttons[i]?.targetGraphic is Image img) img.color = on ? onColor : offColor;
            if (labels[i] != null) labels[i]!.color = on ? onText : offText;
        }
    }
}
