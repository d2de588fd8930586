using TraceRace.Platform;

namespace TraceRace.Framework;

/// <summary>Device haptics with one switch for the whole game.</summary>
public static class HapticManager
{
    /// <summary>The global haptics switch: nothing plays while it is set. The player data store sets it at start-up.</summary>
    public static bool isDisabled;

    /// <summary>The device's haptics, chosen at start-up; this build has none and plays nothing.</summary>
    public static IHapticsService Service { get; set; } = new DesktopHapticsService();

    /// <summary>Plays the pattern of that name, unless haptics are off or the type is <see cref="HapticTypes.None"/>.</summary>
    public static void Haptic(HapticTypes type)
    {
        if (isDisabled || type == HapticTypes.None) return;
        // The pattern itself only: no plain vibration in its place, no gamepad rumble, the default controller.
        Service.Haptic(type, defaultToRegularVibrate: false, alsoRumble: false, controllerId: -1);
    }
}
