using Groundwork.Game.Machines;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Flow;

/// <summary>One place of an action's keys or pad buttons: a direction (the first or second list) and which of its alternatives.</summary>
public readonly record struct BindingSlot(string Id, bool Second, int Index);

/// <summary>What a rebinding did: bound, swapped with another action's key, left as it was, or refused; with the note that says so.</summary>
public enum RebindResult { Bound, Swapped, Unchanged, Refused }

/// <summary>
/// The rules of the Controls page over the one binding table. A new key or pad button for an action is checked
/// against every machine that works the action: if another action there would read it too, the two swap (the other
/// takes the old key) when that leaves no machine with a key that means two things, else the change is refused and
/// the note names the clash. An action the table keeps on one key everywhere (the brake, the tool, the hook...)
/// changes on every machine at once, and keys those actions own mean nothing else anywhere. Esc cancels (the page
/// never binds it), Enter and F11 belong to the menus and the window.
/// </summary>
public static class Rebinder
{
    /// <summary>Keys no action can take: the menus' Enter and the window's fullscreen key.</summary>
    public static readonly Key[] Kept = [Key.Enter, Key.KpEnter, Key.F11];

    /// <summary>The slots of an action, first list then second, alternative by alternative (W, S, then Up, Down).</summary>
    public static IEnumerable<BindingSlot> KeySlots(Binding b)
    {
        int n = Math.Max(b.First.Length, b.Second.Length);
        for (int i = 0; i < n; i++)
        {
            if (i < b.First.Length) yield return new BindingSlot(b.Id, false, i);
            if (i < b.Second.Length) yield return new BindingSlot(b.Id, true, i);
        }
    }

    public static IEnumerable<BindingSlot> PadSlots(Binding b)
    {
        int n = Math.Max(b.PadFirst.Length, b.PadSecond.Length);
        for (int i = 0; i < n; i++)
        {
            if (i < b.PadFirst.Length) yield return new BindingSlot(b.Id, false, i);
            if (i < b.PadSecond.Length) yield return new BindingSlot(b.Id, true, i);
        }
    }

    /// <summary>The key at a slot now (Key.Null where the action has none).</summary>
    public static Key KeyAt(BindingSlot s) => KeyIn(Bindings.Get(s.Id), s);

    public static GamepadButton PadAt(BindingSlot s) => PadIn(Bindings.Get(s.Id), s);

    /// <summary>Binds <paramref name="key"/> at the slot, swapping or refusing as the rules say.</summary>
    public static RebindResult BindKey(BindingSlot slot, Key key, out string note)
    {
        var b = Bindings.Get(slot.Id);
        if (Kept.Contains(key) || key == Key.Escape)
        {
            note = $"{BindingText.Word(key)} belongs to the menus and the window; pick another key for {b.Word}.";
            return RebindResult.Refused;
        }
        var old = KeyAt(slot);
        if (old == Key.Null) { note = $"{b.Word} has no key there."; return RebindResult.Refused; }
        if (old == key) { note = $"{b.Word} is on {BindingText.Word(key)} already."; return RebindResult.Unchanged; }
        return Change(slot, b, new Device.Keys(old, key), out note);
    }

    /// <summary>Binds <paramref name="button"/> at the slot's place among the action's pad buttons.</summary>
    public static RebindResult BindPad(BindingSlot slot, GamepadButton button, out string note)
    {
        var b = Bindings.Get(slot.Id);
        var old = PadAt(slot);
        if (old == GamepadButton.Unknown)
        {
            note = b.Stick is { } s ? $"{b.Word} is worked by the {StickWord(s)} on the pad; it has no pad button to change." : $"{b.Word} has no pad button there.";
            return RebindResult.Refused;
        }
        if (old == button) { note = $"{b.Word} is on the {BindingText.Word(button)} already."; return RebindResult.Unchanged; }
        return Change(slot, b, new Device.Pad(old, button), out note);
    }

    static string StickWord(GamepadAxis a) => a is GamepadAxis.LeftX or GamepadAxis.LeftY ? "left stick" : "right stick";

    abstract record Device
    {
        public sealed record Keys(Key Old, Key New) : Device;
        public sealed record Pad(GamepadButton Old, GamepadButton New) : Device;
    }

