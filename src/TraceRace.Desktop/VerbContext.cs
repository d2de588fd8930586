namespace TraceRace.Desktop;

/// <summary>What a verb's runner gets: its words (its own options in the <c>--name value</c> form) and the resolved data folder.</summary>
public sealed record VerbContext(string[] Words, string DataDir, TextReader Stdin, TextWriter Stdout, TextWriter Stderr)
{
    /// <summary>The --data-dir as given (none when the player named no folder).</summary>
    public string? DataDirGiven { get; init; }
}
