namespace TraceRace.Desktop.Window;

/// <summary>One laid-out line of a text and its width at the block's letter size.</summary>
internal readonly record struct TextLine(string Text, float Width);
