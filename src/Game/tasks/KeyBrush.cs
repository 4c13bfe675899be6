using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tasks;

/// <summary>
/// The wall painting for the keys and the pad: a brush ring on screen that WASD, the arrows or the left stick
/// move. While it moves it draws a held pointer along its path, so the painting reads it exactly as
/// it reads a finger or the held mouse; when it stops, the pointer lifts. A real finger or mouse takes over at
/// once. The ring keeps clear of the interface's top and bottom strips, so the pointer never lands on a button, and
/// to the stretch of the view the level gives it (the wall being painted), so it never wanders off the work.
/// </summary>
public sealed class KeyBrush : MonoBehaviour
{
    public WallPaint? paint;
    /// <summary>The ring (centre-anchored, reference pixels with y up); its holder carries the key bindings and hints.</summary>
    public UIRect? ring;
    public GameObject? holder;
    /// <summary>Reference pixels per second at a full push.</summary>
    public float speed = 700f;
    /// <summary>How far the ring keeps from the view's sides, its top and its bottom (reference pixels).</summary>
    public float side = 140f, top = 240f, bottom = 170f;
    /// <summary>The stretch of the view the ring keeps to (reference pixels from the centre, y up), when the level gives one.</summary>
    public Func<(Vector2 min, Vector2 max)?>? area;

    public const string AxisX = Machines.Bindings.BrushX, AxisY = Machines.Bindings.BrushY;
    /// <summary>The pointer the brush holds down (the mouse is 0, fingers count up from it).</summary>
    public const int PointerId = 7;

    Vector2 at = new(0, -60);
    bool down;

    /// <summary>Where the ring stands (reference pixels from the view's centre, y up).</summary>
    public Vector2 Position { get => at; set => at = value; }
    public bool Down => down;

    public static void Bind(ControlGroup keys)
    {
        Machines.Bindings.Apply(keys, Machines.Bindings.Painting);
    }

    protected internal override void Update()
    {
        bool painting = paint != null && paint.activeTouch && paint.counter < paint.numToPick;
        if (holder != null && holder.activeSelf != painting) holder.SetActive(painting);
        // paused (or a cut with time stopped): the brush stands and paints nothing
        if (!painting || Time.deltaTime <= 0f) { Lift(); return; }

        // someone's finger or the mouse is on the screen: theirs is the brush
        if (Input.touchCount > (down ? 1 : 0)) { Lift(); return; }

        // a resting ring stays on the work, though the view change under it (the second wall)
        if (!down)
        {
            at = Keep(at);
            if (ring != null) ring.anchoredPosition = at;
        }
        var push = new Vector2(Input.GetAxis(AxisX), Input.GetAxis(AxisY));
        if (push.LengthSquared() < 0.01f) { Lift(); return; }
        if (push.LengthSquared() > 1f) push = Vector2.Normalize(push);

        var next = Keep(at + push * speed * Time.deltaTime);
        var screen = Screen.CanvasToScreen(next);
        if (!down)
        {
            var from = Screen.CanvasToScreen(at);
            Inject.PointerDown(from.X, from.Y, PointerId);
            down = true;
        }
        Inject.PointerMove(screen.X, screen.Y, PointerId);
        at = next;
        if (ring != null) ring.anchoredPosition = at;
    }

    protected internal override void OnDisable() => Lift();

    /// <summary>A ring position kept inside the view's free middle and the level's area (on an axis where the two miss, the free middle alone).</summary>
    public Vector2 Keep(Vector2 p)
    {
        var half = Screen.CanvasSize * 0.5f;
        var lo = new Vector2(-half.X + side, -half.Y + bottom);
        var hi = new Vector2(half.X - side, half.Y - top);
        if (area?.Invoke() is { } a)
        {
            var (l, h) = (Vector2.Max(lo, a.min), Vector2.Min(hi, a.max));
            if (l.X <= h.X) (lo.X, hi.X) = (l.X, h.X);
            if (l.Y <= h.Y) (lo.Y, hi.Y) = (l.Y, h.Y);
        }
        return Vector2.Clamp(p, lo, hi);
    }

    void Lift()
    {
        if (!down) return;
        var screen = Screen.CanvasToScreen(at);
        Inject.PointerUp(screen.X, screen.Y, PointerId);
        down = false;
    }
}
