using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Effects;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Tank;

/// <summary>
/// The tank as the cinematic uses it: the model, its <see cref="TankControler"/>, and the templates it fires:
/// the shell (a glowing slug on a light body without gravity, so it flies straight), the blast, and the
/// broken wall that replaces a segment it hits (a few chunks that fall apart).
/// </summary>
public static class TankRig
{
    /// <summary>The shell's mass (kg): the one-step shot force sends it off at 10000 × 0.02 / 10 = 20 m/s.</summary>
    public const float ShellMass = 10f;
    public const float ShellRadius = 0.3f;
    /// <summary>The broken wall's chunks: columns × rows of a segment <see cref="SegmentSize"/> large.</summary>
    public const int ChunkColumns = 3, ChunkRows = 2;
    public static readonly Vector3 SegmentSize = new(2.4f, 3f, 0.45f);

    public sealed record Spawned(TankModel Model, TankControler Control, GameObject Shell, GameObject Blast, GameObject BrokenWall);

    /// <param name="templates">an inactive holder for the templates (nothing under it shows)</param>
    public static Spawned Spawn(Transform parent, Transform templates, string name, Vector3 at, float yaw,
        float startDelay = 0.6f, float repeatDelay = 0.8f, float speed = 1f)
    {
        var model = TankModel.Build(parent, name, at, yaw);
        var control = model.root.AddComponent<TankControler>();
        control.fire = true;
        control.speed = speed;
        control.startDelayInFire = startDelay;
        control.repeatDelayInFire = repeatDelay;
        control.cannon = model.cannon;
        control.bulletPos = model.bulletPos;
        var blast = Blast(templates);
        var broken = BrokenWall(templates);
        var shell = Shell(templates, blast, broken);
        control.bullet = shell;
        return new Spawned(model, control, shell, blast, broken);
    }

    static GameObject Shell(Transform templates, GameObject blast, GameObject broken)
    {
        var shell = Node(templates, "shell");
        Sphere(shell.transform, "slug", Vector3.Zero, new Vector3(0.42f), Palette.Lamp);
        var c = shell.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = ShellRadius;
        var rb = shell.AddComponent<Rigidbody>();
        rb.mass = ShellMass;
        rb.useGravity = false;
        var b = shell.AddComponent<Bullet>();
        b.blastTemplate = blast;
        b.breakWallTemplate = broken;
        return shell;
    }

    static GameObject Blast(Transform templates)
    {
        var g = Node(templates, "blast");
        var e = Node(g.transform, "burst", new Vector3(0, 1.5f, 0)).AddComponent<ParticleEmitter>();
        e.emission = false;
        e.burst = 36;
        e.shape = EmitterShape.Point;
        e.speed = 5.5f;
        e.speedSpread = 0.6f;
        e.lifetime = 1.1f;
        e.gravity = 1.5f;
        e.damping = 2.2f;
        e.startSize = 0.7f;
        e.endSize = 1.9f;
        e.startColor = ColorUtil.FromHex("#FFB020");
        e.endColor = ColorUtil.FromHex("#6B6259", 0f);
        var flash = Sphere(g.transform, "flash", new Vector3(0, 1.5f, 0), new Vector3(2.2f), Palette.Lamp);
        flash.AddComponent<ShrinkAway>();
        return g;
    }

    static GameObject BrokenWall(Transform templates)
    {
        var g = Node(templates, "brokenWall");
        var s = SegmentSize;
        float w = s.X / ChunkColumns, h = s.Y / ChunkRows;
        for (int col = 0; col < ChunkColumns; col++)
            for (int row = 0; row < ChunkRows; row++)
            {
                var at = new Vector3(-s.X / 2 + w * (col + 0.5f), h * (row + 0.5f), 0);
                var chunk = SolidBox(g.transform, $"chunk{col}{row}", at, new Vector3(w * 0.92f, h * 0.92f, s.Z), Palette.Concrete,
                    new Vector3(0, 0, (col - 1) * 7 + row * 5));
                chunk.AddComponent<Rigidbody>().mass = 120;
            }
        g.AddComponent<DebrisScatter>();
        return g;
    }
}

/// <summary>Gives the rigid pieces under it a push away from its centre when it appears.</summary>
public sealed class DebrisScatter : MonoBehaviour
{
    public float push = 4f;
    public int seed;

    protected internal override void Start()
    {
        var rng = new Random(seed != 0 ? seed : gameObject.GetHashCode());
        foreach (var rb in GetComponentsInChildren<Rigidbody>())
        {
            var away = rb.transform.position - transform.position;
            away.Y = MathF.Max(away.Y, 0.5f);
            var dir = Vector3.Normalize(away + new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f));
            rb.velocity = dir * push * (0.6f + 0.8f * (float)rng.NextDouble());
            rb.angularVelocity = new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * 6f;
        }
    }
}

/// <summary>A flash that swells a little and shrinks to nothing in a fraction of a second.</summary>
public sealed class ShrinkAway : MonoBehaviour
{
    public float seconds = 0.35f;
    float t;
    Vector3 start;

    protected internal override void Start() => start = transform.localScale;

    protected internal override void Update()
    {
        t += Time.deltaTime;
        float k = t / seconds;
        transform.localScale = k >= 1 ? Vector3.Zero : start * (1 + 0.4f * k) * (1 - k * k);
        if (k >= 1) enabled = false;
    }
}
