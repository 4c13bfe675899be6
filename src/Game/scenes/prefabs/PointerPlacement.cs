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
    public Vector2 Half => new((MaxX - MinX) / 2, (MaxY - MinY) / 2);
    public Box Union(Box o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));
    /// <summary>The gap between the two boxes (0 where they touch or overlap).</summary>
    public float Distance(Box o)
    {
        float dx = MathF.Max(0, MathF.Max(o.MinX - MaxX, MinX - o.MaxX)), dy = MathF.Max(0, MathF.Max(o.MinY - MaxY, MinY - o.MaxY));
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}

/// <summary>
/// Where the objective pointer's arrow stands, as rules over boxes: it never lies on the target, the tool, the
/// player's own machine or any shown control, and it plainly points at its target. A target in view gets the arrow
/// right beside it, its tip a hand's breadth off the target's box and aimed at its middle: over it pointing down
/// first, then at its sides, under it and at its corners, then the same directions a step further out each time
/// the nearer ones are taken (the last frame's spot while that stays free, so it does not hop). A target out of
/// view gets it on the view's edge in the target's direction, slid along the edge to the nearest free spot. Lit
/// (the tool can act on the target), the arrow is smaller, stands further off and shows no distance. The distance
/// pill sits behind the arrow's tail: over an arrow that points down, under any other.
/// </summary>
public static class PointerPlacement
{
    /// <summary>The arrow's box (96 reference pixels) and its distance pill (118 x 40, centred 70 over or under it).</summary>
    public const float ArrowHalf = 48, PillHalfW = 59, PillOffset = 70, PillHalfH = 20;
    /// <summary>How far the arrow's tip reaches from its centre, as a share of its half size (its dark rim's point).</summary>
    public const float TipReach = 1.08f;
    /// <summary>The arrow's size while the target is lit.</summary>
    public const float LitScale = 0.65f;
    /// <summary>The gap between the arrow's tip and the target's box (reference pixels), unlit and lit.</summary>
    public const float TipGap = 14, LitTipGap = 80;
    /// <summary>How much further out each ring of spots stands than the one before it.</summary>
    public const float RingStep = 55;
    /// <summary>The room kept round the target's box, the tool's point and every control.</summary>
    public const float TargetClear = 6, ToolClear = 60, ControlClear = 8;
    /// <summary>A target seen as a point (nothing drawn to measure) is kept clear this far round.</summary>
    public const float PointHalf = 30;
    /// <summary>How far from the view's sides an edge arrow's centre stays.</summary>
    public const float EdgeMargin = 72;

    public readonly record struct Spot(Vector2 At, float Angle, bool OverTarget, bool Free, int Side);

    /// <summary>The first ring's directions in the order tried (degrees, 90 = over the target): over, left, right, under, the corners.</summary>
    static readonly float[] FirstRing = [90, 180, 0, -90, 135, 45, -135, -45];
    /// <summary>The rings further out: sixteen directions each, the upper half first.</summary>
    const int FarRings = 5, FarDirections = 16;

    static int SpotCount => FirstRing.Length + FarRings * FarDirections;

    static (float angle, int ring) SpotAt(int side)
    {
        if (side < FirstRing.Length) return (FirstRing[side], 0);
        int k = side - FirstRing.Length;
        int i = k % FarDirections;
        // 90, 112.5, 67.5, 135, 45, ...: alternately either side of straight over
        float off = (i + 1) / 2 * 22.5f * (i % 2 == 1 ? 1 : -1);
        return (90 + off, 1 + k / FarDirections);
    }

    /// <summary>Whether an arrow at this angle (degrees, 0 = right, 90 = up) points downward, so its pill goes over it.</summary>
    static bool PointsDown(float angle) => MathF.Sin(angle * MathF.PI / 180) < -0.38f;

    /// <summary>What the arrow covers at a spot, pointing along <paramref name="angle"/>: the arrow and, unlit, the distance pill behind its tail.</summary>
    public static Box Footprint(Vector2 at, bool lit, float angle = 0)
    {
        if (lit) return Box.Around(at, new Vector2(ArrowHalf * LitScale));
        var arrow = Box.Around(at, new Vector2(ArrowHalf));
        var pill = Box.Around(at + new Vector2(0, PointsDown(angle) ? PillOffset : -PillOffset), new Vector2(PillHalfW, PillHalfH));
        return arrow.Union(pill);
    }

    /// <summary>The footprint of a placed spot.</summary>
    public static Box Footprint(Spot s, bool lit) => Footprint(s.At, lit, s.Angle);

    /// <summary>Where the arrow's tip is at a spot.</summary>
    public static Vector2 Tip(Spot s, bool lit)
    {
        float a = s.Angle * MathF.PI / 180;
        return s.At + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ArrowHalf * TipReach * (lit ? LitScale : 1f);
    }

