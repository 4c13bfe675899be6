using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// The interface draws flat, so a hint hand tipped about X would not show: this squashes the hand's picture as
/// its tilt grows and pushes it down a little, which reads as a tap.
/// </summary>
public sealed class TiltShowsAsPress : MonoBehaviour
{
    protected internal override void LateUpdate()
    {
        if (transform.childCount == 0) return;
        float tilt = EulerMath.Wrap180(transform.localEulerAngles.X) * EulerMath.Deg2Rad;
        var art = transform.GetChild(0);
        art.localScale = new Vector3(1, MathF.Max(0.3f, MathF.Cos(tilt)), 1);
        art.localPosition = new Vector3(0, -30 * MathF.Sin(MathF.Abs(tilt)), 0);
    }
}
