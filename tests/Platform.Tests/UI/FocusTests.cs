/*
 * Drives the focus system with injected keys, pad buttons and mouse moves, and checks which button
 * has the focus ring, which buttons get pressed and which keys still reach the game. Many tests
 * build a Screen6, feed it a script through Play, and compare its Focus and clicks with what is
 * wanted. The others lay out their own canvas, for sliders, shortcuts and held directions. The
 * state lives in the shared UiSystem.Current and the input, so each test starts with Fresh,
 * directly or through Screen6, and frames must run before a result is read.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;
using Groundwork.Platform.Rendering;
using GwInput = Groundwork.Platform.Input.Input;
using static Groundwork.Platform.Tests.UI.UiFixture;

namespace Groundwork.Platform.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// A screen of six buttons, B the default:
    ///   A   B   C
    ///   D       E
    ///   [   F   ]
    /// and, when asked, a modal panel on a higher canvas with M1 (its default) and M2.
    /// </summary>
    sealed class Screen6
    {
        public readonly List<string> clicks = new();
        /// <summary>
        /// Finds a button by its letter, to lock it or to ask for its rectangle.
        /// </summary>
        public readonly Dictionary<string, Button> buttons = new();
        public readonly FocusScope scope;
        public GameObject? modal;

        /// <summary>
        /// The name in locked must be one of A to F: the modal's buttons are added later, so M1 or
        /// M2 would not be found in the dictionary and would throw.
        /// </summary>
        public Screen6(bool withModal = false, string? locked = null, bool noDefault = false)
        {
            Fresh(1280, 720);
            var screen = new GameObject("screen");
            screen.transform.SetParent(Canvas(0).transform, false);
            scope = screen.AddComponent<FocusScope>();
            Add(screen.transform, "A", -300, 200, 200);
            Add(screen.transform, "B", 0, 200, 200).isDefault = !noDefault;
            Add(screen.transform, "C", 300, 200, 200);
            Add(screen.transform, "D", -300, 0, 200);
            Add(screen.transform, "E", 300, 0, 200);
            Add(screen.transform, "F", 0, -200, 600);
            if (locked != null) buttons[locked].interactable = false;
            if (withModal)
            {
                // The panel has a FocusScope of its own on canvas order 10, above the screen's 0;
                // that is what lets it take the keys from the screen's scope.
                modal = new GameObject("modal");
                modal.transform.SetParent(Canvas(10).transform, false);
                modal.AddComponent<FocusScope>();
                Add(modal.transform, "M1", -150, 0, 200).isDefault = true;
                Add(modal.transform, "M2", 150, 0, 200);
            }
            Frames(1);
        }

        /// <summary>
        /// Every button is 100 high, and a click adds its name to clicks, so that list holds the
        /// presses in order, repeats included.
        /// </summary>
        Button Add(Transform parent, string name, float x, float y, float w)
        {
            var b = Button(parent, name, new Vector2(x, y), new Vector2(w, 100), () => clicks.Add(name));
            buttons[name] = b;
            return b;
        }

        /// <summary>
        /// Gives "-" both when nothing is focused and when the ring is hidden, so a focus that is
        /// only remembered after a mouse move does not count.
        /// </summary>
        public string Focus => UiSystem.Current.Focus is { Visible: true, Focused: { } f } ? f.name : "-";
    }

    /// <summary>
    /// Plays the steps one after the other, separated by spaces, with three frames after each so
    /// that its effect is complete before the next. An empty script does nothing.
    /// </summary>
    static void Play(string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                // Shift has to be down before the Tab and released after it, or the step would be
                // a plain Tab.
                case "S-Tab": Inject.KeyDown(Key.LeftShift); Inject.KeyTap(Key.Tab); Inject.KeyUp(Key.LeftShift); break;
                // A point near the corner, off every button, so the move hides the ring without
                // hovering anything.
                case "Mouse": Inject.PointerMove(5, 5); break;
                // a pad's press and release are applied as they come: hold it a frame
                case "PadA": Inject.GamepadButtonDown(GamepadButton.RightFaceDown); Frames(1); Inject.GamepadButtonUp(GamepadButton.RightFaceDown); break;
                case "PadRight": Inject.GamepadButtonDown(GamepadButton.LeftFaceRight); Frames(1); Inject.GamepadButtonUp(GamepadButton.LeftFaceRight); break;
                // Any other step must be a key name; a misspelt one fails the test with the step
                // as its message instead of being skipped.
                default: Assert.True(KeyNames.TryParse(step, out var k), step); Inject.KeyTap(k); break;
            }
            Frames(3);
        }
    }

    // script (key taps in order) → the focused button ("-": no ring) and the buttons pressed
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "nothing pressed: no focus", "", "-", "" },
        { "the first key shows the default and does not move", "Right", "B", "" },
        { "the first Enter presses the default at once", "Enter", "B", "B" },
        { "so does the pad's A", "PadA", "B", "B" },
        { "arrows go to the neighbour that way", "Right Right", "C", "" },
        { "left", "Right Left", "A", "" },
        { "down to the wide button straight below, not the diagonal", "Down Down", "F", "" },
        { "down from the corner", "Down Right Down", "E", "" },
        { "up from the wide button to the nearest row", "Down Down Up", "D", "" },
        { "nothing that way: the focus stays", "Up Up", "B", "" },
        { "tab walks in reading order", "Tab Tab Tab", "D", "" },
        { "tab wraps from the last to the first", "Tab Tab Tab Tab Tab Tab", "A", "" },
        { "shift+tab goes back", "Tab S-Tab", "A", "" },
        { "shift+tab wraps from the first to the last", "Tab S-Tab S-Tab", "F", "" },
        { "enter presses the focused button", "Right Right Enter", "C", "C" },
        { "space presses it in a menu", "Right Space", "B", "B" },
        { "the pad: d-pad moves, A presses", "PadRight PadRight PadA", "C", "C" },
        { "the mouse moving hides the ring", "Right Right Mouse", "-", "" },
        { "after the mouse, a key starts again on the default", "Right Right Mouse Down", "B", "" },
        { "an enter after the mouse presses the default, not the button the keys had left", "Right Right Mouse Enter", "B", "B" },
    };

    /// <summary>
    /// The first key only shows the ring on B, so a script moves one step fewer than it has
    /// direction keys: "Down Right Down" shows B, goes to C, then to E. Enter, Space and the pad's
    /// A press as well as show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_and_the_pad_walk_the_buttons_of_a_screen(string what, string script, string focused, string pressed)
    {
        var s = new Screen6();
        Play(script);
        Assert.True(focused == s.Focus, $"{what}: focus on {s.Focus}, wanted {focused}");
        Assert.Equal(pressed, string.Join(",", s.clicks));
    }

    /// <summary>
    /// Without a default there is nothing that Enter could sensibly press at once: the first one
    /// puts the ring on A with no click, the second presses A.
    /// </summary>
    [Fact]
    public void Without_a_default_button_the_first_Enter_only_shows_the_ring_on_the_first_in_reading_order()
    {
        var s = new Screen6(noDefault: true);
        Play("Enter");
        Assert.Equal(("A", 0), (s.Focus, s.clicks.Count));
        Play("Enter");
        Assert.Equal("A", string.Join(",", s.clicks));
    }

    /// <summary>
    /// C is the locked one. From B, Right would reach C and now lands on E, and Tab skips from B to
    /// D. The last script does not pass C and goes from B to F as usual.
    /// </summary>
    [Theory]
    [InlineData("Right Right", "E")] // the nearest one to the right is then the one below C
    [InlineData("Tab Tab", "D")]
    [InlineData("Right Down", "F")]
    public void A_locked_button_is_passed_over(string script, string focused)
    {
        var s = new Screen6(locked: "C");
        Play(script);
        Assert.Equal(focused, s.Focus);
    }

    [Fact]
    public void Space_presses_nothing_where_the_scope_leaves_it_to_the_game()
    {
        var s = new Screen6();
        // Right shows the ring on B, so Space has a focused button and still must not press it,
        // while Enter does.
        s.scope.spacePresses = false;
        Play("Right Space");
        Assert.Empty(s.clicks);
        Play("Enter");
        Assert.Equal(["B"], s.clicks);
    }

    [Fact]
    public void A_modal_panel_takes_the_keys_and_hands_them_back_when_it_closes()
    {
        var s = new Screen6(withModal: true);
        Play("Right");
        Assert.Equal("M1", s.Focus);
        // Goes to M2, back to M1, then stays there for the second Left and for Down, as nothing
        // lies that way. Three Tabs between two buttons end on M2.
        Play("Right Left Left Down Tab Tab Tab");
        Assert.Equal("M2", s.Focus); // only M1 and M2 are reachable
        Play("Enter");
        Assert.Equal(["M2"], s.clicks);

        s.modal!.SetActive(false);
        Frames(1);
        Assert.Equal("B", s.Focus); // the keys were in use: the screen shows its default at once
        Play("Enter");
        Assert.Equal(["M2", "B"], s.clicks);
    }

    [Fact]
    public void With_no_scope_showing_the_keys_are_the_games()
    {
        Fresh(1280, 720);
        int clicks = 0;
        Button(Canvas().transform, "hud", Vector2.Zero, new Vector2(200, 100), () => clicks++);
        var seen = new List<Key>();
        // The reader writes into the test's own list, so the test can look at it without keeping
        // the component.
        new GameObject("reader").AddComponent<KeyReader>().seen = seen;
        Play("Enter Space Tab Right");
        Assert.Equal([Key.Enter, Key.Space, Key.Tab, Key.Right], seen);
        Assert.Equal(0, clicks);
        Assert.False(UiSystem.Current.Focus.Visible);
    }

    /// <summary>
    /// Both ways of reading a key are covered: GetKey must be false while Right is still held, and
    /// the reader's GetKeyDown must see none of the presses. The keys do their work in the scope
    /// meanwhile: Right shows B, Enter presses it and Tab goes on to C.
    /// </summary>
    [Fact]
    public void The_keys_a_scope_uses_are_used_up_until_let_go()
    {
        var s = new Screen6();
        var seen = new List<Key>();
        new GameObject("reader").AddComponent<KeyReader>().seen = seen;
        Inject.KeyDown(Key.Right);
        Frames(3);
        Assert.False(GwInput.GetKey(Key.Right));
        Inject.KeyUp(Key.Right);
        Play("Enter Tab");
        Assert.Empty(seen);
        Assert.Equal("C", s.Focus);
    }

    /// <summary>
    /// Uses the stick, since it can be held over at a steady value. The expected path is b0 when
    /// the ring appears, b1 at once when the stick tilts, and b4 after the delay and two repeats.
    /// </summary>
    [Fact]
    public void A_held_direction_moves_once_then_repeats_after_the_delay()
    {
        Fresh(1280, 720);
        var canvas = Canvas().transform;
        canvas.gameObject.AddComponent<FocusScope>();
        for (int i = 0; i < 8; i++) Button(canvas, "b" + i, new Vector2(-700 + i * 200, 0), new Vector2(150, 100));
        Inject.KeyTap(Key.Right);
        Frames(3); // shows the ring on b0
        Inject.GamepadAxis(GamepadAxis.LeftX, 1f);
        Frames(1);
        Assert.Equal("b1", UiSystem.Current.Focus.Focused!.name);
        // Stops two frames short of the delay, so that rounding to whole frames cannot let the
        // first repeat in.
        Frames((int)(FocusNavigator.RepeatDelay / Dt) - 2);
        Assert.Equal("b1", UiSystem.Current.Focus.Focused!.name);
        // Makes up the two frames held back, which brings the move at the end of the delay, and
        // adds time for two repeats: b1 to b2, b3 and b4.
        Frames(2 + (int)MathF.Ceiling(2 * FocusNavigator.RepeatEvery / Dt));
        Assert.Equal("b4", UiSystem.Current.Focus.Focused!.name);
        Inject.GamepadAxis(GamepadAxis.LeftX, 0f);
        // A second without input shows that letting go of the stick ends the repeating.
        Frames(60);
        Assert.Equal("b4", UiSystem.Current.Focus.Focused!.name);
    }

    [Fact]
    public void Left_and_right_set_a_focused_slider_and_up_down_leave_it()
    {
        Fresh(1280, 720);
        var canvas = Canvas().transform;
        canvas.gameObject.AddComponent<FocusScope>();
        var track = UiBuild.Image(canvas, "slider", new Vector2(0, 100), new Vector2(400, 30), Vector4.One);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.SetValueWithoutNotify(0.5f);
        float released = -1;
        slider.onRelease.AddListener(v => released = v);
        Button(canvas, "done", new Vector2(0, -100), new Vector2(200, 100));
        // Up only shows the ring, on the slider because it is the upper of the two. Two steps
        // right and three left leave one step left, from 0.5 to 0.4.
        Play("Up Right Right Left Left Left");
        Assert.Equal(0.4f, slider.value, 3);
        // The variable started at -1, outside the values used here, so 0.4 proves that changing
        // the slider by key also raises onRelease.
        Assert.Equal(0.4f, released, 3);
        Play("Down");
        Assert.Equal("done", UiSystem.Current.Focus.Focused!.name);
    }

    /// <summary>
    /// Enter is bound twice, to the game's "work" button and to the card's shortcut, and there is
    /// no FocusScope. The click hides the card while the key is still down, which is the moment
    /// when the held key could wrongly pass to the game.
    /// </summary>
    [Fact]
    public void A_shortcut_presses_its_button_in_play_and_the_bound_game_button_never_sees_the_press()
    {
        Fresh(1280, 720);
        int ok = 0;
        var hud = Canvas().transform;
        var group = new GameObject("keys");
        group.transform.SetParent(hud, false);
        group.AddComponent<ControlGroup>().BindButton("work", Key.Enter);
        var card = UiBuild.Rect(hud, "card", Vector2.Zero, new Vector2(400, 200));
        var b = Button(card.transform, "btn_ok", Vector2.Zero, new Vector2(200, 100), () => { ok++; card.gameObject.SetActive(false); });
        b.shortcutKeys = [Key.Enter];
        Frames(1);
        bool workSeen = false;
        // Collects over every frame with |=, so a press that lasts a single frame is not missed.
        new GameObject("reader").AddComponent<ProbeUpdate>().probe = () => workSeen |= GwInput.GetButton("work") || GwInput.GetKeyDown(Key.Enter);

        Inject.KeyDown(Key.Enter);
        Frames(5);
        Assert.Equal(1, ok);
        Assert.False(workSeen); // held on, it stays the card's press
        Inject.KeyUp(Key.Enter);
        Frames(2);
        Inject.KeyTap(Key.Enter); // the card is gone: Enter is the game's again
        Frames(2);
        Assert.True(workSeen);
        Assert.Equal(1, ok);
    }

    [Fact]
    public void A_shortcut_under_a_modal_panel_does_nothing()
    {
        var s = new Screen6(withModal: true);
        int ok = 0;
        // Canvas order 5 lies between the screen's 0 and the modal's 10, so the shortcut's button
        // is above the screen but covered by the modal.
        var b = Button(Canvas(5).transform, "btn_ok", new Vector2(0, -300), new Vector2(200, 80), () => ok++);
        b.shortcutKeys = [Key.Enter];
        Play("Enter Enter");
        Assert.Equal(0, ok);
        Assert.Equal(["M1", "M1"], s.clicks); // the modal's default, at the first Enter already
    }

    [Fact]
    public void The_ring_is_painted_round_the_focused_button_in_the_accent()
    {
        var s = new Screen6();
        var list = new UiList();
        // Painted before any key, this gives the number of commands without a ring. The later
        // counts use the same list and are compared with this one, so Paint must start the list
        // afresh each time.
        UiSystem.Current.Paint(list);
        int before = list.Count;
        Play("Right");
        UiSystem.Current.Layout();
        UiSystem.Current.Paint(list);
        // The ring costs two commands, and its outline is the last of the whole list, so it is
        // drawn on top of everything else.
        Assert.Equal(before + 2, list.Count);
        var ring = list.Commands[^1];
        Assert.Equal(UiCommandKind.RoundedRectOutline, ring.Kind);
        Assert.Equal(UiColors.Accent, ring.Color);
        var r = s.buttons["B"].GetComponent<UIRect>()!.screenRect;
        Assert.True(ring.Rect.X < r.X && ring.Rect.Right > r.Right && ring.Rect.Y < r.Y && ring.Rect.Bottom > r.Bottom, "the ring goes round the button");
        Play("Mouse");
        UiSystem.Current.Paint(list);
        Assert.Equal(before, list.Count);
    }

    /// <summary>
    /// Notes each of four keys in the frame it goes down. A key that the UI has used up does not
    /// show in GetKeyDown and so is not noted.
    /// </summary>
    sealed class KeyReader : MonoBehaviour
    {
        public List<Key> seen = new();
        protected internal override void Update()
        {
            foreach (var k in new[] { Key.Enter, Key.Space, Key.Tab, Key.Right })
                if (GwInput.GetKeyDown(k)) seen.Add(k);
        }
    }

    /// <summary>
    /// Runs a test's own check inside the game's Update, where game code would read the input. With
    /// no probe set it does nothing.
    /// </summary>
    sealed class ProbeUpdate : MonoBehaviour
    {
        public Action? probe;
        protected internal override void Update() => probe?.Invoke();
    }
    [Fact]
    public void The_button_under_the_mouse_is_ringed_as_the_focused_one_is_and_a_locked_one_is_not()
    {
        var screen = new Screen6(locked: "C");
        var accent = UiColors.Accent;
        // Picks the rings out of the last drawn frame by their shape and colour, so frames must
        // have run since the input changed.
        Rect[] Rings() => UiSystem.Current.DrawList.Commands.Where(c => c.Kind == UiCommandKind.RoundedRectOutline && c.Color == accent).Select(c => c.Rect).ToArray();
        Rect RectOf(string name) { Assert.True(UiSystem.Current.TryGetScreenRect(screen.buttons[name].gameObject, out var r)); return r; }

        // the keys' ring on B, for comparison
        Play("Tab");
        var focusRing = Assert.Single(Rings());
        Assert.True(focusRing.Contains(RectOf("B").Center));

        // the mouse on A: the keys' ring goes, A gets the same ring around itself
        var a = RectOf("A");
        Inject.PointerMove(a.Center.X, a.Center.Y);
        Frames(2);
        var hoverRing = Assert.Single(Rings());
        // The buttons need not be equally wide, so the test compares how far each ring extends
        // beyond its own button, to two decimals.
        Assert.Equal(focusRing.Width - RectOf("B").Width, hoverRing.Width - a.Width, 2);
        Assert.True(hoverRing.Contains(a.Center));
        Assert.True(screen.buttons["A"].isHovered);

        // a locked button under the mouse is not ringed; off every button, nothing is
        var c = RectOf("C");
        Inject.PointerMove(c.Center.X, c.Center.Y);
        Frames(2);
        Assert.Empty(Rings());
        Inject.PointerMove(5, 5);
        Frames(2);
        Assert.Empty(Rings());
    }
}
