using Groundwork.Game.Machines;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Bricks by the keys and the pad: while a brick is to be dragged, the tool key (or the pad's button for it) lays
/// the next one on its marked spot, as a drag would; once it has arrived the same key is the work button. So the
/// job needs no pointer.
/// </summary>
public sealed class BrickKeys : MonoBehaviour
{
    public PlacingBricks? task;

    public static string KeyName => BindingText.Cap(Bindings.KeyOf(Bindings.Id(Bindings.Bricks, Act.Tool)));

    protected internal override void Update()
    {
        if (task == null || !ControlAxes.GetButtonDown(Bindings.Get(Bindings.Bricks, Act.Tool).Control)) return;
        if (task.LayNext()) Log.Write("brick laid by the keys");
    }
}
