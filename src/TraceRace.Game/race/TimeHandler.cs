using TraceRace.Framework;

namespace TraceRace.Race;

/// <summary>The race clock: game time at the tap and at the player's finish.</summary>
public class TimeHandler : Singleton<TimeHandler>
{
    public float startTime;
    public float endTime;

    /// <summary>Seconds of game time from the tap to the player's finish.</summary>
    public float GetPlayTime() => endTime - startTime;
}
