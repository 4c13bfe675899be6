using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines;

/// <summary>
/// Keys and gamepad buttons for a panel's on-screen buttons: when the named control button goes down, the
/// first of its on-screen buttons that is shown is clicked, exactly as a tap on it would. Bind the names on
/// the panel's <see cref="ControlGroup"/> with BindButton.
/// </summary>
public sealed class PanelKeys : MonoBehaviour
{
    readonly List<(string control, Button[] buttons)> entries = new();

    public PanelKeys On(string control, params Button[] buttons) { entries.Add((control, buttons)); return this; }

    protected internal override void Update()
    {
        foreach (var (control, buttons) in entries)
        {
            if (!ControlAxes.GetButtonDown(control)) continue;
            foreach (var b in buttons)
                if (b.gameObject.activeInHierarchy) { b.Click(); break; }
        }
    }
}
