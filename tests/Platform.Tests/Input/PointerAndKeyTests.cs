/*
 * Feeds pointer, touch and key input to the platform and checks what the game reads on the frames
 * that follow. Input arrives either as single injected events or as device snapshots given to
 * InputFeed, and shows up in the static Input queries once Frames has stepped. The input state is
 * shared and static, so the tests that step frames call Fresh first. Press and release edges last
 * a single frame, which makes the number of frames stepped before an assert part of what is
 * tested. The last test covers only the text spellings of keys.
 */
using System.Numerics;
using Groundwork.Platform.Input;
using static Groundwork.Platform.Tests.UI.UiFixture;
using GwInput = Groundwork.Platform.Input.Input;

namespace Groundwork.Platform.Tests.Input;

public class PointerAndKeyTests
{
    /// <summary>
    /// Gathers the touch and mouse views of the pointer into one tuple, so that a single assert
    /// catches the two disagreeing. The phase is null when there is no touch to ask for.
    /// </summary>
    static (int count, TouchPhase? phase, Vector2 pos, bool held, bool down, bool up) Read() =>
        (GwInput.touchCount, GwInput.touchCount > 0 ? GwInput.GetTouch(0).phase : null, GwInput.mousePosition,
         GwInput.GetMouseButton(0), GwInput.GetMouseButtonDown(0), GwInput.GetMouseButtonUp(0));

    [Fact]
    public void Pointer_phases_follow_the_frames()
    {
        Fresh();
        Inject.PointerDown(100, 200);
        Frames(1);
        Assert.Equal((1, TouchPhase.Began, new Vector2(100, 200), true, true, false), Read());
        Frames(1);
        // Still held but not moved: the phase becomes Stationary and the down edge is gone after
        // one frame.
        Assert.Equal((1, TouchPhase.Stationary, new Vector2(100, 200), true, false, false), Read());
        Inject.PointerMove(130, 190);
        Frames(1);
        Assert.Equal((1, TouchPhase.Moved, new Vector2(130, 190), true, false, false), Read());
        // The delta is the move since the previous frame: 130 - 100 and 190 - 200.
        Assert.Equal(new Vector2(30, -10), GwInput.GetTouch(0).deltaPosition);
        Inject.PointerUp(130, 190);
        Frames(1);
        // The touch still counts on the frame it ends, though the button already reads as not
        // held.
        Assert.Equal((1, TouchPhase.Ended, new Vector2(130, 190), false, false, true), Read());
        Frames(1);
        // The touch is gone one frame later, while the mouse position stays where the pointer was
        // last seen.
        Assert.Equal((0, (TouchPhase?)null, new Vector2(130, 190), false, false, false), Read());
    }

    [Fact]
    public void A_second_touch_does_not_take_over_the_primary_pointer()
    {
        Fresh();
        Inject.PointerDown(10, 10, pointer: 0);
        Frames(1);
        Inject.PointerDown(500, 500, pointer: 1000);
        Frames(1);
        Assert.Equal(2, GwInput.touchCount);
        Assert.Equal(new Vector2(10, 10), GwInput.GetTouch(0).position);
        Assert.Equal(TouchPhase.Began, GwInput.GetTouch(1).phase);
        // The second touch has just begun, yet the mouse button reports no new press because it
        // follows the first touch.
        Assert.False(GwInput.GetMouseButtonDown(0));
        Inject.PointerUp(10, 10, pointer: 0);
        // Two frames are needed: the first still lists the lifted touch as Ended, the second drops
        // it. The remaining touch then drives the mouse position and button.
        Frames(2);
        Assert.Equal(1, GwInput.touchCount);
        Assert.Equal(new Vector2(500, 500), GwInput.mousePosition);
        Assert.True(GwInput.GetMouseButton(0));
    }

    [Fact]
    public void Keys_went_down_for_one_frame_and_a_tap_inside_a_frame_is_not_lost()
    {
        Fresh();
        Inject.KeyDown(Key.W);
        Frames(1);
        Assert.Equal((true, true, false), (GwInput.GetKey(Key.W), GwInput.GetKeyDown(Key.W), GwInput.GetKeyUp(Key.W)));
        Frames(1);
        Assert.Equal((true, false, false), (GwInput.GetKey(Key.W), GwInput.GetKeyDown(Key.W), GwInput.GetKeyUp(Key.W)));
        Inject.KeyUp(Key.W);
        Frames(1);
        Assert.Equal((false, false, true), (GwInput.GetKey(Key.W), GwInput.GetKeyDown(Key.W), GwInput.GetKeyUp(Key.W)));

        // Down and up arrive together, so the release is held over to the next frame; otherwise
        // the press would be over before anyone could read it.
        Inject.KeyTap(Key.Escape);
        Frames(1);
        Assert.True(GwInput.GetKeyDown(Key.Escape));
        Frames(1);
        Assert.True(GwInput.GetKeyUp(Key.Escape));
        Assert.False(GwInput.GetKey(Key.Escape));
    }

