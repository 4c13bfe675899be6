using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The settings' Controls page as a player works it, and a rebound key reaching the machine it drives.</summary>
public class ControlsPageTests
{
    static ControlsMenu OpenPage()
    {
        FlowFixture.Fresh();
        SceneManager.SetBuildList(GameScenes.BuildList());
        SceneManager.LoadNow(GameScenes.MainMenu);
        FlowFixture.Steps(5);
        Assert.True(Inject.Click("btn_settings"));
        FlowFixture.Steps(3);
        Assert.True(Inject.Click("btn_controls"));
        FlowFixture.Steps(3);
        return Objects.FindObjectOfType<ControlsMenu>()!;
    }

    static string Cell(string name) => GameObject.Find(name)!.transform.Find("label")!.GetComponent<Text>()!.text;

    static void Press(Key k)
    {
        Inject.KeyDown(k);
        FlowFixture.Steps(1);
        Inject.KeyUp(k);
        FlowFixture.Steps(2);
    }

    [Fact]
    public void A_cell_takes_the_next_key_Esc_cancels_a_clash_swaps_and_reset_puts_every_key_back()
    {
        var page = OpenPage();
        try
        {
            // every action of the table is on the page, under some tab
            foreach (var b in Bindings.All)
                Assert.True(page.sections.Exists(s => s.rows.transform.Find("word_" + b.Id) != null), $"{b.Id} is not on the page");

            Assert.True(Inject.Click("tab_excavator"));
            FlowFixture.Steps(2);
            Assert.Equal(Bindings.Excavator, page.Section);
            Assert.Equal(("A", "W"), (Cell("key_excavator.slew_0"), Cell("key_excavator.boom_0")));

            // Esc while waiting: nothing changes, and the page (not the menu) took it
            Assert.True(Inject.Click("key_excavator.slew_0"));
            FlowFixture.Steps(2);
            Assert.Equal("…", Cell("key_excavator.slew_0"));
            Press(Key.Escape);
            Assert.Equal("A", Cell("key_excavator.slew_0"));
            Assert.Equal("Not changed.", page.note!.text);
            Assert.True(page.gameObject.activeInHierarchy);

            // a key the boom has: the two swap, and both cells show it
            Assert.True(Inject.Click("key_excavator.slew_0"));
            FlowFixture.Steps(2);
            Press(Key.W);
            Assert.Equal(("W", "A"), (Cell("key_excavator.slew_0"), Cell("key_excavator.boom_0")));
            Assert.Contains("moves to A", page.note!.text);

            // a key the brake owns everywhere: refused, said, nothing moved
            Assert.True(Inject.Click("key_excavator.arm_0"));
            FlowFixture.Steps(2);
            Press(Key.Space);
            Assert.Equal("I", Cell("key_excavator.arm_0"));
            Assert.Contains("not changed", page.note!.text);

            // a pad button for the brake, from the drive tab
            Assert.True(Inject.Click("tab_drive"));
            FlowFixture.Steps(2);
            Assert.True(Inject.Click("pad_drive.brake_0"));
            FlowFixture.Steps(2);
            Inject.GamepadButtonDown(GamepadButton.LeftThumb);
            FlowFixture.Steps(1);
            Inject.GamepadButtonUp(GamepadButton.LeftThumb);
            FlowFixture.Steps(2);
            Assert.Equal([GamepadButton.LeftThumb], Bindings.Get("drive.brake").PadFirst);

            // Done keeps it in the file; Esc on the page (not waiting) goes back to the settings
            Press(Key.Escape);
            Assert.False(page.gameObject.activeInHierarchy);
            Assert.True(GameObject.Find("settingsPanel")!.activeInHierarchy);

            // the help screen reads the table again
            Assert.True(Inject.Click("btn_settings_Back"));
            FlowFixture.Steps(3);
            Assert.True(Inject.Click("btn_help"));
            FlowFixture.Steps(3);
            Assert.Contains(Objects.FindObjectOfType<HelpKeys>()!.lines, l => l.text.StartsWith("W/D slew, A/S boom", StringComparison.Ordinal));
            Assert.True(Inject.Click("btn_help_Back"));
            FlowFixture.Steps(3);

            Assert.True(Inject.Click("btn_settings"));
            FlowFixture.Steps(3);
            Assert.True(Inject.Click("btn_controls"));
            FlowFixture.Steps(3);
            Assert.True(Inject.Click("btnResetControls"));
            FlowFixture.Steps(2);
            Assert.Equal("A D", string.Join(" ", Bindings.Get("excavator.slew").First.Concat(Bindings.Get("excavator.slew").Second)));
            Assert.Equal([GamepadButton.RightFaceDown], Bindings.Get("drive.brake").PadFirst);
            Assert.Empty(Rebinder.Clashes(Bindings.All));
        }
        finally
        {
            GameSettings.InMemory();
        }
    }

