using System.Numerics;
using Groundwork.Platform.Core;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>Wheels of a truck model: the visual transforms and whether each steers.</summary>
public sealed class WheelSet
{
    public readonly List<Transform> wheels = new();
    public readonly List<bool> steers = new();
    public float radius = 0.53f;

    /// <summary>Two wheels on each axle at these lengthwise positions; the first axle steers.</summary>
    public void Build(Transform truck, params float[] axles)
    {
        for (int i = 0; i < axles.Length; i++)
        {
            float z = axles[i];
            bool steer = i == 0;
            foreach (var x in new[] { -1.05f, 1.05f })
            {
                var w = Node(truck, $"wheel{(steer ? "F" : "R")}{(x < 0 ? "L" : "R")}{z:0}", new Vector3(x, radius, z)).transform;
                Axle(w, "tyre", Vector3.Zero, 2 * radius, 0.42f, Palette.Rubber);
                Axle(w, "hub", new Vector3(x < 0 ? -0.2f : 0.2f, 0, 0), 0.5f, 0.05f, Palette.Steel);
                wheels.Add(w);
                steers.Add(steer);
            }
        }
    }

    /// <summary>A cab shell of the given size with windscreen, side windows, grille and beacon; its floor at the node.</summary>
    public static Transform Cab(Transform truck, Vector3 at, Vector3 size)
    {
        var cab = Node(truck, "cab", at).transform;
        float front = size.Z / 2 + 0.01f, side = size.X / 2 + 0.01f, glassY = size.Y * 0.72f;
        Box(cab, "shell", new Vector3(0, size.Y / 2 + 0.1f, 0), size, Palette.Paint);
        Box(cab, "windscreen", new Vector3(0, glassY, front), new Vector3(size.X - 0.3f, size.Y * 0.46f, 0.03f), Palette.Glass);
        Box(cab, "windowL", new Vector3(-side, glassY, size.Z * 0.1f), new Vector3(0.03f, size.Y * 0.4f, size.Z * 0.55f), Palette.Glass);
        Box(cab, "windowR", new Vector3(side, glassY, size.Z * 0.1f), new Vector3(0.03f, size.Y * 0.4f, size.Z * 0.55f), Palette.Glass);
        Box(cab, "grille", new Vector3(0, 0.45f, front), new Vector3(size.X - 0.75f, 0.5f, 0.03f), Palette.DarkSteel);
        Box(cab, "beacon", new Vector3(0, size.Y + 0.15f, -0.2f), new Vector3(0.5f, 0.1f, 0.16f), Palette.Orange);
        return cab;
    }
}
