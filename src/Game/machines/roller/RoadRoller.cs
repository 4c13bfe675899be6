using Groundwork.Game.Campaign;
using Groundwork.Game.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Roller;

/// <summary>
/// The road roller flattens the mud: each patch named "mud" that it runs into goes, and when the count of
/// flattened patches reaches <see cref="lvlCopmlete"/> exactly, the level is complete. Patches after that
/// still count and call nothing; a count of 0 or less, or above the patches there are, never completes.
/// </summary>
public sealed class RoadRoller : MonoBehaviour
{
    public const string MudName = Names.Mud;

    int count;
    /// <summary>The number of patches that completes the level.</summary>
    public int lvlCopmlete;
    /// <summary>The object with the level play control.</summary>
    public GameObject? gameManager;

    public int Count => count;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // a patch that another of the roller's colliders met in the same step is gone already: count it once
        if (collision.gameObject.name != MudName || !collision.gameObject.activeInHierarchy) return;
        collision.gameObject.SetActive(false);
        count++;
        if (count == lvlCopmlete)
        {
            if (gameManager?.GetComponent<GameManager>() is { } gm) gm.LevelComplete();
            else Log.Warning("RoadRoller: no level play control to tell");
        }
    }
}
