using System.Runtime.CompilerServices;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Machines;

/// <summary>
/// What an action does, whichever machine it is on. The shared kinds (<see cref="Bindings.Shared"/>) sit on the
/// same keys and pad controls on every machine, and their keys mean nothing else anywhere.
/// </summary>
public enum Act
{
    Throttle, Steer, Brake,
    CameraSwing, CameraZoom, ViewSwitch, ShowMe,
    Reset, Pause, Tool, Hook,
    Slew, Boom, Arm, Bucket, Trolley, Telescope, Lift, Swing,
    Walk, Turn, BrushX, BrushY,
    Slow, TakeMixer, BuildWell, TakeTrailer,
}

/// <summary>
/// One action of one machine or task: the control it drives (a named axis or button the machine reads), its word
/// on the key strip, and its keys and pad controls. An axis lists its key pairs as the strip shows them
/// (<see cref="First"/>[i] with <see cref="Second"/>[i]); a button lists its keys in <see cref="First"/>. A pair of
/// buttons (the pump's swing) names its second control in <see cref="Control2"/>.
/// </summary>
public sealed record Binding
{
    /// <summary>Stable id, "section.act" ("excavator.slew"): what a rebinding page stores.</summary>
    public string Id => Bindings.Id(Section, Act);
    public required string Section { get; init; }
    public required Act Act { get; init; }
    public required string Control { get; init; }
    public string? Control2 { get; init; }
    public required string Word { get; init; }
    public bool IsAxis { get; init; }
    public Key[] First { get; init; } = [];
    public Key[] Second { get; init; } = [];
    /// <summary>For an axis: the first key of each pair gives +1 (up, out, right), else −1.</summary>
    public bool FirstIsPositive { get; init; }
    public GamepadAxis? Stick { get; init; }
    /// <summary>The stick reads Y down: invert it so up gives +1.</summary>
    public bool StickInvert { get; init; }
    /// <summary>Pad buttons, paired as the keys are (an axis), or the button's own (a button).</summary>
    public GamepadButton[] PadFirst { get; init; } = [];
    public GamepadButton[] PadSecond { get; init; } = [];
    /// <summary>On the key strip and in the lists (false: reserved for a later control, or said by a note).</summary>
    public bool Listed { get; init; } = true;

    public IEnumerable<Key> AllKeys => First.Concat(Second).Where(k => k != Key.Null);
    public IEnumerable<string> AllPad =>
        PadFirst.Concat(PadSecond).Where(b => b != GamepadButton.Unknown).Select(b => b.ToString())
            .Concat(Stick is { } s ? [s.ToString()] : []);
}

/// <summary>A machine or task as the player meets it: the sections its controls come from while it is worked.</summary>
public sealed record MachineControls(string Name, string Title, string[] Sections, bool Claims, string? KeyNote = null, string? PadNote = null);

/// <summary>
/// The one binding table of the game: every action of every machine and hand task, by section, with its keys and
/// pad controls. Panels apply their section with <see cref="Apply"/> (never their own literal keys), the key strips
/// are made with <see cref="Hints"/>, and the README's table and the help screen are made from it
/// (<see cref="BindingText"/>). Keys can be replaced at run time (<see cref="Rebind"/>): every control group and
/// button the table was applied to takes the new keys at once.
/// </summary>
public static partial class Bindings
{
    /// <summary>The kinds that are on one key everywhere (and whose keys are used by nothing else).</summary>
    public static readonly Act[] Shared =
        [Act.Throttle, Act.Steer, Act.Brake, Act.CameraSwing, Act.CameraZoom, Act.ViewSwitch, Act.ShowMe, Act.Reset, Act.Pause, Act.Tool, Act.Hook, Act.Slow];

    /// <summary>
    /// The kinds whose keys and pad buttons no other action uses anywhere: the shared ones but the movement keys (the
    /// machines' joints) and the cranes' slow (its pad trigger is the reverse pedal, and no crane drives), and the
    /// other jobs a level offers (their buttons show beside any machine's controls).
    /// </summary>
    public static readonly Act[] Reserved = [.. Shared.Except([Act.Throttle, Act.Steer, Act.Slow]), Act.TakeMixer, Act.BuildWell, Act.TakeTrailer];

    static List<Binding> table = Defaults();
    static readonly ConditionalWeakTable<ControlGroup, List<string>> groups = new();
    static readonly ConditionalWeakTable<Button, string> buttons = new();

    public static IReadOnlyList<Binding> All => table;
    /// <summary>The game's own keys, whatever has been rebound (a fresh copy).</summary>
    public static IReadOnlyList<Binding> DefaultTable => Defaults();

    public static Binding Get(string id) => table.Find(b => b.Id == id) ?? throw new KeyNotFoundException($"no binding '{id}'");
    public static Binding Get(string section, Act act) => Get(Id(section, act));
    /// <summary>The id of a section's action ("excavator.slew").</summary>
    public static string Id(string section, Act act) => $"{section}.{char.ToLowerInvariant(act.ToString()[0])}{act.ToString()[1..]}";
    public static IEnumerable<Binding> Section(string section) => table.Where(b => b.Section == section);

    /// <summary>The driving keys as the engine's driving controls take them (a scene without the game's panels).</summary>
    public static Platform.Vehicles.DrivingKeys DrivingKeys()
    {
        var t = Get(Drive, Act.Throttle);
        var s = Get(Drive, Act.Steer);
        var b = Get(Drive, Act.Brake);
        return new([.. t.First.Zip(t.Second)], [.. s.First.Zip(s.Second)], b.First, t.Stick, s.Stick,
            [.. t.PadFirst.Zip(t.PadSecond)], b.PadFirst);
    }

