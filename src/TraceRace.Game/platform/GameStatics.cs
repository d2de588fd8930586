using System.Runtime.CompilerServices;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Race;

namespace TraceRace.Platform;

/// <summary>
/// The game's class-wide switches and services, returned to what a launch starts with whenever the
/// engine starts afresh (<see cref="GameLoop.Reset"/>). The managers on <see cref="Singleton{T}"/>
/// register themselves; the plain static classes are listed here.
/// </summary>
public static class GameStatics
{
    /// <summary>Runs when the game's code is first used, so the resets exist before any of the state does.</summary>
#pragma warning disable CA2255 // The game assembly, not a shared library: its statics must be known to the engine from the first use.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ResetRegistry.Register("HapticManager", () =>
        {
            HapticManager.isDisabled = false;
            HapticManager.Service = new DesktopHapticsService();
        });
        ResetRegistry.Register("Services", Services.Reset);
        ResetRegistry.Register("DrawController.Instance", () => DrawController.Instance = null);
        ResetRegistry.Register("GamePause", GamePause.Reset);
    }
}
