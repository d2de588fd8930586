/*
 * Delivers a tween callback named by text: Send walks the object's live behaviours, Methods finds
 * each type's methods of that name by reflection, and Pick chooses one whose parameters suit the
 * argument. The lookup is cached per type and name, while Pick runs for each call because the
 * argument can vary. The result tells TweenCallback whether to warn that nothing took the call.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace TraceRace.Engine;

/// <summary>Calls a method by name on every behaviour of an object that has one ("oncomplete" "OnShowCompleted").</summary>
internal static class TweenMessage
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>True when at least one component took the call.</summary>
    public static bool Send(SceneObject target, string method, bool hasArg, object? arg)
    {
        if (!EngineObject.Alive(target) || !target.activeInHierarchy) return false;
        bool any = false;
        // Loops over a copy, so a called method may add or remove components.
        foreach (var c in target.components.ToArray())
        {
            if (c is not Behaviour b || !b.IsAlive) continue;
            var m = Pick(Methods(c.GetType(), method), hasArg, arg);
            if (m == null) continue;
            // Set before the call, so a method that throws still counts as found; its exception is
            // reported and the remaining behaviours are still called.
            any = true;
            try
            {
                m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { arg });
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                World.Report(e.InnerException, b);
            }
        }
        return any;
    }

    /// <summary>
    /// An argument demands a one-parameter method; there is no fallback to a parameterless one, nor
    /// the other way round.
    /// </summary>
    static MethodInfo? Pick(MethodInfo[] candidates, bool hasArg, object? arg)
    {
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (hasArg && ps.Length == 1 && Fits(ps[0].ParameterType, arg)) return m;
            if (!hasArg && ps.Length == 0) return m;
        }
        return null;
    }

    /// <summary>
    /// Null fits reference and nullable types. Numbers are not converted: an int 3 does not fit a
    /// float parameter.
    /// </summary>
    static bool Fits(Type t, object? arg) => arg == null ? !t.IsValueType || Nullable.GetUnderlyingType(t) != null : t.IsInstanceOfType(arg);

    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = "The game's own assemblies are kept whole when the download is trimmed (only the runtime's libraries are cut), so every component keeps its constructor and methods")]
    static MethodInfo[] Methods(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        var found = new List<MethodInfo>();
        var seen = new HashSet<string>();
        // Most derived first, so an override or a subclass's own method wins.
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != n || m.IsGenericMethodDefinition || m.IsAbstract) continue;
                var sig = string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName));
                // An override repeats the parameter types of its base method, so the base entry is
                // dropped, while overloads with other parameters stay.
                if (seen.Add(sig)) found.Add(m);
            }
        }
        return found.ToArray();
    });
}
