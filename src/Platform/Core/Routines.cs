using System.Collections;

namespace Groundwork.Platform.Core;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction { public readonly float seconds = seconds; }
/// <summary>Waits the given seconds of real time (runs on at a time scale of 0).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction { public readonly float seconds = seconds; }
/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }
/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }
/// <summary>Resumes when the predicate becomes true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction { public readonly Func<bool> predicate = predicate; }
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction { public readonly Func<bool> predicate = predicate; }

internal enum WaitKind { Frame, Seconds, Realtime, EndOfFrame, FixedStep, Routine, Until }

/// <summary>A running iterator routine owned by a behaviour. Yielding another routine or iterator waits for it.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal double until;
    internal Routine? waitingOn;
    internal Func<bool>? predicate;
    public bool IsDone { get; internal set; }
    internal IEnumerator Root { get; }

    internal Routine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        Root = root;
        stack.Push(root);
    }

    public void Stop()
    {
        IsDone = true;
        owner.routines.Remove(this);
    }

    /// <summary>Runs the routine until its next wait. Returns false when it has ended.</summary>
    internal bool Step()
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine of {owner.GetType().Name} on {owner.name} failed: {e.Message}");
                IsDone = true;
                return false;
            }
            if (IsDone) return false; // stopped from inside
            if (!more) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: wait = WaitKind.Frame; return true;
                case WaitForSeconds w: wait = WaitKind.Seconds; until = Time.timeExact + w.seconds; return true;
                case WaitForSecondsRealtime w: wait = WaitKind.Realtime; until = Time.realExact + w.seconds; return true;
                case WaitForEndOfFrame: wait = WaitKind.EndOfFrame; return true;
                case WaitForFixedUpdate: wait = WaitKind.FixedStep; return true;
                case Routine r: if (r.IsDone) continue; wait = WaitKind.Routine; waitingOn = r; return true;
                case WaitUntil u: if (u.predicate()) continue; wait = WaitKind.Until; predicate = u.predicate; return true;
                case WaitWhile ww: if (!ww.predicate()) continue; wait = WaitKind.Until; predicate = () => !ww.predicate(); return true;
                case IEnumerator nested: stack.Push(nested); continue;
                default: wait = WaitKind.Frame; return true;
            }
        }
        IsDone = true;
        return false;
    }

    internal bool Ready(WaitKind phase)
    {
        switch (wait)
        {
            case WaitKind.Frame: return phase == WaitKind.Frame;
            case WaitKind.Seconds: return phase == WaitKind.Frame && Time.timeExact >= until - 1e-7;
            case WaitKind.Realtime: return phase == WaitKind.Frame && Time.realExact >= until - 1e-7;
            case WaitKind.EndOfFrame: return phase == WaitKind.EndOfFrame;
            case WaitKind.FixedStep: return phase == WaitKind.FixedStep;
            case WaitKind.Routine: return phase == WaitKind.Frame && waitingOn!.IsDone;
            case WaitKind.Until: return phase == WaitKind.Frame && predicate!();
            default: return false;
        }
    }
}
