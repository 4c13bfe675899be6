using System.Collections;
using System.Numerics;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Autoplay;

/// <summary>
/// Plays level 7 the main way: walks to the mixer's cab door, drives the mixer to the marker behind the pump,
/// starts the pump when its panel comes up and holds the left swing button until the three forms are filled.
/// </summary>
public sealed class Level07Player : MonoBehaviour
{
    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Level07.Built? b = null;
        yield return PlayerMoves.Until(() => (b = GameplayScene.BuiltLevel<Level07.Built>()) != null, 10);
        if (b == null) { Log.Warning("autoplay: level 7 is not built"); yield break; }
        yield return new WaitForSeconds(2f);
        Inject.Click("HideBriefening");

        // on foot to the cab door
        var door = b.boardPoint.transform;
        var board = b.boardPoint.GetComponent<Machines.Walker.BoardMachine>()!;
        yield return PlayerMoves.Walk(b.walker.transform, door.position, arrive: 0.3f, done: () => board.boarded);
        yield return PlayerMoves.Until(() => board.boarded, 10);
        Log.Write("autoplay: at the wheel");
        yield return new WaitForSeconds(1f);

        // the mixer to the marker
        var marker = b.destination.transform.position;
        yield return PlayerMoves.Drive(b.mixer.transform, [marker + new Vector3(-8, 0, 0), marker + new Vector3(2, 0, 0)], arrive: 2.5f,
            done: () => b.destination.IsDestroyed);
        yield return PlayerMoves.Until(() => b.destination.IsDestroyed, 20);

        // the pump
        yield return PlayerMoves.PumpTheForms(b.pumpPanel, b.forms);
    }
}
