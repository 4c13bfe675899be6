using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The Controls page's rules: bind, swap, refuse, reset; and the rebound keys kept in options.json.</summary>
public class RebindingTests
{
    static BindingSlot Slot(string id, bool second = false, int index = 0) => new(id, second, index);
    static string Keys(string id) => string.Join(" ", Bindings.Get(id).First.Concat(Bindings.Get(id).Second));

    public static TheoryData<string, bool, int, Key, RebindResult, string[], string> KeyCases => new()
    {
        // a free key: bound, nothing else moves
        { "excavator.slew", false, 0, Key.N, RebindResult.Bound, ["excavator.slew=N D", "excavator.boom=W S"], "slew: N." },
        // the machine's other action had it: the two swap
        { "excavator.slew", false, 0, Key.W, RebindResult.Swapped, ["excavator.slew=W D", "excavator.boom=A S"], "W was 'boom' (excavator), which moves to A" },
        // its own other direction: the directions swap
        { "excavator.slew", false, 0, Key.D, RebindResult.Swapped, ["excavator.slew=D A"], "its two directions swapped" },
        // the excavator's own keys go over the driving keys it shares (W is the boom there and the throttle elsewhere)
        { "excavator.arm", false, 0, Key.W, RebindResult.Swapped, ["excavator.arm=W K", "excavator.boom=I S", "drive.throttle=W Up S Down"], "" },
        // an arrow of the driving keys: another alternative of the same action
        { "drive.throttle", false, 1, Key.T, RebindResult.Bound, ["drive.throttle=W T S Down"], "" },
        // a key the brake owns on every machine, and swapping it would give I to the brake, which the cranes use: refused
        { "excavator.arm", false, 0, Key.Space, RebindResult.Refused, ["excavator.arm=I K", "drive.brake=Space"], "Space is 'brake' on every machine: not changed" },
        // the menus' and the window's keys
        { "drive.brake", false, 0, Key.Enter, RebindResult.Refused, ["drive.brake=Space"], "belongs to the menus" },
        { "drive.brake", false, 0, Key.F11, RebindResult.Refused, ["drive.brake=Space"], "belongs to the menus" },
        { "drive.brake", false, 0, Key.Space, RebindResult.Unchanged, ["drive.brake=Space"], "already" },
        // a kind on one key everywhere moves on every machine at once
        { "frontLoader.tool", false, 0, Key.Q, RebindResult.Bound, ["frontLoader.tool=Q", "pump.tool=Q", "truckCrane.tool=Q", "bricks.tool=Q"], "" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void A_key_is_bound_swapped_or_refused_as_the_machines_that_read_it_allow(string id, bool second, int index, Key key, RebindResult expected, string[] after, string note)
    {
        FlowFixture.Fresh();
        var result = Rebinder.BindKey(Slot(id, second, index), key, out var said);
        Assert.True(expected == result, $"{result}: {said}");
        foreach (var a in after)
        {
            var (which, keys) = (a.Split('=')[0], a.Split('=')[1]);
            Assert.Equal(keys, Keys(which));
        }
        Assert.Contains(note, said);
        Assert.Empty(Rebinder.Clashes(Bindings.All)); // whatever happened, no key means two things anywhere
    }

    [Fact]
    public void Pad_buttons_follow_the_same_rules_and_reset_brings_every_key_back()
    {
        FlowFixture.Fresh();
        // the brake and the tool own their pad buttons everywhere: they swap
        Assert.Equal(RebindResult.Swapped, Rebinder.BindPad(Slot("drive.brake"), GamepadButton.RightFaceLeft, out _));
        Assert.Equal([GamepadButton.RightFaceLeft], Bindings.Get("drive.brake").PadFirst);
        Assert.Equal([GamepadButton.RightFaceDown], Bindings.Get("pump.tool").PadFirst);
        // a stick has no button to change
        Assert.Equal(RebindResult.Refused, Rebinder.BindPad(Slot("excavator.slew"), GamepadButton.LeftTrigger1, out var note));
        Assert.Contains("left stick", note);
        Assert.Equal(RebindResult.Bound, Rebinder.BindKey(Slot("excavator.bucket", second: true), Key.O, out _));
        Assert.Empty(Rebinder.Clashes(Bindings.All));

        Bindings.ResetToDefaults();
        Assert.Equal("J L", Keys("excavator.bucket"));
        Assert.Equal([GamepadButton.RightFaceDown], Bindings.Get("drive.brake").PadFirst);
    }

    [Fact]
    public void Rebound_keys_are_saved_and_read_back_and_only_the_changed_ones_are_written()
    {
        var dir = Directory.CreateTempSubdirectory("gw-bindings-").FullName;
        try
        {
            FlowFixture.Fresh();
            var s = GameSettings.Open(dir);
            Rebinder.BindKey(Slot("excavator.slew"), Key.W, out _);          // a swap: two actions change
            Rebinder.BindKey(Slot("pump.tool"), Key.Q, out _);               // a shared kind: written once
            Rebinder.BindPad(Slot("drive.throttle"), GamepadButton.RightTrigger1, out _);
            Assert.True(s.Save());
            var text = File.ReadAllText(Path.Combine(dir, GameSettings.FileName));
            Assert.Equal(1, CountOf(text, "\"Q\""));
            Assert.DoesNotContain("camera.", text);

            Bindings.ResetToDefaults();
            Log.Clear();
            GameSettings.Open(dir);
            Assert.Equal("W D", Keys("excavator.slew"));
            Assert.Equal("A S", Keys("excavator.boom"));
            Assert.Equal("Q", Keys("frontLoader.tool"));
            Assert.Equal([GamepadButton.RightTrigger1], Bindings.Get("drive.throttle").PadFirst);
            Assert.DoesNotContain(Log.Lines, l => l.StartsWith("settings:", StringComparison.Ordinal));
        }
        finally
        {
            GameSettings.InMemory();
            Directory.Delete(dir, recursive: true);
        }
    }

    static int CountOf(string text, string what) => (text.Length - text.Replace(what, "").Length) / what.Length;

    public static TheoryData<string, string, string> BadFiles => new()
    {
        { """{"excavator.slew": {"first": ["N"], "second": ["O"]}, "nosuch.act": {"first": ["P"]}}""", "excavator.slew=N O",
            "settings: bindings in options.json name 'nosuch.act', which is no action; left out" },
        { """{"excavator.slew": {"first": ["Ñ"]}}""", "excavator.slew=A D",
            "settings: the binding of excavator.slew in options.json names 'Ñ' in first, which is no key; keeping its default" },
        { """{"excavator.slew": {"first": ["N", "M"]}}""", "excavator.slew=A D",
            "settings: the binding of excavator.slew in options.json has no list of 1 keys in first; keeping its default" },
        { """{"excavator.slew": {"first": ["ESCAPE"]}}""", "excavator.slew=A D",
            "settings: the binding of excavator.slew in options.json puts ESCAPE in first, which belongs to the menus and the window; keeping its default" },
        { """{"drive.brake": {"padFirst": ["Start"]}}""", "drive.brake=Space",
            "settings: the binding of drive.brake in options.json names 'Start' in padFirst, which is no pad button; keeping its default" },
        { """{"excavator.slew": 5}""", "excavator.slew=A D", "settings: the binding of excavator.slew in options.json is not an object; keeping its default" },
        // I is the arm's: on the excavator it would mean two things (swapped with the arm's A, as the page would, it is fine)
        { """{"excavator.slew": {"first": ["I"]}, "truckCrane.slew": {"first": ["P"]}}""", "excavator.slew=A D",
            "settings: the binding of excavator.slew in options.json would make one key mean two things (excavator: key I is excavator.slew and excavator.arm); keeping its default" },
        { """{"excavator.slew": {"first": ["I"]}, "excavator.arm": {"first": ["A"]}}""", "excavator.slew=I D", "" },
        { "[1]", "excavator.slew=A D", "settings: bindings in options.json is not an object; using the game's keys" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_wrong_or_unknown_binding_in_the_file_is_logged_and_keeps_its_default(string bindings, string expect, string line)
    {
        var dir = Directory.CreateTempSubdirectory("gw-bindings-").FullName;
        try
        {
            FlowFixture.Fresh();
            File.WriteAllText(Path.Combine(dir, GameSettings.FileName), $$"""{"masterVolume": 0.5, "bindings": {{bindings}}}""");
            Log.Clear();
            var s = GameSettings.Open(dir);
            Assert.Equal(0.5f, s.MasterVolume, 3); // the rest of the file still counts
            var (id, keys) = (expect.Split('=')[0], expect.Split('=')[1]);
            Assert.Equal(keys, Keys(id));
            if (line != "") Assert.Contains(Log.Lines, l => l.Contains(line, StringComparison.Ordinal));
            else Assert.DoesNotContain(Log.Lines, l => l.StartsWith("settings:", StringComparison.Ordinal));
            Assert.Empty(Rebinder.Clashes(Bindings.All));
        }
        finally
        {
            GameSettings.InMemory();
            Directory.Delete(dir, recursive: true);
        }
    }
}
