using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes;

/// <summary>The country around the site: grass, far hills and rows of trees (shared by every scene with a view).</summary>
public static class SiteBackdrop
{
    public static Transform Country(Transform? parent = null, float siteRadius = 45f)
    {
        var root = Node(parent, "Country").transform;
        Box(root, "grass", new Vector3(0, -0.12f, 0), new Vector3(600, 0.2f, 600), Palette.Grass);
        var rng = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.Tau + 0.2f;
            float d = 230 + rng.Next(0, 60);
            var hill = Sphere(root, "hill", new Vector3(MathF.Cos(a) * d, -6, MathF.Sin(a) * d), new Vector3(120 + rng.Next(0, 60), 38 + rng.Next(0, 20), 90), i % 2 == 0 ? Palette.Hills : Palette.Foliage);
            hill.transform.localEulerAngles = new Vector3(0, -a * EulerMath.Rad2Deg, 0);
        }
        // trees in loose rings outside the site fence
        for (int ring = 0; ring < 2; ring++)
        {
            int n = ring == 0 ? 26 : 34;
            for (int i = 0; i < n; i++)
            {
                float a = (i + rng.NextSingle() * 0.6f) / n * MathF.Tau;
                float d = siteRadius + 10 + ring * 14 + rng.NextSingle() * 6;
                Props.Tree(root, new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d), 0.9f + rng.NextSingle() * 0.6f, (i + ring) % 3 == 0);
            }
        }
        return root;
    }

    /// <summary>A plain tower crane of boxes (mast, jib, counter-jib, cab, hook line).</summary>
    public static Transform TowerCrane(Transform parent, Vector3 at, float yaw)
    {
        var t = Node(parent, "towerCrane", at, new Vector3(0, yaw, 0)).transform;
        Box(t, "base", new Vector3(0, 0.4f, 0), new Vector3(4, 0.8f, 4), Palette.Concrete);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.8f : 0.8f, z = i < 2 ? -0.8f : 0.8f;
            Box(t, "chord", new Vector3(x, 8.8f, z), new Vector3(0.18f, 16f, 0.18f), Palette.Paint);
        }
        for (int k = 0; k < 8; k++)
        {
            Box(t, "brace", new Vector3(0, 2f + k * 2f, -0.8f), new Vector3(1.7f, 0.1f, 0.1f), Palette.Paint, new Vector3(0, 0, 40));
            Box(t, "brace", new Vector3(-0.8f, 2f + k * 2f, 0), new Vector3(0.1f, 0.1f, 1.7f), Palette.Paint, new Vector3(40, 0, 0));
        }
        Box(t, "cab", new Vector3(1.3f, 17.2f, 0), new Vector3(1.4f, 1.6f, 1.6f), Palette.Paint);
        Box(t, "glass", new Vector3(2.0f, 17.3f, 0), new Vector3(0.05f, 1.1f, 1.3f), Palette.Glass);
        Box(t, "jib", new Vector3(13, 18.4f, 0), new Vector3(26, 0.9f, 0.9f), Palette.Paint);
        Box(t, "counterJib", new Vector3(-5, 18.4f, 0), new Vector3(10, 0.7f, 0.9f), Palette.Paint);
        Box(t, "counterweight", new Vector3(-8.5f, 17.6f, 0), new Vector3(2, 1.6f, 1.6f), Palette.Concrete);
        Box(t, "apex", new Vector3(0, 20.4f, 0), new Vector3(0.5f, 4f, 0.5f), Palette.Paint);
        Box(t, "line", new Vector3(16, 13.4f, 0), new Vector3(0.04f, 10f, 0.04f), Palette.DarkSteel);
        Box(t, "hook", new Vector3(16, 8.2f, 0), new Vector3(0.5f, 0.5f, 0.3f), Palette.Orange);
        return t;
    }
}

/// <summary>Turns the camera slowly to and fro about the vertical (the menus' view of the site).</summary>
public sealed class SlowPan : MonoBehaviour
{
    public float degreesPerSecond = 2f, swing = 9f;
    float baseYaw, t;

    protected internal override void Start() => baseYaw = transform.localEulerAngles.Y;

    protected internal override void Update()
    {
        t += Time.unscaledDeltaTime;
        // a sine whose steepest speed is degreesPerSecond
        float w = degreesPerSecond / swing;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, baseYaw + MathF.Sin(t * w) * swing, e.Z);
    }
}
