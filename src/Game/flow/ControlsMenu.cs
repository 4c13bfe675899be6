using System.Numerics;
using Groundwork.Game.Machines;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The settings' Controls page: a tab per part of the binding table (driving, the view, each machine and task), the
/// actions of the chosen one with a cell for each key and pad button. Selecting a cell waits for a key or a pad button
/// (Esc cancels) and binds it by the table's rules (<see cref="Rebinder"/>): bound, swapped with the action that had
/// it, or refused, as the note under the list says. "Reset to defaults" puts every control back. Kept in options.json
/// when the page is left.
/// </summary>
public sealed class ControlsMenu : MonoBehaviour
{
    /// <summary>One cell: which place of which action it shows, and whether it is a pad button's.</summary>
    public sealed class Cell
    {
        public required Button button;
        public required Text label;
        public required BindingSlot slot;
        public bool pad;
        /// <summary>The label's own size; a name too long for the cell is set smaller.</summary>
        public float size;
    }

    public readonly List<(string section, Button tab, Text label, GameObject rows)> sections = new();
    public readonly List<Cell> cells = new();
    public Text? note;
    public Vector4 cellColor, waitingColor, tabOn, tabOff, tabTextOn, tabTextOff;

    public string Section { get; private set; } = "";
    /// <summary>The cell waiting for a key or a pad button, or null.</summary>
    public Cell? Waiting { get; private set; }

    public const string Hint = "Choose a key or a pad button to change it.";

    protected internal override void Awake()
    {
        foreach (var (section, tab, _, _) in sections) tab.onClick.AddListener(() => ShowSection(section));
        foreach (var c in cells) c.button.onClick.AddListener(() => Select(c));
    }

    protected internal override void OnEnable()
    {
        if (Section == "" && sections.Count > 0) ShowSection(sections[0].section);
        Refresh();
        Say(Hint);
    }

    protected internal override void OnDisable() => Cancel(quiet: true);

    public void ShowSection(string section)
    {
        Cancel(quiet: true);
        Section = section;
        foreach (var (s, tab, label, rows) in sections)
        {
            bool on = s == section;
            rows.SetActive(on);
            if (tab.targetGraphic is Image img) img.color = on ? tabOn : tabOff;
            label.color = on ? tabTextOn : tabTextOff;
        }
        Say(Hint);
    }

    /// <summary>Waits for the next key or pad button for this cell.</summary>
    public void Select(Cell cell)
    {
        Waiting = cell;
        Refresh();
        Say($"Press a key or a pad button for {Bindings.Get(cell.slot.Id).Word}. Esc cancels.");
        KeyCapture.Arm(OnKey, OnPad);
    }

    void OnKey(Key key)
    {
        if (Waiting is not { } cell) return;
        if (key == Key.Escape) { Cancel(quiet: false); return; }
        Waiting = null;
        // a key on a pad button's cell goes to the key at the same place
        var slot = cell.slot;
        if (cell.pad && Rebinder.KeyAt(slot) == Key.Null)
        {
            Refresh();
            Say($"{Bindings.Get(slot.Id).Word} has no key there: choose one of its key cells.");
            return;
        }
        Rebinder.BindKey(slot, key, out var said);
        Log.Write($"controls: {slot.Id} {(slot.Second ? "second" : "first")} {slot.Index}: {said}");
        Refresh();
        Say(said);
    }

    void OnPad(GamepadButton button)
    {
        if (Waiting is not { } cell) return;
        Waiting = null;
        Rebinder.BindPad(cell.slot, button, out var said);
        Log.Write($"controls: {cell.slot.Id} pad {(cell.slot.Second ? "second" : "first")} {cell.slot.Index}: {said}");
        Refresh();
        Say(said);
    }

    /// <summary>Stops waiting; says so unless <paramref name="quiet"/>.</summary>
    public void Cancel(bool quiet)
    {
        bool was = Waiting != null;
        Waiting = null;
        KeyCapture.Disarm();
        if (was) Refresh();
        if (was && !quiet) Say("Not changed.");
    }

    public void btnResetControls()
    {
        Cancel(quiet: true);
        Bindings.ResetToDefaults();
        Log.Write("controls: reset to defaults");
        Refresh();
        Say("Every control is back on the game's own keys.");
    }

    /// <summary>Every cell shows its key or pad button now (a swap changes another action's too).</summary>
    public void Refresh()
    {
        foreach (var c in cells)
        {
            bool waiting = ReferenceEquals(c, Waiting);
            c.label.text = waiting ? "…" : c.pad ? BindingText.Word(Rebinder.PadAt(c.slot)) : BindingText.Cap(Rebinder.KeyAt(c.slot));
            // a long name (BACKSPACE, "right shoulder") is set smaller until it fits inside its cell
            if (c.size <= 0) c.size = c.label.fontSize;
            float room = UIRect.Of(c.label.gameObject).sizeDelta.X - 10;
            c.label.fontSize = c.size;
            while (c.label.fontSize > 14 && FontSet.Measure(c.label.text, c.label.fontSize, c.label.style).X > room) c.label.fontSize -= 1;
            if (c.button.targetGraphic is Image img) img.color = waiting ? waitingColor : cellColor;
        }
    }

    void Say(string text)
    {
        if (note != null) note.text = text;
    }
}
