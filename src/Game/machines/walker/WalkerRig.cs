using System.Numerics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Walker;

/// <summary>A spawned walker: its model, body, capsule, control and (when a holder was given) its panel.</summary>
public sealed record WalkerParts(GameObject root, HumanFigure figure, Rigidbody body, CapsuleCollider capsule,
    WalkerControl control, GameObject? panel);

/// <summary>
/// The builder on foot as a physical character. Documented data:
/// <list type="bullet">
/// <item>mass 80 kg; a capsule 1.8 m tall, radius 0.3 m, standing on the root;</item>
/// <item>walks at 2.6 m/s (back 1.4 m/s), turns at 120 °/s;</item>
/// <item>rotation frozen from the start (walking), so it never tips over; <see cref="WalkerControl.Freeze"/>
/// stops it dead;</item>
/// <item>the camera rides 5.5 m behind and 2.6 m up, looking at a point 1.2 m up and 2 m ahead.</item>
/// </list>
/// </summary>
public static class WalkerRig
{
    public const float Mass = 80f, Height = 1.8f, Radius = 0.3f;
    public static readonly Vector3 CameraOffset = new(0, 2.6f, -5.5f), CameraLookOffset = new(0, 1.2f, 2f);

    /// <summary>
    /// Builds the walker at a spot, facing yaw degrees. With a <paramref name="controlsHolder"/> (from
    /// ctx.ControlsFor(root, ctx.ThirdPerson)) its stick, keys and key hints go there and show with it.
    /// </summary>
    public static WalkerParts Spawn(Transform parent, Vector3 at, float yaw, Transform? controlsHolder, string name = "thirdPerson")
    {
        var model = WalkerModel.Build(parent, name, at, yaw);
        var root = model.root;
        var body = root.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.angularDrag = 5f;
        WalkerControl.SetWalking(body);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = Radius;
        capsule.height = Height;
        capsule.center = new Vector3(0, Height / 2, 0);
        var control = root.AddComponent<WalkerControl>();
        var panel = controlsHolder != null ? WalkerPanel.Build(controlsHolder) : null;
        return new WalkerParts(root, model.figure, body, capsule, control, panel);
    }

    /// <summary>Points an anchor rig at the walker from behind.</summary>
    public static void FrameCamera(AnchorCamera rig, Transform walker)
    {
        rig.anchor = walker;
        rig.offset = CameraOffset;
        rig.lookOffset = CameraLookOffset;
        rig.Snap();
    }
}