    [Fact]
    public void Device_snapshots_become_the_same_events()
    {
        Fresh(1280, 720);
        var feed = InputFeed.Current;
        // A snapshot carries state rather than events, and its screen size replaces the 1280x720
        // the test began with.
        var s = new DeviceState { MousePosition = new Vector2(40, 50), ScreenWidth = 1600, ScreenHeight = 900 };
        s.MouseButtons[0] = true;
        s.KeysDown.Add(Key.Space);
        feed.SubmitDevices(s);
        Frames(1);
        Assert.Equal((1600, 900), (Groundwork.Platform.UI.Screen.width, Groundwork.Platform.UI.Screen.height));
        Assert.True(GwInput.GetMouseButtonDown(0) && GwInput.GetKeyDown(Key.Space));

        // The mouse button and Space are simply absent from this snapshot, and that absence has to
        // read as their release.
        var s2 = new DeviceState { MousePosition = new Vector2(40, 50) };
        // E is reported only as tapped, never as down, and must still give a press on this frame
        // and a release on the next.
        s2.KeysTapped.Add(Key.E);
        feed.SubmitDevices(s2);
        Frames(1);
        Assert.True(GwInput.GetMouseButtonUp(0) && GwInput.GetKeyUp(Key.Space) && GwInput.GetKeyDown(Key.E));
        Frames(1);
        Assert.True(GwInput.GetKeyUp(Key.E));
    }

    // what the window says of Enter between two polls → what the game reads on the next two frames
    [Theory]
    [InlineData("pressed and let go between polls (its state reads up, no release seen)", true, false, false, "down up")]
    [InlineData("pressed and let go between polls, the release seen too", true, false, true, "down up")]
    [InlineData("pressed and still held", true, true, false, "down held")]
    [InlineData("nothing", false, false, false, "- -")]
    public void A_key_tapped_within_one_frame_is_one_whole_press_for_cards_panels_and_machines(string what, bool pressed, bool down, bool released, string expected)
    {
        Fresh(1280, 720);
        var group = new Groundwork.Platform.Core.GameObject("panel").AddComponent<ControlGroup>().BindButton("work", Key.Enter);
        var raw = new RawInput { WindowWidth = 1280, WindowHeight = 720 };
        // The three sets are filled independently, so a row can describe a press whose release was
        // never reported.
        if (pressed) raw.KeysPressed.Add((int)Key.Enter);
        if (down) raw.KeysDown.Add((int)Key.Enter);
        if (released) raw.KeysReleased.Add((int)Key.Enter);
        var feed = InputFeed.Current;
        feed.SubmitDevices(raw);
        var seen = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            // The snapshot has to be submitted before the frame that reads it: the first one above
            // the loop, the second at the end of the first pass.
            Frames(1);
            // a card reads the key going down, a machine's panel its named button
            Assert.Equal(GwInput.GetKeyDown(Key.Enter), ControlAxes.GetButtonDown("work"));
            // The edges are tested before the held state, since a key that has just gone down also
            // reads as held.
            seen.Add(GwInput.GetKeyDown(Key.Enter) ? "down" : GwInput.GetKeyUp(Key.Enter) ? "up" : GwInput.GetKey(Key.Enter) ? "held" : "-");
            // The follow-up snapshot repeats only a key that is still held, with no new press. A
            // tapped key is therefore missing from it and should read "up", a held one "held".
            var next = new RawInput { WindowWidth = 1280, WindowHeight = 720 };
            if (down) next.KeysDown.Add((int)Key.Enter);
            feed.SubmitDevices(next);
        }
        // Assert.True is used instead of Assert.Equal so that the failure message can name the
        // row.
        Assert.True(expected == string.Join(" ", seen), $"{what}: {string.Join(" ", seen)}");
        Assert.NotNull(group);
    }

    [Theory]
    [InlineData("W", Key.W)]
    [InlineData("ESCAPE", Key.Escape)]
    [InlineData("SEVEN", Key.Seven)]
    [InlineData("KEY_SEVEN", Key.Seven)]
    [InlineData("left_shift", Key.LeftShift)]
    [InlineData("KP_4", Key.Kp4)]
    [InlineData("F11", Key.F11)]
    public void Key_names_read_and_write_raylib_spellings(string text, Key key)
    {
        Assert.True(KeyNames.TryParse(text, out var k));
        Assert.Equal(key, k);
        // Only the key has to survive the round trip, not the text: "SEVEN" and "KEY_SEVEN" both
        // parse to Key.Seven, so Format can return at most one of them.
        Assert.True(KeyNames.TryParse(KeyNames.Format(key), out var back));
        Assert.Equal(key, back);
    }
}