    static RebindResult Change(BindingSlot slot, Binding b, Device d, out string note)
    {
        var table = Bindings.All.ToList();
        var before = Clashes(table).ToHashSet();
        string Name(Device x) => x is Device.Keys k ? BindingText.Word(k.New) : "the " + BindingText.Word(((Device.Pad)x).New);

        // straight in, where no machine then reads it twice
        var direct = Put(table, b, slot, d);
        var fresh = Clashes(direct).Where(c => !before.Contains(c)).ToList();
        if (fresh.Count == 0)
        {
            Commit(table, direct);
            note = $"{b.Word}: {Name(d)}.";
            return RebindResult.Bound;
        }

        // else the one action that had it takes the old key or button, if that leaves no clash either
        var holders = Holders(direct, before, b, slot, d);
        if (holders.Count == 1)
        {
            var (other, otherSlot) = holders[0];
            other = direct.First(x => x.Id == other.Id);
            var back = d switch
            {
                Device.Keys k => (Device)new Device.Keys(k.New, k.Old),
                Device.Pad p => new Device.Pad(p.New, p.Old),
                _ => d,
            };
            var swapped = Put(direct, other, otherSlot, back);
            if (!Clashes(swapped).Any(c => !before.Contains(c)))
            {
                Commit(table, swapped);
                string oldName = d is Device.Keys ok ? BindingText.Word(ok.Old) : "the " + BindingText.Word(((Device.Pad)d).Old);
                note = other.Id == b.Id
                    ? $"{b.Word}: its two directions swapped."
                    : $"{b.Word}: {Name(d)}. {Name(d)} was {Describe(other)}, which moves to {oldName}.";
                return RebindResult.Swapped;
            }
        }
        var clash = holders.Count > 0 ? Describe(holders[0].Binding) : "another action";
        note = $"{Cap(Name(d))} is {clash}: not changed. Pick another, or change that one first.";
        return RebindResult.Refused;
    }

    static string Cap(string s) => s.Length > 0 ? char.ToUpperInvariant(s[0]) + s[1..] : s;

    /// <summary>"'boom' on the excavator", "'brake' on every machine".</summary>
    static string Describe(Binding o)
    {
        if (Bindings.Reserved.Contains(o.Act)) return $"'{o.Word}' on every machine";
        var m = Bindings.Machines.FirstOrDefault(m => m.Sections[0] == o.Section);
        string where = m == null ? o.Section : m.Title.Split(" (")[0];
        return $"'{o.Word}' ({where})";
    }

    /// <summary>
    /// The actions (and the slots) that would read the new key or button as well: those the clashes of the changed
    /// table name besides the changed action. A kind on one key everywhere counts once.
    /// </summary>
    static List<(Binding Binding, BindingSlot Slot)> Holders(List<Binding> changed, HashSet<string> before, Binding b, BindingSlot slot, Device d)
    {
        var group = Group(changed, b).Select(x => x.Id).ToHashSet();
        var ids = Rebinder.ClashesWithIds(changed).Where(c => !before.Contains(c.Text)).SelectMany(c => c.Ids).Where(id => !group.Contains(id)).Distinct();
        var found = new List<(Binding Binding, BindingSlot Slot)>();
        foreach (var o in changed.Where(x => ids.Contains(x.Id)))
            foreach (var s in d is Device.Keys ? KeySlots(o) : PadSlots(o))
                if (d is Device.Keys k ? KeyIn(o, s) == k.New : PadIn(o, s) == ((Device.Pad)d).New) found.Add((o, s));
        // its own other direction or alternative holds it
        foreach (var s in d is Device.Keys ? KeySlots(b) : PadSlots(b))
            if (s != slot && (d is Device.Keys k ? KeyIn(b, s) == k.New : PadIn(b, s) == ((Device.Pad)d).New)) found.Insert(0, (b, s));
        return found.GroupBy(f => Bindings.Shared.Contains(f.Binding.Act) ? "shared " + f.Binding.Act : f.Binding.Id).Select(g => g.First()).ToList();
    }

    static Key KeyIn(Binding o, BindingSlot s) => (s.Second ? o.Second : o.First) is var l && s.Index < l.Length ? l[s.Index] : Key.Null;
    static GamepadButton PadIn(Binding o, BindingSlot s) => (s.Second ? o.PadSecond : o.PadFirst) is var l && s.Index < l.Length ? l[s.Index] : GamepadButton.Unknown;

