/*
 * Follows the brick-laying task from the first drag to the completed level, in a scene the
 * constructor builds and starts with one step. Tests take the player's path: Drag turns world
 * points into pointer events, a release near a spot leaves a brick waiting and covers the stack,
 * startWorking sends that brick along the wall, and the stack then opens for the next. Waits are
 * running times chosen to end just before or after a tween or delay does. Results are read from
 * the task's fields, the transforms and the log.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Tasks;

/// <summary>
/// Brick laying in front of a camera: eight bricks in a row on a stack, each with its drop spot 5 m to the
/// left, dragged with the pointer; the work button; two labourers; the hint hands.
/// </summary>
public class PlacingBricksTests
{
    const int Bricks = 8;
    readonly PlacingBricks task;
    readonly Camera cam;
    readonly Transform wall;
    /// <summary>
    /// Matched by index: brick i starts at homes[i] and is dropped at spots[i]. Six final places
    /// serve eight bricks because the level completes after six work cycles.
    /// </summary>
    readonly Transform[] bricks = new Transform[Bricks], spots = new Transform[Bricks], homes = new Transform[Bricks], finals = new Transform[6];
    readonly GameObject stack, hand1, hand2, ground;
    readonly AnimationPlayer labour1, labour2;

    public PlacingBricksTests()
    {
        FlowFixture.Fresh();
        var camObj = new GameObject("Main Camera");
        camObj.transform.SetPositionAndRotation(new Vector3(0, 1, -10), Quaternion.Identity);
        cam = camObj.AddComponent<Camera>();
        ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);

        // Stands at the origin without rotation or scale, so the local positions given to its
        // children are also their world positions.
        wall = new GameObject("wall").transform;
        stack = new GameObject("brickStack");
        stack.transform.position = new Vector3(2.8f, 1, 0);
        var cover = stack.AddComponent<BoxCollider>();
        cover.isTrigger = true;
        // Spans x 1.6 to 4.0 and reaches forward to z -0.5, so it encloses the row of bricks,
        // which runs from 1.9 to 3.85. While it is enabled a ray from the camera meets it before
        // them, and it has no PickAble tag.
        cover.size = new Vector3(2.4f, 1f, 1f);
        for (int i = 0; i < Bricks; i++)
        {
            var home = new Vector3(2 + i * 0.25f, 1, 0);
            bricks[i] = Node("brick" + i, home);
            bricks[i].gameObject.tag = "PickAble";
            var c = bricks[i].gameObject.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(0.2f, 0.1f, 0.1f);
            homes[i] = Node("home" + i, home);
            // The spots share one point at x -3, which is 5 m from brick 0 but 6.75 m from brick
            // 7.
            spots[i] = Node("spot" + i, new Vector3(-3, 1, 0));
        }
        for (int i = 0; i < 6; i++) finals[i] = Node("final" + i, new Vector3(-12892.1f + i * 250, 500, 0));
        hand1 = new GameObject("Hand1");
        hand1.SetActive(false);
        hand2 = new GameObject("Hand2");
        hand2.SetActive(false);
        labour1 = Labourer("labour1");
        labour2 = Labourer("labour2");

        var holder = new GameObject("PlacingBricks");
        // Inactive until the arrays and references are set, so that the task starts with them in
        // place; the step after activation gives it its first frame.
        holder.SetActive(false);
        task = holder.AddComponent<PlacingBricks>();
        task.placingbricks = bricks;
        task.placingPositions = spots;
        task.fakebricks = homes;
        task.finalPos = finals;
        task.brickStack = stack;
        task.Hand1 = hand1;
        task.Hand2 = hand2;
        task.labour1 = labour1;
        task.labour2 = labour2;
        var gmObject = new GameObject("GameManager");
        task.gm = gmObject.AddComponent<GameManager>();
        holder.SetActive(true);
        World.Current.Step();
    }

    Transform Node(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.SetParent(wall, false);
        t.localPosition = at;
        return t;
    }

    /// <summary>
    /// Both clips hold the figure still: the tests look at which clip is chosen, not at the motion,
    /// so two equal keys are enough.
    /// </summary>
    static AnimationPlayer Labourer(string name)
    {
        var p = new GameObject(name).AddComponent<AnimationPlayer>();
        p.AddClip(new AnimationClip(HumanFigure.Idle, loop: true).Key("", 0, position: Vector3.Zero).Key("", 1, position: Vector3.Zero));
        p.AddClip(new AnimationClip(HumanFigure.Bart, loop: true).Key("", 0, position: Vector3.Zero).Key("", 1, position: Vector3.Zero));
        p.clip = HumanFigure.Idle;
        return p;
    }

    Vector2 Screen(Vector3 world) { var s = cam.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

    /// <summary>Presses on a world point, drags to another in a few moves and, unless told otherwise, lets go there.</summary>
    void Drag(Vector3 from, Vector3 to, bool release = true)
    {
        var a = Screen(from);
        var b = Screen(to);
        Inject.PointerDown(a.X, a.Y);
        World.Current.Step();
        for (int i = 1; i <= 4; i++)
        {
            // The last fraction is exactly 1, so the final move already reaches the target and the
            // release adds no movement. Taking brick 0 from x 2 to -3 passes 0.75, -0.5 and -1.75
            // on the way.
            var p = Vector2.Lerp(a, b, i / 4f);
            Inject.PointerMove(p.X, p.Y);
            World.Current.Step();
        }
        // Leaves the pointer down, so a test can look at a brick in mid-drag or change the task
        // before letting go.
        if (!release) return;
        Inject.PointerUp(b.X, b.Y);
        World.Current.Step();
    }

    /// <summary>
    /// Lays the given brick when it is the next in order and the stack is open. Out of turn, the
    /// press would bring a different brick; with the stack covered it would meet the cover.
    /// </summary>
    void Lay(int brick) => Drag(bricks[brick].position, spots[brick].position);

    bool StackCovered => stack.GetComponent<BoxCollider>()!.enabled;

    [Fact]
    public void At_start_the_spots_hide_the_swipe_hint_shows_and_the_stack_is_open()
    {
        Assert.All(spots, s => Assert.False(s.gameObject.activeSelf));
        Assert.True(hand1.activeSelf);
        Assert.False(StackCovered);
        // the hint loop: the swiping hand heads for the wall, then jumps back to its start
        World.Current.Run(1.9f);
        // At 1.9 s the hand is near the end of its sweep; by 2.2 s it has jumped back to its start
        // at (680, -500).
        Assert.InRange(hand1.transform.localPosition.Y, -250f, -200f);
        World.Current.Run(0.3f);
        Assert.Equal(-500f, hand1.transform.localPosition.Y, 1);
        Assert.Equal(680f, hand1.transform.localPosition.X, 1);
    }

    [Fact]
    public void A_brick_released_near_its_spot_snaps_in_and_waits_for_the_work_button()
    {
        Lay(0);
        Assert.True(task.placed);
        Assert.Same(bricks[0].gameObject, task.clickAble);
        // The brick is no longer being dragged, so gObj is empty, while clickAble keeps it for
        // startWorking to use.
        Assert.Null(task.gObj);
        Assert.Equal((1, 1), (task.counter, task.brickcounter));
        Assert.Equal("clickable", bricks[0].name);
        Assert.True(StackCovered);
        Assert.False(hand1.activeSelf);
        Assert.True(hand2.activeSelf);
        World.Current.Run(1.1f);
        Assert.True(Vector3.Distance(bricks[0].position, spots[0].position) < 1e-3f);
        Assert.Contains("placed", Log.Lines);
        Assert.Contains("aa3", Log.Lines);

        // while it waits the stack's cover takes the touches: no new drag starts on the stack
        Drag(bricks[1].position, spots[1].position);
        Assert.Equal(1, task.brickcounter);
        Assert.True(Vector3.Distance(bricks[1].position, homes[1].position) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, true)]     // exactly the drop radius: too far
    [InlineData(0.6f, true)]   // beyond it
    [InlineData(-0.3f, false)] // inside it
    public void The_drop_radius_is_strict_and_a_brick_dropped_too_far_goes_home_to_be_dragged_again(float beyond, bool tooFar)
    {
        var spot = spots[0].position;
        // The brick ends about 4 m from its spot, so the three cases give radii of about 4, 3.4
        // and 4.3.
        var to = spot + new Vector3(4f, 0, 0);
        Drag(bricks[0].position, to, release: false);
        // the radius set so the brick lies exactly on it (plus the case's offset)
        task.distancecount = Vector3.Distance(bricks[0].position, spot) - beyond;
        // Lets go where the last move ended, so the brick keeps the distance just measured; the
        // case lying exactly on the radius depends on that.
        Inject.PointerUp(Screen(to).X, Screen(to).Y);
        World.Current.Step();
        Assert.Equal(!tooFar, task.placed);
        if (!tooFar) return;
        Assert.Contains("not", Log.Lines);
        Assert.Equal(0, task.brickcounter);
        World.Current.Run(1.1f);
        Assert.True(Vector3.Distance(bricks[0].localPosition, homes[0].localPosition) < 1e-3f);
        Assert.Null(task.gObj);
        // Replaces the radius fitted to the case. Lay ends at the spot itself, well within 3.
        task.distancecount = 3f;
        Lay(0);
        Assert.True(task.placed);
    }

    [Fact]
    public void Touching_any_pickable_drags_the_next_brick_in_order_and_other_touches_are_ignored()
    {
        // the ground is not pickable
        Drag(new Vector3(0, 0, 2), spots[0].position);
        Assert.Null(task.gObj);
        Assert.False(task.placed);
        // the last brick of the row is touched, the first one comes
        var last = bricks[Bricks - 1].position;
        Drag(last, last + new Vector3(-1, 0.5f, 0), release: false);
        Assert.Same(bricks[0].gameObject, task.gObj);
        Assert.True(Vector3.Distance(bricks[Bricks - 1].position, last) < 1e-4f);
        // Brick 0 takes the pointer's shift from its own place rather than jumping to the pointer:
        // up 0.5 from y 1 gives about 1.5.
        Assert.True(bricks[0].position.Y > 1.4f, "the first brick follows the pointer");
    }

    [Fact]
    public void A_ray_parallel_to_the_drag_plane_or_meeting_it_behind_leaves_the_brick_where_it_is()
    {
        // The plane is z = 0 and the rays start at z -5: along X the ray runs parallel to it,
        // along -Z it moves away, and along +Z it meets the plane 5 units ahead.
        var plane = new Plane(Vector3.UnitZ, 0);
        Assert.False(PlacingBricks.Intersect(plane, new ViewRay(new Vector3(0, 0, -5), Vector3.UnitX), out _));
        Assert.False(PlacingBricks.Intersect(plane, new ViewRay(new Vector3(0, 0, -5), -Vector3.UnitZ), out _));
        Assert.True(PlacingBricks.Intersect(plane, new ViewRay(new Vector3(0, 0, -5), Vector3.UnitZ), out float t));
        Assert.Equal(5f, t, 4);
    }

    [Fact]
    public void The_work_button_without_a_waiting_brick_only_logs()
    {
        task.startWorking();
        World.Current.Run(1f);
        Assert.Contains("btn", Log.Lines);
        Assert.Equal(HumanFigure.Idle, labour1.clip);
        Assert.Equal(0, task.finalCount);
        Assert.True(hand1.activeSelf);
    }

    [Fact]
    public void A_work_cycle_slides_the_brick_along_the_wall_lays_it_and_opens_the_stack_again()
    {
        Lay(0);
        World.Current.Run(1.1f);
        task.startWorking();
        World.Current.Step();
        Assert.Equal(HumanFigure.Bart, labour1.clip);
        Assert.Equal(HumanFigure.Bart, labour2.clip);
        Assert.False(hand2.activeSelf);
        Assert.False(task.placed);
        World.Current.Run(7.5f);
        float half = bricks[0].localPosition.X;
        // The middle of -3 and -12892.1 is about -6447.6. The slide covers some 859 units a
        // second, so 30 units either way allow roughly 0.035 s of frame error.
        Assert.InRange(half, (-3 - 12892.1f) / 2 - 30, (-3 - 12892.1f) / 2 + 30);   // linear: halfway at half time
        World.Current.Run(7.6f);
        // posed: 3 s to its final spot, 2 s to its turn, 4 s to its size
        World.Current.Run(4.1f);
        Assert.True(Vector3.Distance(bricks[0].localPosition, finals[0].localPosition) < 1e-2f);
        // A quaternion and its negative describe the same rotation, so a dot product near -1 is as
        // good as one near 1.
        Assert.True(Quaternion.Dot(bricks[0].localRotation, EulerMath.FromEuler(90, 60, 0)) is > 0.9999f or < -0.9999f);
        Assert.True(Vector3.Distance(bricks[0].localScale, new Vector3(10, 1, 10)) < 1e-3f);
        Assert.Equal(1, task.finalCount);
        // 16 s after the button: back to work for the next brick
        Assert.Equal(HumanFigure.Idle, labour1.clip);
        Assert.False(StackCovered);
        Assert.True(hand1.activeSelf);
    }

    [Fact]
    public void Six_work_cycles_complete_the_level_two_seconds_after_the_sixth_pose_even_with_bricks_left()
    {
        // two bricks laid before one press: one cycle, on the latest. With the stack covered the second drag
        // starts on the waiting brick, and the next brick in order follows the pointer at its grab offset.
        Lay(0);
        World.Current.Run(1.1f);
        Assert.True(StackCovered);
        // The target allows for the grab offset. The press is at x -3 and the target is 2 * -3 -
        // 2.25 = -8.25, a shift of -5.25; added to brick 1's own 2.25 it gives -3, its spot.
        Drag(bricks[0].position, 2 * spots[1].position - bricks[1].position);
        Assert.Equal(2, task.brickcounter);
        World.Current.Run(1.1f);
        Assert.Same(bricks[1].gameObject, task.clickAble);
        task.startWorking();
        World.Current.Run(16.5f);
        task.startWorking();   // nothing waits any more
        World.Current.Run(1f);
        Assert.Equal(1, task.finalCount);
        // Brick 1 had replaced brick 0 as the waiting brick before the button was pressed, so the
        // cycle left brick 0 at its spot.
        Assert.Equal(0.0f, bricks[0].localPosition.X - spots[0].localPosition.X, 2);

        for (int i = 2; i < 7; i++)
        {
            Lay(i);
            World.Current.Run(1.1f);
            task.startWorking();
            // The sixth cycle is halted at 15.1 s, when its slide has ended and finalCount is 6
            // but the two-second delay, due at about 17 s, is still running. The 2.1 s run below
            // passes that point.
            World.Current.Run(i < 6 ? 16.5f : 15.1f);
        }
        Assert.Equal(6, task.finalCount);
        Assert.DoesNotContain("levelcomplete", Log.Lines);
        World.Current.Run(2.1f);
        Assert.Contains("levelcomplete", Log.Lines);
        // Seven bricks were laid for six cycles, because the first press used just one of two, so
        // one of the eight is left.
        Assert.Equal(Bricks - 7, task.placingbricks.Length - task.brickcounter);
    }
}
