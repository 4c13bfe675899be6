using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Bulldozer;
using Groundwork.Game.Machines.Tank;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Paths;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Vehicles;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>A camera that keeps an offset from a target (in the target's frame, or in world axes) and looks at it.</summary>
public sealed class ChaseView : MonoBehaviour
{
    public Transform? target;
    public Vector3 offset = new(0, 4, -9), lookOffset = new(0, 1, 0);
    public bool worldOffset;
    /// <summary>Stay where it stands and only turn to the target.</summary>
    public bool fixedEye;

    protected internal override void LateUpdate()
    {
        if (target == null || target.gameObject.IsDestroyed || !target.gameObject.activeInHierarchy) return;
        var eye = fixedEye ? transform.position : worldOffset ? target.position + offset : target.TransformPoint(offset);
        var look = worldOffset ? target.position + lookOffset : target.TransformPoint(lookOffset);
        transform.position = eye;
        var dir = look - eye;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z) * EulerMath.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1, 1)) * EulerMath.Rad2Deg;
        transform.eulerAngles = new Vector3(pitch, yaw, 0);
    }
}
