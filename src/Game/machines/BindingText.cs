using System.Text;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Machines;

/// <summary>
/// The binding table in words: the keycaps of a key strip, the rows of the README's Controls table and the lines of
/// the help screen, all read from <see cref="Bindings"/> so none of them can drift from the keys that work.
/// </summary>
public static class BindingText
{
    /// <summary>A keycap's label: letters as they are, the arrows drawn, the long keys spelled out.</summary>
    public static string Cap(Key k) => k switch
    {
        Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
        Key.Space => "SPACE", Key.Enter => "ENTER", Key.Escape => "ESC", Key.Backspace => "BACKSPACE", Key.Tab => "TAB",
        Key.Minus => "-", Key.Equal => "=", Key.LeftShift or Key.RightShift => "SHIFT",
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>A key in running text (the README): the arrows by name.</summary>
    public static string Word(Key k) => k switch
    {
        Key.Up => "Up", Key.Down => "Down", Key.Left => "Left", Key.Right => "Right",
        Key.Space => "Space", Key.Enter => "Enter", Key.Escape => "Esc", Key.Backspace => "Backspace", Key.Tab => "Tab",
        Key.LeftShift or Key.RightShift => "Shift",
        _ => k.ToString(),
    };

    public static string Word(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceDown => "bottom face button", GamepadButton.RightFaceLeft => "left face button",
        GamepadButton.RightFaceRight => "right face button", GamepadButton.RightFaceUp => "top face button",
        GamepadButton.LeftTrigger1 => "left shoulder", GamepadButton.RightTrigger1 => "right shoulder",
        GamepadButton.LeftTrigger2 => "left trigger", GamepadButton.RightTrigger2 => "right trigger",
        GamepadButton.MiddleLeft => "back", GamepadButton.MiddleRight => "Start",
        GamepadButton.LeftFaceUp => "d-pad up", GamepadButton.LeftFaceDown => "d-pad down",
        GamepadButton.LeftFaceLeft => "d-pad left", GamepadButton.LeftFaceRight => "d-pad right",
        _ => b.ToString(),
    };

    static string Word(GamepadAxis a, bool axis) => a switch
    {
        GamepadAxis.LeftX => axis ? "left stick ↔" : "left stick ←/→",
        GamepadAxis.LeftY => "left stick ↕",
        GamepadAxis.RightX => axis ? "right stick ↔" : "right stick ←/→",
        GamepadAxis.RightY => "right stick ↕",
        _ => a.ToString(),
    };

    /// <summary>
    /// The key strip of some sections: one keycap pair per listed action (its first keys), with its word. The view
    /// switch is left out: its key stands on its own HUD button.
    /// </summary>
    public static (string a, string? b, string word)[] Hints(params string[] sections) =>
        sections.SelectMany(Bindings.Section).Where(b => b.Listed && b.Act != Act.ViewSwitch)
            .Select(b => (Cap(b.First[0]), b.Second.Length > 0 ? Cap(b.Second[0]) : (string?)null, b.Word)).ToArray();

    /// <summary>The keycaps of an action's second key pair, with its word ("↑ ↓ drive": the arrows, where the letters work a machine).</summary>
    public static (string a, string? b, string word) SecondKeys(string section, Act act)
    {
        var b = Bindings.Get(section, act);
        return b.First.Length > 1 ? (Cap(b.First[1]), b.Second.Length > 1 ? Cap(b.Second[1]) : null, b.Word) : (Cap(b.First[0]), b.Second.Length > 0 ? Cap(b.Second[0]) : null, b.Word);
    }

    /// <summary>The keys of one action in running text: "W/S or Up/Down", "E".</summary>
    public static string Keys(Binding b)
    {
        var parts = new List<string>();
        for (int i = 0; i < b.First.Length; i++)
            parts.Add(i < b.Second.Length ? $"{Word(b.First[i])}/{Word(b.Second[i])}" : Word(b.First[i]));
        return string.Join(" or ", parts.Distinct());
    }

    /// <summary>The pad controls of one action in running text ("" when it has none).</summary>
    public static string Pad(Binding b)
    {
        var parts = new List<string>();
        if (b.Stick is { } s) parts.Add(Word(s, b.IsAxis));
        if (b.PadSecond.Length > 0)
            for (int i = 0; i < Math.Min(b.PadFirst.Length, b.PadSecond.Length); i++) parts.Add(PairWords(Word(b.PadFirst[i]), Word(b.PadSecond[i])));
        else parts.AddRange(b.PadFirst.Select(p => Word(p)));
        return string.Join(" or ", parts);
    }

    /// <summary>"d-pad left" and "d-pad right" as "d-pad left/right"; "right shoulder" and "left shoulder" as "right/left shoulder".</summary>
    static string PairWords(string a, string b)
    {
        int sa = a.LastIndexOf(' '), sb = b.LastIndexOf(' ');
        if (sa > 0 && sb > 0 && a[sa..] == b[sb..]) return $"{a[..sa]}/{b[..sb]}{a[sa..]}";
        int fa = a.IndexOf(' '), fb = b.IndexOf(' ');
        if (fa > 0 && fb > 0 && a[..fa] == b[..fb]) return $"{a}/{b[(fb + 1)..]}";
        return $"{a}/{b}";
    }

    /// <summary>A section's actions in running text, keys first ("A/D slew, W/S boom").</summary>
    public static string KeysLine(string section) =>
        string.Join(", ", Bindings.Section(section).Where(b => b.Listed).Select(b => $"{Keys(b)} {b.Word}"));

    public static string PadLine(string section) =>
        string.Join(", ", Bindings.Section(section).Where(b => b.Listed && Pad(b).Length > 0).Select(b => $"{Pad(b)} {b.Word}"));

    /// <summary>The rows the README's Controls table holds: (what, keyboard, gamepad), machine by machine.</summary>
    public static IEnumerable<(string what, string keys, string pad)> Rows()
    {
        foreach (var m in Bindings.Machines)
        {
            var own = m.Sections[0];
            var keys = KeysLine(own);
            if (m.KeyNote != null) keys += "; " + m.KeyNote;
            var pad = PadLine(own);
            if (m.PadNote != null) pad = pad.Length > 0 ? pad + "; " + m.PadNote : m.PadNote;
            yield return (m.Title, keys, pad);
        }
        foreach (var row in Fixed) yield return row;
    }

    /// <summary>The interface's own keys, which no machine rebinds.</summary>
    public static readonly (string what, string keys, string pad)[] Fixed =
    [
        ("menus and panels", "arrows or Tab move the focus, Enter presses; Enter closes the story card", "d-pad or left stick, bottom face button; Start closes the story card"),
        ("fullscreen", "F11", ""),
    ];

    /// <summary>The README's Controls table, as markdown.</summary>
    public static string ReadmeTable()
    {
        var sb = new StringBuilder();
        sb.Append("| | keyboard | gamepad |\n|---|---|---|\n");
        foreach (var (what, keys, pad) in Rows()) sb.Append($"| {what} | {keys} | {pad} |\n");
        return sb.ToString();
    }
}
