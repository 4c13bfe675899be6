/*
 * Checks how buttons answer the pointer and how text is typed out. Each test calls Fresh, builds a
 * small canvas with the UiFixture helpers, queues input through Inject and then steps the UI with
 * Frames. Queued input takes effect only as frames run, so the number of frames between two steps
 * is part of what is tested. Callbacks count clicks, presses and releases for the assertions.
 */
using System.Numerics;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;
using static Groundwork.Platform.Tests.UI.UiFixture;

namespace Groundwork.Platform.Tests.UI;

public class ButtonTests
{
    // press and release offsets from the button's centre in screen pixels (the button is 200x100 at 1280x720 → 133x67)
    public static TheoryData<string, float, float, float, float, bool, bool> Gestures => new()
    {
        { "click at the centre", 0, 0, 0, 0, true, true },
        { "click just inside the corner", -66, -33, -66, -33, true, true },
        { "click beside it", 80, 0, 80, 0, false, false },
        { "press on it, slide off, release", 0, 0, 200, 0, false, true },
        { "press beside it, release on it", 200, 0, 0, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_is_a_press_and_release_on_the_same_button(string what, float px, float py, float rx, float ry, bool clicks, bool overUiAtPress)
    {
        Fresh(1280, 720);
        int clicked = 0, pressed = 0, released = 0;
        var b = Button(Canvas().transform, "btn_go", new Vector2(300, -100), new Vector2(200, 100), () => clicked++);
        b.onPress.AddListener(() => pressed++);
        b.onRelease.AddListener(() => released++);
        // The offsets are added to this centre in screen pixels. The button's half size is about
        // 66.7 by 33.3 there, so -66, -33 is just inside and 80 is beside it.
        var c = Center(b.gameObject);

        Inject.PointerDown(c.X + px, c.Y + py);
        Frames(1);
        Assert.Equal(overUiAtPress, UiSystem.Current.PointerOverUi);
        Assert.Equal(overUiAtPress, UiSystem.Current.IsPointerOverGameObject());
        Inject.PointerMove(c.X + rx, c.Y + ry);
        Frames(1);
        Inject.PointerUp(c.X + rx, c.Y + ry);
        Frames(1);

        Assert.True(clicks == (clicked == 1), $"{what}: clicked {clicked} times");
        Assert.Equal(overUiAtPress ? 1 : 0, pressed);
        // The release belongs to the button that took the press: it is reported even when the
        // pointer has slid 200 pixels away, and not when only the release lands on the button.
        Assert.Equal(overUiAtPress ? 1 : 0, released);
    }

    [Fact]
    public void The_topmost_element_takes_the_pointer_and_locked_or_hidden_buttons_do_nothing()
    {
        Fresh();
        int low = 0, high = 0;
        // The canvas with the higher number is created first, so it cannot win merely by being the
        // later one.
        var hi = Canvas(10);
        var lo = Canvas(0);
        var bLow = Button(lo.transform, "btn_low", Vector2.Zero, new Vector2(300, 300), () => low++);
        var bHigh = Button(hi.transform, "btn_high", Vector2.Zero, new Vector2(100, 100), () => high++);

        Inject.Click("btn_low"); // both share the centre: the higher canvas wins
        Frames(2);
        Assert.Equal((0, 1), (low, high));

        var group = hi.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Inject.Click("btn_high");
        Frames(2);
        Assert.Equal((0, 1), (low, high)); // locked: it still takes the pointer, nothing happens
        // The locked button is still what the raycast finds, which is why the click did not reach
        // the button behind it.
        Assert.Equal(bHigh.gameObject, UiSystem.Current.Raycast(Center(bHigh.gameObject)));

        group.blocksRaycasts = false;
        Inject.Click("btn_high");
        Frames(2);
        Assert.Equal((1, 1), (low, high)); // passes through to the button behind

        bLow.gameObject.SetActive(false);
        // This is the middle of a 1920 by 1080 screen, where both buttons are centred. The upper
        // one is still shown but lets the pointer through, and the lower one is now inactive.
        Inject.PointerDown(960, 540);
        Frames(1);
        Assert.False(UiSystem.Current.PointerOverUi); // nothing shown there: the world gets it
        Inject.PointerUp(960, 540);
        Frames(1);
        Assert.Equal((1, 1), (low, high));
    }

    [Fact]
    public void A_press_released_before_the_next_frame_still_clicks_once()
    {
        Fresh();
        int clicked = 0;
        Button(Canvas().transform, "btn_pause", Vector2.Zero, new Vector2(84, 84), () => clicked++);
        Inject.PointerDown(960, 540);
        Inject.PointerUp(960, 540);
        Frames(1);
        // Press and release were queued together but are worked off in separate frames: the first
        // frame handles the press, and the second the release and with it the click.
        Assert.Equal(0, clicked);
        Frames(1);
        Assert.Equal(1, clicked);
        Frames(3);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Typing_keeps_markup_whole()
    {
        Fresh();
        var t = UiBuild.Text(Canvas().transform, "line", "", 32, Vector2.Zero, new Vector2(600, 40));
        const string full = "<color=#FFC526>Load</color> gravel";
        t.TweenText(full, 1f);
        var seen = new List<string>();
        // The 70 frames must outlast the one-second tween, since the full text is expected at the
        // end. Every step on the way is kept for the checks below.
        for (int i = 0; i < 70; i++) { Frames(1); seen.Add(t.text); }
        Assert.Equal(full, t.text);
        foreach (var s in seen)
        {
            Assert.True(RichText.Strip(s).Length <= "Load gravel".Length);
            // If the last "<" has a ">" after it, no tag in this snapshot is cut off.
            int open = s.LastIndexOf('<');
            Assert.True(open < 0 || s.IndexOf('>', open) > open, $"half-typed tag in '{s}'");
        }
        // The opening tag appears whole while only some letters are out and the closing tag is
        // still to come. The next check shows a stop in mid-word, counted in visible characters.
        Assert.Contains(seen, s => s.StartsWith("<color=#FFC526>Lo", StringComparison.Ordinal) && !s.Contains("</color>"));
        Assert.Contains(seen, s => RichText.Strip(s) == "Load gr");
    }
}
