namespace TraceRace.Engine;

/// <summary>A content file that cannot be used; the message names the file and the fault.</summary>
public sealed class ContentException(string message) : Exception(message);
