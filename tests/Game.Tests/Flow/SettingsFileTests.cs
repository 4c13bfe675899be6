/*
 * Checks how GameSettings reads options.json when values are wrong, and that a graphics choice
 * survives a save. Each case writes a file into its own temporary directory, clears the log, opens
 * the settings there, and compares the values and the "settings:" line. A bad value costs only
 * itself, while a file that is not a JSON object costs all its values. Cleanup puts GameSettings
 * in memory before the directory is deleted.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Flow;

public class SettingsFileTests
{
    /// <summary>
    /// Columns are the file text, the expected volume, fullscreen and scale, and the expected log
    /// line, where empty means no "settings:" line at all. Finite numbers outside the range are
    /// clamped silently: 7 becomes 1 and 0.1 becomes MinScale. 1e400 is too large for a float, so
    /// it falls back to 0.8 and is logged. In the last row the 0.5 is readable, yet the missing
    /// brace discards it.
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

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_value_is_logged_and_left_at_its_default(string json, float volume, bool fullscreen, float scale, string line)
    {
        var dir = Directory.CreateTempSubdirectory("gw-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), json);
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
            GameSettings.InMemory();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Case and surrounding spaces do not matter, so " Low " is accepted. A bare 2 is refused, not
    /// taken as an enum value.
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
            // With two dollar signs only the doubled braces interpolate. The value carries its own
            // quotes, so "high" lands as a JSON string and 2 as a number.
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), $$"""{"masterVolume": 0.4, "graphics": {{value}}}""");
            Log.Clear();
            var s = GameSettings.Open(dir);
            Assert.Equal(expected, s.Graphics);
            // The neighbouring volume must be read even when the graphics value is refused.
            Assert.Equal(0.4f, s.MasterVolume, 3);
            if (line != "") Assert.Contains(line, Log.Lines);
            else Assert.DoesNotContain(Log.Lines, l => l.StartsWith("settings:", StringComparison.Ordinal));

            s.SetGraphics(GraphicsQuality.Low);
            Assert.True(s.Save());
            // Opening the directory again reads the file, so this tests what Save wrote, not what
            // s holds.
            Assert.Equal(GraphicsQuality.Low, GameSettings.Open(dir).Graphics);
        }
        finally
        {
            GameSettings.InMemory();
            Directory.Delete(dir, recursive: true);
        }
    }
}
