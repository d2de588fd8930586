using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// The live lines of <see cref="Debug.DrawLine"/>. The window draws them over the world in
/// development builds; headless runs only keep them here, so tests can look. A line of no
/// duration lives for the frame it was drawn in and the next.
/// </summary>
public static class DebugLines
{
    /// <summary>More than this many live lines drop the oldest: a line drawn every frame for ten seconds must not pile up.</summary>
    public const int Capacity = 4096;

    static readonly List<DebugLine> Lines = new();

    internal static void Add(Vector3 from, Vector3 to, Color color, float seconds)
    {
        Prune();
        if (Lines.Count >= Capacity) Lines.RemoveRange(0, Lines.Count - Capacity + 1);
        Lines.Add(new DebugLine(from, to, color, Time.time + MathF.Max(0f, seconds), Time.frameCount));
    }

    /// <summary>The lines still to show now, oldest first.</summary>
    public static IReadOnlyList<DebugLine> live
    {
        get
        {
            Prune();
            return Lines;
        }
    }

    static void Prune()
    {
        float now = Time.time;
        int frame = Time.frameCount;
        Lines.RemoveAll(l => now > l.until && frame > l.frame + 1);
    }

    public static void Clear() => Lines.Clear();
}
