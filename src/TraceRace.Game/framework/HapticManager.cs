namespace TraceRace.Framework;

/// <summary>Device haptics with one switch for the whole game.</summary>
public static class HapticManager
{
    /// <summary>The global haptics switch: nothing plays while it is set. The player data store sets it at start-up.</summary>
    public static bool isDisabled;
}
