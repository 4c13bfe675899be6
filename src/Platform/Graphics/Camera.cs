using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Graphics;

/// <summary>
/// A camera. Of all enabled cameras, the one with the highest depth draws the scene; among equals the
/// one enabled most recently.
/// </summary>
public sealed class Camera : Behaviour
{
    public float depth;
    public float fieldOfView = 50f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 600f;
    internal long enabledOrder;
    static long order;

    protected internal override void OnEnable()
    {
        enabledOrder = ++order;
        RenderSystem.Get().Add(this);
    }
    protected internal override void OnDisable() => RenderSystem.Get().Remove(this);

    /// <summary>The camera that draws the scene now.</summary>
    public static Camera? main => RenderSystem.Get().MainCamera;

    public CameraView View() => new()
    {
        Position = transform.position,
        Rotation = transform.rotation,
        FieldOfView = fieldOfView,
        Near = nearClipPlane,
        Far = farClipPlane,
    };

    /// <summary>The world ray through a screen pixel (origin top-left), from the near plane.</summary>
    public ViewRay ScreenPointToRay(Vector2 screenPx) => CameraMath.ScreenPointToRay(View(), screenPx, Screen.width, Screen.height);
    /// <summary>The world point under a screen pixel, screen.Z metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => CameraMath.ScreenToWorldPoint(View(), screen, Screen.width, Screen.height);
    public Vector3 WorldToScreenPoint(Vector3 world) => CameraMath.WorldToScreenPoint(View(), world, Screen.width, Screen.height);
}

/// <summary>The screen sleep timeout: a desktop never dims for a game, so setting it is only logged.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    static int value;
    public static int Value
    {
        get => value;
        set { SleepTimeout.value = value; Log.Write($"screen sleep timeout {(value < 0 ? "never sleep" : value + " s")}"); }
    }
}
