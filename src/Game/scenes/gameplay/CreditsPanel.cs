/*
 * Builds the end credits once as a still page: title, stripe, one label per line of
 * Stories.Credits, and a button wired to the GameManager. Build returns the page inactive, so the
 * caller has to activate it to show it. Nothing scrolls, so the text has to fit between the stripe
 * and the button.
 */
using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Gameplay;

/// <summary>The end credits.</summary>
public static class CreditsPanel
{
    public static GameObject Build(Transform root, GameManager gm)
    {
        var g = UiKit.Fitted(root, "korviCredits", new Vector2(1600, 1000), active: false);
        g.gameObject.AddComponent<FocusScope>().spacePresses = false;
        var bg = UiBuild.Rect(g.transform, "backdrop", Vector2.Zero, Vector2.Zero, Anchor.Stretch);
        bg.gameObject.AddComponent<VerticalGradient>();
        var t = g.transform;
        UiKit.Title(t, "title", Stories.CreditsTitle, 92, new Vector2(0, 380), new Vector2(1600, 120), TextAlign.Center);
        // Measured with the title's own size, style and default tracking, so the stripe is as wide
        // as the words, up to 1400; change them together.
        var stripes = UiBuild.Rect(t, "hazard", new Vector2(0, 314), new Vector2(MathF.Min(1400, FontSet.Measure(Stories.CreditsTitle, 92, FontStyle.Title, 2).X), 14));
        stripes.gameObject.AddComponent<HazardStripes>();
        float y = 270;
        foreach (var line in Stories.Credits)
        {
            // A leading # marks a heading, drawn without the mark in capitals; an empty line draws
            // nothing and only moves down 26.
            bool head = line.StartsWith('#');
            if (line.Length > 0)
                UiKit.Label(t, "line", head ? line[1..].Trim().ToUpperInvariant() : line, head ? 26 : 32, new Vector2(0, y), new Vector2(1500, 44),
                    TextAlign.Center, head ? FontStyle.Label : FontStyle.Body, head ? UiColors.Accent : UiColors.Text, tracking: head ? 3 : 0);
            // The button's top edge is at -240, so twelve text lines with no gaps (270 down to
            // -214) just fit.
            y -= line.Length == 0 ? 26 : 44;
        }
        // under the last line, and well clear of the banner along the bottom edge
        UiKit.ToyButton(t, "btn_MainMenu", "Main menu", GlyphKind.Home, true, new Vector2(0, -290), new Vector2(440, 100), gm.btn_MainMenu);
        return g.gameObject;
    }
}
