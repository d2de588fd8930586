namespace TraceRace.Engine;

/// <summary>
/// Thrown by <see cref="HeadlessHost"/> when the game threw or logged an error that the test did not
/// say it expects; the message lists each one.
/// </summary>
public sealed class UnexpectedErrorException(string message, Exception? first) : Exception(message, first);
