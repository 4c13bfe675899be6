using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes;

/// <summary>
/// The Controls page of the settings: the binding table's parts as tabs down the left, the chosen part's actions on
/// the right, each with its keys (a cell per direction and alternative: W, S, then ↑, ↓) and its pad buttons; the note
/// under them says what a change did. Reset to defaults and Done at the foot.
/// </summary>
public static class ControlsPage
{
    const float TabX = -690, TabTop = 310, TabStep = 48, WordX = -500, KeyX = -90, KeyStep = 134, PadX = 505, PadStep = 236, RowTop = 230, RowStep = 100;

    public static UIRect Build(Transform root, Action done)
    {
        // the height leaves room for the banner under the panel
        var panel = UiKit.Fitted(root, "controlsPanel", new Vector2(1780, 1040), active: false);
        panel.gameObject.AddComponent<FocusScope>();
        var t = panel.transform;
        UiKit.Dimmer(t, 0.5f);
        var body = UiKit.Panel(t, "panel", new Vector2(0, 40), new Vector2(1760, 900));
        var bt = body.transform;
        var page = panel.gameObject.AddComponent<ControlsMenu>();
        page.cellColor = UiColors.BarTrack; page.waitingColor = UiColors.Accent;
        page.tabOn = UiColors.Accent; page.tabOff = UiColors.Secondary; page.tabTextOn = UiColors.Ink; page.tabTextOff = UiColors.Text;

        UiKit.Title(bt, "title", "Controls", 64, new Vector2(0, 385), new Vector2(900, 90), TextAlign.Center);
        UiKit.Label(bt, "head_keys", "KEYS", 20, new Vector2(KeyX - 60, RowTop + 64), new Vector2(300, 30), TextAlign.Left, FontStyle.Label, UiColors.Dim, tracking: 1.5f);
        UiKit.Label(bt, "head_pad", "GAMEPAD", 20, new Vector2(PadX - 115, RowTop + 64), new Vector2(300, 30), TextAlign.Left, FontStyle.Label, UiColors.Dim, tracking: 1.5f);

        // a tab for each machine's own part of the table, in the table's order, and one for any part no machine leads with
        var order = Bindings.Machines.Select(m => (Section: m.Sections[0], m.Title))
            .Concat(Bindings.All.Select(b => (b.Section, Title: b.Section))).DistinctBy(s => s.Section).ToList();
        for (int i = 0; i < order.Count; i++)
        {
            var (section, title) = order[i];
            var tab = UiBuild.Button(bt, "tab_" + section, new Vector2(TabX, TabTop - i * TabStep), new Vector2(300, 44), UiColors.Secondary, null, 14);
            var label = UiKit.Label(tab.transform, "label", TabName(title), 26, new Vector2(18, 0), new Vector2(270, 44), TextAlign.Left, FontStyle.Body,
                UiColors.Text, Anchor.Left, new Vector2(0, 0.5f));
            label.raycastTarget = false;
            var rows = UiBuild.Rect(bt, "rows_" + section, Vector2.Zero, Vector2.Zero, Anchor.Stretch).gameObject;
            BuildRows(rows.transform, section, page);
            rows.SetActive(false);
            page.sections.Add((section, tab, label, rows));
        }

        page.note = UiKit.Label(bt, "note", ControlsMenu.Hint, 28, new Vector2(180, -270), new Vector2(1340, 70), TextAlign.Center, FontStyle.Label, UiColors.Text);
        page.note.wrap = true;
        UiKit.ToyButton(bt, "btnResetControls", "Reset to defaults", GlyphKind.Replay, false, new Vector2(-40, -372), new Vector2(420, 88), page.btnResetControls);
        UiKit.ToyButton(bt, "btn_controls_Back", "Done", GlyphKind.Check, true, new Vector2(420, -372), new Vector2(360, 96), done).isDefault = true;
        return panel;
    }

    /// <summary>The room an action's words have: from their column to a gap short of the first key cell.</summary>
    public const float WordRoom = KeyX - CellKeyWidth / 2 - 18 - WordX;
    const float CellKeyWidth = 124;

