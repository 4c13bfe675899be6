/*
 * Checks the key, pad button and stick assignments in the static Bindings table, first as plain
 * data and then through a live excavator panel. Clashes works out, for one machine, which actions
 * would still answer each control, and the first test runs it over every machine. The next two
 * compare bindings across sections and compare the README with the text BindingText generates. The
 * table is shared static state, so tests that depend on its defaults reset it first, and the one
 * that rebinds keys restores it in a finally block.
 */
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Excavator;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The one binding table: what each machine's keys mean, the same keys for the same things, and the README that says so.</summary>
public class BindingTableTests
{
    /// <summary>
    /// Who reads a key, pad button or stick while a machine is worked: a claiming machine's own section takes what it
    /// binds; the view's stick gives way to a machine's (its d-pad stands in). More than one action left is a clash.
    /// </summary>
    static IEnumerable<string> Clashes(MachineControls m)
    {
        var live = m.Sections.SelectMany(Bindings.Section).ToList();
        // For a claiming machine, the first entry in Sections is taken as its own; null leaves all
        // sections competing equally.
        string? own = m.Claims ? m.Sections[0] : null;
        // Controls are compared as strings, so one routine serves keys, pad buttons and sticks;
        // the selector says which controls a binding uses.
        IEnumerable<string> Check(string kind, Func<Binding, IEnumerable<string>> controls, bool cameraYields)
        {
            foreach (var control in live.SelectMany(controls).Distinct())
            {
                var readers = live.Where(b => controls(b).Contains(control)).ToList();
                // Only sections outside the machine's own are dropped here, so two actions within
                // its own section on one key still clash.
                if (own != null && readers.Any(b => b.Section == own)) readers = readers.Where(b => b.Section == own).ToList();
                // The camera gives way only where another section reads the same control; a stick
                // that only the camera reads keeps its reader.
                if (cameraYields && readers.Any(b => b.Section != Bindings.Camera)) readers = readers.Where(b => b.Section != Bindings.Camera).ToList();
                // Counting distinct ids means one action reached twice is no clash, while two ids
                // left on one key are reported together.
                if (readers.Select(b => b.Id).Distinct().Count() > 1)
                    yield return $"{m.Name}: {kind} {control} is {string.Join(" and ", readers.Select(b => b.Id))}";
            }
        }
        foreach (var c in Check("key", b => b.AllKeys.Select(k => k.ToString()), false)) yield return c;
        foreach (var c in Check("pad button", b => b.PadFirst.Concat(b.PadSecond).Select(p => p.ToString()), false)) yield return c;
        foreach (var c in Check("stick", b => b.Stick is { } s ? [s.ToString()] : [], true)) yield return c;
        // The check above counts actions, not keys, so a key repeated inside one action would pass
        // it; comparing the count with the distinct count catches that.
        foreach (var b in live)
            if (b.AllKeys.Count() != b.AllKeys.Distinct().Count()) yield return $"{m.Name}: {b.Id} has one key twice";
    }

    [Fact]
    public void No_key_pad_button_or_stick_means_two_things_on_one_machine()
    {
        // Another test may have rebound keys in the shared table.
        Bindings.ResetToDefaults();
        Assert.Empty(Bindings.Machines.SelectMany(Clashes));
        // every section is worked somewhere, so the check above saw every action
        Assert.Empty(Bindings.All.Select(b => b.Section).Distinct().Except(Bindings.Machines.SelectMany(m => m.Sections)));
    }

    [Fact]
    public void The_same_action_is_on_the_same_keys_on_every_machine_and_its_keys_mean_nothing_else()
    {
        Bindings.ResetToDefaults();
        var problems = new List<string>();
        foreach (var act in Bindings.Shared)
        {
            var on = Bindings.All.Where(b => b.Act == act).ToList();
            // Without this, a shared action bound nowhere would fail only by an index error on the
            // next line.
            Assert.NotEmpty(on);
            // The first binding is the reference for the rest. SequenceEqual also compares order,
            // so the same two keys listed the other way round count as a difference.
            var first = on[0];
            foreach (var b in on.Skip(1))
                if (!b.First.SequenceEqual(first.First) || !b.Second.SequenceEqual(first.Second)
                    || !b.PadFirst.SequenceEqual(first.PadFirst) || !b.PadSecond.SequenceEqual(first.PadSecond))
                    problems.Add($"{act}: {b.Id} differs from {first.Id}");
        }
        foreach (var act in Bindings.Reserved)
        {
            var mine = Bindings.All.First(b => b.Act == act);
            // Filtering by action rather than id lets the same reserved action appear in several
            // sections without conflicting with itself.
            foreach (var other in Bindings.All.Where(b => b.Act != act))
            {
                foreach (var k in other.AllKeys.Intersect(mine.AllKeys)) problems.Add($"{k} is {act} and also {other.Id}");
                foreach (var p in other.PadFirst.Concat(other.PadSecond).Intersect(mine.PadFirst.Concat(mine.PadSecond)))
                    problems.Add($"{p} is {act} and also {other.Id}");
            }
        }
        Assert.Empty(problems);
        // the cases the play-tests met: the loader's bucket, the truck crane's drop and the pump are one key; E turns no view
        Assert.Equal(Key.E, Bindings.KeyOf(Bindings.Id(Bindings.FrontLoader, Act.Tool)));
        Assert.DoesNotContain(Key.E, Bindings.Get(Bindings.Camera, Act.CameraSwing).AllKeys);
        Assert.Equal(Key.R, Bindings.KeyOf(Bindings.Id(Bindings.TowerCrane, Act.Hook)));
    }

