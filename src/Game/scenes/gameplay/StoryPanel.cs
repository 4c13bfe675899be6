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
    public const string HowName = "txtHow";
    const float StoryY = -14f, StoryYOverHow = 12f, HowY = -62f;

    /// <summary>
    /// A line of ours under the foreman's words, in the accent colour: how to do what they ask on this machine
    /// (their words stay as they are). Empty: none, and the words sit in the middle again.
    /// </summary>
    public static void SetHow(Text storyText, string how)
    {
        if (storyText.transform.parent?.Find(HowName)?.GetComponent<Text>() is not { } line) return;
        line.text = how;
        if (storyText.GetComponent<UIRect>() is { } r) r.anchoredPosition = r.anchoredPosition with { Y = how.Length > 0 ? StoryYOverHow : StoryY };
    }

    public static (GameObject story, Text text, Transform body) Build(Transform pt)
    {
        var story = UiKit.Group(pt, "pnStory", active: false);
        story.gameObject.AddComponent<StoryBand>().Apply();
        var body = UiKit.Panel(story.transform, "storyBody", new Vector2(0, MissionAI.HiddenY), new Vector2(1000, 196));
        var t = body.transform;
        var badge = UiBuild.Image(t, "badge", new Vector2(24 + 36, 20), new Vector2(72), UiColors.Accent, 0, Anchor.Left);
        badge.shape = ImageShape.Circle; badge.lipHeight = 4;
        UiKit.Icon(badge.transform, "helmet", GlyphKind.Helmet, new Vector2(0, -2), 44, UiColors.Ink);
        UiKit.Label(t, "caption", "SITE FOREMAN", 21, new Vector2(124, 70), new Vector2(400, 30), TextAlign.Left, FontStyle.Label, UiColors.Accent, Anchor.Left, new Vector2(0, 0.5f), 1.5f);
        var text = UiKit.Label(t, "txtStory", "", 29, new Vector2(124, StoryY), new Vector2(640, 130), TextAlign.Left, FontStyle.Label, UiColors.Text, Anchor.Left, new Vector2(0, 0.5f));
        text.wrap = true;
        var how = UiKit.Label(t, HowName, "", 22, new Vector2(124, HowY), new Vector2(640, 56), TextAlign.Left, FontStyle.Label, UiColors.Accent, Anchor.Left, new Vector2(0, 0.5f));
        how.wrap = true;
        var ok = UiKit.ToyButton(t, "HideBriefening", "OK", GlyphKind.Check, true, new Vector2(-28, -30), new Vector2(190, 84), () => MissionAI.Active?.HideBriefening(),
            Anchor.Right, new Vector2(1, 0.5f));
        PanelKit.OkKeys(ok);
        return (story.gameObject, text, body.transform);
    }
}

/// <summary>
/// Where the story card comes to rest: a band hung from the top of the interface, so the card keeps the same
/// place under the top edge on every window shape. Where the interface is too narrow for the card to pass between
/// the corner buttons (a small window, a large interface size), the band is deeper and the card rests under them.
/// </summary>
public sealed class StoryBand : MonoBehaviour
{
    /// <summary>The band's depth beside the corner buttons, and under them.</summary>
    public const float Beside = 1120f, Under = 1300f;
    /// <summary>The narrowest interface the card (1000 wide) passes between the right-hand column (336 from the edge) on both sides.</summary>
    public const float WideEnough = 1000f + 2 * 336f;

    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        var r = GetComponent<UIRect>();
        if (r == null) return;
        float width = Screen.CanvasSize.X / GameSettings.Current.InterfaceScale;
        r.anchor = Anchor.Top;
        r.pivot = new Vector2(0.5f, 1f);
        r.sizeDelta = new Vector2(width, width >= WideEnough ? Beside : Under);
        transform.localPosition = Vector3.Zero;
    }
}
