using System.Text.Json;
using Groundwork.Game.Machines;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Flow;

/// <summary>
/// The player's rebound controls in options.json: under "bindings", each action that differs from the game's own
/// keys, by its id, with its keys and pad buttons ({"first": ["N"], "second": ["M"], "padFirst": [], "padSecond": []};
/// keys as the replay files name them). A kind that is on one key everywhere (the brake, the tool...) is written
/// once, under its first action. A value that cannot be read, an action the game does not have, or a binding that
/// would make one key mean two things on a machine is logged and keeps its default.
/// </summary>
public static class BindingSettings
{
    const string File = GameSettings.FileName;

    /// <summary>Puts the table back to the game's keys, then applies the file's bindings.</summary>
    public static void Load(JsonElement bindings)
    {
        Bindings.ResetToDefaults();
        if (bindings.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"settings: bindings in {File} is not an object; using the game's keys");
            return;
        }
        var table = Bindings.DefaultTable.ToList();
        var read = new Dictionary<string, Binding>();
        foreach (var entry in bindings.EnumerateObject())
        {
            var def = table.Find(b => b.Id == entry.Name);
            if (def == null) { Log.Warning($"settings: bindings in {File} name '{entry.Name}', which is no action; left out"); continue; }
            if (Read(entry.Value, def, out var why) is not { } b) { Log.Warning($"settings: the binding of {entry.Name} in {File} {why}; keeping its default"); continue; }
            // a kind that is on one key everywhere takes the keys on every machine
            foreach (var same in Bindings.Shared.Contains(def.Act) ? table.Where(x => x.Act == def.Act) : [def])
                read[same.Id] = same with { First = b.First, Second = b.Second, PadFirst = b.PadFirst, PadSecond = b.PadSecond };
        }

        // left out one by one while they make a key mean two things
        var baseline = Rebinder.Clashes(table).ToHashSet();
        while (true)
        {
            var candidate = table.Select(b => read.TryGetValue(b.Id, out var r) ? r : b).ToList();
            var clash = Rebinder.ClashesWithIds(candidate).FirstOrDefault(c => !baseline.Contains(c.Text));
            if (clash.Text == null)
            {
                foreach (var r in read.Values) Bindings.Rebind(r.Id, r.First, r.Second, r.PadFirst, r.PadSecond);
                return;
            }
            var drop = clash.Ids.Where(read.ContainsKey).ToList();
            if (drop.Count == 0) return; // cannot happen: the defaults are the baseline
            foreach (var id in drop)
            {
                var act = read[id].Act;
                foreach (var same in Bindings.Shared.Contains(act) ? read.Keys.Where(k => read[k].Act == act).ToList() : [id]) read.Remove(same);
                Log.Warning($"settings: the binding of {id} in {File} would make one key mean two things ({clash.Text}); keeping its default");
            }
        }
    }

    /// <summary>The binding as the file gives it, or null with the reason.</summary>
    static Binding? Read(JsonElement v, Binding def, out string why)
    {
        why = "";
        if (v.ValueKind != JsonValueKind.Object) { why = "is not an object"; return null; }
        Key[]? first = Keys(v, "first", def.First, ref why), second = Keys(v, "second", def.Second, ref why);
        GamepadButton[]? padFirst = Pads(v, "padFirst", def.PadFirst, ref why), padSecond = Pads(v, "padSecond", def.PadSecond, ref why);
        if (first == null || second == null || padFirst == null || padSecond == null) return null;
        return def with { First = first, Second = second, PadFirst = padFirst, PadSecond = padSecond };
    }

    /// <summary>A list of as many key names as the action has keys there (a missing list keeps the default's).</summary>
    static Key[]? Keys(JsonElement v, string name, Key[] def, ref string why)
    {
        if (!v.TryGetProperty(name, out var list)) return def;
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != def.Length) { why = $"has no list of {def.Length} keys in {name}"; return null; }
        var keys = new Key[def.Length];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !KeyNames.TryParse(item.GetString()!, out keys[i]))
            {
                why = $"names {(item.ValueKind == JsonValueKind.String ? "'" + item.GetString() + "'" : "something")} in {name}, which is no key";
                return null;
            }
            if (keys[i] == Key.Escape || Rebinder.Kept.Contains(keys[i])) { why = $"puts {KeyNames.Format(keys[i])} in {name}, which belongs to the menus and the window"; return null; }
            i++;
        }
        return keys;
    }

    static GamepadButton[]? Pads(JsonElement v, string name, GamepadButton[] def, ref string why)
    {
        if (!v.TryGetProperty(name, out var list)) return def;
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != def.Length) { why = $"has no list of {def.Length} pad buttons in {name}"; return null; }
        var pads = new GamepadButton[def.Length];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !Enum.TryParse(item.GetString(), ignoreCase: true, out pads[i])
                || pads[i] == GamepadButton.Unknown || !Enum.IsDefined(pads[i]) || int.TryParse(item.GetString(), out _))
            {
                why = $"names {(item.ValueKind == JsonValueKind.String ? "'" + item.GetString() + "'" : "something")} in {name}, which is no pad button";
                return null;
            }
            i++;
        }
        return pads;
    }

    /// <summary>Writes the actions that differ from the game's keys (nothing when none does).</summary>
    public static void Write(Utf8JsonWriter j)
    {
        var defaults = Bindings.DefaultTable;
        var changed = Bindings.All.Where(b => defaults.FirstOrDefault(d => d.Id == b.Id) is { } d && !Same(b, d)).ToList();
        // a kind on one key everywhere: once, under its first action
        changed = changed.Where(b => !Bindings.Shared.Contains(b.Act) || changed.First(x => x.Act == b.Act) == b).ToList();
        if (changed.Count == 0) return;
        j.WriteStartObject("bindings");
        foreach (var b in changed)
        {
            j.WriteStartObject(b.Id);
            List("first", b.First.Select(KeyNames.Format));
            List("second", b.Second.Select(KeyNames.Format));
            List("padFirst", b.PadFirst.Select(p => p.ToString()));
            List("padSecond", b.PadSecond.Select(p => p.ToString()));
            j.WriteEndObject();
        }
        j.WriteEndObject();

        void List(string name, IEnumerable<string> items)
        {
            j.WriteStartArray(name);
            foreach (var s in items) j.WriteStringValue(s);
            j.WriteEndArray();
        }
    }

    static bool Same(Binding a, Binding b) =>
        a.First.SequenceEqual(b.First) && a.Second.SequenceEqual(b.Second) && a.PadFirst.SequenceEqual(b.PadFirst) && a.PadSecond.SequenceEqual(b.PadSecond);
}
