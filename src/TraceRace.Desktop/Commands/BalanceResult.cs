using TraceRace.Race;

namespace TraceRace.Desktop.Commands;

/// <summary>What one balance run measured: its races, its error lines, the heap at two races and the frame times.</summary>
public sealed class BalanceResult
{
    /// <summary>Frame times are counted in bins of this many milliseconds, so a long soak keeps no list of them.</summary>
    public const double BinMs = 0.01;
    const int Bins = 10_000;

    public readonly List<RaceRecord> records = new();
    public readonly List<string> errors = new();
    public long heapAtBaseline, heapAtLast;
    public int baselineRace;

    readonly long[] _bins = new long[Bins + 1];
    long _frames;

    public long Frames => _frames;

    public void AddFrame(double milliseconds)
    {
        int bin = (int)Math.Clamp(Math.Ceiling(milliseconds / BinMs), 0, Bins);
        _bins[bin]++;
        _frames++;
    }

    public double HeapGrowth => heapAtBaseline > 0 ? (double)(heapAtLast - heapAtBaseline) / heapAtBaseline : 0;

    /// <summary>The nearest-rank 99th percentile, rounded up to its bin (frames over 100 ms count as 100 ms).</summary>
    public double P99FrameMs
    {
        get
        {
            if (_frames == 0) return 0;
            long rank = (long)Math.Ceiling(_frames * 0.99), seen = 0;
            for (int i = 0; i <= Bins; i++)
            {
                seen += _bins[i];
                if (seen >= rank) return i * BinMs;
            }
            return Bins * BinMs;
        }
    }

    public bool Passed(int races) =>
        records.Count == races && records.All(r => r.result != "timeout") && errors.Count == 0
        && HeapGrowth <= BalanceCommand.HeapGrowthLimit && P99FrameMs < BalanceCommand.FrameLimitMs;
}
