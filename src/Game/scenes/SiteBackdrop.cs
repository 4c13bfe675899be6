/*
 * Supplies the tower crane for the menus' site view and the slow camera pan that goes with it.
 * TowerCrane assembles boxes under one node, so the position and yaw given to that node carry the
 * whole crane. SlowPan stands apart: it notes its object's yaw at the start and swings about it
 * each frame.
 */
using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes;

/// <summary>Set pieces of the menus' view of the site.</summary>
public static class SiteBackdrop
{
    /// <summary>A plain tower crane of boxes (mast, jib, counter-jib, cab, hook line).</summary>
    public static Transform TowerCrane(Transform parent, Vector3 at, float yaw)
    {
        var t = Node(parent, "towerCrane", at, new Vector3(0, yaw, 0)).transform;
        Box(t, "base", new Vector3(0, 0.4f, 0), new Vector3(4, 0.8f, 4), Palette.Concrete);
        for (int i = 0; i < 4; i++)
        {
            // The low bit of i picks the side in x and its half the side in z, giving the corners
            // (-,-), (+,-), (-,+), (+,+). Each post is 16 high and centred on 8.8, so it stands on
            // the base's top at 0.8.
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
        // Centred on 13.4 and 10 long, the line runs from the jib at 18.4 down to 8.4, just inside
        // the hook's top.
        Box(t, "line", new Vector3(16, 13.4f, 0), new Vector3(0.04f, 10f, 0.04f), Palette.DarkSteel);
        Box(t, "hook", new Vector3(16, 8.2f, 0), new Vector3(0.5f, 0.5f, 0.3f), Palette.Orange);
        return t;
    }
}

/// <summary>Turns the camera slowly to and fro about the vertical (the menus' view of the site).</summary>
public sealed class SlowPan : MonoBehaviour
{
    /// <summary>
    /// swing is the angle to either side in degrees and must not be 0, because Update divides by
    /// it.
    /// </summary>
    public float degreesPerSecond = 2f, swing = 9f;
    float baseYaw, t;

    protected internal override void Start() => baseYaw = transform.localEulerAngles.Y;

    protected internal override void Update()
    {
        // Unscaled time keeps the pan moving even when the time scale is 0.
        t += Time.unscaledDeltaTime;
        // a sine whose steepest speed is degreesPerSecond
        float w = degreesPerSecond / swing;
        var e = transform.localEulerAngles;
        // Offsets the stored yaw, not the current one, so nothing builds up. With the defaults w
        // is 2 / 9, and a full cycle takes about 28 seconds.
        transform.localEulerAngles = new Vector3(e.X, baseYaw + MathF.Sin(t * w) * swing, e.Z);
    }
}
