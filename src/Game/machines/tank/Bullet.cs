using Groundwork.Game.Campaign;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;
using Quaternion = System.Numerics.Quaternion;

namespace Groundwork.Game.Machines.Tank;

/// <summary>
/// A tank shell: every wall segment (tagged "PickAble") it touches is replaced by a broken copy and a blast.
/// The shell flies on, so one shot can break several segments.
/// </summary>
public sealed class Bullet : MonoBehaviour
{
    public GameObject? blastTemplate, breakWallTemplate;

    public const float PiecesLife = 5f, BlastLife = 6f;

    protected internal override void OnTriggerEnter(Collider other)
    {
        var hit = other.gameObject;
        if (!hit.CompareTag(Tags.PickAble) || hit.IsDestroyed) return;
        var at = hit.transform.position;
        if (breakWallTemplate != null) Destroy(Spawn(breakWallTemplate, at), PiecesLife);
        if (blastTemplate != null) Destroy(Spawn(blastTemplate, at), BlastLife);
        if (breakWallTemplate == null || blastTemplate == null) Log.Warning($"shell {name}: no broken wall or blast to show");
        Destroy(hit);
        Log.Write($"shell broke {hit.name}");
    }

    static GameObject Spawn(GameObject template, System.Numerics.Vector3 at)
    {
        var copy = Instantiate(template, at, Quaternion.Identity);
        copy.SetActive(true);
        return copy;
    }
}
