/*
 * Normalises a pattern on the first request for a scaling mode and hands the same instance to
 * later ones. For looks up the pattern's Slots in Cache, and reading the lazy value runs the
 * private constructor, which prepares each line in both directions.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace TraceRace.Shapes;

/// <summary>
/// A pattern normalised once per scaling mode and kept with it: patterns never change at run time,
/// and normalising every pattern on every stroke was most of the recognizer's work.
/// </summary>
internal sealed class PreparedPattern
{
    sealed class Slots
    {
        public readonly Lazy<PreparedPattern> Scaled;
        public readonly Lazy<PreparedPattern> Unscaled;

        public Slots(GesturePattern pattern)
        {
            // Threads asking together wait for one build; if it throws, as for a line without
            // points, later requests rethrow that exception.
            Scaled = new Lazy<PreparedPattern>(() => new PreparedPattern(pattern, true), LazyThreadSafetyMode.ExecutionAndPublication);
            Unscaled = new Lazy<PreparedPattern>(() => new PreparedPattern(pattern, false), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>
    /// Keyed by object identity; an entry does not keep its pattern alive, although its value
    /// refers back to it.
    /// </summary>
    static readonly ConditionalWeakTable<GesturePattern, Slots> Cache = new();

    public readonly GesturePattern Pattern;
    public readonly GestureData Normalized;
    public readonly PreparedLine[] Forward;
    public readonly PreparedLine[] Reverse;

    PreparedPattern(GesturePattern pattern, bool normalizeScale)
    {
        Pattern = pattern;
        Normalized = Recognizer.NormalizeData(pattern.gesture, normalizeScale);
        Forward = new PreparedLine[Normalized.lines.Count];
        Reverse = new PreparedLine[Normalized.lines.Count];
        for (int k = 0; k < Normalized.lines.Count; k++)
        {
            var line = Normalized.lines[k];
            Forward[k] = new PreparedLine(line.points, line.closedLine);
            // Forward[k] holds line.points itself, so reversing in place would flip its points but
            // not its tables.
            var reversed = new List<Vector2>(line.points);
            reversed.Reverse();
            Reverse[k] = new PreparedLine(reversed, line.closedLine);
        }
    }

    public int LineCount => Forward.Length;

    public static PreparedPattern For(GesturePattern pattern, bool normalizeScale)
    {
        // Racing threads may each create a Slots, but only one is kept and creating it normalises
        // nothing.
        var slots = Cache.GetValue(pattern, p => new Slots(p));
        return (normalizeScale ? slots.Scaled : slots.Unscaled).Value;
    }
}
