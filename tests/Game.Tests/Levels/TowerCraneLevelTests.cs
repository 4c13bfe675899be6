using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tests.Levels;

/// <summary>The tower crane's work in levels 6 and 10 on the real levels: what the hook can reach, where it sets down, the task bar.</summary>
public class TowerCraneLevelTests
{
    static Level06.Built Level6AtTheCrane()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(6);
        FlowFixture.Steps(200); // past the fade in
        var b = GameplayScene.BuiltLevel<Level06.Built>()!;
        var line = Objects.FindObjectOfType<MissionUI>()!.txtMission!;
        Assert.Equal(Level06Stages.WalkMission, line.text); // on foot the line says where to walk, not the crane's work
        b.board.Board();
        FlowFixture.Steps(5);
        Assert.Equal(Stories.Missions[5], line.text);
        Inject.Click("HideBriefening"); // the story card, as a player closes it
        FlowFixture.Steps(5);
        return b;
    }

    /// <summary>Swings the jib and runs the trolley so the hook hangs straight over a point (as the keys would, in one go).</summary>
    static void Aim(CranController crane, Vector3 over)
    {
        var d = over - crane.transform.position;
        float heading = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg - crane.transform.eulerAngles.Y;
        crane.rotatPart!.localEulerAngles = new Vector3(0, EulerMath.Wrap360(heading), 0);
        var p = crane.scrollPart!.localPosition;
        crane.scrollPart.localPosition = p with { Z = new Vector2(d.X, d.Z).Length() / TowerCraneModel.JibScale };
        FlowFixture.Steps(3);
    }

    /// <summary>Holds a rope button until the condition holds (or 10 s pass).</summary>
    static void Hold(string button, Func<bool> until)
    {
        Inject.Press(button);
        for (int i = 0; i < 600 && !until(); i++) FlowFixture.Steps(1);
        Inject.Release(button);
        FlowFixture.Steps(2);
    }

    /// <summary>
    /// Each load, taken in turn: lit while the hook hangs anywhere over its half of the gap to the next, and the lit one
    /// is the one taken; exactly between two, nothing is lit or taken.
    /// </summary>
    static void EachLoadTakenAsLit(TowerCraneRig.Spawned rig, ReachLight lit, IReadOnlyList<GameObject> loads, float step)
    {
        var crane = rig.Control;
        var hook = rig.Hook;
        foreach (var load in loads)
        {
            Hold(TowerCranePanel.HoistButton, () => crane.RopeLength <= 2f);
            // midway to the next in the row: out of reach of both
            Aim(crane, load.transform.position + new Vector3(0, 0, step / 2));
            Assert.Null(lit.Lit);
            Hold(TowerCranePanel.LowerButton, () => hook.isPick);
            Assert.False(hook.isPick, $"the hook took {hook.placingObject?.name} between two loads");
            Hold(TowerCranePanel.HoistButton, () => crane.RopeLength <= 2f);

            // well off its middle, nearly half way to the next: still this one, lit and taken
            Aim(crane, load.transform.position + new Vector3(0.8f, 0, step / 2 - 0.06f));
            Assert.True(load.transform == lit.Lit, $"hook {hook.transform.position} load {load.transform.position} lit {lit.Lit?.name}");
            Hold(TowerCranePanel.LowerButton, () => hook.isPick);
            Assert.True(hook.isPick, $"{load.name} was not taken");
            Assert.Equal(load, hook.placingObject);
            FlowFixture.Steps(60);
            Assert.Null(lit.Lit); // nothing to take while one hangs on the hook
            // put it away and free the hook for the next
            hook.isPick = false;
            hook.placingObject = null;
            load.transform.SetParent(null, true);
            load.SetActive(false);
        }
    }

    [Fact]
    public void Level_6_every_module_on_the_rack_is_taken_by_the_hook_lowered_over_it_and_it_is_the_lit_one()
    {
        var b = Level6AtTheCrane();
        EachLoadTakenAsLit(b.crane, b.loadLight, b.modules, Level06.RackStep);
    }

    [Fact]
    public void Level_10_every_pillar_is_taken_by_the_hook_lowered_over_it_and_it_is_the_lit_one()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(10);
        FlowFixture.Steps(200); // past the fade in
        var b = GameplayScene.BuiltLevel<Level10.Built>()!;
        // as the truck's arrival does: the crane's stage and its panel
        b.truck.Loader.level10ShowObjects!.SetActive(true);
        b.crane.Panel.SetActive(true);
        FlowFixture.Steps(5);
        Assert.Equal(Level10Chain.Stage.Crane, b.chain.stage);
        EachLoadTakenAsLit(b.crane, b.loadLight, b.pillars, Level10.PillarStep);
    }

    [Fact]
    public void Level_10_the_hook_guide_puts_its_spot_at_the_pillar_top_and_turns_to_lower_once_over_it()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(10);
        FlowFixture.Steps(200);
        var b = GameplayScene.BuiltLevel<Level10.Built>()!;
        b.truck.Loader.level10ShowObjects!.SetActive(true);
        b.crane.Panel.SetActive(true);
        FlowFixture.Steps(5);
        var guide = b.crane.Guide;
        var crane = b.crane.Control;
        Hold(TowerCranePanel.HoistButton, () => crane.RopeLength <= 3f);
        var pillar = b.pillars[0].transform.position;

        // high over the ground 2.5 m off the pillar: the spot is in the pillar's top plane, not on the ground far below
        Aim(crane, pillar + new Vector3(2.5f, 0, 0));
        Assert.True(guide.Showing);
        Assert.Equal(pillar.X, guide.TargetAt!.Value.X, 2);
        Assert.InRange(guide.SpotAt.Y, Level10.PillarHeight - 0.1f, Level10.PillarHeight + 0.4f);
        Assert.Equal(guide.TargetAt!.Value.Y, guide.SpotAt.Y, 2);
        Assert.False(guide.Aligned);
        Assert.Equal("2.5 m", guide.Label);
        // further off the pointer gives the distance: the guide says nothing beside the spot
        Aim(crane, pillar + new Vector3(6f, 0, 0));
        Assert.Equal("", guide.Label);

        // over it: lit, and the guide says lower
        Aim(crane, pillar + new Vector3(0.3f, 0, 0));
        Assert.True(guide.Aligned);
        Assert.Equal(HookGuide.LowerNow, guide.Label);

        // the crane's stage over, the guide stands down even while the panel is still up
        b.chain.stage = Level10Chain.Stage.Lamps;
        FlowFixture.Steps(2);
        Assert.False(guide.Showing);
    }

    [Fact]
    public void A_load_carried_over_its_mark_is_set_down_only_once_lowered_onto_it()
    {
        var b = Level6AtTheCrane();
        var crane = b.crane.Control;
        var hook = b.hook;
        var module = b.modules[0];
        var mark = b.marks[0];
        Aim(crane, module.transform.position);
        Hold(TowerCranePanel.LowerButton, () => hook.isPick);
        Assert.True(hook.isPick, $"hook {hook.transform.position} module {module.transform.position} rope {crane.RopeLength}");
        FlowFixture.Steps(60);

        // carried high over the mark and the next: lit, but nothing is set down
        Hold(TowerCranePanel.HoistButton, () => crane.RopeLength <= 4f);
        Aim(crane, mark.transform.position);
        FlowFixture.Steps(30);
        Assert.Equal(mark.transform, b.markLight.Lit);
        Assert.True(hook.isPick);
        Aim(crane, b.marks[1].transform.position);
        FlowFixture.Steps(30);
        Assert.True(hook.isPick);
        Assert.Equal(7, b.marks.Count(m => !m.IsDestroyed));

        // lowered over the first: it goes onto that mark, standing on the floor
        Aim(crane, mark.transform.position);
        Hold(TowerCranePanel.LowerButton, () => !hook.isPick);
        Assert.False(hook.isPick);
        var lowest = hook.transform.position.Y;
        FlowFixture.Steps(70);
        Assert.True(mark.IsDestroyed);
        Assert.Equal(1, hook.Count);
        Assert.True(Vector3.Distance(module.transform.position, new Vector3(Level06.Marks[0].x, Level06.FloorTop + Level06.ModuleSize.Y / 2, Level06.Marks[0].z)) < 0.01f);
        // it went down from about a metre over the floor, not from where it was carried
        float bottom = lowest + b.crane.Model.pickObjectPos.transform.localPosition.Y - Level06.ModuleSize.Y / 2 - Level06.FloorTop;
        Assert.InRange(bottom, -0.5f, 1.3f);
    }

    [Fact]
    public void Level_6_bar_moves_with_each_module_set_then_the_second_task_and_the_well()
    {
        var b = Level6AtTheCrane();
        var bar = Objects.FindObjectOfType<ProgressBar>()!;
        Assert.Equal(10, bar.TotalObjects);
        for (int i = 0; i < Level06.CraneModules; i++)
        {
            b.hook.OnTriggerEnter(b.modules[i].GetComponent<BoxCollider>()!);
            FlowFixture.Steps(50);
            Assert.Equal(i, bar.CurrentCount);
            Assert.Equal($"Modules set {i} / 7", b.card.view!.count.text);
            b.hook.OnTriggerEnter(b.marks[i].GetComponent<BoxCollider>()!);
            FlowFixture.Steps(2);
            Assert.Equal($"Modules set {i + 1} / 7", b.card.view!.count.text); // the card counts it as it leaves the hook
            Assert.Equal(i, bar.CurrentCount);
            FlowFixture.Steps(68);
            Assert.Equal(i + 1, bar.CurrentCount); // each module moves the bar once it rests
        }
        FlowFixture.Steps(120);
        Assert.Equal(Level06Stages.Step.Placing, b.stages.Stage);
        Assert.Equal(Level06Stages.PlacingMission, Objects.FindObjectOfType<MissionUI>()!.txtMission!.text);
        Assert.StartsWith("Modules set 7 / 7", b.card.view!.count.text);
        Assert.Equal(7, bar.CurrentCount);

        // the second task's button shows, and the tool key presses it as a click would
        Assert.True(b.placingButton.activeInHierarchy);
        Inject.KeyTap(Game.Machines.Bindings.KeyOf(Game.Machines.Bindings.Get(Game.Machines.Bindings.TowerCrane, Game.Machines.Act.Tool).Id));
        FlowFixture.Steps(3);
        Assert.False(b.placingButton.activeSelf);
    }

    [Fact]
    public void Level_10_bar_moves_with_each_pillar_the_lamps_each_group_and_the_end_of_the_tour()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(10);
        FlowFixture.Steps(200);
        var b = GameplayScene.BuiltLevel<Level10.Built>()!;
        var bar = Objects.FindObjectOfType<ProgressBar>()!;
        Assert.Equal(9, bar.TotalObjects);
        b.truck.Loader.level10ShowObjects!.SetActive(true);
        FlowFixture.Steps(5);
        var hook = b.crane.Hook;
        for (int i = 0; i < b.pillars.Count; i++)
        {
            hook.OnTriggerEnter(b.pillars[i].GetComponent<BoxCollider>()!);
            FlowFixture.Steps(50);
            hook.OnTriggerEnter(b.marks[i].GetComponent<BoxCollider>()!);
            FlowFixture.Steps(70);
            Assert.Equal(i + 1, bar.CurrentCount);
        }
        Assert.Equal(Level10Chain.Stage.Lamps, b.chain.stage);
        Assert.Equal(Level10Chain.LampsMission, Objects.FindObjectOfType<MissionUI>()!.txtMission!.text);
        for (int i = 0; i < b.lamps.Count; i++) b.lamps[i].transform.position = b.lampSpots[i];
        FlowFixture.Steps(3);
        Assert.Equal(5, bar.CurrentCount);
        for (int g = 0; g < b.groups.Count; g++)
        {
            FlowFixture.RunUntil(() => b.placingButton.activeInHierarchy, 10);
            b.chain.PlaceCurrentGroup();
            FlowFixture.RunUntil(() => b.groups[g].AllPlaced, 20);
            FlowFixture.Steps(2);
            Assert.Equal(6 + g, bar.CurrentCount);
        }
        FlowFixture.RunUntil(() => b.chain.stage == Level10Chain.Stage.Tour, 10);
        Assert.Equal(8, bar.CurrentCount);
        FlowFixture.Steps(60);
        Assert.Equal(8, bar.CurrentCount); // the tour is on: nothing more until it ends
        Objects.FindObjectOfType<GameManager>()!.LevelComplete(); // as the tour's end does
        FlowFixture.Steps(2);
        // the panel stands alone a moment, with the bar one item short gone from behind it; then the credits roll
        Assert.True(Objects.FindObjectOfType<GameManager>()!.pnLevelComplete!.activeInHierarchy);
        Assert.False(bar.progressBar!.activeInHierarchy);
        Assert.False(bar.korviCredits!.activeInHierarchy);
        FlowFixture.Steps((int)(Level10Chain.CreditsAfter * 60) + 5);
        Assert.Equal(9, bar.CurrentCount);
        Assert.Equal(100f, bar.Percentage);
        Assert.True(bar.korviCredits!.activeInHierarchy);
    }

    [Fact]
    public void Level_10_the_tool_key_taps_the_lamps_onto_their_pillars_one_a_press()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(10);
        FlowFixture.Steps(120);
        var b = GameplayScene.BuiltLevel<Level10.Built>()!;
        b.drag.gameObject.SetActive(true); // the lamps' stage
        FlowFixture.Steps(2);
        var key = Game.Machines.Bindings.KeyOf(Game.Machines.Bindings.Get(Game.Machines.Bindings.TowerCrane, Game.Machines.Act.Tool).Id);
        for (int i = 0; i < b.lamps.Count; i++)
        {
            Inject.KeyTap(key);
            FlowFixture.Steps(60 * 3);
            for (int j = 0; j < b.lamps.Count; j++)
                Assert.Equal(j <= i, Vector3.Distance(b.lamps[j].transform.position, b.lampSpots[j]) < 0.5f);
        }
    }
}