    /// <summary>The bindings that change together: every one of a shared kind, else the action alone.</summary>
    static IEnumerable<Binding> Group(List<Binding> table, Binding b) =>
        Bindings.Shared.Contains(b.Act) ? table.Where(x => x.Act == b.Act) : table.Where(x => x.Id == b.Id);

    /// <summary>A copy of the table with the device's value at the slot of <paramref name="b"/> (and of its whole group).</summary>
    static List<Binding> Put(List<Binding> table, Binding b, BindingSlot slot, Device d)
    {
        var ids = Group(table, b).Select(x => x.Id).ToHashSet();
        return table.Select(x =>
        {
            if (!ids.Contains(x.Id)) return x;
            return d switch
            {
                Device.Keys k => slot.Second ? x with { Second = Replace(x.Second, slot.Index, k.New) } : x with { First = Replace(x.First, slot.Index, k.New) },
                Device.Pad p => slot.Second ? x with { PadSecond = Replace(x.PadSecond, slot.Index, p.New) } : x with { PadFirst = Replace(x.PadFirst, slot.Index, p.New) },
                _ => x,
            };
        }).ToList();
    }

    static T[] Replace<T>(T[] list, int at, T value)
    {
        var copy = (T[])list.Clone();
        if (at < copy.Length) copy[at] = value;
        return copy;
    }

    static void Commit(List<Binding> before, List<Binding> after)
    {
        for (int i = 0; i < after.Count; i++)
        {
            var (o, n) = (before[i], after[i]);
            if (o == n || o.First.SequenceEqual(n.First) && o.Second.SequenceEqual(n.Second) && o.PadFirst.SequenceEqual(n.PadFirst) && o.PadSecond.SequenceEqual(n.PadSecond)) continue;
            Bindings.Rebind(n.Id, n.First, n.Second, n.PadFirst, n.PadSecond);
        }
    }

    /// <summary>
    /// Every place a key or pad button means two things while a machine is worked (a claiming machine's own section
    /// takes what it binds), and every key of an action that owns its keys everywhere that another action uses.
    /// </summary>
    public static IEnumerable<string> Clashes(IReadOnlyList<Binding> table) => ClashesWithIds(table).Select(c => c.Text);

    /// <summary>As <see cref="Clashes"/>, with the ids of the actions in each.</summary>
    public static IEnumerable<(string Text, string[] Ids)> ClashesWithIds(IReadOnlyList<Binding> table)
    {
        foreach (var m in Bindings.Machines)
        {
            var live = table.Where(b => m.Sections.Contains(b.Section)).ToList();
            string? own = m.Claims ? m.Sections[0] : null;
            IEnumerable<(string, string[])> Check(string kind, Func<Binding, IEnumerable<string>> controls)
            {
                foreach (var control in live.SelectMany(controls).Distinct())
                {
                    var readers = live.Where(b => controls(b).Contains(control)).ToList();
                    if (own != null && readers.Any(b => b.Section == own)) readers = readers.Where(b => b.Section == own).ToList();
                    var ids = readers.Select(b => b.Id).Distinct().ToArray();
                    if (ids.Length > 1) yield return ($"{m.Name}: {kind} {control} is {string.Join(" and ", ids)}", ids);
                }
            }
            foreach (var c in Check("key", b => b.AllKeys.Select(k => k.ToString()))) yield return c;
            foreach (var c in Check("pad button", b => b.PadFirst.Concat(b.PadSecond).Where(p => p != GamepadButton.Unknown).Select(p => p.ToString()))) yield return c;
            foreach (var b in live)
                if (b.AllKeys.Count() != b.AllKeys.Distinct().Count()) yield return ($"{m.Name}: {b.Id} has one key twice", [b.Id]);
        }
        foreach (var act in Bindings.Reserved)
        {
            var mine = table.FirstOrDefault(b => b.Act == act);
            if (mine == null) continue;
            foreach (var other in table.Where(b => b.Act != act))
            {
                foreach (var k in other.AllKeys.Intersect(mine.AllKeys)) yield return ($"{k} is {act} and also {other.Id}", [mine.Id, other.Id]);
                foreach (var p in other.PadFirst.Concat(other.PadSecond).Intersect(mine.PadFirst.Concat(mine.PadSecond)))
                    yield return ($"{p} is {act} and also {other.Id}", [mine.Id, other.Id]);
            }
        }
    }
}
