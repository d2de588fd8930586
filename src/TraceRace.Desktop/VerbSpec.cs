namespace TraceRace.Desktop;

/// <summary>
/// A verb of <c>tracerace</c> (<c>tracerace NAME ...</c>): its help text, its options and its runner,
/// which returns the exit status. With <see cref="Options"/> set, the command line refuses any other
/// option with one line; null means the runner checks its own options (they still arrive in the
/// <c>--name value</c> form, whichever form was typed).
/// </summary>
public sealed record VerbSpec(string Name, string Usage, IReadOnlyList<OptionSpec>? Options, Func<VerbContext, int> Run)
{
    /// <summary>
    /// For a verb that checks its own options: the ones that take no value, so that <c>--name=value</c>
    /// is refused for them as for every other switch, rather than its value read as a stray word.
    /// </summary>
    public IReadOnlyList<string> Switches { get; init; } = Array.Empty<string>();
}
