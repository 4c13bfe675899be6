/*
 * Builds the task progress display, hidden at first, and wires its fill image, percentage label
 * and panel into a ProgressBar component. The caller gets back the outer holder, which carries
 * that component, not the visible panel inside it.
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

/// <summary>The task progress panel at the top left: badge, caption, bar and percentage.</summary>
public static class TaskProgressPanel
{
    public static GameObject Build(Transform pt)
    {
        var holder = new GameObject("ProgressBar");
        holder.transform.SetParent(pt, false);
        // Stretched with no size offset, the holder covers its parent, so the panel's top-left
        // anchor measures from the parent's own corner.
        UIRect.Of(holder).anchor = Anchor.Stretch;
        UIRect.Of(holder).sizeDelta = Vector2.Zero;
        // The component sits on the holder, so switching the panel off leaves the component's own
        // object active.
        var bar = holder.AddComponent<ProgressBar>();
        var panel = UiKit.Panel(holder.transform, "TaskProgress", new Vector2(36, -32), new Vector2(430, 92), Anchor.TopLeft, new Vector2(0, 1));
        panel.gameObject.SetActive(false);
        var t = panel.transform;
        var badge = UiBuild.Image(t, "badge", new Vector2(18 + 28, 0), new Vector2(56), UiColors.Accent, 0, Anchor.Left);
        badge.shape = ImageShape.Circle;
        UiKit.Icon(badge.transform, "helmet", GlyphKind.Helmet, new Vector2(0, -2), 34, UiColors.Ink);
        UiKit.Label(t, "caption", "TASK PROGRESS", 21, new Vector2(90, 20), new Vector2(240, 30), TextAlign.Left, FontStyle.Label, UiColors.Dim, Anchor.Left, new Vector2(0, 0.5f), 1.5f);
        // Pivoted on its left edge, the bar spans 90 to 290 of the panel's 430; the label starts
        // at 430 - 18 - 110 = 302, a gap of 12.
        bar.fillImage = UiKit.Bar(t, "bar", new Vector2(90, -14), new Vector2(200, 20), UiColors.Accent, Anchor.Left, new Vector2(0, 0.5f));
        // the bar stops short of the label, so "100%" has room at its end
        bar.progressCount = UiKit.Label(t, "progressCount", "0%", 40, new Vector2(-18, -2), new Vector2(110, 60), TextAlign.Right, FontStyle.Title, UiColors.Text, Anchor.Right, new Vector2(1, 0.5f));
        bar.progressBar = panel.gameObject;
        return holder;
    }
}
