using System.Numerics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.UI;

/// <summary>
/// The interface colours of the style sheet, the one place they are written down: the engine's own
/// widgets (panels, joysticks, text, the busy indicator) and the game's screens take them from here.
/// </summary>
public static class UiColors
{
    /// <summary>The brand slate: panels, and ink on the yellow.</summary>
    public static readonly Vector4 Slate = ColorUtil.FromHex("#1C2733");
    /// <summary>A panel body: the slate, a little see-through.</summary>
    public static readonly Vector4 Panel = Slate.WithAlpha(0.84f);
    public static readonly Vector4 PanelSolid = Slate;
    /// <summary>Text and glyphs on light or yellow faces.</summary>
    public static readonly Vector4 Ink = Slate;
    /// <summary>Text on panels.</summary>
    public static readonly Vector4 Text = ColorUtil.FromHex("#F6F3EA");
    public static readonly Vector4 Dim = ColorUtil.FromHex("#B9C3CF");
    /// <summary>The brand yellow: primary buttons, bars, knobs.</summary>
    public static readonly Vector4 Accent = ColorUtil.FromHex("#FFC526");
    /// <summary>The darker underside of a yellow button.</summary>
    public static readonly Vector4 AccentLip = ColorUtil.FromHex("#D08F00");
    public static readonly Vector4 KnobCentre = ColorUtil.FromHex("#FFD452");
    /// <summary>The deep slate of wells, tracks and frames sunk into a panel.</summary>
    public static readonly Vector4 Well = ColorUtil.FromHex("#0E151D");
    public static readonly Vector4 BarTrack = Well.WithAlpha(0.67f);
    /// <summary>The face of a key cap in the key hints.</summary>
    public static readonly Vector4 KeyCap = ColorUtil.FromHex("#F3F1EA");
    public static readonly Vector4 Badge = ColorUtil.FromHex("#E8432E");
    public static readonly Vector4 Secondary = ColorUtil.FromHex("#243242", 0.94f);
    public static readonly Vector4 SecondaryLip = ColorUtil.FromHex("#0C121A");
    public static readonly Vector4 Scrim = ColorUtil.FromHex("#141D27");
    public static readonly Vector4 Hazard = ColorUtil.FromHex("#26282C");
    public static readonly Vector4 Black = new(0, 0, 0, 1);
}
