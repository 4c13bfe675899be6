using System.Numerics;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Machines;

public enum JointAxis { X = 0, Y = 1, Z = 2 }

/// <summary>
/// How an articulated joint turns under a joystick command: a fixed angle per physics step, with the
/// wrapped local Euler angle tested strictly against the limits before the step.
/// </summary>
public static class JointStep
{
    /// <summary>A joystick value to a joint command: truncated toward zero, so only a full deflection moves.</summary>
    public static int Command(float axis) => (int)Math.Truncate(Math.Clamp(axis, -1f, 1f));

    /// <summary>The local Euler angle on an axis, wrapped to (-180, 180].</summary>
    public static float Read(Transform pivot, JointAxis axis)
    {
        float v = pivot.localEulerAngles[(int)axis];
        if (v > 180f) v -= 360f;
        return v;
    }

    /// <summary>
    /// One physics step of a joint. Returns true when it turned. <paramref name="angle"/> receives the angle
    /// read before the step (left alone under a command of 0).
    /// </summary>
    public static bool Apply(Transform pivot, JointAxis axis, int command, float step, float min, float max, ref float angle)
    {
        if (command == 0) return false;
        var e = pivot.localEulerAngles;
        float v = e[(int)axis];
        if (v > 180f) v -= 360f;
        angle = v;
        if (command < 0 && v > min) { Write(pivot, e, axis, -step); return true; }
        if (command > 0 && v < max) { Write(pivot, e, axis, step); return true; }
        return false;
    }

    static void Write(Transform pivot, Vector3 read, JointAxis axis, float delta)
    {
        read[(int)axis] += delta;
        pivot.localEulerAngles = read;
    }
}
