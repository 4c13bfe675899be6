using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Tests.Levels;

/// <summary>
/// Every level that has a builder, checked the same way: it builds, its cast stands on its marks, its controls
/// and the objective pointer come up, its task bar can count what reports to it, and it has a scripted player.
/// </summary>
public class LevelLintTests
{
    public static TheoryData<int> BuiltLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in LevelCatalog.BuiltLevels) data.Add(level);
        return data;
    }

    static GameObject Play(int level, float seconds)
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(level, level);
        FlowFixture.Steps((int)(seconds * 60));
        var root = Objects.FindObjectOfType<LevelManager>()!.Current;
        Assert.NotNull(root);
        return root!;
    }

    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void The_level_builds_casts_shows_its_controls_and_can_be_played_by_script(int level)
    {
        var record = LevelTable.Of(level);
        var root = Play(level, 3f);

        // it builds, and hands back its handles
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith($"building level {level} failed", StringComparison.Ordinal));
        Assert.NotNull(root.GetComponent<LevelStart>()!.built);
        Assert.True(root.activeInHierarchy);

        // the cast: every role that is set has its mark, and stands inside the level
        var mission = root.GetComponent<MissionAI>()!;
        foreach (var (who, mark) in new[] { (mission.player, mission.playerPosition), (mission.secondPlayer, mission.secondPlayerPosition), (mission.thirdPlayer, mission.thirdPlayerPosition) })
        {
            if (who == null) continue;
            Assert.NotNull(mark);
            Assert.True(who.transform.IsChildOf(root.transform), $"{who.name} is not part of level {level}");
        }

        // the controls its record names are up, and the pointer has been told what to track
        var gm = Objects.FindObjectOfType<GameManager>()!;
        foreach (var (flag, group) in new[] { (ControlSet.Drive, gm.driveControls), (ControlSet.Excavator, gm.execControls), (ControlSet.Drill, gm.drillControls), (ControlSet.Buttons, gm.animBtn), (ControlSet.Walk, gm.thirdPerson) })
            if (record.Controls.HasFlag(flag)) Assert.True(group!.activeInHierarchy, $"{group.name} is not shown in level {level}");
        Assert.True(Objects.FindObjectOfType<ObjectivePointer>()!.Tracking, $"level {level} points the objective pointer at nothing");

        // a bar that shows counts something; whatever reports to the bar has items to count
        if (record.BarShown) Assert.True(record.BarTotal > 0);
        bool reports = root.GetComponentsInChildren<Behaviour>(true).Any(b => b is IReportsTaskProgress);
        if (reports) Assert.True(record.BarTotal > 0, $"level {level} reports to a task bar that counts nothing");

        // the tags it uses are the game's own
        var known = typeof(Tags).GetFields().Select(f => (string)f.GetValue(null)!).ToHashSet();
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
            Assert.True(known.Contains(t.gameObject.tag), $"{t.name} in level {level} carries the unknown tag '{t.gameObject.tag}'");

        Assert.True(LevelCatalog.HasPlayer(level), $"level {level} has no scripted player");
    }

    [Fact]
    public void Only_the_played_level_gets_its_content()
    {
        var level = LevelCatalog.BuiltLevels.First();
        var root = Play(level, 0.1f);
        var roots = Objects.FindObjectOfType<LevelManager>()!.Levels;
        Assert.Equal(LevelTable.Count, roots.Count);
        foreach (var other in roots.Where(r => r != root))
        {
            Assert.False(other.activeSelf);
            Assert.Equal(0, other.transform.childCount);
        }
    }
}
