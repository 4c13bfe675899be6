using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tasks;

/// <summary>A trigger that shows the hidden rods of whatever "Loader"-tagged object comes into it.</summary>
public sealed class MakingRods : MonoBehaviour
{
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Loader)) return;
        var rods = other.gameObject.GetComponent<MeshRenderer>();
        if (rods == null || rods.enabled) return;
        rods.enabled = true;
        Log.Write($"rods shown on {other.gameObject.name}");
    }
}
