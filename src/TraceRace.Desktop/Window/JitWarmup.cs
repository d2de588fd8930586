using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Compiles the game's code ahead of its first use, on a background thread, while the window opens
/// and the title screen shows. Without it the first race compiles each piece of race code the first
/// time it runs, on the main thread: a hundred methods in one frame as the race starts, the finish
/// popup's in another, and frames of 40-60 ms where the tenth race has none. Code that is already
/// compiled ahead of time (a ReadyToRun build) is skipped by the runtime at little cost.
/// Open generic code cannot be compiled before its type arguments are known and is left to the
/// runtime.
/// </summary>
internal static class JitWarmup
{
    /// <summary>The assemblies whose code is warmed: the engine, the game and this host.</summary>
    static readonly Assembly[] Assemblies =
    {
        typeof(TraceRace.Engine.GameLoop).Assembly,
        typeof(TraceRace.Race.DrawController).Assembly,
        typeof(JitWarmup).Assembly,
    };

    static int _started;

    /// <summary>Starts warming once per process; returns at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var thread = new Thread(Run) { IsBackground = true, Name = "jit warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>
    /// Prepares every concrete, non-generic method and constructor, on up to
    /// <paramref name="threads"/> threads; returns how many were prepared.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Warms what is there: in a trimmed build the types and methods the trimmer removed are never called, so there is nothing of theirs to compile.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "As above: only the methods that are kept are listed and prepared.")]
    internal static int Run(IEnumerable<Assembly> assemblies, int threads)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            try { types.AddRange(assembly.GetTypes()); }
            catch (ReflectionTypeLoadException e) { types.AddRange(e.Types.Where(t => t != null)!); }
        }
        int prepared = 0;
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, type =>
        {
            if (type.ContainsGenericParameters) return;
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            int here = 0;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                if (Prepare(method.MethodHandle)) here++;
            }
            foreach (var ctor in type.GetConstructors(all))
                if (!ctor.IsStatic && Prepare(ctor.MethodHandle)) here++;
            Interlocked.Add(ref prepared, here);
        });
        return prepared;
    }

    // A few threads finish in about half a second, well before the first race, and leave cores to the window.
    static void Run() => Run(Assemblies, Math.Clamp(Environment.ProcessorCount / 2, 1, 4));

    static bool Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or MissingMethodException or TypeLoadException or InvalidOperationException or NotSupportedException)
        {
            // A method the runtime cannot compile on its own (a special stub): it compiles when first called.
            return false;
        }
    }
}