    /// <summary>The first key of an action (for a pair: its first key, or the second with <paramref name="second"/>).</summary>
    public static Key KeyOf(string id, bool second = false)
    {
        var b = Get(id);
        var keys = second ? b.Second : b.First;
        return keys.Length > 0 ? keys[0] : Key.Null;
    }

    /// <summary>Binds every action of the sections to the group, and keeps it bound to the table's keys from now on.</summary>
    public static ControlGroup Apply(ControlGroup group, params string[] sections)
    {
        var ids = sections.SelectMany(Section).Select(b => b.Id).ToList();
        if (ids.Count == 0) Platform.Core.Log.Warning($"bindings: no actions in {string.Join(", ", sections)}");
        return ApplyActions(group, ids.ToArray());
    }

    /// <summary>Binds the named actions to the group (and keeps them bound to the table's keys).</summary>
    public static ControlGroup ApplyActions(ControlGroup group, params string[] ids)
    {
        var list = groups.GetValue(group, _ => new List<string>());
        foreach (var id in ids)
        {
            if (table.Find(b => b.Id == id) is not { } b) { Platform.Core.Log.Warning($"bindings: no action '{id}'"); continue; }
            if (!list.Contains(id)) list.Add(id);
            Bind(group, b);
        }
        return group;
    }

    /// <summary>The button is pressed by the action's keys and pad button while it shows.</summary>
    public static Button Shortcut(Button button, string id)
    {
        buttons.AddOrUpdate(button, id);
        SetShortcut(button, Get(id));
        return button;
    }

    /// <summary>True in the frame one of the action's keys or pad buttons went down (for a reader outside any control group).</summary>
    public static bool WentDown(string id)
    {
        var b = Get(id);
        foreach (var k in b.AllKeys) if (Input.GetKeyDown(k)) return true;
        foreach (var p in b.PadFirst.Concat(b.PadSecond)) if (p != GamepadButton.Unknown && Input.GetGamepadButtonDown(p)) return true;
        return false;
    }

    /// <summary>
    /// New keys and pad buttons for an action (null leaves that side as it is); every group and button it was applied to
    /// takes them at once. Returns false for an unknown id or a key list that does not fit the action.
    /// </summary>
    public static bool Rebind(string id, Key[]? first = null, Key[]? second = null, GamepadButton[]? padFirst = null, GamepadButton[]? padSecond = null)
    {
        int at = table.FindIndex(b => b.Id == id);
        if (at < 0) { Platform.Core.Log.Warning($"bindings: cannot rebind '{id}': no such action"); return false; }
        var old = table[at];
        var next = old with { First = first ?? old.First, Second = second ?? old.Second, PadFirst = padFirst ?? old.PadFirst, PadSecond = padSecond ?? old.PadSecond };
        bool pairs = old.IsAxis || old.Control2 != null;
        if (pairs && next.First.Length != next.Second.Length || next.First.Length == 0)
        {
            Platform.Core.Log.Warning($"bindings: cannot rebind '{id}': {next.First.Length} keys against {next.Second.Length}");
            return false;
        }
        table = [.. table];
        table[at] = next;
        Reapply(id);
        return true;
    }

    /// <summary>Back to the game's own keys (a test, or the rebinding page's reset).</summary>
    public static void ResetToDefaults()
    {
        var ids = table.Select(b => b.Id).ToList();
        table = Defaults();
        foreach (var id in ids) Reapply(id);
    }

    static void Reapply(string id)
    {
        foreach (var (group, list) in groups)
        {
            if (!list.Contains(id)) continue;
            var b = Get(id);
            group.Unbind(b.Control);
            if (b.Control2 != null) group.Unbind(b.Control2);
            Bind(group, b);
        }
        foreach (var (button, bid) in buttons)
            if (bid == id) SetShortcut(button, Get(id));
    }

    static void SetShortcut(Button button, Binding b)
    {
        button.shortcutKeys = [.. b.AllKeys];
        button.shortcutPad = b.PadFirst.FirstOrDefault();
    }

    static void Bind(ControlGroup g, Binding b)
    {
        if (b.IsAxis)
        {
            float sign = b.FirstIsPositive ? 1 : -1;
            for (int i = 0; i < b.First.Length; i++)
            {
                var (pos, neg) = sign > 0 ? (b.First[i], b.Second[i]) : (b.Second[i], b.First[i]);
                g.Bind(b.Control, neg, pos);
            }
            if (b.Stick is { } s) g.BindStick(b.Control, s, b.StickInvert);
            for (int i = 0; i < Math.Min(b.PadFirst.Length, b.PadSecond.Length); i++)
            {
                var (pos, neg) = sign > 0 ? (b.PadFirst[i], b.PadSecond[i]) : (b.PadSecond[i], b.PadFirst[i]);
                g.BindPad(b.Control, neg, pos);
            }
            return;
        }
        foreach (var k in b.First) if (k != Key.Null) g.BindButton(b.Control, k);
        foreach (var p in b.PadFirst) if (p != GamepadButton.Unknown) g.BindButton(b.Control, p);
        if (b.Control2 != null)
        {
            foreach (var k in b.Second) if (k != Key.Null) g.BindButton(b.Control2, k);
            foreach (var p in b.PadSecond) if (p != GamepadButton.Unknown) g.BindButton(b.Control2, p);
        }
        // a pair of buttons on a stick: pushed one way holds the first, the other way the second
        if (b.Stick is { } stick)
        {
            g.BindButton(b.Control, stick, -1);
            if (b.Control2 != null) g.BindButton(b.Control2, stick, 1);
        }
    }
}
