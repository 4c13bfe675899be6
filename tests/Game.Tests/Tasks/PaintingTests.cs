/*
 * Drives the wall-painting, key-brush and floor-painting components through simulated frames or
 * direct trigger calls, then checks their counters, labels, panels and log entries. BuildWall
 * makes the wall scenes, to which AddBrush adds a keyboard brush, and BuildPainter makes the floor
 * scenes. A test injects pointer or key input, or moves an object, and then steps the world before
 * it asserts, because the components act only as frames run. The level number, the current world
 * and the log are shared by the whole process, so the constructor begins with a fresh fixture.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Tasks;

/// <summary>
/// Wall painting under a sliding finger: a camera looking down +Z at a stack of wall tiles in line with the
/// screen's centre, a bare wall behind them; and floor painting by a painter's trigger.
/// </summary>
public class PaintingTests
{
    /// <summary>
    /// Used by both builders. xUnit makes a new instance of the class for each test, so the fields
    /// do not carry over.
    /// </summary>
    readonly GameManager gm;
    readonly MissionUI mission;

    public PaintingTests()
    {
        // Renewed first, so that the manager and mission panel created next belong to the world
        // the test runs in.
        Tests.Flow.FlowFixture.Fresh();
        gm = new GameObject("GameManager").AddComponent<GameManager>();
        var m = new GameObject("MissionUI");
        mission = m.AddComponent<MissionUI>();
        mission.panelMission = new GameObject("pnMission");
        mission.txtMission = mission.panelMission.AddComponent<Text>();
    }

    // ------------------------------------------------------------------ wall
    sealed class Wall
    {
        public WallPaint paint = null!;
        public GameObject hand = null!, cam1 = null!, cam2 = null!, bar = null!;
        public Text label = null!;
        /// <summary>
        /// Ordered by depth, nearest to the camera first, so the first n entries are the ones that
        /// n painted frames switch off.
        /// </summary>
        public List<GameObject> tiles = new();
    }

    /// <summary>
    /// Returns with the briefing closed but painting not armed: the test sets paint.activeTouch
    /// itself. The goal, numToPick, is independent of the number of tiles.
    /// </summary>
    Wall BuildWall(int tiles, int numToPick)
    {
        Preferences.Instance.Level = 8;
        var w = new Wall();
        var eye = new GameObject("Main Camera");
        eye.AddComponent<Camera>();
        for (int i = 0; i < tiles; i++)
        {
            var t = new GameObject("tile" + i) { tag = "PickAble" };
            // Centres lie 0.05 apart and each box is 0.02 deep, so neighbours leave a gap of 0.03
            // and a ray along the axis meets them one after another, starting at z = 10.
            t.transform.position = new Vector3(0, 0, 10 + i * 0.05f);
            var c = t.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(1, 1, 0.02f);
            w.tiles.Add(t);
        }
        var bare = new GameObject("wall");
        // With 10 tiles the wall is centred at z = 11.5, well behind the last tile at 10.45.
        bare.transform.position = new Vector3(0, 0, 10 + tiles * 0.05f + 1);
        bare.AddComponent<BoxCollider>().size = new Vector3(10, 10, 0.2f);
        var o = new GameObject("WallPaint");
        var p = w.paint = o.AddComponent<WallPaint>();
        p.numToPick = numToPick;
        p.hand = w.hand = new GameObject("hand");
        // The hand, the bar and the second camera start hidden, so finding one active later shows
        // that it was switched on.
        w.hand.SetActive(false);
        p.progressBar = w.bar = new GameObject("paintBar");
        w.bar.SetActive(false);
        p.workDone = w.label = w.bar.AddComponent<Text>();
        p.cam1 = w.cam1 = new GameObject("cam1");
        p.cam2 = w.cam2 = new GameObject("cam2");
        w.cam2.SetActive(false);
        p.mUI = mission;
        p.gm = gm;
        // Runs one frame with everything wired before the briefing is closed.
        World.Current.Step();
        mission.btnCloseBriefing();
        return w;
    }

    static readonly Vector2 Centre = new(640, 360);
    /// <summary>
    /// Kept between calls: if it restarted, two calls of Slide(1) would both put the finger at 641
    /// and the second would not move it.
    /// </summary>
    int slid;

    /// <summary>Slides the finger for the given number of frames, one pixel a frame.</summary>
    void Slide(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            slid++;
            // X alternates between 641 and 640, so the finger moves in every frame yet stays over
            // the tiles however long the slide.
            Inject.PointerMove(Centre.X + (slid % 2), Centre.Y);
            World.Current.Step();
        }
    }

    [Fact]
    public void Only_a_sliding_finger_paints_one_tile_a_frame_and_the_next_ray_reaches_the_tile_behind()
    {
        // Ten tiles cannot reach a goal of 50, so completing the level plays no part here.
        var w = BuildWall(tiles: 10, numToPick: 50);
        World.Current.Step();
        Assert.False(w.bar.activeSelf); // the panels show only once armed
        Assert.False(w.hand.activeSelf);

        w.paint.activeTouch = true;
        World.Current.Step();
        Assert.True(w.bar.activeSelf && w.hand.activeSelf);

        Inject.PointerDown(Centre.X, Centre.Y); // a tap that rests
        for (int i = 0; i < 5; i++) World.Current.Step();
        Assert.Equal(0, w.paint.counter);
        // The counter would also stay at 0 if a stroke were read and hit nothing; the log rules
        // that out.
        Assert.Equal(0, Log.Count("pressed"));

        Slide(3);
        Assert.Equal(3, w.paint.counter);
        Assert.Equal(new[] { false, false, false, true }, w.tiles.Take(4).Select(t => t.activeSelf));
        Assert.True(w.hand.activeSelf); // shown for the first three tiles
        Slide(1);
        Assert.False(w.hand.activeSelf);
        Inject.PointerUp(Centre.X, Centre.Y);
        World.Current.Step();

        // a slide off the tiles hits the bare wall and paints nothing
        Inject.PointerDown(100, 100);
        // The jump from the centre arrives with the press and does not count as a slide. Only the
        // move to 104 does, which makes five log entries with the four painting frames.
        World.Current.Step();
        Inject.PointerMove(104, 100);
        World.Current.Step();
        Assert.Equal(4, w.paint.counter);
        Assert.Equal(5, Log.Count("pressed")); // the slide was read, nothing painted
    }

    [Fact]
    public void The_label_shows_2_3_4_5_percent_then_54_at_the_66th_tile_where_the_view_moves_once_and_passes_100()
    {
        // Two tiles more than the goal, so the last two frames would expose a second completion.
        var w = BuildWall(tiles: 130, numToPick: 128);
        w.paint.activeTouch = true;
        Inject.PointerDown(Centre.X, Centre.Y);
        World.Current.Step();
        var labels = new List<string>();
        int camSwitches = 0;
        bool cam2Shown = false;
        for (int i = 0; i < 130; i++)
        {
            Slide(1);
            labels.Add(w.label.text);
            // Counts changes from hidden to shown, so a camera switched off and on again would
            // count twice.
            if (w.cam2.activeSelf && !cam2Shown) camSwitches++;
            cam2Shown = w.cam2.activeSelf;
            if (i == 65)
            {
                Assert.Equal(WallPaint.SecondWallMission, mission.txtMission!.text);
                Assert.True(mission.panelMission!.activeSelf);
                Assert.False(w.cam1.activeSelf);
            }
        }
        Assert.Equal(new[] { "2%", "3%", "4%", "5%" }, labels.Take(4));
        // The label is not simply the counter over numToPick: 66 of 128 would be about 52 percent,
        // and 101% already shows at tile 124, four before the goal.
        Assert.Equal("54%", labels[65]);
        Assert.Equal("101%", labels[123]);
        Assert.Equal("106%", labels[129]);
        Assert.Equal(1, camSwitches);
        Assert.Equal(130, w.paint.counter); // tiles past the goal still count
        Assert.Equal(1, Log.Count("levelcomplete"));
        Assert.True(w.paint.once);
    }

    [Fact]
    public void With_fewer_tiles_to_paint_than_66_the_level_completes_at_the_goal_before_the_second_wall()
    {
        // Thirty tiles remain beyond the goal, so it is the goal that completes the level and not
        // the stack running out.
        var w = BuildWall(tiles: 70, numToPick: 40);
        w.paint.activeTouch = true;
        Inject.PointerDown(Centre.X, Centre.Y);
        World.Current.Step();
        Slide(39);
        Assert.Equal(0, Log.Count("levelcomplete"));
        Slide(1);
        Assert.Equal(1, Log.Count("levelcomplete"));
        Assert.False(w.cam2.activeSelf);
    }

    /// <summary>
    /// The brush works through the same WallPaint as the finger, so both raise one counter and both
    /// wait for activeTouch.
    /// </summary>
    KeyBrush AddBrush(Wall w)
    {
        var holder = new GameObject("brushKeys");
        var keys = holder.AddComponent<ControlGroup>();
        KeyBrush.Bind(keys);
        // Hidden once the keys are bound; the brush has to show the group itself when painting is
        // armed.
        holder.SetActive(false);
        var brush = new GameObject("brush").AddComponent<KeyBrush>();
        (brush.paint, brush.holder) = (w.paint, holder);
        brush.Position = Vector2.Zero; // the view's centre, over the tiles
        return brush;
    }

    void Hold(Key key, int frames)
    {
        Inject.KeyDown(key);
        for (int i = 0; i < frames; i++) World.Current.Step();
        Inject.KeyUp(key);
        // One more frame lets the release be seen, so the brush is already lifted when this
        // returns.
        World.Current.Step();
    }

    [Fact]
    public void The_key_brush_paints_while_it_moves_stops_when_let_go_and_gives_way_to_a_finger_a_pause_and_the_edges()
    {
        var w = BuildWall(tiles: 60, numToPick: 60);
        var brush = AddBrush(w);
        Hold(Key.D, 3);
        Assert.Equal(0, w.paint.counter); // not armed: the keys move nothing
        Assert.False(brush.holder!.activeSelf);

        w.paint.activeTouch = true;
        World.Current.Step();
        Assert.True(brush.holder.activeSelf);
        Hold(Key.D, 4);
        // The reference for the checks below, which show that nothing is added to it.
        int painted = w.paint.counter;
        Assert.InRange(painted, 2, 4); // one tile a frame of movement (the first frame only puts it down)
        Assert.False(brush.Down);
        for (int i = 0; i < 10; i++) World.Current.Step();
        Assert.Equal(painted, w.paint.counter); // let go: nothing more

        // a finger on the screen is the brush: the keys stand aside while it is down
        Inject.PointerDown(Centre.X, Centre.Y);
        World.Current.Step();
        Inject.KeyDown(Key.A);
        // Checked in each frame, because a brush put down for a single frame would escape a check
        // at the end.
        for (int i = 0; i < 4; i++) { World.Current.Step(); Assert.False(brush.Down); }
        Inject.KeyUp(Key.A);
        World.Current.Step();
        Assert.Equal(painted, w.paint.counter);
        Inject.PointerUp(Centre.X, Centre.Y);
        World.Current.Step();

        // paused, the brush stands and paints nothing
        Time.timeScale = 0f;
        // Frames still run and the key still goes down at time scale 0, so the brush itself has to
        // hold still.
        Hold(Key.A, 4);
        Assert.Equal(painted, w.paint.counter);
        // Set back before the long holds, which need the brush to move.
        Time.timeScale = 1f;

        // held long, the ring stops short of the top strip (the mission line and the buttons)
        Hold(Key.W, 200);
        // Position is measured from the view's centre with Y upwards, so the limit is half the
        // canvas height less the top margin.
        Assert.Equal(Screen.CanvasSize.Y / 2 - brush.top, brush.Position.Y, 2);
        Hold(Key.Left, 400);
        Assert.Equal(-Screen.CanvasSize.X / 2 + brush.side, brush.Position.X, 2);
    }

    [Fact]
    public void The_key_brush_keeps_to_the_area_the_level_gives_it_and_moves_onto_it_at_rest()
    {
        var w = BuildWall(tiles: 60, numToPick: 60);
        var brush = AddBrush(w);
        (Vector2, Vector2)? area = (new Vector2(-200, -100), new Vector2(300, 150));
        // The lambda reads the local variable at each call, so assigning area further down changes
        // what the brush is given.
        brush.area = () => area;
        w.paint.activeTouch = true;
        World.Current.Step();
        Hold(Key.W, 200);
        Assert.Equal(150f, brush.Position.Y, 2);
        Hold(Key.Left, 400);
        Assert.Equal(-200f, brush.Position.X, 2);

        // the view changes under the resting ring (the next wall): it goes onto the new area by itself
        area = (new Vector2(400, -300), new Vector2(600, 100));
        World.Current.Run(0.1f);
        // From (-200, 150) each coordinate goes to the nearest edge: X to 400, Y to 100.
        Assert.Equal(new Vector2(400, 100), brush.Position);
        Assert.False(brush.Down);

        // an area up past the top strip: across it keeps to the area, up and down the strip still holds
        area = (new Vector2(-100, 2000), new Vector2(100, 2100));
        World.Current.Run(0.1f);
        // X comes back from 400 to the right edge at 100, while Y stays where it was although the
        // area begins at 2000.
        Assert.Equal(new Vector2(100, 100), brush.Position);
        Hold(Key.W, 200);
        Assert.Equal(Screen.CanvasSize.Y / 2 - brush.top, brush.Position.Y, 2);
    }

    // ------------------------------------------------------------------ floor
    (paintFloor floor, Text label, GameObject panel) BuildPainter(int level)
    {
        Preferences.Instance.Level = level;
        var o = new GameObject("painter");
        // Inactive until the panel, label and manager are assigned, so paintFloor does not start
        // without them.
        o.SetActive(false);
        var c = o.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = new Vector3(1.2f, 1, 1.2f);
        var rb = o.AddComponent<Rigidbody>();
        // A kinematic body without gravity stays where the test puts it.
        rb.isKinematic = true;
        rb.useGravity = false;
        var f = o.AddComponent<paintFloor>();
        var panel = new GameObject("percentage");
        panel.SetActive(false);
        f.percentage = panel;
        f.t1 = panel.AddComponent<Text>();
        f.gm = gm;
        o.SetActive(true);
        World.Current.Step();
        return (f, f.t1, panel);
    }

    /// <summary>
    /// Made at the origin without running a frame, so the caller can still move it or hand its
    /// collider straight to the trigger handler.
    /// </summary>
    static Collider Tile(string tag)
    {
        var t = new GameObject(tag + "Tile") { tag = tag };
        var c = t.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return c;
    }

    [Fact]
    public void The_painter_destroys_each_floor_tile_its_trigger_meets_as_it_passes_over_them()
    {
        var (floor, label, panel) = BuildPainter(7);
        Assert.True(panel.activeSelf);
        var tiles = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var t = Tile("floor").gameObject;
            t.transform.position = new Vector3(i, 0, 0);
            tiles.Add(t);
        }
        var mark = Tile("Untagged").gameObject; // a collider of another kind is left alone
        mark.transform.position = new Vector3(6, 0, 1);
        // The painter is built at the origin, where the first tile stands, so it is moved clear of
        // the row before any frame runs.
        floor.transform.position = new Vector3(-3, 0.3f, 0);
        World.Current.Run(0.1f);
        for (int x = -3; x <= 14; x++)
        {
            // The painter is 1.2 wide and advances by 1, so successive positions overlap and leave
            // no strip unvisited.
            floor.transform.position = new Vector3(x, 0.3f, 0);
            World.Current.Run(0.05f);
        }
        Assert.All(tiles, t => Assert.True(t.IsDestroyed));
        Assert.False(mark.IsDestroyed);
        Assert.Equal(paintFloor.Tiles - 12, floor.count);
        Assert.Equal("1%", label.text); // 13 steps of the share: 0.86
    }

    [Theory]
    // tiles painted, label, completes
    [InlineData(1, "0%", false)]
    [InlineData(1493, "99%", false)]
    [InlineData(1494, "99%", true)]
    public void The_floor_completes_2_seconds_after_ten_or_fewer_tiles_are_left(int painted, string shown, bool completes)
    {
        var (floor, label, _) = BuildPainter(7);
        // Calling the handler directly makes the count exact and needs no physics for some 1,500
        // tiles.
        for (int i = 0; i < painted; i++) floor.OnTriggerEnter(Tile("floor"));
        Assert.Equal(shown, label.text);
        Assert.Equal(paintFloor.Tiles - painted, floor.count);
        // 1.95 s and then 0.1 s more bracket the two-second delay: nothing before it, the
        // completion just after. One tile decides it, although 1493 and 1494 both show 99%.
        World.Current.Run(1.95f);
        Assert.Equal(0, Log.Count("levelcomplete"));
        World.Current.Run(0.1f);
        Assert.Equal(completes ? 1 : 0, Log.Count("levelcomplete"));
    }

    [Fact]
    public void Past_the_threshold_any_contact_starts_the_completion_and_outside_level_7_contacts_are_ignored()
    {
        var (floor, _, _) = BuildPainter(7);
        // Already at the threshold, so a contact that is no floor tile is enough to start the
        // delay.
        floor.count = 10;
        floor.OnTriggerEnter(Tile("Untagged"));
        World.Current.Run(2.05f);
        Assert.Equal(1, Log.Count("levelcomplete"));

        Tests.Flow.FlowFixture.Fresh();
        var other = new GameObject("GameManager").AddComponent<GameManager>();
        var (elsewhere, label, _) = BuildPainter(9);
        // BuildPainter hands over the gm field, which was made before the fixture was renewed, so
        // the new manager replaces it.
        elsewhere.gm = other;
        var tile = Tile("floor");
        // Low enough to complete the level at 7, so only the level number holds this contact back.
        elsewhere.count = 5;
        elsewhere.OnTriggerEnter(tile);
        World.Current.Run(2.5f);
        Assert.False(tile.gameObject.IsDestroyed);
        Assert.Equal(5, elsewhere.count);
        Assert.Equal("", label.text);
        Assert.Equal(0, Log.Count("levelcomplete"));
    }
}
