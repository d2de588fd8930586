using System.Globalization;

namespace TraceRace.Race;

/// <summary>
/// How one autoplayed race went. <see cref="p99FrameMs"/> and <see cref="maxFrameMs"/> are the game's
/// part of a frame; a race in a window also has its real frame rate and the 99th percentile of its
/// whole frames (game, draw, swap and the wait for the frame's turn), from one frame's start to the next's.
/// <see cref="offscreenFrames"/> counts the racing frames in which a racer who must be seen (the player;
/// every racer of a bubble level) had its head or a foot off the screen or under the HUD,
/// <see cref="signHiddenFrames"/> those in which the sign of the shape on show was off the free window or
/// behind something solid, and <see cref="longestIdle"/> is the longest stretch (seconds) with no shape
/// to draw while the player raced.
/// </summary>
public sealed record RaceRecord(int level, string name, string result, int position, float time, int drawings, int rejected,
    int frames, double p99FrameMs, double maxFrameMs, double? fps = null, double? p99WholeFrameMs = null,
    int offscreenFrames = 0, int signHiddenFrames = 0, float longestIdle = 0f)
{
    /// <summary>A race against the ghost: the best time it replays, and when it crossed the line (null: not within 5 s of that time).</summary>
    public bool ghostRace { get; init; }
    public float? ghostRecorded { get; init; }
    public float? ghostFinished { get; init; }

    /// <summary>The record as one JSON line, fields in a fixed order.</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        return "{" +
               $"\"level\": {level.ToString(c)}, \"name\": \"{System.Text.Json.JsonEncodedText.Encode(name)}\", \"result\": \"{result}\", " +
               $"\"position\": {position.ToString(c)}, \"time\": {time.ToString("0.00", c)}, \"drawings\": {drawings.ToString(c)}, " +
               $"\"rejected\": {rejected.ToString(c)}, \"frames\": {frames.ToString(c)}, " +
               $"\"p99FrameMs\": {p99FrameMs.ToString("0.00", c)}, \"maxFrameMs\": {maxFrameMs.ToString("0.00", c)}, " +
               $"\"offscreenFrames\": {offscreenFrames.ToString(c)}, \"signHiddenFrames\": {signHiddenFrames.ToString(c)}, " +
               $"\"longestIdle\": {longestIdle.ToString("0.00", c)}" +
               (fps is { } f ? $", \"fps\": {f.ToString("0.0", c)}" : "") +
               (p99WholeFrameMs is { } w ? $", \"p99WholeFrameMs\": {w.ToString("0.00", c)}" : "") +
               (ghostRace ? $", \"ghostRecorded\": {Seconds(ghostRecorded)}, \"ghostFinished\": {Seconds(ghostFinished)}" : "") + "}";
    }

    static string Seconds(float? s) => s is { } v ? v.ToString("0.000", CultureInfo.InvariantCulture) : "null";
}
