/*
 * Simulates and draws the particles of a world's emitters in one shared pool. Emitters join
 * through Add and create particles through Emit, either directly or when Advance works out what
 * their rate owes. After each update Advance emits, moves and ages particles, closes the gaps left
 * by dead ones, and only then runs collision callbacks, so those callbacks meet a consistent ring.
 * Paint later turns the survivors into draw items. Positions and velocities are kept in world or
 * emitter coordinates according to the emitter's space, which Emit, Move and Paint each read
 * afresh.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Effects;

/// <summary>
/// Runs every particle of the scene: one ring of slots in the order particles were born, so when the
/// budget is full the oldest particle is the one at the head and makes room first. Particles move
/// after Update on scaled time and are handed to the renderer as instanced draw items.
/// </summary>
public sealed class ParticleEngine : IEngineSystem
{
    /// <summary>Live particles the scene may hold at once.</summary>
    public const int DefaultBudget = 4000;
    public const float Gravity = 9.81f;

    struct Particle
    {
        public ParticleEmitter Emitter;
        public Vector3 Pos, Vel, Axis;
        public float Age, Life, Angle;
        /// <summary>
        /// Set by Kill; the slot still counts towards count until Advance compacts the ring or Emit
        /// reuses it, so loops over the ring must skip it.
        /// </summary>
        public bool Dead;
    }

    Particle[] ring;
    /// <summary>
    /// Parallel to ring: Paint picks a material by slot index, so both arrays must have the same
    /// length, and each slot can carry its own colour.
    /// </summary>
    Material[] materials;
    /// <summary>
    /// Occupied slots are head to head + count - 1, wrapped by the ring length. count includes dead
    /// slots not yet compacted, whereas LiveCount leaves them out.
    /// </summary>
    int head, count;
    readonly List<ParticleEmitter> emitters = new();
    /// <summary>
    /// Emitters with at least one hit in the current Advance, each listed once.
    /// </summary>
    readonly List<ParticleEmitter> reporting = new();

    ParticleEngine(int budget)
    {
        ring = new Particle[budget];
        materials = new Material[budget];
        for (int i = 0; i < budget; i++) materials[i] = new Material();
    }

    /// <summary>The particle engine of the current world (made on first use, drawn by its render system).</summary>
    public static ParticleEngine Get()
    {
        var w = World.Current;
        var e = w.GetSystem<ParticleEngine>();
        if (e == null)
        {
            e = new ParticleEngine(DefaultBudget);
            w.AddSystem(e);
            // Hooked up only when the engine is created, so that repeated calls to Get don't draw
            // the particles twice.
            RenderSystem.Get().ScenePainters.Add(e.Paint);
        }
        return e;
    }

    public int Budget
    {
        get => ring.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == ring.Length) return;
            // keep the youngest particles that fit
            var old = ring; int oldHead = head, oldCount = count;
            // Zeroed because the copy below counts each kept particle again.
            foreach (var em in emitters) em.liveCount = 0;
            ring = new Particle[n];
            materials = new Material[n];
            for (int i = 0; i < n; i++) materials[i] = new Material();
            head = 0; count = 0;
            // Skips the oldest overflow: with 10 occupied slots and a new budget of 4, k runs from
            // 6 to 9. Dead slots in that range are dropped too, so fewer than 4 may remain.
            for (int k = Math.Max(0, oldCount - n); k < oldCount; k++)
            {
                var p = old[(oldHead + k) % old.Length];
                if (p.Dead) continue;
                ring[count++] = p;
                p.Emitter.liveCount++;
            }
            LiveCount = count;
        }
    }

    /// <summary>Live particles in the scene.</summary>
    public int LiveCount { get; private set; }

    internal void Add(ParticleEmitter e)
    {
        // The flag makes repeated calls harmless; a second entry in the list would make the
        // emitter emit and age twice per frame.
        if (e.registeredWith == 1) return;
        e.registeredWith = 1;
        emitters.Add(e);
    }

    internal void Clear(ParticleEmitter e)
    {
        for (int k = 0; k < count; k++)
        {
            ref var p = ref ring[(head + k) % ring.Length];
            if (!p.Dead && p.Emitter == e) Kill(ref p);
        }
    }

    /// <summary>
    /// Keeps both live counts in step with the flag. Call it only on a particle that isn't dead
    /// yet, or the counts drop twice.
    /// </summary>
    void Kill(ref Particle p)
    {
        p.Dead = true;
        p.Emitter.liveCount--;
        LiveCount--;
    }

    internal void Emit(ParticleEmitter e, int n)
    {
        var m = e.transform.localToWorldMatrix;
        var rot = e.transform.rotation;
        bool local = e.space == ParticleSpace.Local;
        for (int i = 0; i < n; i++)
        {
            e.Sample(out var lp, out var lv);
            int slot;
            if (count == ring.Length)
            {
                // full: the oldest makes room
                slot = head;
                // A slot already killed has left the live counts, so it is just overwritten.
                if (!ring[slot].Dead) Kill(ref ring[slot]);
                head = (head + 1) % ring.Length;
            }
            else
            {
                slot = (head + count) % ring.Length;
                count++;
            }
            float a = e.NextAngle();
            // The start position takes the emitter's full matrix but the velocity only its
            // rotation, so scaling the emitter spreads the particles without speeding them up.
            ring[slot] = new Particle
            {
                Emitter = e,
                Pos = local ? lp : Vector3.Transform(lp, m),
                Vel = local ? lv : Vector3.Transform(lv, rot),
                Axis = Vector3.Normalize(new Vector3(MathF.Cos(a), 0.7f, MathF.Sin(a))),
                Life = e.NextLifetime(),
                Angle = a,
            };
            e.liveCount++;
            LiveCount++;
        }
    }

    void IEngineSystem.AfterUpdate() => Advance(Time.deltaTime);

    void IEngineSystem.SceneUnloaded()
    {
        emitters.RemoveAll(e => e.IsDestroyed);
    }

    /// <summary>Emits what the playing emitters owe for dt, moves every particle, retires the old ones.</summary>
    internal void Advance(float dt)
    {
        if (dt <= 0) return;
        // Runs backwards so that RemoveAt doesn't make the loop skip an emitter.
        for (int i = emitters.Count - 1; i >= 0; i--)
        {
            var e = emitters[i];
            if (e.IsDestroyed) { e.registeredWith = 0; emitters.RemoveAt(i); continue; }
            e.hitsThisFrame.Clear();
            if (!e.playing || !e.isActiveAndEnabled) continue;
            if (e.isEmitting)
            {
                // The fraction is carried over so that low rates still emit: at 20 per second and
                // dt 0.016 each frame owes 0.32, so the fourth reaches 1.28, emits one and keeps
                // 0.28.
                e.emitCarry += MathF.Max(0, e.rate) * dt;
                int n = (int)e.emitCarry;
                e.emitCarry -= n;
                if (n > 0) Emit(e, n);
            }
            e.playTime += dt;
            // A timed emitter keeps playing until its last particle is gone, though isEmitting
            // turns false once the duration is reached.
            if (e.duration > 0 && e.playTime >= e.duration && e.liveCount == 0) e.playing = false;
        }

        // move, then close the gaps so the ring stays in birth order
        int write = 0, n0 = count;
        reporting.Clear();
        for (int k = 0; k < n0; k++)
        {
            int idx = (head + k) % ring.Length;
            var p = ring[idx];
            if (!p.Dead) Move(ref p, dt);
            if (p.Dead) continue;
            // Writing never overtakes reading, since write is at most k. For A, dead B, C, the
            // ring becomes A, C and count 2.
            ring[(head + write) % ring.Length] = p;
            write++;
        }
        count = write;
        if (count == 0) head = 0;
        foreach (var e in reporting) Report(e);
    }

    void Move(ref Particle p, float dt)
    {
        var e = p.Emitter;
        p.Age += dt;
        // Tested before the transform is used, so particles of a destroyed emitter end here.
        if (p.Age >= p.Life || e.IsDestroyed) { Kill(ref p); return; }
        var g = new Vector3(0, -Gravity * e.gravity, 0);
        bool local = e.space == ParticleSpace.Local;
        // Local velocities are in the emitter's frame, so gravity is turned into it to keep
        // pulling down in the world however the emitter is rotated.
        if (local) g = Vector3.Transform(g, Quaternion.Inverse(e.transform.rotation));
        p.Vel += g * dt;
        // The power makes drag independent of frame rate: damping 0.2 leaves 0.2 of the speed
        // after one second, whether in one step or sixty.
        if (e.damping < 1f) p.Vel *= MathF.Pow(Math.Clamp(e.damping, 0f, 1f), dt);
        var from = p.Pos;
        var to = p.Pos + p.Vel * dt;
        p.Angle += e.tumble * dt;
        if (e.collisions && e.isActiveAndEnabled)
        {
            var m = local ? e.transform.localToWorldMatrix : Matrix4x4.Identity;
            var wf = local ? Vector3.Transform(from, m) : from;
            var wt = local ? Vector3.Transform(to, m) : to;
            var d = wt - wf;
            float len = d.Length();
            // Casts along this step's whole path, so a fast particle can't jump through a thin
            // collider. The length test avoids dividing by zero.
            if (len > 1e-6f && Physics.Physics.Raycast(wf, d / len, out var hit, len, e.collideWithTriggers, e.ignoreGroup))
            {
                e.collisionCount++;
                // The set holds each object once, and only its first entry lists the emitter, so
                // many hits still give one report per object.
                if (e.hitsThisFrame.Add(hit.gameObject) && e.hitsThisFrame.Count == 1) reporting.Add(e);
                if (e.bounce <= 0) { Kill(ref p); return; }
                var wv = local ? Vector3.TransformNormal(p.Vel, m) : p.Vel;
                var n = hit.normal;
                // Mirrors the velocity about the surface, then scales it: (0, -4, 0) on a floor
                // with bounce 0.5 becomes (0, 2, 0).
                wv = (wv - 2f * Vector3.Dot(wv, n) * n) * e.bounce;
                // Lifted slightly off the surface so the next cast doesn't start on it; the rest
                // of this step's travel is dropped.
                var wp = hit.point + n * 0.01f;
                if (local && Matrix4x4.Invert(m, out var inv)) { p.Pos = Vector3.Transform(wp, inv); p.Vel = Vector3.TransformNormal(wv, inv); }
                else { p.Pos = wp; p.Vel = wv; }
                return;
            }
        }
        p.Pos = to;
    }

    static void Report(ParticleEmitter e)
    {
        // Iterates over a copy, so a callback that leads to a change in the set can't break the
        // loop.
        foreach (var other in e.hitsThisFrame.ToArray())
            foreach (var b in e.gameObject.GetComponents<Behaviour>())
                if (b.isActiveAndEnabled) EngineCallback.Run(b, "OnParticleCollision", () => b.OnParticleCollision(other));
    }

    void Paint(RenderFrame f)
    {
        if (count == 0) return;
        var cam = f.Camera;
        var right = cam.Right; var up = cam.Up; var toCam = -cam.Forward;
        ParticleEmitter? last = null;
        Matrix4x4 em = Matrix4x4.Identity;
        for (int k = 0; k < count; k++)
        {
            int idx = (head + k) % ring.Length;
            ref var p = ref ring[idx];
            if (p.Dead) continue;
            var e = p.Emitter;
            if (!e.isActiveAndEnabled) continue;
            // Neighbouring particles often share an emitter, so its matrix is fetched only when
            // the emitter changes.
            if (e != last) { last = e; em = e.space == ParticleSpace.Local ? e.transform.localToWorldMatrix : Matrix4x4.Identity; }
            float t = Math.Clamp(p.Age / p.Life, 0f, 1f);
            float size = e.startSize + (e.endSize - e.startSize) * t;
            if (size <= 0) continue;
            var colour = Vector4.Lerp(e.startColor, e.endColor, t);
            if (colour.W <= 0.004f) continue;
            var pos = e.space == ParticleSpace.Local ? Vector3.Transform(p.Pos, em) : p.Pos;
            Matrix4x4 world;
            MeshId mesh;
            if (e.billboard)
            {
                // a flat square facing the camera, turned about the view axis
                float a = p.Angle * EulerMath.Deg2Rad;
                float c = MathF.Cos(a) * size, s = MathF.Sin(a) * size;
                var x = right * c + up * s;
                var z = up * c - right * s;
                var y = toCam * size;
                // The rows are the mesh's X, Y and Z axes and then the position; Y points at the
                // camera, and the turn mixes only right and up.
                world = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, pos.X, pos.Y, pos.Z, 1);
                mesh = MeshShape.Plane;
            }
            else
            {
                world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(p.Axis, p.Angle * EulerMath.Deg2Rad) * Matrix4x4.CreateTranslation(pos);
                mesh = e.mesh;
            }
            var mat = materials[idx];
            mat.Color = colour;
            mat.Unlit = !e.lit;
            mat.Gloss = 0.05f;
            f.Items.Add(new DrawItem(mesh, world, mat));
        }
    }
}
