using System.Collections;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Autoplay;

/// <summary>Plays level 9: starts the pump when its panel comes up and holds the left swing button until both forms are filled.</summary>
public sealed class Level09Player : MonoBehaviour
{
    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Level09.Built? b = null;
        yield return PlayerMoves.Until(() => (b = GameplayScene.BuiltLevel<Level09.Built>()) != null, 10);
        if (b == null) { Log.Warning("autoplay: level 9 is not built"); yield break; }
        yield return new WaitForSeconds(2f);
        Inject.Click("HideBriefening");
        yield return PlayerMoves.PumpTheForms(b.pumpPanel, b.forms);
    }
}
