/*
 * Checks the particle emitters through their counts, collision reports and collected render items.
 * Each test builds its emitters with the Emitter helper, drives time by stepping or running the
 * current world, then reads the results from the emitter, the particle engine or a collected
 * frame. The particle engine and render system are fetched with Get and the world is shared static
 * state, so the constructor resets the world on a manual clock before each test case. In collected
 * frames the particles appear as items with the plane mesh.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Effects;

/// <summary>
/// Keeps one entry per callback, duplicates included, so a test can compare the number of reports
/// with the emitter's own collision count.
/// </summary>
class HitRecorder : MonoBehaviour
{
    public readonly List<GameObject> hits = new();
    protected internal override void OnParticleCollision(GameObject other) => hits.Add(other);
}

public class ParticleTests
{
    public ParticleTests() => World.Reset(new ManualClock());

    static ParticleEmitter Emitter(string name, Vector3 at, Action<ParticleEmitter> setup)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        ParticleEmitter e;
        // The component is added and configured inside one batch, so settings such as playOnAwake
        // = false are in place by the time the batch closes.
        using (World.Current.Batch())
        {
            e = go.AddComponent<ParticleEmitter>();
            setup(e);
        }
        return e;
    }

    [Theory]
    [InlineData(true, 0f)]   // hits end the particle
    [InlineData(true, 0.5f)] // hits bounce it back
    [InlineData(false, 0f)]  // collisions off: they fly through
    public void Particles_that_hit_a_collider_report_it_to_the_emitters_components(bool collisions, float bounce)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 0, 4);
        // With the box centred on its object, the near face lies at z = 4 - 0.25 = 3.75.
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 6, 0.5f);
        var e = Emitter("Hose", Vector3.Zero, p =>
        {
            // At speed 10 a particle needs a little under 0.4 s to reach the wall, well inside the
            // 1 s run.
            p.shape = EmitterShape.Cone; p.coneAngle = 5; p.speed = 10; p.speedSpread = 0; p.lifetime = 2; p.rate = 30;
            p.collisions = collisions; p.bounce = bounce;
        });
        var rec = e.gameObject.AddComponent<HitRecorder>();
        World.Current.Run(1f);

        if (!collisions)
        {
            Assert.Empty(rec.hits);
            Assert.Equal(0, e.collisionCount);
            return;
        }
        Assert.NotEmpty(rec.hits);
        Assert.All(rec.hits, h => Assert.Same(wall, h));
        Assert.True(e.collisionCount >= rec.hits.Count); // one report per object and frame, however many particles hit
        // nothing gets past the wall
        var frame = RenderSystem.Get().Collect();
        // M43 is the z translation. The limit is the wall's middle rather than its face at 3.75,
        // which leaves a quarter unit of slack for particles resting on or near the surface.
        Assert.All(frame.Items.Where(i => i.Mesh == MeshShape.Plane), i => Assert.True(i.World.M43 < 4f, $"particle at z {i.World.M43}"));
    }

    [Fact]
    public void A_full_budget_recycles_the_oldest_particles_first()
    {
        var engine = ParticleEngine.Get();
        engine.Budget = 100;
        // Ten seconds of life without spread outlasts the few steps here, so only recycling can
        // lower a count.
        var first = Emitter("First", Vector3.Zero, p => { p.playOnAwake = false; p.lifetime = 10; p.lifetimeSpread = 0; });
        var second = Emitter("Second", new Vector3(5, 0, 0), p => { p.playOnAwake = false; p.lifetime = 10; p.lifetimeSpread = 0; });
        first.Emit(70);
        World.Current.Step();
        // 70 + 60 is 30 over the budget of 100, so the first emitter drops to 70 - 30 = 40 and the
        // new particles all stay.
        second.Emit(60);
        Assert.Equal(100, engine.LiveCount);
        Assert.Equal(40, first.particleCount);
        Assert.Equal(60, second.particleCount);
        World.Current.Step();
        second.Emit(10); // the oldest left are still the first emitter's
        Assert.Equal(30, first.particleCount);
        Assert.Equal(70, second.particleCount);
        Assert.Equal(100, engine.LiveCount);
    }

    [Fact]
    public void Emitters_play_stop_burst_and_retire_particles_after_their_lifetime()
    {
        var e = Emitter("Dust", Vector3.Zero, p =>
        {
            p.playOnAwake = false; p.rate = 50; p.burst = 12; p.lifetime = 0.5f; p.lifetimeSpread = 0;
            p.gravity = 1; p.startColor = new Vector4(1, 0, 0, 1); p.endColor = new Vector4(0, 0, 1, 0);
        });
        World.Current.Step();
        Assert.Equal(0, e.particleCount);
        e.Play();
        Assert.Equal(12, e.particleCount); // the burst at once
        World.Current.Run(0.25f);
        // 50 per second for 0.25 s is 12.5, so the range allows for how the fraction falls on
        // frames. No burst particle has died yet, as lifetime is 0.5 s.
        Assert.InRange(e.particleCount, 12 + 11, 12 + 13); // plus 50 per second
        var items = RenderSystem.Get().Collect().Items;
        Assert.Equal(e.particleCount, items.Count(i => i.Mesh == MeshShape.Plane));
        Assert.All(items, i => Assert.True(i.Material.Color.X < 1f && i.Material.Color.Z > 0f)); // colour moved along its life

        e.emission = false;
        // Longer than the 0.5 s lifetime, so even the youngest particle runs out. Switching
        // emission off stops new particles but leaves the emitter playing.
        World.Current.Run(0.6f);
        Assert.Equal(0, e.particleCount); // all lived out
        Assert.True(e.isPlaying);
        e.emission = true;
        World.Current.Run(0.2f);
        // About 50 x 0.2 = 10 are expected; the bound leaves room for frame rounding.
        Assert.True(e.particleCount > 5);
        e.Stop(clear: true);
        Assert.Equal(0, e.particleCount);
        World.Current.Run(0.2f);
        Assert.Equal(0, e.particleCount);
    }

    [Fact]
    public void Local_space_particles_move_with_the_emitter_and_world_ones_stay_behind()
    {
        ParticleEmitter Make(string n, ParticleSpace s) => Emitter(n, Vector3.Zero, p =>
        {
            p.playOnAwake = false; p.speed = 0; p.lifetime = 5; p.space = s; p.startSize = p.endSize = 0.5f; p.endColor = p.startColor;
        });
        var local = Make("Local", ParticleSpace.Local);
        var world = Make("World", ParticleSpace.World);
        local.Emit(1); world.Emit(1);
        // Both particles were emitted at x = 0 with speed 0, so a difference after this move can
        // only come from their space.
        local.transform.position = world.transform.position = new Vector3(10, 0, 0);
        World.Current.Step();
        // Sorted so the check does not depend on the order in which the two emitters are
        // collected.
        var xs = RenderSystem.Get().Collect().Items.Select(i => i.World.M41).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 10f }, xs);
    }
}
