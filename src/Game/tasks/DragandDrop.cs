using Groundwork.Game.Campaign;
using System.Numerics;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Input;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tasks;

/// <summary>
/// Tap to send: a part tagged "PickAble" that is tapped in the view of <see cref="camera1"/> goes to its spot,
/// a fixed local position in its parent's space, over 2 s.
/// </summary>
public sealed class DragandDrop : MonoBehaviour
{
    public Camera? camera1;

    /// <summary>Where a tapped piece goes, in its parent's space (the scene's holders put it on the piece's spot).</summary>
    public static readonly Vector3 Spot = new(-12843.54f, -252.216f, -14205.57f);
    public const float SendSeconds = 2f;

    protected internal override void Update()
    {
        if (camera1 == null || !Input.GetMouseButtonDown(0)) return;
        var ray = camera1.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit)) return;
        var part = hit.collider.gameObject;
        if (!part.CompareTag(Tags.PickAble)) return;
        Send(part);
    }

    /// <summary>Sends a part to its spot, as a tap on it does (the keys' way of tapping uses it too).</summary>
    public static void Send(GameObject part)
    {
        part.transform.TweenLocalMove(Spot, SendSeconds);
        Log.Write($"sent {part.name}");
    }
}
