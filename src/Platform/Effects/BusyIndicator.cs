using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Effects;

/// <summary>
/// The on-screen "please wait" spinner: a ring of dots turning at the centre of the screen, drawn above
/// everything else. It turns on real time, so it keeps going while the game is paused or loading.
/// </summary>
public static class BusyIndicator
{
    const int Dots = 12;
    static World? world;
    static bool running, big;
    static double startedAt;

    public static bool IsRunning => running && ReferenceEquals(world, World.Current);
    public static bool IsLarge => big;

    /// <summary>Shows the spinner (large: 1.6 times the size, for full-screen waits).</summary>
    public static void Start(bool large = false)
    {
        big = large;
        if (IsRunning) return;
        running = true;
        startedAt = Time.realExact;
        var painters = RenderSystem.Get().UiPainters;
        if (!ReferenceEquals(world, World.Current)) world = World.Current;
        painters.Remove(Paint);
        painters.Add(Paint);
        Log.Write($"busy indicator on{(large ? " (large)" : "")}");
    }

    public static void Stop()
    {
        if (!IsRunning) return;
        running = false;
        RenderSystem.Get().UiPainters.Remove(Paint);
        Log.Write("busy indicator off");
    }

    static void Paint(UiList ui)
    {
        if (!IsRunning) return;
        float k = Screen.height / 1080f;
        float radius = (big ? 58f : 36f) * k;
        float dot = (big ? 9f : 6f) * k;
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        double t = Time.realExact - startedAt;
        int lead = (int)(t * Dots) % Dots; // one step per dot, a turn a second
        var backdrop = UiColors.Panel;
        ui.Circle(centre, radius + dot * 2.6f, backdrop);
        var accent = UiColors.Accent;
        for (int i = 0; i < Dots; i++)
        {
            float a = i / (float)Dots * MathF.Tau;
            var p = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
            int behind = (lead - i + Dots) % Dots;
            float alpha = MathF.Max(0.18f, 1f - behind / (float)Dots);
            ui.Circle(p, dot * (behind == 0 ? 1.2f : 1f), accent.WithAlpha(alpha));
        }
    }
}
