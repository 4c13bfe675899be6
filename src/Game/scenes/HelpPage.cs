using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes;

/// <summary>The help screen: every machine's and task's keys, from the binding table. The main menu and the pause panel open it.</summary>
public static class HelpPage
{
    public static UIRect Build(Transform root, Action back)
    {
        var panel = UiKit.Fitted(root, "helpScreen", new Vector2(1800, 1060), active: false);
        panel.gameObject.AddComponent<FocusScope>();
        var t = panel.transform;
        UiKit.Dimmer(t, 0.5f);
        var body = UiKit.Panel(t, "panel", new Vector2(0, 50), new Vector2(1780, 940));
        var bt = body.transform;
        UiKit.Title(bt, "title", "How to play", 60, new Vector2(0, 405), new Vector2(1000, 80), TextAlign.Center);
        // every machine's and task's keys, from the binding table: two columns, a title and its keys in each row
        var rows = Machines.BindingText.Rows().Where(r => r.keys.Length > 0).ToList();
        var help = panel.gameObject.AddComponent<HelpKeys>();
        int perColumn = (rows.Count + 1) / 2;
        float spacing = MathF.Min(86, 640f / Math.Max(1, perColumn - 1));
        for (int i = 0; i < rows.Count; i++)
        {
            float x = i < perColumn ? -860 : 20, y = 335 - (i % perColumn) * spacing;
            UiKit.Label(bt, "what" + i, rows[i].what.ToUpperInvariant(), 21, new Vector2(x, y), new Vector2(820, 28), TextAlign.Left, FontStyle.Label,
                UiColors.Accent, pivot: new Vector2(0, 0.5f), tracking: 1.2f);
            var keys = UiKit.Label(bt, "keys" + i, rows[i].keys, 21, new Vector2(x, y - 38), new Vector2(830, 56), TextAlign.Left, FontStyle.Body,
                UiColors.Text, pivot: new Vector2(0, 0.5f));
            keys.wrap = true;
            help.lines.Add(keys);
        }
        UiKit.ToyButton(bt, "btn_help_Back", "Back", GlyphKind.Back, true, new Vector2(0, -400), new Vector2(360, 90), back, chevron: false).isDefault = true;
        return panel;
    }

}
