/*
 * Builds a message strip that starts inactive, with its body parked at MissionAI.HiddenY and its
 * text empty. The returned tuple gives the caller the group to activate, the text to fill and the
 * body to slide into view. Pressing OK calls back into the active MissionAI.
 */
using System.Numerics;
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

/// <summary>The story panel that slides in from above with the foreman's words.</summary>
public static class StoryPanel
{
    public static (GameObject story, Text text, Transform body) Build(Transform pt)
    {
        var story = UiKit.Group(pt, "pnStory", active: false);
        var body = UiKit.Panel(story.transform, "storyBody", new Vector2(0, MissionAI.HiddenY), new Vector2(1000, 196));
        var t = body.transform;
        var badge = UiBuild.Image(t, "badge", new Vector2(24 + 36, 20), new Vector2(72), UiColors.Accent, 0, Anchor.Left);
        badge.shape = ImageShape.Circle; badge.lipHeight = 4;
        UiKit.Icon(badge.transform, "helmet", GlyphKind.Helmet, new Vector2(0, -2), 44, UiColors.Ink);
        UiKit.Label(t, "caption", "SITE FOREMAN", 21, new Vector2(124, 70), new Vector2(400, 30), TextAlign.Left, FontStyle.Label, UiColors.Accent, Anchor.Left, new Vector2(0, 0.5f), 1.5f);
        // The text runs from x 124 to 764 and the OK button starts at 1000 - 28 - 190 = 782, so
        // only 18 units are free for widening either.
        var text = UiKit.Label(t, "txtStory", "", 29, new Vector2(124, -14), new Vector2(640, 130), TextAlign.Left, FontStyle.Label, UiColors.Text, Anchor.Left, new Vector2(0, 0.5f));
        text.wrap = true;
        // MissionAI.Active is read at each press, not at build time; with no active mission the
        // press does nothing.
        var ok = UiKit.ToyButton(t, "HideBriefening", "OK", GlyphKind.Check, true, new Vector2(-28, -30), new Vector2(190, 84), () => MissionAI.Active?.HideBriefening(),
            Anchor.Right, new Vector2(1, 0.5f));
        PanelKit.OkKeys(ok);
        return (story.gameObject, text, body.transform);
    }
}
