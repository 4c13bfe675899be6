using System.Numerics;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>A box in interface units (reference pixels, origin at the view's centre, y up).</summary>
public readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
{
    public static Box Around(Vector2 c, Vector2 half) => new(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    public Box Inflate(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);
    public bool Intersects(Box o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;
    public bool Contains(Box o) => o.MinX >= MinX && o.MaxX <= MaxX && o.MinY >= MinY && o.MaxY <= MaxY;
    public float Overlap(Box o) => MathF.Max(0, MathF.Min(MaxX, o.MaxX) - MathF.Max(MinX, o.MinX)) * MathF.Max(0, MathF.Min(MaxY, o.MaxY) - MathF.Max(MinY, o.MinY));
    public Vector2 Centre => new((MinX + MaxX) / 2, (MinY + MaxY) / 2);
}

/// <summary>
/// Where the objective pointer's arrow stands, as rules over boxes: it never lies on the target, the tool or any shown
/// control. A target in view gets the arrow beside it, a stand-off away, on the first free side (the last frame's
/// side while that stays free, so it does not hop); a target out of view gets it on the view's edge in the
/// target's direction, slid along the edge to the nearest free spot. Lit (the tool can act on the target), the
/// arrow is smaller, stands further off and shows no distance.
/// </summary>
public static class PointerPlacement
{
    /// <summary>The arrow's box (96 reference pixels) and its distance pill under it (118 x 40, centred 70 below).</summary>
    public const float ArrowHalf = 48, PillHalfW = 59, PillBelow = 70, PillHalfH = 20;
    /// <summary>The arrow's size while the target is lit.</summary>
    public const float LitScale = 0.65f;
    /// <summary>How far the arrow's centre stands from a target in view (reference pixels), unlit and lit.</summary>
    public const float StandOff = 150, LitStandOff = 215;
    /// <summary>The room kept round the target's and the tool's points on screen, and round every control.</summary>
    public const float TargetClear = 70, ToolClear = 60, ControlClear = 8;
    /// <summary>How far from the view's sides an edge arrow's centre stays.</summary>
    public const float EdgeMargin = 72;

    public readonly record struct Spot(Vector2 At, float Angle, bool OverTarget, bool Free, int Side);

    /// <summary>The sides tried round a target in view, in order: up-right, up-left, right, left, up, down-right, down-left, down.</summary>
    static readonly float[] SideAngles = [45, 135, 0, 180, 90, -45, -135, -90];

    /// <summary>
    /// The spots tried round a target in view, as (angle, share of the stand-off): the eight sides first, then sixteen
    /// directions 1.6 and 2.3 times as far, for a target crowded by controls, the tool and the view's edge.
    /// </summary>
    static readonly (float angle, float reach)[] Rings =
    [
        .. SideAngles.Select(a => (a, 1f)),
        .. Enumerable.Range(0, 16).Select(i => (i * 22.5f, 1.6f)),
        .. Enumerable.Range(0, 16).Select(i => (i * 22.5f, 2.3f)),
    ];

    /// <summary>What the arrow covers at a spot: the arrow and, unlit, the distance pill under it.</summary>
    public static Box Footprint(Vector2 at, bool lit)
    {
        if (lit) return Box.Around(at, new Vector2(ArrowHalf * LitScale));
        return new Box(at.X - PillHalfW, at.Y - PillBelow - PillHalfH, at.X + PillHalfW, at.Y + ArrowHalf);
    }

    /// <summary>
    /// The arrow's spot. <paramref name="target"/>: the target's point on the interface (mirrored already when
    /// behind the camera: then <paramref name="inFront"/> is false); <paramref name="tool"/>: the tool's, if on screen;
    /// <paramref name="half"/>: half the interface's size; <paramref name="controls"/>: the shown controls' boxes;
    /// <paramref name="lastSide"/>: the side used last frame (−1: none); <paramref name="top"/>: where the target's top
    /// is on screen (the arrow keeps off the whole of it, from its foot to its top, and points at its foot).
    /// </summary>
    public static Spot Place(Vector2 target, bool inFront, Vector2? tool, Vector2 half, IReadOnlyList<Box> controls, bool lit,
        int lastSide = -1, Vector2? top = null)
    {
        var keepOff = new List<Box>(controls.Count + 2);
        foreach (var c in controls) keepOff.Add(c.Inflate(ControlClear));
        var body = Box.Around(target, new Vector2(TargetClear));
        if (top is { } tp && inFront)
            body = new Box(MathF.Min(body.MinX, tp.X - TargetClear), MathF.Min(body.MinY, tp.Y - TargetClear),
                MathF.Max(body.MaxX, tp.X + TargetClear), MathF.Max(body.MaxY, tp.Y + TargetClear));
        if (inFront) keepOff.Add(body);
        if (tool is { } t) keepOff.Add(Box.Around(t, new Vector2(ToolClear)));
        var screen = new Box(-half.X, -half.Y, half.X, half.Y);

        bool Free(Vector2 at)
        {
            var f = Footprint(at, lit);
            if (!screen.Contains(f)) return false;
            foreach (var k in keepOff) if (f.Intersects(k)) return false;
            return true;
        }
        float Cost(Vector2 at)
        {
            var f = Footprint(at, lit);
            float c = 0;
            foreach (var k in keepOff) c += f.Overlap(k);
            return c + (screen.Contains(f) ? 0 : 1e6f);
        }

        float limitX = half.X - EdgeMargin, limitY = half.Y - EdgeMargin;
        // a target anywhere on the screen is in view, near its edge too: the arrow stands beside it if it can
        bool inView = inFront && MathF.Abs(target.X) <= half.X && MathF.Abs(target.Y) <= half.Y;
        if (inView)
        {
            var centre = body.Centre;
            float d = (lit ? LitStandOff : StandOff) + MathF.Max(body.MaxX - body.MinX, body.MaxY - body.MinY) / 2 - TargetClear;
            Vector2 At(int side) => centre + d * Rings[side].reach * new Vector2(MathF.Cos(Rings[side].angle * MathF.PI / 180), MathF.Sin(Rings[side].angle * MathF.PI / 180));
            if (lastSide >= 0 && lastSide < Rings.Length && Free(At(lastSide))) return Aimed(At(lastSide), target, true, true, lastSide);
            // crowded round the target (a card, the task bar, a corner's controls): the rings further off are tried in turn
            for (int s = 0; s < Rings.Length; s++)
                if (Free(At(s))) return Aimed(At(s), target, true, true, s);
            // nowhere free beside it: the side that covers least, or the edge if that is clearer
            int best = Enumerable.Range(0, Rings.Length).MinBy(s => Cost(At(s)));
            var edge = OnEdge(target, inFront, limitX, limitY, Free, Cost);
            return Cost(edge.At) < Cost(At(best)) ? edge : Aimed(At(best), target, true, false, best);
        }
        return OnEdge(target, inFront, limitX, limitY, Free, Cost);
    }

    /// <summary>The point on the edge in the target's direction, then along the edge both ways in steps to the nearest free spot.</summary>
    static Spot OnEdge(Vector2 target, bool inFront, float limitX, float limitY, Func<Vector2, bool> free, Func<Vector2, float> cost)
    {
        var dir = target.LengthSquared() < 1e-4f ? new Vector2(0, -1) : target;
        float k = MathF.Min(limitX / MathF.Max(MathF.Abs(dir.X), 1e-4f), limitY / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
        var ideal = dir * k;
        // the far point the arrow aims at: the target itself when it lies ahead, else far along its direction
        var aim = inFront ? target : Vector2.Normalize(dir) * 1e5f;
        float perimeter = 4 * (limitX + limitY), at = PerimeterPosition(ideal, limitX, limitY);
        const float step = 24;
        Vector2 best = ideal;
        float bestCost = float.MaxValue;
        for (float s = 0; s <= perimeter / 2; s += step)
            foreach (var sign in s == 0 ? [1f] : new[] { 1f, -1f })
            {
                var p = FromPerimeter(at + sign * s, limitX, limitY);
                if (free(p)) return Aimed(p, aim, false, true, -1);
                float c = cost(p);
                if (c < bestCost) (best, bestCost) = (p, c);
            }
        return Aimed(best, aim, false, false, -1);
    }

    static Spot Aimed(Vector2 at, Vector2 aim, bool over, bool free, int side)
    {
        var d = aim - at;
        return new Spot(at, MathF.Atan2(d.Y, d.X) * 180 / MathF.PI, over, free, side);
    }

    /// <summary>A point of the inset rectangle's outline as a distance along it, from its top-right corner going down the right side.</summary>
    static float PerimeterPosition(Vector2 p, float lx, float ly)
    {
        if (MathF.Abs(p.X - lx) < 0.5f) return ly - p.Y;                       // right side, down
        if (MathF.Abs(p.Y + ly) < 0.5f) return 2 * ly + (lx - p.X);             // bottom, to the left
        if (MathF.Abs(p.X + lx) < 0.5f) return 2 * ly + 2 * lx + (p.Y + ly);    // left side, up
        return 4 * ly + 2 * lx + (p.X + lx);                                    // top, to the right
    }

    static Vector2 FromPerimeter(float s, float lx, float ly)
    {
        float total = 4 * (lx + ly);
        s = ((s % total) + total) % total;
        if (s < 2 * ly) return new Vector2(lx, ly - s);
        s -= 2 * ly;
        if (s < 2 * lx) return new Vector2(lx - s, -ly);
        s -= 2 * lx;
        if (s < 2 * ly) return new Vector2(-lx, -ly + s);
        s -= 2 * ly;
        return new Vector2(-lx + s, ly);
    }
}
