using System.Numerics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Machines.Walker;

/// <summary>The walking builder's handles: the root (the body's object) and the figure standing on it.</summary>
public sealed record WalkerHandles(GameObject root, HumanFigure figure);

/// <summary>
/// The builder on foot: a site worker figure (hard hat, orange vest) standing with its feet at the root,
/// facing +Z, with a blob shadow. The figure walks its walk clip by itself when the root moves.
/// </summary>
public static class WalkerModel
{
    public static WalkerHandles Build(Transform parent, string name, Vector3 at, float yaw)
    {
        var root = Node(parent, name, at, new Vector3(0, yaw, 0));
        var figure = HumanFigure.Build(root.transform, "figure", new FigureLook(Vest: "#F26A1B", HardHat: "#F3F1EA"));
        Shadow(figure.gameObject, 0.7f, 0.6f, 0.3f);
        return new WalkerHandles(root, figure);
    }
}

/// <summary>
/// Puts a figure's hands on two targets (handles, a rail, a lever): each arm is solved as two bones, the
/// upper arm and the forearm, with the elbow bent back and out. Runs after the clips, so the rest of the
/// figure keeps walking while the arms hold on. A target out of reach gets the arm stretched toward it.
/// </summary>
public sealed class ArmReach : MonoBehaviour
{
    public HumanFigure? figure;
    public Transform? leftTarget, rightTarget;
    /// <summary>Degrees the torso leans forward over what its clip does (pushing, lifting).</summary>
    public float lean;

    const float Upper = 0.31f, Lower = 0.30f;

    protected internal override void LateUpdate()
    {
        if (figure == null || figure.IsDestroyed) return;
        var t = figure.transform;
        if (lean != 0 && t.Find("Body/Torso") is { } torso)
            torso.localRotation = EulerMath.FromEuler(lean, 0, 0) * torso.localRotation;
        Solve(t.Find("Body/Torso/ArmL"), leftTarget, -1);
        Solve(t.Find("Body/Torso/ArmR"), rightTarget, +1);
    }

    void Solve(Transform? arm, Transform? target, int side)
    {
        if (arm == null || target == null) return;
        var fore = arm.Find(arm.name == "ArmL" ? "ForearmL" : "ForearmR");
        if (fore == null || arm.parent == null) return;
        var shoulder = arm.position;
        var to = target.position - shoulder;
        float d = Math.Clamp(to.Length(), 0.08f, Upper + Lower - 0.002f);
        var dir = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) : -Vector3.UnitY;
        // the elbow bends toward the figure's back and a little outward
        var fig = figure!.transform;
        var pole = -fig.forward * 1f + fig.right * (0.35f * side) - fig.up * 0.4f;
        var perp = pole - dir * Vector3.Dot(pole, dir);
        perp = perp.LengthSquared() > 1e-8f ? Vector3.Normalize(perp) : -fig.forward;
        float cosA = Math.Clamp((Upper * Upper + d * d - Lower * Lower) / (2 * Upper * d), -1f, 1f);
        float sinA = MathF.Sqrt(1 - cosA * cosA);
        var upperDir = dir * cosA + perp * sinA;
        var elbow = shoulder + upperDir * Upper;
        var hand = shoulder + dir * d;
        var lowerDir = Vector3.Normalize(hand - elbow);

        var parentRot = arm.parent.rotation;
        arm.rotation = FromTo(Vector3.Transform(-Vector3.UnitY, parentRot), upperDir) * parentRot;
        var armRot = arm.rotation;
        fore.rotation = FromTo(Vector3.Transform(-Vector3.UnitY, armRot), lowerDir) * armRot;
    }

    /// <summary>The shortest rotation that turns unit vector a onto unit vector b.</summary>
    internal static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(a, Vector3.UnitZ);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
