namespace TraceRace.Platform;

/// <summary>A build setting that is missing or wrong: its name and what it must be (never its value).</summary>
public readonly record struct SettingFault(string Setting, string Message);
