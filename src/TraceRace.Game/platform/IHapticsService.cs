using TraceRace.Framework;

namespace TraceRace.Platform;

/// <summary>The device's haptics package: plays one of the named patterns.</summary>
public interface IHapticsService
{
    /// <param name="defaultToRegularVibrate">Fall back to a plain vibration where the pattern is not supported.</param>
    /// <param name="alsoRumble">Also rumble a connected gamepad.</param>
    /// <param name="controllerId">The gamepad to rumble; −1 for the default one.</param>
    void Haptic(HapticTypes type, bool defaultToRegularVibrate, bool alsoRumble, int controllerId);
}
