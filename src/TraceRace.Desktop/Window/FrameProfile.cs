using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TraceRace.Desktop.Window;

/// <summary>
/// A per-phase breakdown of the window's frames, on when TRACERACE_FRAME_PROFILE is set: each
/// phase's mean, median and 99th percentile in milliseconds, written to standard error when the
/// window closes. With the profile on, the GPU's work is waited for before the frame is shown, so
/// "gpu" holds what the GL driver still had to do after the calls went in.
/// </summary>
internal sealed class FrameProfile
{
    public const string EnvironmentVariable = "TRACERACE_FRAME_PROFILE";

    public static readonly FrameProfile? Current =
        Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } ? new FrameProfile() : null;

    readonly Dictionary<string, List<double>> _phases = new();
    readonly List<string> _order = new();
    long _mark;

    /// <summary>Starts timing from now.</summary>
    public void Mark() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Books the time since the last mark to <paramref name="phase"/> and starts a new mark.</summary>
    public void Lap(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (!_phases.TryGetValue(phase, out var list))
        {
            _phases[phase] = list = new List<double>(4096);
            _order.Add(phase);
        }
        list.Add(Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds);
        _mark = now;
    }

    /// <summary>Records a count for this frame (drawn meshes, culled ones...), reported like the phases.</summary>
    public void Count(string name, int value) => Add(name, value);

    /// <summary>Records a value for this frame under <paramref name="name"/> (a time gathered in pieces, a count).</summary>
    public void Add(string name, double value)
    {
        if (!_phases.TryGetValue(name, out var list))
        {
            _phases[name] = list = new List<double>(4096);
            _order.Add(name);
        }
        list.Add(value);
    }

    /// <summary>Waits until the GL driver has carried out every call so far (software GL draws here).</summary>
    public static void WaitForGpu() => glFinish();

    [DllImport("libGL.so.1")]
    static extern void glFinish();

    public void Report(TextWriter into)
    {
        into.WriteLine("frame profile (ms): phase  mean  p50  p99  max");
        foreach (var name in _order)
        {
            var sorted = _phases[name].OrderBy(x => x).ToList();
            if (sorted.Count == 0) continue;
            double P(double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
            into.WriteLine($"  {name,-12} {sorted.Average(),7:0.000} {P(0.5),7:0.000} {P(0.99),7:0.000} {sorted[^1],7:0.000}  ({sorted.Count} frames)");
        }
    }
}
