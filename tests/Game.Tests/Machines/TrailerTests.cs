/*
 * Drives a trailer truck through its arrival by handing colliders straight to OnTriggerEnter and
 * advancing the world's clock by hand. The constructor wires up an inactive truck, Begin stores
 * the level before waking it and then closes the briefing, and Arrive feeds it one unrelated
 * contact and then the destination marker twice. The tests call Begin, then Arrive, and count
 * their times from the step that ends Arrive. xUnit builds a new instance for each case, so the
 * instance fields are not shared between cases.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.TrailerTruck;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The trailer truck's arrival on a bare site: its marker, cameras, arrows, controls, painting and the game manager.</summary>
public class TrailerTests
{
    readonly Trailer trailer;
    readonly GameObject truck, arrows, drive, quads;
    readonly GameObject[] cams = new GameObject[4];
    readonly Rigidbody body;
    readonly VehicleController vehicle;
    readonly WallPaint paint;
    readonly MissionUI ui;
    readonly Image black;

    public TrailerTests()
    {
        Flow.FlowFixture.Fresh();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        black = new GameObject("blkScreen").AddComponent<Image>();
        // Starts hidden, so that Arrive can take an active screen as proof that the fade has
        // begun.
        black.gameObject.SetActive(false);
        gm.blkScreen = black;
        truck = new GameObject("Trailer");
        truck.SetActive(false);
        body = truck.AddComponent<Rigidbody>();
        vehicle = truck.AddComponent<VehicleController>();
        trailer = truck.AddComponent<Trailer>();
        trailer.gm = gm;
        trailer.arrows = arrows = new GameObject("arrows");
        trailer.driveControls = drive = new GameObject("driveControls");
        trailer.quads = quads = new GameObject("quads");
        quads.SetActive(false);
        for (int i = 0; i < 4; i++)
        {
            cams[i] = new GameObject("cam" + i);
            cams[i].SetActive(i == 0);
        }
        trailer.cam = cams;
        paint = new GameObject("WallPaint").AddComponent<WallPaint>();
        trailer.wp = paint;
        ui = new GameObject("Mission").AddComponent<MissionUI>();
        ui.txtMission = new GameObject("txtMission").AddComponent<Text>();
        ui.panelMission = new GameObject("panelMission");
        trailer.mUI = ui;
    }

    void Begin(int level)
    {
        Preferences.Instance.Level = level;
        truck.SetActive(true);
        World.Current.Step();
        ui.btnCloseBriefing();
        // The tour test records when each view first comes on, so view 0 has to be off beforehand;
        // level 8 needs it on to show it being swapped for view 1.
        cams[0].SetActive(level == 8);
    }

    static Collider Contact(string tag)
    {
        var m = new GameObject(tag == "Destination" ? "destination" : "cone") { tag = tag };
        var c = m.AddComponent<BoxCollider>();
        c.isTrigger = true;
        return c;
    }

    void Arrive()
    {
        var cone = Contact("Untagged");
        trailer.OnTriggerEnter(cone);
        World.Current.Step();
        Assert.False(cone.gameObject.IsDestroyed);
        Assert.NotEqual(200f, body.drag);
        var marker = Contact("Destination");
        trailer.OnTriggerEnter(marker);
        trailer.OnTriggerEnter(marker); // its solid body and its trigger can meet the marker in the same frame
        Assert.True(black.gameObject.activeSelf); // the fade has begun
        // The fade is visible within the contact call itself, but the marker's destruction and the
        // new drag are checked only after a step.
        World.Current.Step();
        Assert.True(marker.gameObject.IsDestroyed);
        Assert.Equal(200f, body.drag);
        Assert.Equal(1, Log.Count("trailer arrived"));
    }

    [Fact]
    public void Level_10_tours_four_interior_views_of_5_s_and_completes_24_s_after_arrival_driver_input_left_on()
    {
        Begin(10);
        Arrive();
        Assert.False(drive.activeSelf);
        Assert.False(arrows.activeSelf);
        Assert.True(vehicle.driverInput); // only the drag stops it
        // Zero stands for "not seen yet"; t is advanced before the views are read, so a recorded
        // time cannot be zero.
        var shown = new float[4];
        float t = 0, completed = -1;
        while (t < 26)
        {
            World.Current.Step(1f / 60f);
            t += 1f / 60f;
            for (int i = 0; i < 4; i++) if (shown[i] == 0 && cams[i].activeSelf) shown[i] = t;
            if (completed < 0 && Log.Count("levelcomplete") > 0) completed = t;
        }
        // The first view comes on 1 s after arrival and the others 6 s apart (1 + 3 × 6 = 19); 5 s
        // after the last one the level completes, at 24 s.
        float[] want = [1, 7, 13, 19];
        for (int i = 0; i < 4; i++) Assert.InRange(shown[i], want[i] - 0.05f, want[i] + 0.1f);
        Assert.InRange(completed, 23.95f, 24.2f);
        Assert.All(cams, c => Assert.True(c.activeSelf)); // views are only switched on
        Assert.Equal(4, trailer.count);
        Assert.Equal(1, Log.Count("levelcomplete"));
    }

    [Theory]
    // level: what follows the arrival
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(4)]
    public void Other_levels_paint_complete_or_only_brake(int level)
    {
        Begin(level);
        Assert.Equal(level == 8, body.isKinematic); // held still until the pallet jack hands it over
        Arrive();
        Assert.Equal(level != 8, vehicle.driverInput);
        Assert.Equal(level != 8, drive.activeSelf);
        // The runs of 0.9 s and 0.2 s bracket the one-second mark: the quads must still be hidden
        // at 0.9 s and, on level 8, shown by 1.1 s.
        World.Current.Run(0.9f);
        Assert.False(quads.activeSelf);
        World.Current.Run(0.2f);
        Assert.Equal(level == 8, quads.activeSelf && paint.activeTouch);
        Assert.Equal(level == 8, cams[1].activeSelf && !cams[0].activeSelf);
        Assert.Equal(level != 8, arrows.activeSelf);
        Assert.Equal(level == 8 ? Trailer.PaintMission : "", ui.txtMission!.text);
        Assert.Equal(level == 8, ui.panelMission!.activeSelf);
        World.Current.Run(1f);
        Assert.Equal(level == 9 ? 1 : 0, Log.Count("levelcomplete"));
        // This brings the time to 27.1 s, beyond the 24 s of the level 10 tour, so a tour or a
        // second completion started by mistake on these levels would show.
        World.Current.Run(25f);
        Assert.Equal(level == 9 ? 1 : 0, Log.Count("levelcomplete"));
        Assert.False(cams[2].activeSelf || cams[3].activeSelf);
    }

    [Fact]
    public void A_tour_with_too_few_views_logs_what_is_missing_and_still_completes()
    {
        // Shortened before Begin wakes the truck, so the tour meets a two-entry array and runs out
        // at index 2. Begin still works on the full cams array of the test.
        trailer.cam = cams.Take(2).ToArray();
        Begin(10);
        Arrive();
        World.Current.Run(25f);
        Assert.Contains("trailer: no camera 2", Log.Lines);
        Assert.Equal(1, Log.Count("levelcomplete"));
    }
}
