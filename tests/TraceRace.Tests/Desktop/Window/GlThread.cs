using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace TraceRace.Tests.Desktop.Window;

/// <summary>
/// The one thread every window test talks to OpenGL from, with the GL libraries held loaded for the
/// whole test process. Window tests open and close several windows in one process (the game opens
/// one per process, on its main thread). Closing the last window unloads the GL driver, and the
/// next window loads it again at another address, while per-thread GL state and clean-up left by
/// the earlier windows still point into the old copy: a thread that had used GL (a retiring
/// thread-pool thread, or the next window's thread) then jumps into unmapped code and the whole
/// test process dies, at a random moment. Held loaded, the driver stays where it was; on one
/// long-lived thread, no retiring thread runs stale clean-up.
/// </summary>
static class GlThread
{
    static readonly BlockingCollection<(Action work, TaskCompletionSource done)> Queue = new();

    static readonly string[] GlLibraries =
    {
        "libGLdispatch.so.0", "libglapi.so.0", "libGLX.so.0", "libGL.so.1", "libGLX_mesa.so.0",
        "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", "/usr/lib/x86_64-linux-gnu/dri/kms_swrast_dri.so",
    };

    static GlThread()
    {
        if (OperatingSystem.IsLinux())
            foreach (var name in GlLibraries)
                System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out _); // never freed, on purpose
        new Thread(Loop) { IsBackground = true, Name = "Window tests" }.Start();
    }

    static void Loop()
    {
        foreach (var (work, done) in Queue.GetConsumingEnumerable())
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }

    /// <summary>Runs <paramref name="work"/> on the window thread and waits; its failures surface here.</summary>
    public static void Run(Action work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Queue.Add((work, done));
        try
        {
            done.Task.Wait();
        }
        catch (AggregateException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
