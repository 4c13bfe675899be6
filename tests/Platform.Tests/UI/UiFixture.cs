/*
 * Gives UI tests a common start and a way to advance time: Fresh comes first, because it resets
 * the world that canvases are then built into, and Frames steps that world by the fixed Dt.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Tests.UI;

/// <summary>A fresh world on an exact clock with a window of the given size, and frame stepping with an optional replay.</summary>
internal static class UiFixture
{
    public const float Dt = 1f / 60f;

    public static World Fresh(int width = 1920, int height = 1080)
    {
        var w = World.Reset(new ManualClock());
        Screen.SetSize(width, height);
        return w;
    }

    public static void Frames(int n, ReplayPlayer? player = null)
    {
        for (int i = 0; i < n; i++)
        {
            // The replay is pumped before the step, so what it supplies is in place when that
            // frame runs.
            player?.Pump();
            World.Current.Step(Dt);
        }
    }

    /// <summary>
    /// The name carries the order, so canvases of equal order share a name.
    /// </summary>
    public static Canvas Canvas(int order = 0) => UiBuild.Canvas("canvas" + order, order);

    public static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, Action? onClick = null) =>
        UiBuild.Button(parent, name, pos, size, Vector4.One, onClick);

    public static Vector2 Center(GameObject go)
    {
        Assert.True(UiSystem.Current.TryGetScreenRect(go, out var r), $"{go.name} is not laid out");
        return r.Center;
    }
}
