using System.Numerics;
using Groundwork.Game.Machines;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// A keycap on a key strip that lights while what its key does is being done: the player's key, the on-screen stick
/// or button, or a demonstration pushing the same control. So the strip shows which key works what, as it happens.
/// The cap finds, once, every action of the binding table whose key reads as its letter.
/// </summary>
public sealed class KeycapLight : MonoBehaviour
{
    public string letter = "";
    public Image? cap;
    public Vector4 off, on = UiColors.Accent;

    /// <summary>The controls this cap's letter works: a named axis and the side of it, or a named button.</summary>
    readonly List<(string control, float side)> works = new();

    /// <summary>True while the cap is lit.</summary>
    public bool Lit { get; private set; }

    protected internal override void Start()
    {
        foreach (var b in Bindings.All)
        {
            bool first = b.First.Any(k => BindingText.Cap(k) == letter), second = b.Second.Any(k => BindingText.Cap(k) == letter);
            if (!first && !second) continue;
            if (b.IsAxis)
            {
                float side = b.FirstIsPositive ? 1 : -1;
                if (first) works.Add((b.Control, side));
                if (second) works.Add((b.Control, -side));
            }
            else
            {
                if (first) works.Add((b.Control, 0));
                if (second && b.Control2 != null) works.Add((b.Control2, 0));
            }
        }
    }

    protected internal override void LateUpdate()
    {
        bool lit = false;
        foreach (var (control, side) in works)
        {
            lit = side == 0 ? ControlAxes.GetButton(control) || ControlAxes.GetAxis(control) > 0.1f : ControlAxes.GetAxis(control) * side > 0.1f;
            if (lit) break;
        }
        if (lit == Lit || cap == null) return;
        Lit = lit;
        cap.color = lit ? on : off;
    }
}
