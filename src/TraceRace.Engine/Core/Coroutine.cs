using System.Collections;

namespace TraceRace.Engine;

/// <summary>A running resumable task. Yield one of these from a task to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Behaviour owner = null!;
    internal IEnumerator routine = null!;
    internal Stack<IEnumerator>? nested;
    internal WaitKind wait;
    internal double resumeAt;
    internal Func<bool>? until;
    internal bool untilValue;
    internal object? waitTarget;
    internal int lastStepFrame;
    internal int slot = -1;
    public bool isDone { get; internal set; }

    internal enum WaitKind { NextFrame, GameTime, RealTime, Until, EndOfFrame, Other, Instruction }
}

/// <summary>Waits the given seconds of game time (standing still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float time)
{
    public readonly float waitTime = time;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public readonly Func<bool> predicate = predicate;
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public readonly Func<bool> predicate = predicate;
}

/// <summary>Waits until every behaviour has had its frame, just before destroyed objects go.</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>Something a task can wait on; it resumes once <see cref="keepWaiting"/> turns false.</summary>
public interface IYieldInstruction
{
    bool keepWaiting { get; }
}

/// <summary>A scene load or unload in progress.</summary>
public sealed class AsyncOperation : IYieldInstruction
{
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0.9f * (framesDone / (float)Math.Max(1, framesNeeded));
    public bool keepWaiting => !isDone;
    public event Action<AsyncOperation>? completed;
    internal int framesNeeded;
    internal int framesDone;

    internal void Finish()
    {
        if (isDone) return;
        isDone = true;
        completed?.Invoke(this);
    }
}
