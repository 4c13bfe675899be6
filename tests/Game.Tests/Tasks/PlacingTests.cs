/*
 * Checks two ways of sending building parts to their places: a list placed by one call, and single
 * parts tapped in the camera's view. The first class builds three groups, calls Begin to choose
 * the level and run the first frame, then calls PlacingNow and samples the world as the parts
 * arrive in turn; in level 10 it also follows the change to the next group. The second turns world
 * points into taps and watches the tapped part travel. Both read their results after timed runs of
 * the world.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Crane;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Tasks;

/// <summary>A placing list of three parts in three groups, the hook, the free-look camera and the story panel.</summary>
public class PlacingObjectsTests
{
    readonly PlacingObjects placer;
    readonly GameObject[] groups = new GameObject[3];
    readonly List<GameObject> parts = new();
    readonly List<Transform> spots = new();
    readonly GameObject placerMark;
    readonly Hook hook;
    readonly FreeLookCamera cam;
    readonly MissionAI mission;

    public PlacingObjectsTests()
    {
        Flow.FlowFixture.Fresh();
        placer = new GameObject("placing").AddComponent<PlacingObjects>();
        placer.animationSpeed = 0.5f;
        for (int i = 0; i < 3; i++)
        {
            groups[i] = new GameObject("group" + i);
            groups[i].SetActive(i == 0);
        }
        var stack = new GameObject("stack");
        // The parts hang two levels below the group, part to stack to group, so hiding the group
        // would hide a part that had not been detached.
        stack.transform.SetParent(groups[0].transform, false);
        stack.transform.position = new Vector3(0, 0, -5);
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject("panel" + i);
            p.transform.SetParent(stack.transform, false);
            p.transform.localPosition = new Vector3(i, 0, 0);
            parts.Add(p);
            var s = new GameObject("spot" + i).transform;
            s.position = new Vector3(10 + i * 3, 4, 8);
            s.eulerAngles = new Vector3(0, 90, 0);
            spots.Add(s);
        }
        placer.placingObjects = parts.ToArray();
        placer.placingObjectsPositions = spots.ToArray();
        placer.placingParents = groups;
        placer.placer = placerMark = new GameObject("placer");
        placerMark.SetActive(false);
        hook = new GameObject("hook").AddComponent<Hook>();
        // Starts true so that the level 10 test can see it being cleared when a new group opens.
        hook.isPick = true;
        cam = new GameObject("Main Camera").AddComponent<FreeLookCamera>();
        mission = new GameObject("Level").AddComponent<MissionAI>();
        mission.txtStory = new GameObject("txtStory").AddComponent<Text>();
    }

    /// <summary>
    /// Sets the level before the first step, so the components start under it, and then empties the
    /// story text, so that words found there later come from the placing.
    /// </summary>
    void Begin(int level)
    {
        Preferences.Instance.Level = level;
        World.Current.Step();
        mission.txtStory!.text = "";
    }

    bool AtSpot(int i) => Vector3.Distance(parts[i].transform.position, spots[i].position) < 1e-4f;

    [Fact]
    public void One_call_places_every_part_one_after_another_each_taking_the_animation_time()
    {
        Begin(4);
        var start = parts[1].transform.position;
        placer.PlacingNow();
        World.Current.Step();
        Assert.Null(parts[0].transform.parent); // detached, keeping its pose
        // Part 1 is still under the stack in its group: a part is detached when its own turn
        // comes, not when the call is made.
        Assert.Same(groups[0].transform, parts[1].transform.parent!.parent);
        World.Current.Run(0.5f);
        Assert.True(AtSpot(0));
        // Less than half of the way covered shows that part 1 waited for part 0; had they left
        // together it would be at its spot by now.
        Assert.True(Vector3.Distance(start, parts[1].transform.position) < Vector3.Distance(start, spots[1].position) / 2); // only just set off
        World.Current.Run(0.55f);
        Assert.True(AtSpot(1));
        Assert.False(AtSpot(2));
        World.Current.Run(0.55f);
        Assert.True(Enumerable.Range(0, 3).All(AtSpot));
        // The absolute value accepts a quaternion and its negative, which stand for the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(spots[2].rotation, parts[2].transform.rotation)) > 0.9999f);
        Assert.Equal(3, placer.count);

        placer.PlacingNow(); // everything is placed: nothing more happens
        World.Current.Run(3f);
        Assert.Equal(3, placer.count);
        // outside level 10 the last part opens no group
        Assert.Equal(0, placer.placing);
        Assert.False(placerMark.activeSelf);
        Assert.True(hook.isPick);
    }

    [Theory]
    // group in use at the start, whether the next one opens
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)] // the last group: the index never passes it
    public void In_level_10_a_finished_list_opens_the_next_group_2_5_s_later(int start, bool opens)
    {
        Begin(10);
        // Changes the index alone. Group 0 stays the active one in the scene, even for the cases
        // that start at 1 or 2.
        placer.placing = start;
        placer.PlacingNow();
        World.Current.Run(1.6f);
        Assert.Equal(3, placer.count);
        Assert.Contains("Calling and placing count is " + start, Log.Lines);
        Assert.Equal(opens ? start + 1 : start, placer.placing);
        Assert.Equal(opens, placerMark.activeSelf);
        Assert.Equal(!opens, hook.isPick);
        // Three parts at 0.5 s each finish at about 1.5 s, so the change is due at about 4 s. This
        // run stops at 3.8 s, before it, and the next at 4.2 s, after it.
        World.Current.Run(2.2f);
        Assert.Equal(0f, cam.lookAngle);
        Assert.True(groups[0].activeSelf);
        World.Current.Run(0.4f);
        Assert.Equal(opens ? 90f : 0f, cam.lookAngle);
        Assert.Equal(opens ? "Place next parts" : "", mission.txtStory!.text);
        // With start 1 group 2 must end as the one active group, although group 0 was the one
        // showing, so opening a group has to hide more than its predecessor in the list.
        for (int i = 0; i < 3; i++)
            Assert.Equal(opens ? i == start + 1 : i == 0, groups[i].activeSelf);
        // the placed parts were detached: they stay when their group goes
        Assert.True(Enumerable.Range(0, 3).All(i => parts[i].activeInHierarchy && AtSpot(i)));
    }
}

/// <summary>Tapping parts in the camera's view sends them to their spots.</summary>
public class DragandDropTests
{
    readonly DragandDrop drag;
    readonly Camera camera;
    readonly GameObject holder;

    public DragandDropTests()
    {
        Flow.FlowFixture.Fresh();
        var c = new GameObject("Main Camera");
        c.transform.position = new Vector3(0, 2, -10);
        camera = c.AddComponent<Camera>();
        drag = new GameObject("dragandDrop").AddComponent<DragandDrop>();
        drag.camera1 = camera;
        holder = new GameObject("holder");
        // At this scale a local unit is a millimetre in the world: a part at world x -2 has local
        // x -2000. It makes the difference between local and world coordinates large enough for a
        // mix-up to show.
        holder.transform.localScale = new Vector3(0.001f);
    }

    GameObject Part(string name, Vector3 at, string tag)
    {
        var p = new GameObject(name) { tag = tag };
        p.transform.SetParent(holder.transform, false);
        p.transform.position = at;
        // The holder's scale of 0.001 brings the 1000-unit box down to 1 m in the world, a size
        // the tap can hit.
        p.AddComponent<BoxCollider>().size = new Vector3(1000);
        return p;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the press is seen before it ends.
    /// Without the release the pointer stays down for the steps that follow.
    /// </summary>
    void Tap(Vector3 world, bool release = true)
    {
        var s = camera.WorldToScreenPoint(world);
        Inject.PointerDown(s.X, s.Y);
        World.Current.Step();
        if (release) { Inject.PointerUp(s.X, s.Y); World.Current.Step(); }
    }

    [Fact]
    public void A_tapped_part_goes_to_its_spot_in_2_s_and_holding_or_tapping_anything_else_sends_nothing()
    {
        var lamp = Part("lamp", new Vector3(-2, 2, 0), "PickAble");
        var plain = Part("post", new Vector3(2, 2, 0), "Untagged");
        World.Current.Step();
        Tap(plain.transform.position);
        Assert.False(Tweens.IsTweening(plain.transform));

        // Read before the tap, because the lamp leaves this place and a second part is put here
        // later.
        var at = lamp.transform.position;
        Tap(at, release: false);
        World.Current.Run(1f);
        // Spot is in the holder's local space, so it is converted before being compared with a
        // world position. Halfway through the 2 s trip the lamp must still be on its way.
        Assert.True(Vector3.Distance(holder.transform.TransformPoint(DragandDrop.Spot), lamp.transform.position) > 0.1f);
        World.Current.Run(1.05f);
        Assert.True(Vector3.Distance(DragandDrop.Spot, lamp.transform.localPosition) < 0.01f);

        // the press went in one frame: holding on, and letting go over another part, send nothing
        var second = Part("plaque", at, "PickAble");
        World.Current.Run(0.5f);
        var s = camera.WorldToScreenPoint(at);
        Inject.PointerUp(s.X, s.Y);
        // Longer than the 2 s trip, so a part sent by the release would have left its place by
        // now; the position is compared without tolerance.
        World.Current.Run(2.5f);
        Assert.Equal(at, second.transform.position);
    }
}
