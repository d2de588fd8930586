namespace TraceRace.Desktop.Window;

/// <summary>
/// One frame the window has shown: the game's part (its tick) and the whole frame, from its start to
/// the next frame's start (game, draw, swap and the wait for the frame's turn), in milliseconds.
/// </summary>
public readonly record struct WindowFrame(double GameMilliseconds, double WholeMilliseconds);
