/*
 * Checks where UI rects end up on screen and which draw commands a frame yields. Each test starts
 * from Fresh, which resets the world and sets the window size, then builds a small canvas and
 * reads the result in one of two ways. TryGetScreenRect answers straight after an object is built
 * or moved, with no frame run, while DrawList is read only after Frames(1). Local positions grow
 * upwards but screen rects grow downwards from the top left, so the expected Y values are flipped.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Platform.Tests.UI.UiFixture;

namespace Groundwork.Platform.Tests.UI;

public class LayoutTests
{
    // A HUD corner panel with a right-anchored badge and a stretched inset fill, a corner button,
    // and an element inside a half-scale group without a rect of its own.
    static Dictionary<string, GameObject> BuildHud()
    {
        var canvas = Canvas();
        var task = UiBuild.Rect(canvas.transform, "hud_task", new Vector2(36, -32), new Vector2(430, 92), Anchor.TopLeft, new Vector2(0, 1));
        // The anchor is the middle of the parent's right edge and the pivot defaults to the
        // centre. At 1080p the parent spans x 36..466 and y 32..124, so the badge's centre is (466
        // - 60, 78) and its top left (366, 58).
        var badge = UiBuild.Rect(task.transform, "badge", new Vector2(-60, 0), new Vector2(80, 40), Anchor.Right);
        // On a stretched rect the size is added to the parent's, so -20 leaves a margin of 10 on
        // each side: 430x92 becomes 410x72.
        var fill = UiBuild.Rect(task.transform, "fill", Vector2.Zero, new Vector2(-20, -20), Anchor.Stretch);
        var pause = UiBuild.Rect(canvas.transform, "btn_pause", new Vector2(-79, -75), new Vector2(84, 84), Anchor.TopRight);
        var group = new GameObject("group");
        group.transform.SetParent(canvas.transform, false);
        group.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // The group's scale halves the offset as well as the size: at 1080p the centre is (960 +
        // 100, 540 - 50) and the side 50, so the top left is (1035, 465).
        var dot = UiBuild.Rect(group.transform, "dot", new Vector2(200, 100), new Vector2(100, 100));
        return new[] { task.gameObject, badge.gameObject, fill.gameObject, pause.gameObject, dot.gameObject }.ToDictionary(o => o.name);
    }

    /// <summary>
    /// The expected values follow a scale of min(width / 1920, height / 1080). At 800x600 that is
    /// 800 / 1920 = 0.4167, so the pause button's left edge is 800 - (79 + 42) * 0.4167 = 749.583.
    /// </summary>
    public static TheoryData<int, int, string, float, float, float, float> Cases => new()
    {
        // 1080p: reference pixels are screen pixels
        { 1920, 1080, "hud_task", 36, 32, 430, 92 },
        { 1920, 1080, "badge", 366, 58, 80, 40 },
        { 1920, 1080, "fill", 46, 42, 410, 72 },
        { 1920, 1080, "btn_pause", 1799, 33, 84, 84 },
        { 1920, 1080, "dot", 1035, 465, 50, 50 },
        // 720p: everything scales by 2/3
        { 1280, 720, "hud_task", 24, 21.333f, 286.667f, 61.333f },
        { 1280, 720, "badge", 244, 38.667f, 53.333f, 26.667f },
        { 1280, 720, "fill", 30.667f, 28, 273.333f, 48 },
        { 1280, 720, "btn_pause", 1199.333f, 22, 56, 56 },
        { 1280, 720, "dot", 690, 310, 33.333f, 33.333f },
        // ultrawide at 1080 high: corners stay in the corners, the centre moves with the screen's centre
        { 2560, 1080, "hud_task", 36, 32, 430, 92 },
        { 2560, 1080, "badge", 366, 58, 80, 40 },
        { 2560, 1080, "btn_pause", 2439, 33, 84, 84 },
        { 2560, 1080, "dot", 1355, 465, 50, 50 },
        // narrower than 16:9: the 1920 reference width fits the window, so nothing is cut off at the sides
        { 800, 600, "hud_task", 15, 13.333f, 179.167f, 38.333f },
        { 800, 600, "btn_pause", 749.583f, 13.75f, 35, 35 },
        { 800, 600, "dot", 431.25f, 268.75f, 20.833f, 20.833f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nested_rects_land_where_the_layout_says(int w, int h, string name, float x, float y, float width, float height)
    {
        Fresh(w, h);
        var objects = BuildHud();
        Assert.True(UiSystem.Current.TryGetScreenRect(objects[name], out var r));
        // The table is rounded to three decimals, so the comparison needs a tolerance.
        Assert.Equal(x, r.X, 0.01f);
        Assert.Equal(y, r.Y, 0.01f);
        Assert.Equal(width, r.Width, 0.01f);
        Assert.Equal(height, r.Height, 0.01f);
    }

    [Fact]
    public void Panels_slide_with_local_y_and_hide_with_their_object()
    {
        Fresh(1280, 720);
        var canvas = Canvas();
        // At 720p the scale is 2/3. The lower edge lies 1601 - 200 = 1401 units above the centre,
        // so Bottom comes to 360 - 934 = -574.
        var body = UiBuild.Panel(canvas.transform, "body", new Vector2(0, 1601), new Vector2(900, 400));
        Assert.True(UiSystem.Current.TryGetScreenRect(body.gameObject, out var off));
        Assert.True(off.Bottom < 0, $"a body at local Y 1601 is above the screen, bottom {off.Bottom}");

        // The upper edge is now 524 units above the centre, which gives Y = 360 - 349.3 = 10.7.
        // The new position counts at once, without a frame.
        body.transform.localPosition = new Vector3(0, 324, 0);
        Assert.True(UiSystem.Current.TryGetScreenRect(body.gameObject, out var shown));
        Assert.True(shown.Y >= 0 && shown.Bottom <= 720, $"at 324 the body is in view: {shown}");

        body.gameObject.SetActive(false);
        Assert.False(UiSystem.Current.TryGetScreenRect(body.gameObject, out _));
        // The draw list is filled by a frame, so one has to run before a missing rectangle proves
        // that the panel is hidden.
        Frames(1);
        Assert.DoesNotContain(UiSystem.Current.DrawList.Commands, c => c.Kind == UiCommandKind.RoundedRect);
    }

    [Fact]
    public void Canvases_paint_by_sorting_order_then_hierarchy_and_groups_fade_children()
    {
        Fresh();
        // Created first but given the higher order, so painting in order of creation would fail
        // the test.
        var top = Canvas(5);
        UiBuild.Image(top.transform, "top", Vector2.Zero, new Vector2(10, 10), new Vector4(1, 0, 0, 1));
        var bottom = Canvas(0);
        var img = UiBuild.Image(bottom.transform, "bottom", Vector2.Zero, new Vector2(10, 10), new Vector4(0, 1, 0, 1));
        var group = bottom.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        // Image alpha 0.8 times group alpha 0.5 gives the 0.4 expected below. Halving a float is
        // exact, so the colours can be compared without a tolerance.
        img.color = img.color with { W = 0.8f };
        Frames(1);
        var rects = UiSystem.Current.DrawList.Commands.Where(c => c.Kind == UiCommandKind.RoundedRect).ToList();
        Assert.Equal(2, rects.Count);
        Assert.Equal(new Vector4(0, 1, 0, 0.4f), rects[0].Color);
        Assert.Equal(new Vector4(1, 0, 0, 1), rects[1].Color);
    }

    // 1080p canvas, a 400x200 slot at the centre (760..1160, 440..640)
    [Theory]
    [InlineData(40, 10, false, 760, 440, 400, 200)]   // stretched
    [InlineData(40, 10, true, 760, 490, 400, 100)]    // wide picture: full width, letterboxed
    [InlineData(10, 40, true, 935, 440, 50, 200)]     // tall picture: full height, pillarboxed
    [InlineData(20, 10, true, 760, 440, 400, 200)]    // same ratio: the whole slot
    public void Images_keep_their_pictures_ratio_when_asked(int w, int h, bool keep, float x, float y, float rw, float rh)
    {
        Fresh();
        SpriteLibrary.Register("aspect-test", w, h, new byte[w * h * 4]);
        var img = UiBuild.Image(Canvas().transform, "slot", Vector2.Zero, new Vector2(400, 200), Vector4.One);
        img.sprite = "aspect-test";
        img.preserveAspect = keep;
        Frames(1);
        var r = UiSystem.Current.DrawList.Commands.Single(c => c.Kind == UiCommandKind.Image).Rect;
        // With the ratio kept, the scale is the smaller of 400 / w and 200 / h. A 10x40 picture
        // gets min(40, 5) = 5, so it is 50x200 and starts at x 760 + (400 - 50) / 2 = 935.
        Assert.Equal(new Rect(x, y, rw, rh), r);
    }
}
