using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Levels;

/// <summary>The objective pointer keeps off its target, the tool and every control shown, at any window size.</summary>
public class ObjectivePointerTests
{
    /// <summary>Level 3 as it opens: the truck crane's stick and rope buttons, the pedals and steering, two key strips, the story card up: the HUD at its fullest.</summary>
    static ObjectivePointer FullHud(int width, int height)
    {
        FlowFixture.Fresh();
        Screen.SetSize(width, height);
        FlowFixture.PlayLevel(3, 3);
        FlowFixture.Steps(150);
        return Objects.FindObjectOfType<ObjectivePointer>()!;
    }

    static Box BoxOf(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, name + " is in play");
        Assert.True(UiSystem.Current.TryGetScreenRect(go!, out var r), name + " is shown");
        var a = Screen.ScreenToCanvas(new Vector2(r.X, r.Bottom));
        var b = Screen.ScreenToCanvas(new Vector2(r.Right, r.Y));
        return new Box(a.X, a.Y, b.X, b.Y);
    }

    static readonly string[] Controls = ["keyHints", "btn_gas", "Brake", "btn_steerLeft", "stickCrane", "btnRopeUp", "btnRopeDown", "btnReset", "btn_pause", "TaskProgress", "panelMission", "storyBody"];

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Wherever_the_target_is_the_arrow_covers_no_control_nor_the_target_nor_the_tool(int width, int height)
    {
        var pointer = FullHud(width, height);
        var boxes = pointer.ShownControls();
        // the boxes are the live controls' own, each one covered
        foreach (var name in Controls)
        {
            var c = BoxOf(name);
            Assert.True(boxes.Any(b => b.Inflate(1).Contains(c) || b.Overlap(c) > 0.9f * (c.MaxX - c.MinX) * (c.MaxY - c.MinY)), $"{name} is kept clear");
        }

        var half = Screen.CanvasSize * 0.5f;
        var cases = new List<(string what, Vector2 at, bool inFront)>();
        for (int i = 0; i <= 6; i++)
            for (int j = 0; j <= 4; j++)
                cases.Add(($"in view ({i}, {j})", new Vector2(-half.X + 60 + i * (2 * half.X - 120) / 6, -half.Y + 60 + j * (2 * half.Y - 120) / 4), true));
        for (int k = 0; k < 16; k++)
        {
            var dir = new Vector2(MathF.Cos(k * MathF.PI / 8), MathF.Sin(k * MathF.PI / 8));
            cases.Add(($"out of view at {k * 22.5f}°", dir * 3 * half.X, true));
            cases.Add(($"behind the camera at {k * 22.5f}°", dir * half.X * 0.5f, false));
        }
        foreach (var lit in new[] { false, true })
            foreach (var (what, at, inFront) in cases)
            {
                Vector2? tool = inFront ? at + new Vector2(90, -70) : null;
                var extent = new Box(at.X - 25, at.Y - 10, at.X + 25, at.Y + 60);
                var spot = PointerPlacement.Place(at, inFront, tool, half, boxes, lit, extent: extent);
                var f = PointerPlacement.Footprint(spot, lit);
                string where = $"{width}x{height} {what}{(lit ? " lit" : "")}: arrow at {spot.At}";
                Assert.True(spot.Free, where + " found no room among " + string.Join(" ", boxes.Where(b => b.Intersects(Box.Around(at, new Vector2(400))))));
                Assert.DoesNotContain(boxes, b => b.Intersects(f));
                Assert.True(new Box(-half.X, -half.Y, half.X, half.Y).Contains(f), where + " is off the view");
                if (inFront) Assert.False(f.Intersects(extent), where + " covers the target");
                if (tool is { } t) Assert.False(f.Intersects(Box.Around(t, new Vector2(PointerPlacement.ToolClear))), where + " covers the tool");
                var aim = new Vector2(MathF.Cos(spot.Angle * MathF.PI / 180), MathF.Sin(spot.Angle * MathF.PI / 180));
                if (spot.OverTarget)
                {
                    // beside it, the arrow aims at the target's middle and its tip is near, crowded by controls as it may be
                    Assert.True(Vector2.Dot(aim, Vector2.Normalize(extent.Centre - spot.At)) > 0.99f, where + $" points at {spot.Angle}°");
                    var tip = PointerPlacement.Tip(spot, lit);
                    Assert.True(extent.Distance(Box.Around(tip, Vector2.Zero)) < 360, where + $" has its tip {extent.Distance(Box.Around(tip, Vector2.Zero)):0} px off the target");
                }
                else
                {
                    // at the edge it still points the target's way
                    var toward = inFront ? Vector2.Normalize(at - spot.At) : Vector2.Normalize(at);
                    Assert.True(Vector2.Dot(aim, toward) > 0.7f, where + $" points at {spot.Angle}°");
                }
            }
    }

    /// <summary>
    /// In open view the arrow stands over the target pointing straight down, its tip a hand's breadth over what the
    /// target draws; where the player's machine (or a control) takes that room, it moves to the nearest free side,
    /// still pointing at the target and still close.
    /// </summary>
    [Theory]
    // target box (min x, min y, max x, max y); what takes the room over it (none: nothing)
    [InlineData(-40, -30, 40, 30, false)]
    [InlineData(300, -250, 420, -150, false)]
    [InlineData(-40, -30, 40, 30, true)]
    [InlineData(-600, 100, -520, 380, true)]
    public void In_open_view_the_tip_is_at_the_target_and_the_arrow_keeps_off_the_machine(float x0, float y0, float x1, float y1, bool machineOver)
    {
        var half = new Vector2(960, 540);
        var target = new Box(x0, y0, x1, y1);
        // the machine: a block of parts from the target's top up (the way a machine stands behind what it goes for)
        var machine = machineOver ? new List<Box> { new(target.MinX - 60, target.MaxY + 4, target.MaxX + 60, target.MaxY + 220) } : new List<Box>();
        foreach (var lit in new[] { false, true })
        {
            var spot = PointerPlacement.Place(target.Centre, true, null, half, machine, lit, extent: target);
            var tip = PointerPlacement.Tip(spot, lit);
            var f = PointerPlacement.Footprint(spot, lit);
            string what = $"target {target}{(machineOver ? " under the machine" : "")}{(lit ? " lit" : "")}: arrow at {spot.At} pointing {spot.Angle:0}°";
            Assert.True(spot.Free && spot.OverTarget, what);
            Assert.False(f.Intersects(target), what + " covers the target");
            Assert.DoesNotContain(machine, m => m.Intersects(f));
            float gap = target.Distance(Box.Around(tip, Vector2.Zero));
            Assert.True(gap <= (lit ? PointerPlacement.LitTipGap : PointerPlacement.TipGap) + 2, what + $": tip {gap:0} px off");
            if (!machineOver) Assert.Equal(-90f, spot.Angle, 1);
            else Assert.True(MathF.Abs(spot.Angle + 90) > 30, what + " still stands on the machine's side");
        }
    }

    [Fact]
    public void Beside_its_target_it_measures_from_the_tool_and_steps_back_when_the_target_is_lit()
    {
        var pointer = FullHud(1280, 720);
        var cam = Camera.main!;
        var ray = cam.ScreenPointToRay(new Vector2(640, 330));
        var target = new GameObject("pile").transform;
        target.position = ray.GetPoint(20);
        var tool = new GameObject("auger").transform;
        tool.position = target.position + new Vector3(6, 0, 8);
        bool lit = false;
        pointer.Track(() => target);
        pointer.MeasureFrom(() => tool);
        pointer.LitWhen(() => lit);
        FlowFixture.Steps(2);

        var at = pointer.Spot.At;
        var onScreen = Screen.ScreenToCanvas(new Vector2(640, 330));
        Assert.True(pointer.OverTarget && pointer.Spot.Free);
        Assert.False(PointerPlacement.Footprint(at, false).Intersects(Box.Around(onScreen, new Vector2(PointerPlacement.TargetClear))));
        Assert.Equal("10 m", pointer.distance!.text);
        Assert.True(pointer.distance.transform.parent!.gameObject.activeInHierarchy);

        lit = true;
        FlowFixture.Steps(2);
        Assert.Equal(PointerPlacement.LitScale, pointer.arrowRect!.transform.localScale.X, 3);
        Assert.False(pointer.distance.transform.parent!.gameObject.activeSelf);
        Assert.True(Vector2.Distance(pointer.Spot.At, onScreen) > Vector2.Distance(at, onScreen) + 30);

        // a level's function that throws is logged once and dropped
        pointer.LitWhen(() => throw new InvalidOperationException("no reach light"));
        FlowFixture.Steps(2);
        Assert.Equal(1f, pointer.arrowRect.transform.localScale.X, 3);
        Assert.Single(Log.Lines, l => l == "objective pointer: InvalidOperationException: no reach light");
    }
}