    [Fact]
    public void A_rebound_throttle_drives_the_truck_and_its_old_key_no_longer_does()
    {
        FlowFixture.Fresh();
        try
        {
            Assert.Equal(RebindResult.Bound, Rebinder.BindKey(new BindingSlot("drive.throttle", false, 0), Key.T, out _));
            Assert.Equal(RebindResult.Bound, Rebinder.BindKey(new BindingSlot("general.reset", false, 0), Key.Delete, out _));
            FlowFixture.PlayLevel(4);
            FlowFixture.Steps(120); // past the opening fade
            // the words say the keys that work: the key strip, the first-use hint, the stuck note
            var texts = Objects.FindObjectsOfType<Text>().Select(t => t.text).ToList();
            Assert.Contains(texts, t => t.StartsWith("T/S drive and A/D steer", StringComparison.Ordinal));
            Assert.Contains("press Delete or the round arrow", Scenes.Prefabs.StuckHint.Text);
            var truck = GameplayScene.BuiltLevel<Level04.Built>()!.truck.GetComponent<VehicleController>()!;
            Assert.True(truck.driverInput);

            Inject.KeyDown(Key.W);
            FlowFixture.Steps(90);
            Inject.KeyUp(Key.W);
            Assert.True(truck.CurrentSpeed < 0.5f, $"the old key moved the truck to {truck.CurrentSpeed:0.0} km/h");

            Inject.KeyDown(Key.T);
            FlowFixture.Steps(90);
            Inject.KeyUp(Key.T);
            Assert.True(truck.SignedSpeed > 3f, $"the new key drove the truck at {truck.SignedSpeed:0.0} km/h");
        }
        finally
        {
            GameSettings.InMemory();
        }
    }
    /// <summary>
    /// Every action's words on every tab, at both small window shapes and the largest interface size: the words as
    /// drawn (their lines measured in the label's own font size and room) end short of the row's first cell, the
    /// stick note under them stays clear of the cells as well, and each cell's key or button name fits inside it.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.25f)]
    public void No_action_s_words_run_under_a_key_or_pad_cell(int width, int height, float interfaceSize)
    {
        var page = OpenPage();
        try
        {
            Screen.SetSize(width, height);
            GameSettings.Current.SetInterfaceScale(interfaceSize);
            foreach (var (section, _, _, rows) in page.sections)
            {
                page.ShowSection(section);
                FlowFixture.Steps(2);
                UiSystem.Current.Layout();
                var shown = page.cells.Where(c => c.button.gameObject.activeInHierarchy).ToList();
                var cells = shown.Select(c => RectOf(c.button.gameObject)).ToList();
                Assert.NotEmpty(cells);
                // a cell's own name stays inside it (BACKSPACE, "bottom face button")
                foreach (var c in shown)
                {
                    var cell = RectOf(c.button.gameObject);
                    float drawn = FontSet.MeasureLine(c.label.text, c.label.fontSize, c.label.style) * cell.Width / UIRect.Of(c.button.gameObject).sizeDelta.X;
                    Assert.True(drawn <= cell.Width, $"'{c.label.text}' ({drawn:0} px) runs out of its {cell.Width:0} px cell at {width}x{height}, size {interfaceSize}");
                }
                foreach (var text in rows.GetComponentsInChildren<Text>().Where(t => t.gameObject.name.StartsWith("word_") || t.gameObject.name.StartsWith("stick_")))
                {
                    var r = RectOf(text.gameObject);
                    float k = r.Width / UIRect.Of(text.gameObject).sizeDelta.X;
                    var lines = text.wrap ? FontSet.Wrap(text.text, text.fontSize, text.style, r.Width / k) : [text.text];
                    float w = lines.Max(l => FontSet.MeasureLine(l, text.fontSize, text.style)) * k;
                    float h = (text.fontSize + (lines.Count - 1) * text.fontSize * FontSet.LineHeightEm) * k;
                    var drawn = new Rect(r.X, r.Center.Y - h / 2, w, h);
                    string what = $"'{text.text}' ({text.gameObject.name}, {lines.Count} line(s)) at {width}x{height}, size {interfaceSize}";
                    Assert.True(h <= r.Height + 1, what + " is taller than its room");
                    foreach (var c in cells)
                        Assert.False(drawn.X < c.Right && c.X < drawn.Right && drawn.Y < c.Bottom && c.Y < drawn.Bottom, what + $" runs under the cell at {c}");
                }
            }
        }
        finally
        {
            GameSettings.InMemory();
        }

        static Rect RectOf(GameObject go)
        {
            Assert.True(UiSystem.Current.TryGetScreenRect(go, out var r), go.name + " is laid out");
            return r;
        }
    }
}
