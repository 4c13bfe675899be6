using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Effects;

public enum EmitterShape
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,
    /// <summary>From the origin within <see cref="ParticleEmitter.coneAngle"/> of the emitter's +Z (its forward).</summary>
    Cone,
    /// <summary>From random points of a box of <see cref="ParticleEmitter.boxSize"/>, moving along +Z with the cone spread.</summary>
    Box,
}

public enum ParticleSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (smoke, dust).</summary>
    World,
    /// <summary>Particles move with the emitter (a flame on a torch).</summary>
    Local,
}

/// <summary>
/// Emits particles: a steady <see cref="rate"/> while <see cref="emission"/> is on, plus a
/// <see cref="burst"/> on every <see cref="Play"/>. Each particle flies at <see cref="speed"/> out of the
/// <see cref="shape"/>, falls under <see cref="gravity"/> (a share of the world's gravity), grows from
/// <see cref="startSize"/> to <see cref="endSize"/> and turns from <see cref="startColor"/> to
/// <see cref="endColor"/> over its <see cref="lifetime"/>. With <see cref="collisions"/> on, particles
/// that meet a collider tell the emitter's components through OnParticleCollision(other), once per
/// object hit and frame. All particles are drawn instanced; a budget of live particles is shared by the
/// scene and the oldest make room first (<see cref="ParticleEngine.Budget"/>).
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public bool playOnAwake = true;
    /// <summary>Steady emission on or off (a playing emitter with emission off only bursts).</summary>
    public bool emission = true;
    /// <summary>Particles per second while emitting.</summary>
    public float rate = 20f;
    /// <summary>Particles emitted at once on Play.</summary>
    public int burst;
    /// <summary>Seconds of steady emission after Play; 0 or less emits until stopped.</summary>
    public float duration;
    public EmitterShape shape = EmitterShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle = 20f;
    public Vector3 boxSize = Vector3.One;
    /// <summary>Start speed in m/s, with a random share of up to <see cref="speedSpread"/> taken off.</summary>
    public float speed = 3f;
    public float speedSpread = 0.3f;
    public float lifetime = 1.5f;
    public float lifetimeSpread = 0.25f;
    /// <summary>Share of the world's gravity (1 falls like a stone, negative rises like smoke).</summary>
    public float gravity;
    /// <summary>Velocity kept per second (air drag: 1 none, 0.2 slows quickly).</summary>
    public float damping = 1f;
    public float startSize = 0.3f, endSize = 0.6f;
    public Vector4 startColor = new(1f, 1f, 1f, 1f);
    public Vector4 endColor = new(1f, 1f, 1f, 0f);
    public ParticleSpace space = ParticleSpace.World;
    /// <summary>Camera-facing squares; when false each particle is a small <see cref="mesh"/> that tumbles.</summary>
    public bool billboard = true;
    public MeshId mesh = MeshShape.Cube;
    /// <summary>Degrees per second a mesh particle tumbles.</summary>
    public float tumble = 180f;
    public bool lit;
    public bool collisions;
    /// <summary>What a colliding particle keeps of its speed, bounced off the surface; 0 or less ends it.</summary>
    public float bounce;
    /// <summary>Physics group whose colliders particles pass through (the machine that emits them).</summary>
    public int ignoreGroup;
    /// <summary>Ray casts of colliding particles use triggers too.</summary>
    public bool collideWithTriggers;
    /// <summary>Seed of the emitter's random numbers (same seed, same particles).</summary>
    public int seed;

    internal bool playing;
    internal float emitCarry, playTime;
    internal Random rng = new(1);
    internal int liveCount;
    internal HashSet<GameObject> hitsThisFrame = new(); // a copy gets its own in ResetEngineState
    internal int registeredWith;

    /// <summary>True between Play and Stop (or the end of the duration); particles may outlive it.</summary>
    public bool isPlaying => playing;
    public bool isEmitting => playing && emission && (duration <= 0 || playTime < duration);
    /// <summary>Live particles of this emitter.</summary>
    public int particleCount => liveCount;
    /// <summary>Particle collisions reported so far (one per particle hit).</summary>
    public int collisionCount { get; internal set; }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        playing = false; emitCarry = 0; playTime = 0; liveCount = 0; registeredWith = 0; collisionCount = 0;
        hitsThisFrame = new HashSet<GameObject>();
    }

    protected internal override void Awake()
    {
        rng = new Random(seed != 0 ? seed : 0x5eed ^ gameObject.name.GetHashCode(StringComparison.Ordinal));
    }

    protected internal override void OnEnable()
    {
        ParticleEngine.Get().Add(this);
        if (playOnAwake && !playing) Play();
    }

    protected internal override void OnDisable()
    {
        playing = false;
        ParticleEngine.Get().Clear(this);
    }

    /// <summary>Starts (or restarts) emitting and fires the burst.</summary>
    public void Play()
    {
        ParticleEngine.Get().Add(this);
        playing = true;
        playTime = 0;
        emitCarry = 0;
        if (burst > 0) Emit(burst);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) ParticleEngine.Get().Clear(this);
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !isActiveAndEnabled) return;
        ParticleEngine.Get().Emit(this, count);
    }

    /// <summary>Where a new particle starts and how it moves, in the emitter's frame.</summary>
    internal void Sample(out Vector3 localPos, out Vector3 localVel)
    {
        localPos = Vector3.Zero;
        Vector3 dir;
        switch (shape)
        {
            case EmitterShape.Point:
                dir = RandomUnit();
                break;
            case EmitterShape.Box:
                localPos = new Vector3(((float)rng.NextDouble() - 0.5f) * boxSize.X, ((float)rng.NextDouble() - 0.5f) * boxSize.Y,
                    ((float)rng.NextDouble() - 0.5f) * boxSize.Z);
                dir = ConeDirection();
                break;
            default:
                dir = ConeDirection();
                break;
        }
        float s = speed * (1f - Math.Clamp(speedSpread, 0f, 1f) * (float)rng.NextDouble());
        localVel = dir * s;
    }

    Vector3 RandomUnit()
    {
        float z = (float)rng.NextDouble() * 2f - 1f;
        float a = (float)rng.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    Vector3 ConeDirection()
    {
        // uniform over the spherical cap around +Z
        float half = Math.Clamp(coneAngle, 0f, 180f) * EulerMath.Deg2Rad;
        float cosMin = MathF.Cos(half);
        float z = 1f - (float)rng.NextDouble() * (1f - cosMin);
        float a = (float)rng.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal float NextLifetime() => MathF.Max(0.02f, lifetime * (1f - Math.Clamp(lifetimeSpread, 0f, 1f) * (float)rng.NextDouble()));
    internal float NextAngle() => (float)rng.NextDouble() * 360f;
}
