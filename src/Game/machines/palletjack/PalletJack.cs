using Groundwork.Platform.Core;

namespace Groundwork.Game.Machines.Palletjack;

/// <summary>
/// The fork lifter's task: the loads it is to carry out of the construction area. The front loader's
/// hand-over in level 8 hands it the count of loads; the lifting and placing rules come with level 8.
/// </summary>
public sealed class PalletJack : MonoBehaviour
{
    /// <summary>Loads still to carry (handed over by the front loader).</summary>
    public int totalObjects;
}
