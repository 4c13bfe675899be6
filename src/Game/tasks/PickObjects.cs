using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tasks;

/// <summary>
/// On loose parts: in level 3 a part that hits the object named "Destroyer" is gone; in level 1 a part that
/// reaches the object named "Final" counts one item of the task bar.
/// </summary>
public sealed class PickObjects : MonoBehaviour
{
    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.name != Names.Destroyer || Preferences.Instance.Level != 3) return;
        Destroy(gameObject);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name != Names.Final || Preferences.Instance.Level != 1) return;
        var bar = FindObjectOfType<ProgressBar>();
        if (bar != null) bar.Progress(100);
        else Log.Warning($"{name} reached Final: no task bar to count it");
    }
}
