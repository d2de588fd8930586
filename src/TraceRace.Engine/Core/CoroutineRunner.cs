/*
 * Keeps running tasks in one list and resumes each when its recorded wait is over. Start runs a
 * task up to its first wait; after that, Tick picks the tasks that are due and passes them to
 * Step, which turns the yielded value into the next wait. A task's slot is its index in the list,
 * and a slot of -1 means it has ended. Finished tasks leave null holes, so indices stay valid
 * during a Tick until Compact closes the gaps.
 */
using System.Collections;

namespace TraceRace.Engine;

/// <summary>Runs resumable tasks: one list, stepped once per frame, with no allocation while tasks only wait.</summary>
internal sealed class CoroutineRunner
{
    const double Slack = 1e-6; // game-time sums of 1/60 s steps must not miss a due time by a rounding error
    readonly List<Coroutine?> _running = new();
    int _holes;

    /// <summary>
    /// Holes still occupy the list, so they are subtracted: 10 entries with 3 holes give 2 fewer
    /// than 9, that is 7.
    /// </summary>
    public int Count => _running.Count - _holes;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine { owner = owner, routine = routine, slot = _running.Count };
        _running.Add(c);
        (owner.running ??= new List<Coroutine>(2)).Add(c);
        // The first step runs here, so a task that never waits is already done when it is
        // returned.
        Step(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (c.slot < 0) return;
        Finish(c);
    }

    void Finish(Coroutine c)
    {
        // The slot may be stale after Clear, so the entry must be this very task before it is
        // blanked.
        if (c.slot >= 0 && c.slot < _running.Count && ReferenceEquals(_running[c.slot], c))
        {
            _running[c.slot] = null;
            _holes++;
        }
        c.slot = -1;
        c.isDone = true;
        c.owner.running?.Remove(c);
        c.nested?.Clear();
        c.until = null;
        c.waitTarget = null;
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.running;
        // Finish removes the task from this same list, which is what ends the loop.
        if (list == null) return;
        while (list.Count > 0) Finish(list[^1]);
    }

    /// <summary>Resumes every task whose wait is over (the per-frame phase, or the end-of-frame phase).</summary>
    public void Tick(bool endOfFrame)
    {
        int frame = Time.frameCount;
        // The count is taken once, so tasks started during the pass are not visited in it; Start
        // has already stepped them.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c == null) continue;
            if (endOfFrame)
            {
                if (c.wait != Coroutine.WaitKind.EndOfFrame) continue;
            }
            else
            {
                // One step per frame in this phase: a task started earlier in the frame waits for
                // the next one.
                if (c.lastStepFrame == frame || c.wait == Coroutine.WaitKind.EndOfFrame) continue;
                if (!Ready(c)) continue;
            }
            Step(c);
        }
    }

    static bool Ready(Coroutine c)
    {
        switch (c.wait)
        {
            case Coroutine.WaitKind.NextFrame: return true;
            case Coroutine.WaitKind.GameTime: return World.GameTime + Slack >= c.resumeAt;
            case Coroutine.WaitKind.RealTime: return World.RealTime + Slack >= c.resumeAt;
            case Coroutine.WaitKind.Until: return c.until!() == c.untilValue;
            // A waiter later in the list than its target can resume in the same pass; an earlier
            // one resumes a frame later.
            case Coroutine.WaitKind.Other: return ((Coroutine)c.waitTarget!).isDone;
            case Coroutine.WaitKind.Instruction: return !((IYieldInstruction)c.waitTarget!).keepWaiting;
            default: return true;
        }
    }

    void Step(Coroutine c)
    {
        c.lastStepFrame = Time.frameCount;
        while (true)
        {
            // The innermost nested routine runs first; the outer ones stand still until it ends.
            var e = c.nested is { Count: > 0 } ? c.nested.Peek() : c.routine;
            bool more;
            try
            {
                more = e.MoveNext();
            }
            catch (Exception ex)
            {
                // An exception ends the whole task, outer routines included, but the other tasks
                // go on.
                World.Report(ex, c.owner);
                Finish(c);
                return;
            }
            if (c.slot < 0) return; // stopped from inside its own step
            if (!more)
            {
                if (c.nested is { Count: > 0 })
                {
                    // The outer routine continues at once, without losing a frame.
                    c.nested.Pop();
                    continue;
                }
                Finish(c);
                return;
            }
            switch (e.Current)
            {
                case null:
                    c.wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.wait = Coroutine.WaitKind.GameTime;
                    c.resumeAt = World.GameTime + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.wait = Coroutine.WaitKind.RealTime;
                    c.resumeAt = World.RealTime + w.waitTime;
                    return;
                case WaitUntil w:
                    c.wait = Coroutine.WaitKind.Until;
                    c.until = w.predicate;
                    c.untilValue = true;
                    return;
                case WaitWhile w:
                    c.wait = Coroutine.WaitKind.Until;
                    c.until = w.predicate;
                    c.untilValue = false;
                    return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case Coroutine other:
                    // Nothing to wait for, so the loop steps the routine again in the same frame.
                    if (other.isDone) continue;
                    c.wait = Coroutine.WaitKind.Other;
                    c.waitTarget = other;
                    return;
                case IYieldInstruction y:
                    if (!y.keepWaiting) continue;
                    c.wait = Coroutine.WaitKind.Instruction;
                    c.waitTarget = y;
                    return;
                // An object that is also an IYieldInstruction is taken by the case above and never
                // pushed.
                case IEnumerator inner:
                    (c.nested ??= new Stack<IEnumerator>(2)).Push(inner);
                    continue;
                default:
                    c.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>Closes the gaps left by finished tasks.</summary>
    public void Compact()
    {
        // Compacts once holes reach a quarter of the list, rounded down: 10 entries need 2 holes.
        // Moving entries changes slots, so this must not run inside a Tick.
        if (_holes == 0 || _holes < _running.Count / 4) return;
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var c = _running[r];
            if (c == null) continue;
            c.slot = w;
            _running[w++] = c;
        }
        _running.RemoveRange(w, _running.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        _running.Clear();
        _holes = 0;
    }
}
