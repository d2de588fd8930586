using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Platform;

/// <summary>A desktop has no haptics: each pattern is only noted in the debug log.</summary>
public sealed class DesktopHapticsService : IHapticsService
{
    public void Haptic(HapticTypes type, bool defaultToRegularVibrate, bool alsoRumble, int controllerId) =>
        Debug.LogDebug($"Haptic {type} (no haptics on this device)");
}