    /// <summary>
    /// The size and the number of lines an action's words are set in so they stay in <see cref="WordRoom"/>: one line
    /// at the full size where they fit, else two lines, a size smaller each time two do not.
    /// </summary>
    public static (float size, int lines) WordFit(string word)
    {
        if (FontSet.Measure(word, 30, FontStyle.Body).X <= WordRoom) return (30, 1);
        foreach (var size in new[] { 27f, 24f, 21f })
        {
            var lines = FontSet.Wrap(word, size, FontStyle.Body, WordRoom);
            if (lines.Count <= 2 && lines.All(l => FontSet.MeasureLine(l, size, FontStyle.Body) <= WordRoom)) return (size, lines.Count);
        }
        return (21, 2);
    }

    /// <summary>"drive (bulldozer, trucks, ...)" as "Drive".</summary>
    static string TabName(string title)
    {
        var s = title.Split(" (")[0];
        return char.ToUpperInvariant(s[0]) + s[1..];
    }

    static void BuildRows(Transform rows, string section, ControlsMenu page)
    {
        int r = 0;
        foreach (var b in Bindings.Section(section))
        {
            float y = RowTop - r++ * RowStep;
            // a stick is shown, not rebound: in the pad column when the action has no pad button, else under its word
            bool padButtons = Rebinder.PadSlots(b).Any();
            bool under = b.Stick != null && padButtons;
            var (size, lines) = WordFit(b.Word);
            float lift = lines > 1 ? (under ? 14 : 0) : under ? 12 : 0;
            var word = UiKit.Label(rows, "word_" + b.Id, b.Word, size, new Vector2(WordX, y + lift), new Vector2(WordRoom, lines * size * FontSet.LineHeightEm + 6),
                TextAlign.Left, FontStyle.Body, UiColors.Text, pivot: new Vector2(0, 0.5f));
            word.wrap = lines > 1;
            if (b.Stick is { } stick && under)
                UiKit.Label(rows, "stick_" + b.Id, "or the " + StickWord(stick), 20, new Vector2(WordX, y - (lines > 1 ? 34 : 22)), new Vector2(WordRoom, 30), TextAlign.Left,
                    FontStyle.Label, UiColors.Dim, pivot: new Vector2(0, 0.5f));
            else if (b.Stick is { } only)
                UiKit.Label(rows, "stick_" + b.Id, "the " + StickWord(only), 24, new Vector2(PadX - 115, y), new Vector2(470, 40), TextAlign.Left,
                    FontStyle.Label, UiColors.Dim, pivot: new Vector2(0, 0.5f));
            int k = 0;
            foreach (var slot in Rebinder.KeySlots(b)) page.cells.Add(Cell(rows, $"key_{b.Id}_{k}", new Vector2(KeyX + k++ * KeyStep, y), CellKeyWidth, slot, pad: false));
            int p = 0;
            foreach (var slot in Rebinder.PadSlots(b)) page.cells.Add(Cell(rows, $"pad_{b.Id}_{p}", new Vector2(PadX + p++ * PadStep, y), 230, slot, pad: true));
        }
    }

    static string StickWord(Platform.Input.GamepadAxis a) => a switch
    {
        Platform.Input.GamepadAxis.LeftX => "left stick ←/→",
        Platform.Input.GamepadAxis.LeftY => "left stick ↑/↓",
        Platform.Input.GamepadAxis.RightX => "right stick ←/→",
        _ => "right stick ↑/↓",
    };

    static ControlsMenu.Cell Cell(Transform parent, string name, Vector2 pos, float width, BindingSlot slot, bool pad)
    {
        var b = UiBuild.Button(parent, name, pos, new Vector2(width, 62), UiColors.BarTrack, null, 12);
        var img = b.GetComponent<Image>()!;
        img.outlineThickness = 1.5f; img.outlineColor = new Vector4(1, 1, 1, 0.12f);
        var label = UiKit.Label(b.transform, "label", "", pad ? 23 : 28, Vector2.Zero, new Vector2(width - 8, 62), TextAlign.Center, FontStyle.Body, UiColors.Text);
        label.raycastTarget = false;
        return new ControlsMenu.Cell { button = b, label = label, slot = slot, pad = pad };
    }
}
