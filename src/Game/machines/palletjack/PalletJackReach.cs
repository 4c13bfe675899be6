using System.Numerics;
using Groundwork.Game.Campaign;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Machines.Palletjack;

/// <summary>
/// The pallet jack's reach light: with the forks empty, a ring on the pallet straight ahead of them that driving on
/// would take (within a few metres, across no wider than the pallet); with a pallet up, a ring on the loading strip
/// once the jack is near enough to drive into it.
/// </summary>
public static class PalletJackReach
{
    /// <summary>How far ahead of the mast a pallet is in reach (metres), and how far to either side of the forks' line.</summary>
    public const float Ahead = 4f, Across = 0.8f;
    /// <summary>How near the loading strip the jack must be for it to light (metres).</summary>
    public const float AreaNear = 7f;

    /// <summary>The pallet the forks would take driving straight on, or none.</summary>
    public static GameObject? PalletAhead(PalletJack jack, IEnumerable<GameObject> pallets)
    {
        if (jack.myObject != null) return null;
        var t = jack.transform;
        GameObject? best = null;
        float bestZ = float.PositiveInfinity;
        foreach (var p in pallets)
        {
            if (p.IsDestroyed || !p.activeInHierarchy || !p.CompareTag(Tags.PickAble)) continue;
            if (p.GetComponent<BoxCollider>() is not { enabled: true }) continue;
            var local = t.InverseTransformPoint(p.transform.position) - new Vector3(0, 0, PalletJackModel.MastZ);
            if (local.Z < 0 || local.Z > Ahead || MathF.Abs(local.X) > Across) continue;
            if (local.Z < bestZ) (best, bestZ) = (p, local.Z);
        }
        return best;
    }

    /// <summary>A reach light at the level's root for the jack, its pallets and the loading strip's ground mark.</summary>
    public static ReachLight Light(Transform root, PalletJack jack, Func<IEnumerable<GameObject>> pallets, Transform area)
    {
        var light = ReachLight.Build(root, "palletReach", 1.9f);
        light.target = () =>
        {
            if (jack.IsDestroyed || !jack.gameObject.activeInHierarchy) return null;
            if (jack.myObject == null) return PalletAhead(jack, pallets())?.transform;
            var d = area.position - jack.transform.position;
            return new Vector2(d.X, d.Z).Length() <= AreaNear ? area : null;
        };
        return light;
    }
}
