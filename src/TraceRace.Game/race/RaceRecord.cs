using System.Globalization;

namespace TraceRace.Race;

/// <summary>How one autoplayed race went.</summary>
public sealed record RaceRecord(int level, string name, string result, int position, float time, int drawings, int rejected,
    int frames, double p99FrameMs, double maxFrameMs)
{
    /// <summary>The record as one JSON line, fields in a fixed order.</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        return "{" +
               $"\"level\": {level.ToString(c)}, \"name\": {System.Text.Json.JsonSerializer.Serialize(name)}, \"result\": \"{result}\", " +
               $"\"position\": {position.ToString(c)}, \"time\": {time.ToString("0.00", c)}, \"drawings\": {drawings.ToString(c)}, " +
               $"\"rejected\": {rejected.ToString(c)}, \"frames\": {frames.ToString(c)}, " +
               $"\"p99FrameMs\": {p99FrameMs.ToString("0.00", c)}, \"maxFrameMs\": {maxFrameMs.ToString("0.00", c)}" + "}";
    }
}
