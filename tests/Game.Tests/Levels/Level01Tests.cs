/*
 * Runs level 1 twice in the real gameplay scene: once driven by the scripted player to the
 * level-complete panel, once left alone for ten minutes of stepped frames. Load starts fresh and
 * returns the built level, whose parts, wall segments and dozer are inspected after the stepping.
 * Progress is read from Log, where the order of the lines shows the order of events.
 */
using Groundwork.Game.Autoplay;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Tests.Levels;

/// <summary>Level 1 in the real gameplay scene, in this process.</summary>
[Collection(Process.LevelRunCollection.Name)]
public class Level01Tests
{
    static Level01.Built Load()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(1);
        FlowFixture.Steps(2);
        return GameplayScene.BuiltLevel<Level01.Built>()!;
    }

    [Fact]
    public void With_the_conversation_skipped_the_scripted_player_clears_the_plot_to_the_level_complete_panel()
    {
        var b = Load();
        // Static, so it is set before the script starts and put back in the finally block; left
        // on, it would carry over into later tests.
        Level01Player.SkipConversation = true;
        try
        {
            Assert.True(ScriptedPlayers.Start(1));
            float took = FlowFixture.RunUntil(() => Log.Lines.Contains("levelcomplete"), 400f);
            var lines = Log.Lines.ToList();
            // IndexOf gives the first occurrence, or -1 for a missing line. The first line is
            // checked to be at 0 or later and each following one must lie strictly after the one
            // before, so a missing line breaks the chain.
            int At(string l) => lines.IndexOf(l);
            Assert.True(At("autoplay: skipping the conversation") >= 0);
            Assert.True(At("autoplay: skipping the conversation") < At("driving set"));
            Assert.True(At("driving set") < At("wall contract conversation"));
            Assert.True(At("wall contract conversation") < At("bulldozer driver input on"));
            Assert.True(At("bulldozer driver input on") < At("7"));
            Assert.True(At("7") < At("levelcomplete"));
            Assert.DoesNotContain("dvol", lines); // the timed end of the conversation did nothing
            Assert.True(took < 240f, $"took {took} s");
            Assert.True(b.dozer.Count >= 7);
            // the bar moved with the wall pieces set down, and the last one taken up filled it as the level completed
            var bar = Objects.FindObjectOfType<ProgressBar>()!;
            Assert.Equal(bar.TotalObjects, bar.CurrentCount);
            FlowFixture.Steps(30);
            Assert.Equal("100%", bar.progressCount!.text);
            Assert.True(Objects.FindObjectOfType<GameManager>()!.pnLevelComplete!.activeSelf);
            Assert.Contains(lines, l => l.StartsWith("parts note: "));
            // the pieces set down lie flat on their spots, none still showing its "go for me" arrow
            var set = b.parts.Where(p => p.transform.parent == b.dropZone.transform).ToList();
            Assert.True(set.Count >= 6, $"{set.Count} parts in the zone");
            Assert.All(set, p =>
            {
                // The dot product of two unit vectors is the cosine of the angle between them, so
                // above 0.99 allows a tilt of about 8 degrees.
                Assert.True(System.Numerics.Vector3.Dot(p.transform.up, System.Numerics.Vector3.UnitY) > 0.99f, $"{p.name} tilted: up {p.transform.up}");
                Assert.False(p.transform.Find("pointer")!.gameObject.activeSelf);
            });
        }
        finally { Level01Player.SkipConversation = false; }
    }

    [Fact]
    public void Left_alone_for_ten_minutes_the_level_waits_at_the_clearing_and_its_debris_does_not_pile_up()
    {
        var b = Load();
        int start = World.Current.AllObjects().Count();
        int most = start;
        var pointer = Objects.FindObjectOfType<ObjectivePointer>()!;
        bool pointedDuringTheCinematic = false;
        // 600 seconds at 60 frames each, 36000 steps in all; the check for an early pointer covers
        // the first 3600 of them, one minute.
        for (int frame = 0; frame < 600 * 60; frame++)
        {
            World.Current.Step();
            // Counted twice a second rather than on each frame, so the peak is a sampled one.
            if (frame % 30 == 0) most = Math.Max(most, World.Current.AllObjects().Count());
            if (frame < 60 * 60 && pointer.Current != null) pointedDuringTheCinematic = true;
        }
        int end = World.Current.AllObjects().Count();
        // the segments go, and everything the shells made is gone again
        Assert.True(end < start, $"{end} objects at the end, {start} at the start");
        var left = World.Current.AllActive().Where(o => o.name is "shell" or "blast" or "brokenWall").ToList();
        Assert.True(left.Count == 0, string.Join(", ", left.Select(o => $"{o.name} under {o.transform.parent?.name} at {o.transform.position}")));
        Assert.True(most < start + 200, $"{most} objects at most, {start} at the start");
        Assert.Equal(0, Log.Count("levelcomplete"));
        Assert.Contains("bulldozer driver input on", Log.Lines);
        Assert.False(pointedDuringTheCinematic);
        Assert.Contains(pointer.Current, b.parts.Select(p => p.transform));
        // The references gathered when the level was built outlive the objects, so each segment
        // can still be asked whether it was destroyed.
        Assert.All(b.wallSegments, s => Assert.True(s.IsDestroyed)); // the tank broke the whole wall
    }
}
