using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes;

/// <summary>
/// The two looks of a toy button, the yellow lead one (ink on yellow, a gloss) and the slate one (white label,
/// yellow icon), and which it wears: its own while no keyboard focus shows in its panel; while one does, the
/// focused button wears the lead look and every other the slate one, so the button Enter presses is the one that
/// stands out.
/// </summary>
public sealed class ToyFace : MonoBehaviour
{
    /// <summary>The look the button was built with (the panel's main action).</summary>
    public bool primary;
    public Image? face, well;
    public GameObject? gloss;
    public Glyph? icon, chevron;
    public Text? label;

    Button? button;
    FocusScope? scope;
    bool scopeKnown;
    bool? wearing;

    /// <summary>True while the button wears the lead look.</summary>
    public bool Leads => wearing ?? primary;

    protected internal override void Awake() => button = GetComponent<Button>();

    protected internal override void OnEnable() => scopeKnown = false;

    protected internal override void LateUpdate()
    {
        if (!scopeKnown) { scope = ScopeOf(transform); scopeKnown = true; }
        var focus = UiSystem.Current.Focus;
        bool lead = primary;
        // the focus shows in this button's panel: the focused one leads
        if (focus.Visible && focus.Focused != null && scope != null && ReferenceEquals(focus.Scope, scope))
            lead = ReferenceEquals(focus.Focused, button);
        Wear(lead);
    }

    static FocusScope? ScopeOf(Transform? t)
    {
        for (; t != null; t = t.parent)
            if (t.gameObject.GetComponent<FocusScope>() is { } s) return s;
        return null;
    }

    /// <summary>Puts on the lead look or the slate one.</summary>
    public void Wear(bool lead)
    {
        if (wearing == lead) return;
        wearing = lead;
        if (face != null)
        {
            face.color = lead ? UiColors.Accent : UiColors.Secondary;
            face.lipColor = lead ? UiColors.AccentLip : UiColors.SecondaryLip;
            face.outlineThickness = lead ? 0f : 1.5f;
            face.outlineColor = new Vector4(1, 1, 1, 0.08f);
        }
        if (gloss != null && gloss.activeSelf != lead) gloss.SetActive(lead);
        if (well != null) well.color = lead ? UiColors.Slate.WithAlpha(0.14f) : UiColors.Well.WithAlpha(0.55f);
        if (icon != null) icon.color = lead ? UiColors.Ink : UiColors.Accent;
        if (label != null) label.color = lead ? UiColors.Ink : UiColors.Text;
        if (chevron != null) chevron.color = lead ? UiColors.Ink : UiColors.Dim;
    }
}
