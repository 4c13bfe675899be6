using System.Collections;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Autoplay;

/// <summary>Plays level 9: starts the pump when its panel comes up and holds the left swing button until both forms are filled.</summary>
public sealed class Level09Player : MonoBehaviour
{
    protected internal override void Start() => StartCoroutine(Play());

    IEnumerator Play()
    {
        Level09.Built? b = null;
        yield return PlayerMoves.Until(() => (b = GameplayScene.BuiltLevel<Level09.Built>()) != null, 10);
        if (b == null) { Log.Write("autoplay: level 9 is not built"); yield break; }
        yield return new WaitForSeconds(2f);
        Inject.Click("HideBriefening");
        yield return PlayerMoves.ClickWhenShown("btnStartFilling", 30);
        yield return PlayerMoves.Until(() => b.pumpPanel.swing.activeInHierarchy, 40);
        yield return new WaitForSeconds(0.5f);
        Inject.Press("btnLeft");
        yield return PlayerMoves.Until(() => b.forms.All(f => f.mark.GetComponent<BoxCollider>() == null), 90);
        yield return new WaitForSeconds(1f);
        Inject.Release("btnLeft");
        Log.Write("autoplay: forms filled");
    }
}
