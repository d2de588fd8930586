using System.Collections;
using System.Diagnostics;

namespace TraceRace.Engine;

/// <summary>
/// Work that must not stall a frame (recognising a drawing, say): a coroutine step that runs it on
/// a worker thread and waits, a frame at a time, until the worker is done.
/// <para>
/// A simulated run (a bot racing headless at full speed, whose frames last microseconds) sets
/// <see cref="inline"/>: the work then runs on the main thread at once and the coroutine resumes
/// on the next frame, as it does in the window, where the work ends well within a frame. Nothing
/// then depends on how busy the machine is, so a seed replays the same run. The main-thread time
/// spent this way is counted in <see cref="inlineSeconds"/>, so a frame-time measurement can leave
/// out what a device would do on another core.
/// </para>
/// </summary>
public static class BackgroundWork
{
    static BackgroundWork() => ResetRegistry.Register(nameof(BackgroundWork), () =>
    {
        inline = false;
        inlineSeconds = 0;
    });

    /// <summary>Run the work on the calling thread, finished by the next frame (see the class summary).</summary>
    public static bool inline;

    /// <summary>Seconds of main-thread time spent on inline work since the last fresh start.</summary>
    public static double inlineSeconds { get; private set; }

    /// <summary>
    /// Runs <paramref name="work"/> and yields until it has ended; yield on the result from a
    /// coroutine. <paramref name="work"/> must catch what it throws: a worker thread cannot hand an
    /// exception back, and one escaping it would end the process.
    /// </summary>
    public static IEnumerator Run(Action work, string threadName)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (inline)
        {
            long start = Stopwatch.GetTimestamp();
            work();
            inlineSeconds += Stopwatch.GetElapsedTime(start).TotalSeconds;
            yield return null;
            yield break;
        }
        var worker = new Thread(() => work()) { IsBackground = true, Name = threadName };
        worker.Start();
        while (worker.IsAlive) yield return null;
        worker.Join();
    }
}
