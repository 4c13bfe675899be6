using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Tasks;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Levels;

/// <summary>Level 8's first stages on the real level: the casting, the crane's seven loads, the roof, the loader's hand-over.</summary>
public class Level08Tests
{
    static Level08.Built Load()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(8);
        FlowFixture.Steps(120);
        return GameplayScene.BuiltLevel<Level08.Built>()!;
    }

    static int ActivePickAble() => GameObject.FindGameObjectsWithTag(Tags.PickAble).Length;

    [Fact]
    public void The_seventh_load_opens_the_roof_and_the_loader_takes_over_only_once_the_roof_rests()
    {
        var b = Load();
        var loader = b.loaderMachine.GetComponent<VehicleController>()!;
        Assert.False(loader.driverInput);
        Assert.False(b.crane.Model.root.activeSelf);
        Assert.Equal(7, ActivePickAble()); // four heaps and three pallets: the crane's loads are not out yet

        // three presses of Work, the last by its key; a fourth press makes nothing
        for (int i = 0; i < 3; i++)
        {
            if (i < 2) Assert.True(Inject.Click(nameof(MakingStructure.StartWorking)));
            else { Inject.KeyDown(Key.E); FlowFixture.Steps(2); Inject.KeyUp(Key.E); }
            FlowFixture.Steps(10 * 60 + 10);
            Assert.Equal(i + 1, b.making.count);
            Assert.Equal(i + 1, Objects.FindObjectOfType<ProgressBar>()!.CurrentCount); // each panel cast moves the bar
        }
        b.making.StartWorking();
        FlowFixture.Steps(2 * 60);
        Assert.Equal(Level08Stages.Step.Crane, b.stages.Stage);
        Assert.True(b.crane.Model.root.activeSelf && b.crane.Panel.activeInHierarchy && b.hookCamera.gameObject.activeSelf);
        Assert.False(b.workPanel.activeSelf);
        Assert.Equal(MakingStructure.CraneStory, MissionAI.Active!.txtStory!.text);
        FlowFixture.Steps(10 * 60); // the third panel rolls to the end of its lane

        // the pointer's distance at the crane is the hook's to its target, not the crane's
        var pointer = Objects.FindObjectOfType<ObjectivePointer>()!;
        var aim = pointer.Current!;
        var gap = Vector2.Distance(new Vector2(b.crane.Hook.transform.position.X, b.crane.Hook.transform.position.Z), new Vector2(aim.position.X, aim.position.Z));
        Assert.Equal($"{MathF.Round(gap):0} m", pointer.distance!.text);

        // the hook's seven loads, each onto a mark, as its contacts would
        var hook = b.crane.Hook;
        var loads = b.CraneLoads.ToList();
        Assert.Equal(Hook.SecondTaskAt, loads.Count);
        Assert.All(loads, l => Assert.True(l.GetComponent<BoxCollider>()!.enabled, $"{l.name} cannot be taken"));
        for (int i = 0; i < loads.Count; i++)
        {
            hook.OnTriggerEnter(loads[i].GetComponent<BoxCollider>()!);
            Assert.True(b.crane.Control.stop); // the crane stands still while the load swings in
            FlowFixture.Steps(50);
            Assert.False(b.crane.Control.stop);
            hook.OnTriggerEnter(b.marks[i].GetComponent<BoxCollider>()!);
            FlowFixture.Steps(70);
        }
        Assert.Equal(7, hook.Count);
        FlowFixture.Steps(60); // 1.2 s after the seventh came to rest
        Assert.False(b.secondPlacingObjects.activeSelf);
        FlowFixture.Steps(25);
        Assert.True(b.secondPlacingObjects.activeSelf && b.placingButton.activeInHierarchy);
        Assert.Equal(Hook.SecondTaskStory, MissionAI.Active!.txtStory!.text);

        // the roof: the loader waits until both modules rest, then the fade
        Inject.KeyTap(Key.E); // the keys' way to the button (the scripted player clicks it)
        FlowFixture.Steps(2);
        Assert.False(b.placingButton.activeSelf);
        FlowFixture.Steps(3 * 60);
        Assert.False(b.placing.AllPlaced);
        Assert.False(loader.driverInput);
        FlowFixture.Steps(60 + (int)((Level08Stages.LoaderAfter + Level08Stages.LoaderInFade) * 60) + 5);
        Assert.True(b.placing.AllPlaced);
        Assert.True(loader.driverInput);
        Assert.False(b.crane.Vehicle.driverInput || b.hookCamera.gameObject.activeSelf || b.crane.Panel.activeSelf);
        Assert.Equal(b.loaderMachine, b.stages.reset!.Vehicle);
        Assert.Equal(Level08Stages.LoaderStory, MissionAI.Active!.txtStory!.text);
        // nothing of the crane's is left for the jack to count or take
        Assert.Equal(7, ActivePickAble());
        Assert.All(loads, l => Assert.Equal(Tags.Untagged, l.tag));
        // the bar has moved with each panel cast, each set and the roof
        Assert.Equal(MakingStructure.Pieces + Hook.SecondTaskAt + 1, Objects.FindObjectOfType<ProgressBar>()!.CurrentCount);
        Assert.Equal(0, Log.Count("levelcomplete"));
    }

    static bool InCatch(GameObject mark, Vector3 p)
    {
        var box = mark.GetComponent<BoxCollider>()!;
        var local = mark.transform.InverseTransformPoint(p) - box.center;
        return MathF.Abs(local.X) <= box.size.X / 2 && MathF.Abs(local.Z) <= box.size.Z / 2 && local.Y >= -box.size.Y / 2 && local.Y <= box.size.Y / 2;
    }

    [Fact]
    public void A_hook_over_any_spot_of_the_store_room_s_floor_is_in_some_mark_s_catch()
    {
        var b = Load();
        for (float x = -2.75f; x <= 2.75f; x += 0.5f)
            for (float z = -2.75f; z <= 2.75f; z += 0.5f)
                foreach (var y in new[] { -1f, 4f, 18f }) // a boom let far down, a hook over the walls, a boom raised high
                {
                    var p = Level08.RoomCentre + new Vector3(x, y, z);
                    Assert.True(b.marks.Any(m => InCatch(m, p)), $"a hook over {p} meets no mark");
                }
    }

    [Theory]
    // how far the hook reaches from the crane (the panels lie 11 to 11.5 m off; a hook lowered on a panel's near or far
    // edge takes it too), and how high it swings
    [InlineData(10f, 6f)]
    [InlineData(11.3f, 18f)]
    [InlineData(12.5f, 6f)]
    public void Seven_swings_at_the_panels_reach_set_all_seven_panels_without_a_boom_move(float reach, float hookHeight)
    {
        var b = Load();
        for (int i = 0; i < 3; i++) { b.making.StartWorking(); FlowFixture.Steps(10 * 60 + 10); }
        FlowFixture.Steps(13 * 60);
        var hook = b.crane.Hook;
        var crane = b.crane.Model.root.transform.position;
        Vector3 At(float degrees) => crane + new Vector3(MathF.Sin(degrees * EulerMath.Deg2Rad) * reach, 0, MathF.Cos(degrees * EulerMath.Deg2Rad) * reach) with { Y = hookHeight };
        var loads = b.CraneLoads.ToList();
        for (int n = 0; n < loads.Count; n++)
        {
            // the crane stands still and the hook is carried by hand: from the loads (south of the crane) round by the
            // east towards the north, as a held slew key takes it
            b.crane.Control.stop = true;
            hook.OnTriggerEnter(loads[n].GetComponent<BoxCollider>()!);
            FlowFixture.Steps(50);
            for (float a = 180; a >= -20 && hook.isPick; a -= 0.4f)
            {
                b.crane.Control.stop = true;
                hook.transform.position = At(a);
                World.Current.Step();
            }
            Assert.False(hook.isPick, $"panel {n + 1} was carried round past the room and never set");
            FlowFixture.Steps(70);
            for (float a = -20; a <= 180; a += 2f) { hook.transform.position = At(a); World.Current.Step(); }
        }
        Assert.Equal(7, hook.Count);
    }
}
