using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Platform.Paths;

/// <summary>
/// Moves its object along prepared points (world space) at <see cref="speed"/> and calls
/// <see cref="onEnd"/> once the last point is reached. Distance left over at a corner carries on to
/// the next leg, so the speed is exact whatever the frame time. With a CharacterController on the
/// object it moves through the controller (walls and slopes then apply, and heights are the
/// controller's business: only the horizontal distance to a point counts).
/// </summary>
public sealed class PathMover : Behaviour
{
    public List<Vector3> points = new();
    /// <summary>Metres per second.</summary>
    public float speed = 2f;
    /// <summary>Turn the object to face along the path.</summary>
    public bool faceDirection = true;
    /// <summary>Degrees per second of that turn; 0 or less turns at once.</summary>
    public float turnSpeed = 360f;
    /// <summary>Start from the first point when the component starts.</summary>
    public bool playOnStart = true;
    /// <summary>Go round again instead of stopping at the end.</summary>
    public bool loop;
    /// <summary>Called when the last point is reached (not when looping).</summary>
    public Action? onEnd;

    int next;
    bool moving;
    CharacterController? controller;

    public bool isMoving => moving;
    /// <summary>Index of the point being moved toward.</summary>
    public int targetIndex => next;

    protected internal override void Start()
    {
        if (playOnStart && !moving) Begin();
    }

    /// <summary>Starts at the first point: the object jumps there (teleport: false walks to it from where it is).</summary>
    public void Begin(bool teleport = true)
    {
        if (points.Count == 0) { Log.Warning($"path mover on {gameObject.name} has no points"); return; }
        controller = GetComponent<CharacterController>();
        if (teleport)
        {
            transform.position = points[0];
            next = points.Count > 1 ? 1 : 0;
        }
        else next = 0;
        moving = true;
        if (points.Count == 1 && teleport) Finish();
    }

    /// <summary>Replaces the points and starts on them.</summary>
    public void Follow(IEnumerable<Vector3> path, float metresPerSecond, Action? whenDone = null, bool teleport = true)
    {
        points = path.ToList();
        speed = metresPerSecond;
        onEnd = whenDone;
        Begin(teleport);
    }

    public void Stop() => moving = false;
    public void Resume() { if (points.Count > 0 && next < points.Count) moving = true; }

    protected internal override void Update()
    {
        if (!moving) return;
        float budget = MathF.Max(0, speed) * Time.deltaTime;
        if (budget <= 0) return;
        var pos = transform.position;
        var start = pos;
        int guard = points.Count * 2 + 2;
        while (budget > 0 && moving && guard-- > 0)
        {
            var goal = points[next];
            var to = goal - pos;
            if (controller != null) to.Y = 0;
            float d = to.Length();
            if (d <= budget + 1e-5f)
            {
                budget -= d;
                pos += to;
                if (!Advance()) break;
            }
            else
            {
                pos += to / d * budget;
                budget = 0;
            }
        }
        var step = pos - start;
        if (controller != null) controller.Move(step);
        else transform.position = pos;
        if (faceDirection)
        {
            var dir = step; dir.Y = 0;
            if (dir.LengthSquared() > 1e-10f) Face(dir);
        }
        if (!moving && next >= points.Count) Finish();
    }

    /// <summary>Moves on to the next point; false at the end of the path.</summary>
    bool Advance()
    {
        next++;
        if (next < points.Count) return true;
        if (loop && points.Count > 1) { next = 0; return true; }
        moving = false;
        return false;
    }

    void Finish()
    {
        moving = false;
        next = points.Count;
        var cb = onEnd;
        try { cb?.Invoke(); }
        catch (Exception e) { Log.Error($"path end of {gameObject.name} failed: {e.GetType().Name}: {e.Message}"); }
    }

    void Face(Vector3 dir)
    {
        var want = EulerMath.LookRotation(dir, Vector3.UnitY);
        if (turnSpeed <= 0) { transform.rotation = want; return; }
        var cur = transform.rotation;
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(cur, want)), 0f, 1f)) * EulerMath.Rad2Deg;
        float stepDeg = turnSpeed * Time.deltaTime;
        transform.rotation = angle <= stepDeg || angle < 1e-3f ? want : Quaternion.Slerp(cur, want, stepDeg / angle);
    }
}
