using Groundwork.Game.Machines;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// The lamps by the keys and the pad: while the lamps wait on their table, the tool key (or the pad's button for it)
/// taps the next lamp still on the table, as a tap on it would, so the stage needs no pointer.
/// </summary>
public sealed class LampKeys : MonoBehaviour
{
    public List<GameObject> lamps = new();
    readonly HashSet<GameObject> sent = new();

    static string Id => Bindings.Get(Bindings.TowerCrane, Act.Tool).Id;
    public static string KeyName => BindingText.Cap(Bindings.KeyOf(Id));

    protected internal override void Awake()
    {
        var keys = gameObject.AddComponent<ControlGroup>();
        keys.groupName = "lamps";
        Bindings.ApplyActions(keys, Id);
    }

    protected internal override void Update()
    {
        if (!ControlAxes.GetButtonDown(Bindings.Get(Bindings.TowerCrane, Act.Tool).Control)) return;
        var drag = GetComponent<DragandDrop>();
        if (drag != null && !drag.enabled) return;
        var next = lamps.FirstOrDefault(l => !l.IsDestroyed && !sent.Contains(l));
        if (next == null) return;
        sent.Add(next);
        DragandDrop.Send(next);
    }
}
