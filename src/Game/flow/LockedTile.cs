using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The cover over a locked level tile: it takes the click the tile, not selectable, would ignore and has the
/// level select say which levels to finish first. It is shown only while the tile is locked.
/// </summary>
public sealed class LockedTile : MonoBehaviour, IPointerHandler
{
    public LevelSelection? selection;
    public int level;
    int pointer = -1;

    public void OnPointerDown(PointerEventData e) => pointer = e.pointerId;

    public void OnPointerDrag(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId != pointer) return;
        pointer = -1;
        if (e.isOver) selection?.btnLockedLevel(level);
    }

    public void OnPointerCancel() => pointer = -1;
}
