/*
 * Picks the first entry of targets that passes the visibility test each frame and swings arrow
 * round to it, so array order sets priority.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Mixer;
using Groundwork.Game.Machines.Walker;
using Groundwork.Game.Machines.Wheelbarrow;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;
using static Groundwork.Game.Scenes.Prefabs.Kit;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>Turns an arrow (about the vertical) toward the first of its targets that is shown.</summary>
public sealed class PointToward : MonoBehaviour
{
    public Transform[] targets = Array.Empty<Transform>();
    public Transform? arrow;

    protected internal override void LateUpdate()
    {
        if (arrow == null) return;
        // A target with no BoxCollider still qualifies; only a disabled one rules it out.
        var target = targets.FirstOrDefault(t => t != null && t.gameObject.activeInHierarchy
            && t.GetComponent<BoxCollider>() is not { enabled: false });
        // Keep arrow on a child object: hiding this component's own object would stop LateUpdate,
        // and nothing here would show it again.
        if (target == null) { arrow.gameObject.SetActive(false); return; }
        arrow.gameObject.SetActive(true);
        var d = target.position - arrow.position;
        d.Y = 0;
        // Within 0.01 units horizontally (0.01² = 1e-4) there is no usable heading, so the last
        // rotation stays.
        if (d.LengthSquared() > 1e-4f) arrow.rotation = EulerMath.LookRotation(d, Vector3.UnitY);
    }
}