    /// <summary>
    /// The arrow's spot. <paramref name="target"/>: the target's point on the interface (mirrored already when
    /// behind the camera: then <paramref name="inFront"/> is false); <paramref name="tool"/>: the tool's, if on screen;
    /// <paramref name="half"/>: half the interface's size; <paramref name="keepOff"/>: the boxes of the shown
    /// controls and of the player's machine; <paramref name="lastSide"/>: the spot used last frame (−1: none);
    /// <paramref name="extent"/>: the box the target covers on screen (none: a small box round its point).
    /// </summary>
    public static Spot Place(Vector2 target, bool inFront, Vector2? tool, Vector2 half, IReadOnlyList<Box> keepOff, bool lit,
        int lastSide = -1, Box? extent = null)
    {
        var avoid = new List<Box>(keepOff.Count + 2);
        foreach (var c in keepOff) avoid.Add(c.Inflate(ControlClear));
        var body = extent ?? Box.Around(target, new Vector2(PointHalf));
        if (inFront) avoid.Add(body.Inflate(TargetClear));
        if (tool is { } t) avoid.Add(Box.Around(t, new Vector2(ToolClear)));
        var screen = new Box(-half.X, -half.Y, half.X, half.Y);

        bool Free(Vector2 at, float angle)
        {
            var f = Footprint(at, lit, angle);
            if (!screen.Contains(f)) return false;
            foreach (var k in avoid) if (f.Intersects(k)) return false;
            return true;
        }
        float Cost(Vector2 at, float angle)
        {
            var f = Footprint(at, lit, angle);
            float c = 0;
            foreach (var k in avoid) c += f.Overlap(k);
            return c + (screen.Contains(f) ? 0 : 1e6f);
        }

        float limitX = half.X - EdgeMargin, limitY = half.Y - EdgeMargin;
        // a target anywhere on the screen is in view, near its edge too: the arrow stands beside it if it can
        bool inView = inFront && MathF.Abs(target.X) <= half.X && MathF.Abs(target.Y) <= half.Y;
        if (inView)
        {
            // what of the target is on screen is what the arrow points at
            var seen = new Box(MathF.Max(body.MinX, -half.X), MathF.Max(body.MinY, -half.Y), MathF.Min(body.MaxX, half.X), MathF.Min(body.MaxY, half.Y));
            if (seen.MinX > seen.MaxX || seen.MinY > seen.MaxY) seen = Box.Around(target, new Vector2(PointHalf));
            var centre = seen.Centre;
            float reach = ArrowHalf * TipReach * (lit ? LitScale : 1f) + (lit ? LitTipGap : TipGap);
            Spot At(int side)
            {
                var (angle, ring) = SpotAt(side);
                var u = new Vector2(MathF.Cos(angle * MathF.PI / 180), MathF.Sin(angle * MathF.PI / 180));
                // from the middle out to the box's edge that way, then the tip's gap and the arrow's length
                var h = seen.Half;
                float edge = MathF.Min(MathF.Abs(u.X) > 1e-4f ? h.X / MathF.Abs(u.X) : float.MaxValue, MathF.Abs(u.Y) > 1e-4f ? h.Y / MathF.Abs(u.Y) : float.MaxValue);
                var at = centre + u * (edge + reach + ring * RingStep);
                return Aimed(at, centre, true, true, side);
            }
            if (lastSide >= 0 && lastSide < SpotCount && At(lastSide) is var last && Free(last.At, last.Angle)) return last;
            for (int s = 0; s < SpotCount; s++)
                if (At(s) is var spot && Free(spot.At, spot.Angle)) return spot;
            // nowhere free beside it: the spot that covers least, or the edge if that is clearer
            var best = Enumerable.Range(0, SpotCount).Select(At).MinBy(sp => Cost(sp.At, sp.Angle));
            var onEdge = OnEdge(target, inFront, limitX, limitY, Free, Cost);
            return Cost(onEdge.At, onEdge.Angle) < Cost(best.At, best.Angle) ? onEdge : best with { Free = false };
        }
        return OnEdge(target, inFront, limitX, limitY, Free, Cost);
    }

    /// <summary>The point on the edge in the target's direction, then along the edge both ways in steps to the nearest free spot.</summary>
    static Spot OnEdge(Vector2 target, bool inFront, float limitX, float limitY, Func<Vector2, float, bool> free, Func<Vector2, float, float> cost)
    {
        var dir = target.LengthSquared() < 1e-4f ? new Vector2(0, -1) : target;
        float k = MathF.Min(limitX / MathF.Max(MathF.Abs(dir.X), 1e-4f), limitY / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
        var ideal = dir * k;
        // the far point the arrow aims at: the target itself when it lies ahead, else far along its direction
        var aim = inFront ? target : Vector2.Normalize(dir) * 1e5f;
        float perimeter = 4 * (limitX + limitY), at = PerimeterPosition(ideal, limitX, limitY);
        const float step = 24;
        Spot best = Aimed(ideal, aim, false, false, -1);
        float bestCost = float.MaxValue;
        for (float s = 0; s <= perimeter / 2; s += step)
            foreach (var sign in s == 0 ? [1f] : new[] { 1f, -1f })
            {
                var spot = Aimed(FromPerimeter(at + sign * s, limitX, limitY), aim, false, true, -1);
                if (free(spot.At, spot.Angle)) return spot;
                float c = cost(spot.At, spot.Angle);
                if (c < bestCost) (best, bestCost) = (spot with { Free = false }, c);
            }
        return best;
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
