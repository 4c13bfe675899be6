/*
 * Writes an options.json into a fresh temporary directory, reads it with GameSettings.Open and
 * compares the settings and the lines left in Log. Three theories feed good and bad values for
 * volume, fullscreen, scale, graphics, frame cap and window; the last test starts with no file and
 * goes through Save and a second Open. Log is static, so it is cleared just before an Open whose
 * lines are checked, and a finally block calls InMemory and deletes the directory.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Flow;

public class SettingsFileTests
{
    /// <summary>
    /// The columns are the file's text, then the expected volume, fullscreen, scale and log line.
    /// An empty log line means that nothing starting with "settings:" may be logged: a number of
    /// the right kind but outside its limits is pulled in silently, so masterVolume 7 reads as 1
    /// and interfaceScale 0.1 as MinScale. Text that is not valid JSON loses even the values before
    /// the break, so the cut-off file with volume 0.5 still gives 0.8.
    /// </summary>
    public static TheoryData<string, float, bool, float, string> Files => new()
    {
        // a value of the wrong kind keeps its default, and the others in the file still count
        { """{"masterVolume": "loud", "fullscreen": true, "interfaceScale": 1.1}""", 0.8f, true, 1.1f, "settings: masterVolume in options.json is a text, not a number; using 0.8" },
        { """{"masterVolume": null, "interfaceScale": 0.9}""", 0.8f, false, 0.9f, "settings: masterVolume in options.json is null, not a number; using 0.8" },
        { """{"interfaceScale": true, "masterVolume": 0.3}""", 0.3f, false, 1f, "settings: interfaceScale in options.json is true or false, not a number; using 1" },
        { """{"fullscreen": "yes", "masterVolume": 0.5}""", 0.5f, false, 1f, "settings: fullscreen in options.json is a text, not true or false; using false" },
        { """{"masterVolume": [1], "fullscreen": true}""", 0.8f, true, 1f, "settings: masterVolume in options.json is a list, not a number; using 0.8" },
        { """{"masterVolume": 1e400, "interfaceScale": {}}""", 0.8f, false, 1f, "settings: masterVolume in options.json is a number out of range, not a number; using 0.8" },
        { """{"masterVolume": 7, "interfaceScale": 0.1}""", 1f, false, GameSettings.MinScale, "" },
        { "[0.5]", 0.8f, false, 1f, "settings: options.json is not an object; using the defaults" },
        { "{\"masterVolume\": 0.5", 0.8f, false, 1f, "settings: options.json is not valid JSON (line 1); using the defaults" },
    };

    /// <summary>
    /// The expected line has to be among those logged, not the sole one. The row with 1e400 as
    /// volume also has an object as scale, and there the line about the volume is the one looked
    /// for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_value_is_logged_and_left_at_its_default(string json, float volume, bool fullscreen, float scale, string line)
    {
        var dir = Directory.CreateTempSubdirectory("gw-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), json);
            // Cleared after the file is written and right before Open, so a line found below comes
            // from this reading and not from an earlier row.
            Log.Clear();
            var s = GameSettings.Open(dir);
            Assert.Equal(volume, s.MasterVolume, 3);
            Assert.Equal(fullscreen, s.Fullscreen);
            Assert.Equal(scale, s.InterfaceScale, 3);
            if (line != "") Assert.Contains(line, Log.Lines);
            else Assert.DoesNotContain(Log.Lines, l => l.StartsWith("settings:", StringComparison.Ordinal));
        }
        finally
        {
            // Runs when an assertion throws too, so a failed row leaves no temporary directory
            // behind.
            GameSettings.InMemory();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The value goes into the file as raw JSON and so brings its own quotes. A name is matched
    /// without regard to case or outer spaces, so " Low " gives Low, while the bare number 2 is
    /// refused rather than taken as an enum value.
    /// </summary>
    [Theory]
    [InlineData("\"high\"", GraphicsQuality.High, "")]
    [InlineData("\" Low \"", GraphicsQuality.Low, "")]
    [InlineData("\"ultra\"", GraphicsQuality.Auto, "settings: graphics in options.json is 'ultra', not auto, low or high; using auto")]
    [InlineData("2", GraphicsQuality.Auto, "settings: graphics in options.json is a number out of range, not auto, low or high; using auto")]
    public void The_graphics_quality_is_read_kept_and_written_back(string value, GraphicsQuality expected, string line)
    {
        var dir = Directory.CreateTempSubdirectory("gw-settings-").FullName;
        try
        {
            // With two dollar signs in front, double braces mark the inserted value and single
            // braces stay part of the JSON. The volume of 0.4 is there to show that a refused
            // graphics value leaves its neighbour alone.
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), $$"""{"masterVolume": 0.4, "graphics": {{value}}}""");
            Log.Clear();
            var s = GameSettings.Open(dir);
            Assert.Equal(expected, s.Graphics);
            Assert.Equal(0.4f, s.MasterVolume, 3);
            if (line != "") Assert.Contains(line, Log.Lines);
            else Assert.DoesNotContain(Log.Lines, l => l.StartsWith("settings:", StringComparison.Ordinal));

            // Runs for the refused values as well: after "ultra" fell back to Auto, Low must still
            // be saved and come back from a second Open of the same directory.
            s.SetGraphics(GraphicsQuality.Low);
            Assert.True(s.Save());
            Assert.Equal(GraphicsQuality.Low, GameSettings.Open(dir).Graphics);
        }
        finally
        {
            GameSettings.InMemory();
            Directory.Delete(dir, recursive: true);
        }
    }

    const string NoWindow = "settings: window in options.json is not x, y, width and height in pixels; opening a new window";

    /// <summary>
    /// A null window stands for opening a new one. An x of -1200 is accepted, so a negative
    /// position is no error. The cap must be text: "120" gives Fps120, but the number 120 is
    /// refused and gives Fps60. A window counts whole or not at all, so a missing position or an x
    /// of 0.5 also discards a good width and height.
    /// </summary>
    public static TheoryData<string, FrameCap, WindowPlace?, string> WindowFiles => new()
    {
        { """{"frameCap": "vsync", "window": {"x": -1200, "y": 40, "width": 1000, "height": 640}}""", FrameCap.Vsync, new WindowPlace(-1200, 40, 1000, 640), "" },
        { """{"frameCap": " Uncapped "}""", FrameCap.Uncapped, null, "" },
        { """{"frameCap": 120, "window": {"x": 0, "y": 0, "width": 800, "height": 600}}""", FrameCap.Fps60, new WindowPlace(0, 0, 800, 600),
            "settings: frameCap in options.json is a number out of range, not 60, 120, uncapped or vsync; using 60" },
        { """{"frameCap": "144"}""", FrameCap.Fps60, null, "settings: frameCap in options.json is '144', not 60, 120, uncapped or vsync; using 60" },
        // a window too small to use, one without its position, one of fractions, one that is no object: a new window
        { """{"frameCap": "120", "window": {"x": 0, "y": 0, "width": 20, "height": 600}}""", FrameCap.Fps120, null, NoWindow },
        { """{"window": {"width": 1000, "height": 640}}""", FrameCap.Fps60, null, NoWindow },
        { """{"window": {"x": 0.5, "y": 0, "width": 1000, "height": 640}}""", FrameCap.Fps60, null, NoWindow },
        { """{"window": [0, 0, 1000, 640]}""", FrameCap.Fps60, null, NoWindow },
    };

    [Theory]
    [MemberData(nameof(WindowFiles))]
    public void The_frame_cap_and_the_window_are_read_and_a_bad_one_is_logged_and_left_at_its_default(string json, FrameCap cap, WindowPlace? window, string line)
    {
        var dir = Directory.CreateTempSubdirectory("gw-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), json);
            Log.Clear();
            var s = GameSettings.Open(dir);
            Assert.Equal(cap, s.FrameCap);
            // A refused window must not cost the cap its value, nor the other way round: the row
            // with cap "120" and a width of 20 expects Fps120 together with a null window.
            Assert.Equal(window, s.Window);
            if (line != "") Assert.Contains(line, Log.Lines);
            else Assert.DoesNotContain(Log.Lines, l => l.StartsWith("settings:", StringComparison.Ordinal));
        }
        finally
        {
            GameSettings.InMemory();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Where_the_window_was_its_fullscreen_and_the_frame_cap_are_written_and_read_back_with_the_rest()
    {
        var dir = Directory.CreateTempSubdirectory("gw-settings-").FullName;
        try
        {
            var s = GameSettings.Open(dir);
            Assert.Null(s.Window); // no file: a new window
            s.SetMasterVolume(0.35f);
            s.SetFrameCap(FrameCap.Uncapped);
            s.RememberWindow(new WindowPlace(1930, 24, 1600, 900), fullscreen: true);
            Assert.True(s.Save());

            // Cleared again so that the check for "settings:" lines covers the reading of the
            // saved file: what Save writes must be read back without complaint.
            Log.Clear();
            var back = GameSettings.Open(dir);
            Assert.Equal(new WindowPlace(1930, 24, 1600, 900), back.Window);
            Assert.True(back.Fullscreen);
            Assert.Equal(FrameCap.Uncapped, back.FrameCap);
            Assert.Equal(0.35f, back.MasterVolume, 3);
            Assert.DoesNotContain(Log.Lines, l => l.StartsWith("settings:", StringComparison.Ordinal));

            // a place no window could have (a minimised one reads as tiny) keeps the last good one
            back.RememberWindow(new WindowPlace(0, 0, 1, 1), fullscreen: false);
            // The 1 by 1 place is refused, yet the fullscreen flag passed in the same call is
            // still taken, so the two are checked separately.
            Assert.Equal(new WindowPlace(1930, 24, 1600, 900), back.Window);
            Assert.False(back.Fullscreen);
        }
        finally
        {
            GameSettings.InMemory();
            Directory.Delete(dir, recursive: true);
        }
    }
}
