using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines;

/// <summary>
/// What the tools light as in reach, on level 5's site: the loader's bucket against the old walls and timber, the
/// excavator's bucket over the stones and the tipper's bed.
/// </summary>
public class ReachTests
{
    static Level05.Built Play()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(5, 5);
        FlowFixture.Steps(60);
        return GameplayScene.BuiltLevel<Level05.Built>()!;
    }

    /// <summary>Puts the loader facing north with its bucket's front <paramref name="gap"/> short of <paramref name="face"/> and <paramref name="side"/> to the east.</summary>
    static void Face(Level05.Built b, Vector3 face, float gap, float side)
    {
        var m = b.loaderMachine.transform;
        m.SetPositionAndRotation(m.position, Quaternion.Identity);
        var bucket = b.loaderReach.bucket!;
        float front = bucket.position.Z - m.position.Z + b.loaderReach.bucketSize.Z / 2;
        m.position = new Vector3(face.X + side, 0.05f, face.Z - gap - front);
        FlowFixture.Steps(1);
    }

    // gap from the bucket's front to the wall's face, how far east of the wall's middle, the bucket lifted, lit
    [Theory]
    [InlineData(0.5f, 0f, false, true)]
    [InlineData(2.3f, 0f, false, true)]    // within the 2.5 m it sweeps driving on
    [InlineData(2.8f, 0f, false, false)]   // just out
    [InlineData(0.5f, 4.2f, false, true)]  // the bucket's edge still meets the wall's end (3 m out)
    [InlineData(0.5f, 4.6f, false, false)] // past it
    [InlineData(0.5f, 0f, true, true)]     // lifted for a load, the bucket still meets a 2.6 m wall
    public void The_loader_lights_the_wall_its_bucket_would_meet_driving_on(float gap, float side, bool lifted, bool lit)
    {
        var b = Play();
        var wall = b.walls[0]; // the south wall of the west shed, along x, its face toward the south
        var face = wall.transform.position - new Vector3(0, 0, 0.175f);
        if (lifted) b.loader.front!.transform.localEulerAngles = new Vector3(-35, 0, 0);
        Face(b, face, gap, side);
        Assert.Equal(lit ? wall : null, b.loaderReach.Target);
        var light = b.loaderReach.reachLight!;
        Assert.Equal(lit, light.Lit != null);
        // the light stands on the wall's top
        if (lit) Assert.InRange(light.transform.position.Y, Level05.WallHeight, Level05.WallHeight + 0.3f);
    }

    [Fact]
    public void The_loader_lights_low_timber_only_with_its_bucket_down_and_the_lit_piece_follows_the_bucket()
    {
        var b = Play();
        foreach (var w in b.walls) b.loader.DestroyWalls(w);
        FlowFixture.RunUntil(() => b.wood.All(w => w.activeInHierarchy), 3f);
        var (first, second) = (b.wood[0], b.wood[3]);
        Face(b, first.transform.position - new Vector3(0, 0, 0.7f), 0.5f, 0);
        Assert.Equal(first, b.loaderReach.Target);
        b.loader.front!.transform.localEulerAngles = new Vector3(-35, 0, 0);
        FlowFixture.Steps(1);
        Assert.Null(b.loaderReach.Target); // carried 2.5 m up it rides over the timber
        b.loader.front!.transform.localEulerAngles = Vector3.Zero;
        Face(b, second.transform.position - new Vector3(0, 0, 0.7f), 1f, 0);
        Assert.Equal(second, b.loaderReach.Target);
        // another machine driven: nothing is in the loader's reach
        b.loaderMachine.GetComponent<VehicleController>()!.driverInput = false;
        FlowFixture.Steps(1);
        Assert.Null(b.loaderReach.Target);
    }

    static Level05.Built AtTheExcavator()
    {
        var b = Play();
        b.loaderMachine.GetComponent<VehicleController>()!.driverInput = false;
        b.excavator.GetComponent<VehicleController>()!.driverInput = true;
        // the stones out of the way: each case lays its own
        for (int i = 0; i < b.stones.Count; i++) b.stones[i].transform.position = new Vector3(-30 + i * 3, 0.32f, 30);
        FlowFixture.Steps(2);
        return b;
    }

    static Vector3 Bucket(Level05.Built b) => b.digger.pickObjectsParent!.transform.position;

    // how far across the ground the stone lies from the bucket, the bucket tipped (not scooping), resting on the ground, lit
    [Theory]
    [InlineData(0f, false, false, true)]
    [InlineData(1.0f, false, false, true)]
    [InlineData(1.2f, false, false, false)] // just out: the bucket is not over it
    [InlineData(0f, true, false, false)]    // tipped, the bucket takes nothing
    [InlineData(0f, false, true, false)]    // come down beside it, the bucket takes nothing more until lifted
    public void The_excavator_lights_the_stone_under_its_bucket_while_it_can_scoop(float off, bool tipped, bool grounded, bool lit)
    {
        var b = AtTheExcavator();
        if (grounded)
        {
            Inject.SetAxis(Axes.ExecLBow, -1);
            FlowFixture.RunUntil(() => b.digger.LowestAboveGround() < 0.1f, 4f);
            Inject.SetAxis(Axes.ExecLBow, 0);
        }
        var stone = b.stones[0];
        stone.transform.position = Bucket(b) with { Y = 0.32f } + new Vector3(off, 0, 0);
        if (tipped) b.digger.pickNow = false;
        FlowFixture.Steps(1);
        Assert.Equal(lit ? stone.transform : null, b.diggerReach.Piece);
        Assert.Equal(lit, b.diggerReach.pieceLight!.Lit != null);
    }

    [Fact]
    public void Slewing_carries_the_light_from_one_stone_to_the_next_and_a_carried_stone_lights_the_bed_under_it()
    {
        var b = AtTheExcavator();
        var (a, c) = (b.stones[0], b.stones[1]);
        a.transform.position = Bucket(b) with { Y = 0.32f };
        var body = b.digger.body!;
        var start = body.localEulerAngles;
        body.localEulerAngles = start + new Vector3(0, 20, 0);
        c.transform.position = Bucket(b) with { Y = 0.32f };
        body.localEulerAngles = start;
        FlowFixture.Steps(1);
        Assert.Equal(a.transform, b.diggerReach.Piece);

        Inject.SetAxis(Axes.ExecBody, 1);
        FlowFixture.RunUntil(() => EulerMath.Wrap180(body.localEulerAngles.Y - start.Y) >= 20f, 2f);
        Inject.SetAxis(Axes.ExecBody, 0);
        FlowFixture.Steps(1);
        Assert.Equal(c.transform, b.diggerReach.Piece);

        // carrying, the bed lights while the bucket is over its opening, not a stone
        b.digger.TriggerEnter(c.GetComponent<Collider>()!);
        var truck = b.truck.transform;
        var bed = b.receiver;
        void BedAt(Vector3 offset) { truck.position += Bucket(b) with { Y = 0 } - bed.position with { Y = 0 } + offset; FlowFixture.Steps(1); }
        BedAt(Vector3.Zero);
        Assert.True(b.diggerReach.OverBody);
        Assert.Null(b.diggerReach.Piece);
        Assert.NotNull(b.diggerReach.bodyLight!.Lit);
        var half = bed.GetComponent<BoxCollider>()!.size / 2;
        BedAt(new Vector3(0, 0, half.Z + b.diggerReach.bodyMargin - 0.2f));
        Assert.True(b.diggerReach.OverBody);
        BedAt(new Vector3(0, 0, half.Z + b.diggerReach.bodyMargin + 0.2f));
        Assert.False(b.diggerReach.OverBody); // just past the bed's end
        Assert.Null(b.diggerReach.bodyLight!.Lit);
        Assert.Equal(Tags.PickAble, a.tag);
    }

    static Level09.Built Pumping()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(9, 9);
        FlowFixture.Steps(30);
        var b = GameplayScene.BuiltLevel<Level09.Built>()!;
        b.pumpFiller.fillingParticles!.SetActive(true); // what the unfolded boom does
        return b;
    }

    // how far the form's middle lies from under the tip, the stream running, lit
    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(1.5f, true, true)]   // the tip over the form's edge (1.25 m out) and the stream's spread
    [InlineData(1.8f, true, false)]  // just out
    [InlineData(0f, false, false)]   // no stream, nothing to fill
    public void The_pump_lights_the_form_under_its_tip_while_the_stream_runs(float off, bool streaming, bool lit)
    {
        var b = Pumping();
        if (!streaming) b.pumpFiller.fillingParticles!.SetActive(false);
        var form = b.forms[0];
        var tip = b.pump.GetComponent<Groundwork.Game.Machines.Pump.PumpReach>()!.tip!.position;
        form.root.transform.rotation = Quaternion.Identity;
        form.root.transform.position = tip with { Y = form.root.transform.position.Y } + new Vector3(off, 0, 0);
        FlowFixture.Steps(1);
        Assert.Equal(lit ? form : null, b.reach.Target);
        Assert.Equal(lit, b.reach.reachLight!.Lit != null);
        Assert.Equal(0, b.reach.reachLight.Filled); // nothing poured yet: no segments
    }

    [Fact]
    public void A_form_the_stream_has_hit_stays_lit_while_its_concrete_rises_and_the_ring_fills_with_it()
    {
        var b = Pumping();
        var (hit, other) = (b.forms[0], b.forms[1]);
        new GameObject("pour").AddComponent<Groundwork.Game.Tasks.SandParticles>().OnParticleCollision(hit.mark);
        FlowFixture.Steps(2);
        Assert.Equal(hit, b.reach.Target);
        var light = b.reach.reachLight!;
        FlowFixture.RunUntil(() => light.Filled >= Groundwork.Game.Scenes.Prefabs.ReachLight.Segments / 2, 9f);
        Assert.InRange(b.reach.Progress!.Value, 0.45f, 0.6f); // the concrete half way up
        // the other form, though under the tip, waits until this one is full
        var tip = b.reach.tip!.position;
        other.root.transform.position = tip with { Y = other.root.transform.position.Y };
        FlowFixture.Steps(1);
        Assert.Equal(hit, b.reach.Target);
        FlowFixture.RunUntil(() => b.reach.Target != hit, 16f);
        Assert.Equal(other, b.reach.Target);
        Assert.Null(b.reach.Progress);
    }

    [Fact]
    public void The_concrete_drawn_in_a_form_rises_at_an_even_pace_and_tops_out_as_the_form_counts()
    {
        var b = Pumping();
        var hit = b.forms[0];
        var bar = Objects.FindObjectOfType<Groundwork.Game.Flow.ProgressBar>()!;
        var surface = hit.mark.transform.parent!.Find("concrete")!;
        new GameObject("pour").AddComponent<Groundwork.Game.Tasks.SandParticles>().OnParticleCollision(hit.mark);
        // half the level's 15 s pour: the mark, eased out, is three quarters up; the concrete shown is half way
        World.Current.Run(7.5f);
        float half = b.reach.emptyAt + (b.reach.fullAt - b.reach.emptyAt) / 2;
        Assert.InRange(surface.localPosition.Y, half - 0.4f, half + 0.4f);
        Assert.True(hit.mark.transform.localPosition.Y > half + 2f, $"mark at {hit.mark.transform.localPosition.Y}");
        World.Current.Run(6.9f);
        Assert.Equal(0, bar.CurrentCount);
        Assert.True(surface.localPosition.Y < b.reach.fullAt - 0.1f, "shown full before it counts");
        World.Current.Run(0.7f);
        Assert.Equal(1, bar.CurrentCount);
        Assert.Equal(b.reach.fullAt, surface.localPosition.Y, 0.01f);
    }
}