    [Fact]
    public void The_readme_controls_table_is_the_binding_table()
    {
        // Climbs from the test's output folder to the nearest ancestor holding a README.md;
        // passing the root leaves null, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var lines = File.ReadAllLines(Path.Combine(dir!.FullName, "README.md"));
        int at = Array.IndexOf(lines, "## Controls");
        Assert.True(at >= 0, "README has a Controls section");
        // Takes the first unbroken run of lines starting with a pipe after the heading; text
        // before it is skipped, and the first other line ends it.
        var table = lines.Skip(at + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|'));
        // ReadAllLines strips line endings, so rejoining with a plain newline makes the comparison
        // independent of how the README was saved.
        string readme = string.Join("\n", table) + "\n", expected = BindingText.ReadmeTable();
        Assert.True(readme == expected, "README's Controls table should read:\n" + expected);
    }

    [Fact]
    public void A_rebound_key_reaches_the_machines_control_group_and_the_buttons_it_presses()
    {
        FlowFixture.Fresh();
        try
        {
            var holder = new GameObject("Controls").transform;
            holder.gameObject.AddComponent<UIRect>();
            var panel = ExcavatorPanel.Build(holder);
            panel.SetActive(true);
            var reset = UiBuild.Button(holder, "btnReset", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(80, 80), System.Numerics.Vector4.One, () => { });
            // The shortcut is attached before the rebinding, so the later check on shortcutKeys
            // shows that an existing button is updated.
            Bindings.Shortcut(reset, Bindings.Id(Bindings.General, Act.Reset));
            FlowFixture.Steps(2);

            // The first keys drive the axis negative and the second positive: by default A gives
            // -1, and after this O gives 1.
            Assert.True(Bindings.Rebind(Bindings.Id(Bindings.Excavator, Act.Slew), first: [Key.N], second: [Key.O]));
            Assert.True(Bindings.Rebind(Bindings.Id(Bindings.General, Act.Reset), first: [Key.Delete]));
            Inject.KeyDown(Key.A); // the old key is nobody's now
            FlowFixture.Steps(2);
            Assert.Equal(0f, ControlAxes.GetAxis(Campaign.Axes.ExecBody));
            Inject.KeyUp(Key.A);
            Inject.KeyDown(Key.O);
            FlowFixture.Steps(2);
            Assert.Equal(1f, ControlAxes.GetAxis(Campaign.Axes.ExecBody));
            Inject.KeyUp(Key.O);
            Assert.Equal([Key.Delete], reset.shortcutKeys);

            // a rebinding that does not fit the action changes nothing and says why
            Assert.False(Bindings.Rebind(Bindings.Id(Bindings.Excavator, Act.Boom), first: [Key.W, Key.Up]));
            Assert.False(Bindings.Rebind("excavator.fly", first: [Key.W]));
            // Both refusals must be logged, and an exact count of two also shows that the
            // successful rebindings logged none.
            Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("bindings: cannot rebind", StringComparison.Ordinal)));
            Assert.Equal(Key.W, Bindings.KeyOf(Bindings.Id(Bindings.Excavator, Act.Boom)));
        }
        finally { Bindings.ResetToDefaults(); }
        // The panel built earlier is still in use, so A giving -1 again shows that the reset
        // reaches live controls too.
        Inject.KeyDown(Key.A);
        FlowFixture.Steps(2);
        Assert.Equal(-1f, ControlAxes.GetAxis(Campaign.Axes.ExecBody));
    }
}
